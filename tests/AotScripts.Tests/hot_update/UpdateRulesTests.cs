using Engine;
using TestSupport;

namespace AotScripts.Tests.hot_update;

/// <summary>The update steps' rules that need no packages: the size of a download, the texts, the lists and the pauses.</summary>
public class UpdateRulesTests
{
    /// <summary>Resource bytes, code bytes, the size in MiB that the notice compares and shows.</summary>
    [Theory]
    [InlineData(0L, 0L, 0f)]
    [InlineData(31_981_569L, 0L, 30f)]
    [InlineData(31_981_571L, 0L, 31f)]
    [InlineData(0L, 31_981_571L, 31f)]
    [InlineData(15_990_785L, 15_990_786L, 31f)]
    [InlineData(31_457_280L, 0L, 30f)]
    [InlineData(33_030_144L, 0L, 32f)]
    [InlineData(34_078_720L, 0L, 32f)]
    [InlineData(524_288L, 0L, 0f)]
    [InlineData(1_572_864L, 0L, 2f)]
    [InlineData(5_000_000_000L, 0L, 4768f)]
    public void TheDownloadSizeIsTheSinglePrecisionMiBRoundedHalfToEven(long resBytes, long dllBytes, float mib) =>
        Assert.Equal(mib, UpdateStep_DownloadBasicAssets.DownloadSizeMiB(resBytes, dllBytes));

    /// <summary>A launcher text from the version service, the values, what the screen shows.</summary>
    [Theory]
    [InlineData("正在下载资源 {0}MB / {1}MB", new[] { "3", "31" }, "正在下载资源 3MB / 31MB")]
    [InlineData("{1} of {0}, {0} again", new[] { "a", "b" }, "b of a, a again")]
    [InlineData("no placeholder", new[] { "3" }, "no placeholder")]
    [InlineData("stray { and {2} and {0:N}", new[] { "3" }, "stray { and {2} and {0:N}")]
    [InlineData(null, new[] { "3" }, "")]
    public void LauncherTextsAreFilledLiterallySoAStrayBraceCannotFailTheUpdate(string? format, string[] values, string shown) =>
        Assert.Equal(shown, ProgressProcess.Fill(format, values));

    /// <summary>The basic file's text; the locations requested ahead of the 80 configuration tables.</summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("Texts/Hello", new[] { "Texts/Hello" })]
    [InlineData("a@b@c", new[] { "a", "b", "c" })]
    [InlineData("a@@b@", new[] { "a", "", "b", "" })]
    public void TheBasicSetIsTheFilesLocationsThenTheConfigurationTables(string text, string[] fromFile)
    {
        AssetDownloader.BasicAssets = ["earlier"];

        var locations = AssetDownloader.BasicLocations(text);

        Assert.Equal(fromFile.Concat(AssetDownloader.Paths), locations);
        Assert.Equal(80, AssetDownloader.Paths.Length);
        Assert.Equal(text.Length == 0 ? ["earlier"] : fromFile, AssetDownloader.BasicAssets);
    }

    /// <summary>Failed background attempts so far; the pause before the next.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 32)]
    [InlineData(7, 60)]
    [InlineData(1000, 60)]
    public void BackgroundRetriesWaitTwiceAsLongEachTimeUpToAMinute(int failedAttempts, double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), AssetDownloader.RetryPause(failedAttempts));

    /// <summary>The manifest's text (null: no asset); the code and metadata images read, or null for a refused manifest.</summary>
    [Theory]
    [InlineData("""{"hotDll":["B.dll","A.dll"],"aotDll":["M.dll"]}""", "B.dll,A.dll|M.dll")]
    [InlineData("""{"aotDll":["M.dll"]}""", "|M.dll")]
    [InlineData("""{"hotDll":["A.dll"],"other":1}""", "A.dll|")]
    [InlineData("{}", "|")]
    [InlineData("not json", null)]
    [InlineData("""{"hotDll":"A.dll"}""", null)]
    [InlineData("null", null)]
    [InlineData(null, null)]
    public void TheCodeManifestIsReadWithMissingListsEmptyAndABadOneRefusedWithALine(string? text, string? lists)
    {
        using var loop = new TestLoop();
        var log = new LogCapture();

        var manifest = AssemblyLoadingStep.ReadManifest(text is null ? null : new TextAsset(HotUpdateManifest.Name, text), "no such asset");

        Assert.Equal(lists, manifest is null ? null : string.Join(",", manifest.hotDll) + "|" + string.Join(",", manifest.aotDll));
        var errors = log.Entries.Where(e => e.Type == LogType.Error).Select(e => e.PlainText).ToArray();
        if (lists is null)
            Assert.Contains(errors, line => line.Contains("LoadAssemblies: ") && line.Contains(HotUpdateManifest.Name));
        else
            Assert.Empty(errors);
    }
}
