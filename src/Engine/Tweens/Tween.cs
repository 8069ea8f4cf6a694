using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// A transform's local scale moving to a value over time on the game clock. The default easing is
/// <see cref="Ease.OutQuad"/>. A tween whose transform is destroyed stops quietly.
/// </summary>
public sealed class Tween
{
    private readonly Vector3 _from;
    private double _elapsed;

    internal Tween(Transform target, Vector3 to, double duration, Ease ease)
    {
        Target = target;
        _from = target.LocalScale;
        To = to;
        Duration = duration;
        Ease = ease;
    }

    public Transform Target { get; }

    public Vector3 To { get; }

    public double Duration { get; }

    public Ease Ease { get; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public event Action? Completed;

    /// <summary>Stops the tween where it stands, without completing it.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Advances by <paramref name="delta"/> seconds; false once the tween is over.</summary>
    internal bool Advance(double delta)
    {
        if (IsKilled || !Target.IsAlive())
            return false;
        _elapsed += delta;
        var progress = Duration <= 0 ? 1f : (float)Math.Min(1, _elapsed / Duration);
        Target.LocalScale = Vector3.Lerp(_from, To, Easing.Apply(Ease, progress));
        if (progress < 1)
            return true;
        IsComplete = true;
        Completed?.Invoke();
        return false;
    }
}
