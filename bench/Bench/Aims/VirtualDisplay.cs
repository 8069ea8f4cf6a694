using System.Diagnostics;

namespace Bench.Aims;

/// <summary>The display the window runs use: the one in DISPLAY, or an Xvfb of our own for the length of the run.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static VirtualDisplay Open()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display)
            return new VirtualDisplay(display, null);
        // -displayfd 1 picks a free display and prints its number once the server accepts connections.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(argument);
        var xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb printed no display number.");
        return new VirtualDisplay(":" + number.Trim(), xvfb);
    }

    public void Dispose()
    {
        if (_xvfb is null)
            return;
        _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }
}
