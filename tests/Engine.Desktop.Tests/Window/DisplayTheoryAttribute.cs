namespace Engine.Desktop.Tests.Window;

/// <summary>A table of cases that open a real window; skipped when there is no display (run it under xvfb-run).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = DisplayFactAttribute.NoDisplay;
    }
}
