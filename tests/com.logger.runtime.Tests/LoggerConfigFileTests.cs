using System.Text.Json;
using Engine;
using GameBase;
using LoggerTests.Support;
using TestSupport;

namespace LoggerTests;

/// <summary>The configuration file under the working directory: its layout, reading, repair of bad files, and the cached run-time configuration.</summary>
public sealed class LoggerConfigFileTests : IDisposable
{
    private readonly LoggerState _state = new();
    private readonly TempWorkingDirectory _directory = new();

    public void Dispose()
    {
        _directory.Dispose();
        _state.Dispose();
    }

    [Fact]
    public void SaveLocalWritesTheChannelFieldsInOrderAndReadsBackTheSame()
    {
        var tConfig = new LoggerConfig
        {
            logSettings =
            [
                new() { channel = LogChannel.Net, enabled = false, color = new Color(1, 0.5f, 0.25f, 0.125f) },
                new() { channel = (LogChannel)60, _name = "Sixty" },
            ],
        };

        tConfig.SaveLocal();

        using var tDocument = JsonDocument.Parse(File.ReadAllText(_directory.ConfigFile));
        Assert.Equal(["logSettings"], tDocument.RootElement.EnumerateObject().Select(p => p.Name));
        var tFirst = tDocument.RootElement.GetProperty("logSettings")[0];
        Assert.Equal(["channel", "_name", "enabled", "color"], tFirst.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["r", "g", "b", "a"], tFirst.GetProperty("color").EnumerateObject().Select(p => p.Name));
        Assert.Equal((3, "", false, 0.125), (tFirst.GetProperty("channel").GetInt32(), tFirst.GetProperty("_name").GetString(),
            tFirst.GetProperty("enabled").GetBoolean(), tFirst.GetProperty("color").GetProperty("a").GetDouble()));
        Assert.Equal([], Directory.GetFiles(Path.GetDirectoryName(_directory.ConfigFile)!, "*.tmp"));

        var tRead = LoggerConfig.LocalRead()!;
        Assert.Equal(Describe(tConfig), Describe(tRead));
    }

    [Fact]
    public void SaveLocalReplacesAnExistingFile()
    {
        new LoggerConfig { logSettings = [new() { channel = LogChannel.Ai }, new() { channel = LogChannel.AD }] }.SaveLocal();

        new LoggerConfig { logSettings = [new() { channel = LogChannel.Red }] }.SaveLocal();

        Assert.Equal([LogChannel.Red], LoggerConfig.LocalRead()!.logSettings.Select(c => c.channel));
    }

    [Fact]
    public void AMissingFileIsWrittenWithTheDefaultEmptyListAlsoAfterSafeDel()
    {
        var tFirst = LoggerConfig.LocalRead()!;
        new LoggerConfig { logSettings = [new() { channel = LogChannel.Ai }] }.SaveLocal();
        LoggerConfig.SafeDel();
        Assert.False(File.Exists(_directory.ConfigFile));
        LoggerConfig.SafeDel();

        var tSecond = LoggerConfig.LocalRead()!;

        Assert.Empty(tFirst.logSettings);
        Assert.Empty(tSecond.logSettings);
        using var tDocument = JsonDocument.Parse(File.ReadAllText(_directory.ConfigFile));
        Assert.Equal(0, tDocument.RootElement.GetProperty("logSettings").GetArrayLength());
    }

    [Fact]
    public void AFileHoldingNullReadsAsNoneAndTheRunTimeConfigurationFallsBackToAnEmptyOne()
    {
        WriteFile("null");

        Assert.Null(LoggerConfig.LocalRead());
        var tRuntime = DebuggerConfig.runtimeConfig;
        Assert.Empty(tRuntime.logSettings);
        Assert.Same(tRuntime, DebuggerConfig.runtimeConfig);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"logSettings": null}""")]
    [InlineData("""{"logSettings": [null]}""")]
    [InlineData("""{"logSettings": [{"channel": "Net"}]}""")]
    [InlineData("""{"logSettings": [{"channel": 1, "color": {"r": "red"}}]}""")]
    public void ACorruptFileIsDeletedReportedOnStandardOutputAndRaised(string pText)
    {
        WriteFile(pText);

        var tOutput = CaptureStandardOutput(() => Assert.Throws<JsonException>(LoggerConfig.LocalRead));

        Assert.False(File.Exists(_directory.ConfigFile));
        Assert.Contains("cannot read the logger configuration", tOutput);
        Assert.Contains(_directory.ConfigFile, tOutput);
        Assert.Empty(LoggerConfig.LocalRead()!.logSettings);
    }

    [Theory]
    [InlineData("1e39", 1f)]
    [InlineData("-1e39", 0f)]
    [InlineData("1e400", 1f)]
    [InlineData("2", 1f)]
    [InlineData("-0.5", 0f)]
    [InlineData("0.25", 0.25f)]
    public void AColourComponentOutsideZeroToOneIsClampedWhenReadAndTheConfigurationSavesAgain(string pWritten, float pRead)
    {
        WriteFile($$$"""{"logSettings": [{"channel": 3, "_name": "", "enabled": true, "color": {"r": {{{pWritten}}}, "g": 0.5, "b": {{{pWritten}}}, "a": {{{pWritten}}}}}]}""");

        var tConfig = LoggerConfig.LocalRead()!;
        tConfig.Refresh();
        tConfig.SaveLocal();

        var tExpected = new Color(pRead, 0.5f, pRead, pRead);
        Assert.Equal(tExpected, tConfig.logSettings[0].color);
        Assert.Equal(tExpected, LoggerSetting.logArgs[(int)LogChannel.Net].color);
        Assert.Equal(tExpected, LoggerConfig.LocalRead()!.logSettings[0].color);
    }

    [Fact]
    public void AColourThatIsNoFiniteNumberInMemoryIsSavedClampedInsteadOfFailingTheSave()
    {
        var tConfig = new LoggerConfig { logSettings = [new() { channel = LogChannel.Net, color = new Color(float.PositiveInfinity, float.NaN, float.NegativeInfinity, 1) }] };

        tConfig.SaveLocal();

        Assert.Equal(new Color(1, 0, 0, 1), LoggerConfig.LocalRead()!.logSettings[0].color);
    }

    [Fact]
    public void AnUnwritablePlaceIsReportedAndRaised()
    {
        File.WriteAllText(Path.Combine(_directory.Root, "Library"), "a file where the folder should be");

        var tOutput = CaptureStandardOutput(() => Assert.ThrowsAny<IOException>(LoggerConfig.LocalRead));

        Assert.Contains("cannot read the logger configuration", tOutput);
    }

    [Fact]
    public void TheRunTimeConfigurationReadsTheFileOnceAndRaisesWithoutCaching()
    {
        WriteFile("{");
        CaptureStandardOutput(() => Assert.Throws<JsonException>(() => DebuggerConfig.runtimeConfig));
        Assert.Null(DebuggerConfig._runtimeConfig);

        new LoggerConfig { logSettings = [new() { channel = LogChannel.Ai }] }.SaveLocal();
        var tFirst = DebuggerConfig.runtimeConfig;
        new LoggerConfig { logSettings = [new() { channel = LogChannel.AD }] }.SaveLocal();

        Assert.Same(tFirst, DebuggerConfig.runtimeConfig);
        Assert.Equal([LogChannel.Ai], tFirst.logSettings.Select(c => c.channel));
        var tReplacement = new LoggerConfig();
        DebuggerConfig.runtimeConfig = tReplacement;
        Assert.Same(tReplacement, DebuggerConfig.runtimeConfig);
    }

    [Fact]
    public void LoadConfigReadsAfreshEachTime()
    {
        var tFirst = DebuggerConfig.LoadConfig();
        new LoggerConfig { logSettings = [new() { channel = LogChannel.Ai }] }.SaveLocal();

        var tSecond = DebuggerConfig.LoadConfig();

        Assert.Empty(tFirst.logSettings);
        Assert.Equal([LogChannel.Ai], tSecond.logSettings.Select(c => c.channel));
        Assert.Null(DebuggerConfig._runtimeConfig);
    }

    [Fact]
    public void AFileNameIsShownAsStoredUntilRefreshClearsIt()
    {
        WriteFile("""{"logSettings": [{"channel": 9, "_name": "Kernel", "enabled": true, "color": {"r": 1, "g": 0, "b": 0, "a": 1}}]}""");
        var tConfig = LoggerConfig.LocalRead()!;

        Assert.Equal("Kernel", tConfig.logSettings[0].name);
        tConfig.Refresh();
        Assert.Equal("Core", tConfig.logSettings[0].name);
    }

    [Fact]
    public void TheDefaultAssetIsKeptAndReplacedOnceDestroyed()
    {
        using var tLoop = new TestSupport.TestLoop();
        var tFirst = DebuggerConfig.defaultConfig;
        Assert.Same(tFirst, DebuggerConfig.defaultConfig);
        Assert.Empty(tFirst.loggerConfig.logSettings);

        EngineObject.DestroyImmediate(tFirst);

        Assert.NotSame(tFirst, DebuggerConfig.defaultConfig);
    }

    private void WriteFile(string pText)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_directory.ConfigFile)!);
        File.WriteAllText(_directory.ConfigFile, pText);
    }

    private static string Describe(LoggerConfig pConfig) =>
        string.Join(";", pConfig.logSettings.Select(c => $"{(int)c.channel},{c._name},{c.enabled},{c.color}"));

    private static string CaptureStandardOutput(Action pAction)
    {
        var tPrevious = Console.Out;
        using var tWriter = new StringWriter();
        Console.SetOut(tWriter);
        try
        {
            pAction();
        }
        finally
        {
            Console.SetOut(tPrevious);
        }

        return tWriter.ToString();
    }
}
