using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Threading.Channels;

namespace TestSupport;

/// <summary>
/// One of the built commands (the player, the dev server) run as a real process from the test's folder, its output
/// read line by line as it comes, so that a test can wait for a line, send a signal, and wait for the exit.
/// </summary>
public sealed class ToolProcess : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    /// <summary>How long any one wait may take before the test fails; the process never hangs a test.</summary>
    private static readonly TimeSpan s_waitLimit = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>();
    private readonly List<string> _seen = [];
    private readonly List<string> _output = [];
    private readonly List<string> _error = [];
    private readonly Task _readers;

    private ToolProcess(Process process)
    {
        _process = process;
        _readers = Task.WhenAll(Pump(process.StandardOutput, _output), Pump(process.StandardError, _error)).ContinueWith(_ => _lines.Writer.TryComplete());
    }

    /// <summary>Everything the process wrote so far, standard output and error as they came.</summary>
    public string Output
    {
        get => Joined(_seen);
    }

    /// <summary>Standard output alone, once the process has exited.</summary>
    public string StandardOutput => Joined(_output);

    /// <summary>Standard error alone, once the process has exited.</summary>
    public string StandardError => Joined(_error);

    public int ExitCode => _process.ExitCode;

    /// <summary>Starts "dotnet NAME.dll ARGS" from the test's own folder, where the build put the commands.</summary>
    public static ToolProcess Start(string assemblyName, IEnumerable<string> args) =>
        StartExecutable("dotnet", [Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll"), .. args]);

    /// <summary>
    /// Starts another program, such as a web server the test needs. A test run started as a background job inherits
    /// SIGINT ignored (the shell's rule for background jobs) and hands that on to what it starts, so on Unix the
    /// program starts through env with the default handling of SIGINT and SIGTERM, as from a terminal.
    /// </summary>
    public static ToolProcess StartExecutable(string path, IEnumerable<string> args)
    {
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo(path) : new ProcessStartInfo("env") { ArgumentList = { "--default-signal=INT,TERM", path } };
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        return new ToolProcess(Process.Start(start)!);
    }

    /// <summary>The first line, from now on, that holds <paramref name="text"/>; fails the test when the process ends first.</summary>
    public async Task<string> WaitForLineAsync(string text)
    {
        using var timeout = new CancellationTokenSource(s_waitLimit);
        try
        {
            await foreach (var line in _lines.Reader.ReadAllAsync(timeout.Token))
            {
                if (line.Contains(text, StringComparison.Ordinal))
                    return line;
            }
        }
        catch (OperationCanceledException)
        {
        }

        throw new TimeoutException($"No line with '{text}' came. Output:\n{Output}");
    }

    /// <summary>Waits for the exit and returns its code; kills the process and fails when it does not come in time.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan? limit = null)
    {
        using var timeout = new CancellationTokenSource(limit ?? s_waitLimit);
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The process did not exit within {(limit ?? s_waitLimit).TotalSeconds} s. Output:\n{Output}");
        }

        await _readers;
        return _process.ExitCode;
    }

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private async Task Pump(StreamReader reader, List<string> stream)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (_seen)
            {
                _seen.Add(line);
                stream.Add(line);
            }

            _lines.Writer.TryWrite(line);
        }
    }

    private string Joined(List<string> lines)
    {
        lock (_seen)
            return string.Join('\n', lines);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
