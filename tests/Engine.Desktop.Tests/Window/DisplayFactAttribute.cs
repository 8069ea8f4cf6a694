namespace Engine.Desktop.Tests.Window;

/// <summary>A test that opens a real window; skipped when there is no display (run it under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".";

    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = NoDisplay;
    }
}
