using System.Globalization;

namespace Player;

/// <summary>
/// The --frame-stats file: one line per frame, "frame TAB milliseconds TAB step", the step being the launch step
/// that ran during the frame or "-". Lines are buffered and written when the file is closed or the buffer fills, so
/// writing them costs the frame nothing measurable.
/// </summary>
public sealed class FrameStatsWriter : IDisposable
{
    private readonly StreamWriter _writer;

    public FrameStatsWriter(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
    }

    public void Write(int frame, TimeSpan duration, string? step)
    {
        _writer.Write(frame.ToString(CultureInfo.InvariantCulture));
        _writer.Write('\t');
        _writer.Write(duration.TotalMilliseconds.ToString("0.000", CultureInfo.InvariantCulture));
        _writer.Write('\t');
        _writer.WriteLine(step ?? "-");
    }

    public void Dispose() => _writer.Dispose();
}
