using Engine;
using TestSupport;

namespace AotScripts.Tests.launcher;

public class LauncherTextsTests
{
    [Theory]
    [InlineData("{\"Title\":\"版本更新\"}", "Title", "版本更新", null)]
    [InlineData("{\"Title\":\"版本更新\"}", "Missing", "", "LauncherText.GetText failed with key Missing")]
    [InlineData(null, "Title", "", "没有找到启动文本")]
    [InlineData("not json", "Title", "", "LauncherText.GetText failed with key Title")]
    public void LookupReadsTheBuiltInTableOnce(string? file, string key, string expected, string? expectedError)
    {
        using var loop = new TestLoop();
        Reset();
        Directory.CreateDirectory(Application.ResourcesPath);
        if (file is not null)
            File.WriteAllText(Path.Combine(Application.ResourcesPath, "LauncherTexts.json"), file);
        var errors = new List<string>();
        void Collect(LogEntry entry)
        {
            if (entry.Type == LogType.Error)
                errors.Add(entry.Message);
        }

        // The log event is static, so the handler has to be removed in the finally block or it
        // would go on collecting from later tests.
        LogConsole.EntryWritten += Collect;
        try
        {
            Assert.Equal(expected, LauncherTexts.GetText(key));
            // The file now holds another title, yet the second lookup must repeat the first
            // answer. In the null row this means that a missing file is remembered too: the title
            // stays empty although the file now exists.
            File.WriteAllText(Path.Combine(Application.ResourcesPath, "LauncherTexts.json"), "{\"Title\":\"changed\"}");
            Assert.Equal(expected, LauncherTexts.GetText(key));
        }
        finally
        {
            LogConsole.EntryWritten -= Collect;
            Reset();
        }

        if (expectedError is not null)
            Assert.Contains(expectedError, errors);
        else
            Assert.Empty(errors);
    }

    private static void Reset() => FreshState.ClearStatics(typeof(LauncherTexts), nonPublic: true);
}
