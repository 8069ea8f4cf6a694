using Engine;
using PlatformSdks.Recording;

namespace Player;

/// <summary>
/// The --service-log file: every call into a simulated vendor SDK as one JSON line, written and flushed as the call
/// is made, from whichever thread makes it, in sequence order. A failed write stops the log with one warning; the
/// run goes on.
/// </summary>
public sealed class ServiceLogWriter : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly IDisposable _subscription;
    private bool _failed;

    public ServiceLogWriter(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        _subscription = SdkCallLog.Subscribe(Write);
    }

    public void Dispose()
    {
        _subscription.Dispose();
        _writer.Dispose();
    }

    /// <summary>Called under the call record's lock, so lines never interleave.</summary>
    private void Write(SdkCall call)
    {
        if (_failed)
            return;
        try
        {
            _writer.WriteLine(call.ToJsonLine());
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            _failed = true;
            LogConsole.Warning("The service log stopped: " + exception.Message);
        }
    }
}
