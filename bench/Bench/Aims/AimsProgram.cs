namespace Bench.Aims;

/// <summary>
/// `dotnet run -c Release --project bench/Bench -- --aims`: every row of the launch's performance table measured side
/// by side in one run, each printed with its aim beside it. The window rows use DISPLAY, or an Xvfb of their own.
/// Section names after the switch (codecs, framing, restore, launch, frames, download, text) measure only those.
/// </summary>
public static class AimsProgram
{
    public const string Switch = "--aims";

    public static int Run(IReadOnlyCollection<string> sections)
    {
        var root = Path.Combine(Path.GetTempPath(), "kestle-aims-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var rows = new List<AimRow>();
        try
        {
            using var display = VirtualDisplay.Open();
            var measures = new (string Section, Func<IEnumerable<AimRow>> Measure)[]
            {
                ("codecs", CodecAims.Measure),
                ("framing", FramingAims.Measure),
                ("restore", RestoreAims.Measure),
                ("launch", () => LaunchAims.Measure(root, display.Name)),
                ("frames", () => FrameTimeAims.Measure(root, display.Name)),
                ("download", () => DownloadAims.Measure(root, display.Name)),
                ("text", () => LongTextAims.Measure(root, display.Name)),
            };
            foreach (var (section, measure) in measures.Where(entry => sections.Count == 0 || sections.Contains(entry.Section)))
            {
                Console.Error.WriteLine($"measuring {section}...");
                rows.AddRange(measure());
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        Print(rows);
        return 0;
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
