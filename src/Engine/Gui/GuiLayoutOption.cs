namespace Engine;

/// <summary>A size asked of a control or group by <see cref="GuiLayout.Width"/> or <see cref="GuiLayout.Height"/>.</summary>
public readonly record struct GuiLayoutOption(GuiLayoutOption.Axis Along, float Size)
{
    public enum Axis
    {
        Width,
        Height,
    }

    internal static float? Find(ReadOnlySpan<GuiLayoutOption> options, Axis axis)
    {
        float? found = null;
        foreach (var option in options)
        {
            if (option.Along == axis)
                found = option.Size;
        }

        return found;
    }
}
