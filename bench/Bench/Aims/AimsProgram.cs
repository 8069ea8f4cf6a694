namespace Bench.Aims;

/// <summary>
/// `dotnet run -c Release --project bench/Bench -- --aims`: every row of the launch's performance table measured side
/// by side in one run, each printed with its aim beside it. The window rows use DISPLAY, or an Xvfb of their own.
/// </summary>
public static class AimsProgram
{
    public const string Switch = "--aims";

    public static int Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "kestle-aims-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var rows = new List<AimRow>();
        try
        {
            using var display = VirtualDisplay.Open();
            Measure(rows, "codecs", CodecAims.Measure);
            Measure(rows, "framing", FramingAims.Measure);
            Measure(rows, "restore", RestoreAims.Measure);
            Measure(rows, "launch", () => LaunchAims.Measure(root, display.Name));
            Measure(rows, "frame times", () => FrameTimeAims.Measure(root, display.Name));
            Measure(rows, "download", () => DownloadAims.Measure(root, display.Name));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        Print(rows);
        return 0;
    }

    private static void Measure(List<AimRow> rows, string section, Func<IEnumerable<AimRow>> measure)
    {
        Console.Error.WriteLine($"measuring {section}...");
        rows.AddRange(measure());
    }

    private static void Print(List<AimRow> rows)
    {
        var what = rows.Max(row => row.What.Length);
        var measured = rows.Max(row => row.Measured.Length);
        Console.WriteLine($"{"what".PadRight(what)} | {"measured".PadRight(measured)} | aim | met");
        foreach (var row in rows)
            Console.WriteLine($"{row.What.PadRight(what)} | {row.Measured.PadRight(measured)} | {row.Aim} | {(row.Met ? "yes" : "NO")}");
    }
}
