using Engine;

namespace SdkTestConsole;

/// <summary>Shuffles the children of <see cref="parent"/> (its own node when unset) on request.</summary>
public sealed class RandomSiblingOrder : Component
{
    /// <summary>Positions are drawn from 0 to this value, so most land past the last child and put it last.</summary>
    public const int MAX_POSITION = 999;

    public Transform? parent;

    public void RandomizeSiblingOrder()
    {
        if (parent is null)
        {
            LogConsole.Warning("parent was not specified. Using self.");
            parent = Transform;
        }

        foreach (var tChild in parent.Children.ToArray())
            tChild.SetSiblingIndex(Random.Shared.Next(0, MAX_POSITION + 1));
    }
}
