/*
 * Exercises how the logger configuration is saved, read, repaired and cached, using real files
 * below a temporary working directory. xUnit builds a new instance for each test case, so each
 * starts with a reset channel table, empty DebuggerConfig caches and a directory of its own. A
 * test either saves through SaveLocal or plants raw text with WriteFile, then reads back through
 * LoggerConfig or DebuggerConfig. Console.Out, the channel table and the caches are shared by the
 * whole process, so tests that touch them must not run at the same time as these.
 */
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
        // The colour parts are powers of two, so 0.125f goes from float to text to double without
        // rounding and the exact comparison below holds.
        var config = new LoggerConfig
        {
            logSettings =
            [
                new() { channel = LogChannel.Net, enabled = false, color = new Color(1, 0.5f, 0.25f, 0.125f) },
                new() { channel = (LogChannel)60, _name = "Sixty" },
            ],
        };

        config.SaveLocal();

        using var document = JsonDocument.Parse(File.ReadAllText(_directory.ConfigFile));
        Assert.Equal(["logSettings"], document.RootElement.EnumerateObject().Select(p => p.Name));
        var first = document.RootElement.GetProperty("logSettings")[0];
        Assert.Equal(["channel", "_name", "enabled", "color"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["r", "g", "b", "a"], first.GetProperty("color").EnumerateObject().Select(p => p.Name));
        // The channel is stored as its number, 3 for Net, and not as the enum name; a file with
        // "Net" there counts as corrupt.
        Assert.Equal((3, "", false, 0.125), (first.GetProperty("channel").GetInt32(), first.GetProperty("_name").GetString(),
            first.GetProperty("enabled").GetBoolean(), first.GetProperty("color").GetProperty("a").GetDouble()));
        // A leftover .tmp file beside the configuration would mean that the save did not clean up
        // after itself.
        Assert.Equal([], Directory.GetFiles(Path.GetDirectoryName(_directory.ConfigFile)!, "*.tmp"));

        var read = LoggerConfig.LocalRead()!;
        Assert.Equal(Describe(config), Describe(read));
    }

    [Fact]
    public void SaveLocalReplacesAnExistingFile()
    {
        // The first file is the longer one, so a save that appended, or overwrote without
        // truncating, would leave old text behind and break the read.
        new LoggerConfig { logSettings = [new() { channel = LogChannel.Ai }, new() { channel = LogChannel.AD }] }.SaveLocal();

        new LoggerConfig { logSettings = [new() { channel = LogChannel.Red }] }.SaveLocal();

        Assert.Equal([LogChannel.Red], LoggerConfig.LocalRead()!.logSettings.Select(c => c.channel));
    }

    [Fact]
    public void AMissingFileIsWrittenWithTheDefaultEmptyListAlsoAfterSafeDel()
    {
        // Reading has a side effect here: with no file present, LocalRead writes the default one
        // and returns its empty list.
        var first = LoggerConfig.LocalRead()!;
        new LoggerConfig { logSettings = [new() { channel = LogChannel.Ai }] }.SaveLocal();
        LoggerConfig.SafeDel();
        Assert.False(File.Exists(_directory.ConfigFile));
        // The file is already gone at this point, so this call checks that deleting nothing does
        // not raise.
        LoggerConfig.SafeDel();

        var second = LoggerConfig.LocalRead()!;

        Assert.Empty(first.logSettings);
        Assert.Empty(second.logSettings);
        using var document = JsonDocument.Parse(File.ReadAllText(_directory.ConfigFile));
        Assert.Equal(0, document.RootElement.GetProperty("logSettings").GetArrayLength());
    }

    [Fact]
    public void AFileHoldingNullReadsAsNoneAndTheRunTimeConfigurationFallsBackToAnEmptyOne()
    {
        // A bare null is valid JSON, so it takes neither the corrupt-file path nor the
        // missing-file path: LocalRead returns null, and runtimeConfig puts an empty configuration
        // in its place and keeps that instance.
        WriteFile("null");

        Assert.Null(LoggerConfig.LocalRead());
        var runtime = DebuggerConfig.runtimeConfig;
        Assert.Empty(runtime.logSettings);
        Assert.Same(runtime, DebuggerConfig.runtimeConfig);
    }

    /// <summary>
    /// The cases run from broken syntax through a wrong root type to well-formed JSON with unusable
    /// content. The null list and the null entry must also end in JsonException, so that callers
    /// never meet a null inside a configuration that was read.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"logSettings": null}""")]
    [InlineData("""{"logSettings": [null]}""")]
    [InlineData("""{"logSettings": [{"channel": "Net"}]}""")]
    [InlineData("""{"logSettings": [{"channel": 1, "color": {"r": "red"}}]}""")]
    public void ACorruptFileIsDeletedReportedOnStandardOutputAndRaised(string text)
    {
        WriteFile(text);

        // The throw is asserted inside the captured action, so the exception ends there and the
        // text written before it can still be returned.
        var output = CaptureStandardOutput(() => Assert.Throws<JsonException>(LoggerConfig.LocalRead));

        Assert.False(File.Exists(_directory.ConfigFile));
        Assert.Contains("cannot read the logger configuration", output);
        Assert.Contains(_directory.ConfigFile, output);
        // Since the bad file was deleted, the next read finds none and starts from the empty
        // default: one corrupt file costs one failed read.
        Assert.Empty(LoggerConfig.LocalRead()!.logSettings);
    }

    /// <summary>
    /// 1e39 is beyond the float range (about 3.4e38) and 1e400 is beyond even double, so both
    /// overflow before any clamping; 2 and -0.5 fit but lie outside the range, and 0.25 must pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("1e39", 1f)]
    [InlineData("-1e39", 0f)]
    [InlineData("1e400", 1f)]
    [InlineData("2", 1f)]
    [InlineData("-0.5", 0f)]
    [InlineData("0.25", 0.25f)]
    public void AColourComponentOutsideZeroToOneIsClampedWhenReadAndTheConfigurationSavesAgain(string written, float read)
    {
        // With three dollar signs only triple braces mark a value, so the JSON braces stay
        // literal; of the five closing braces after the last value, three end the placeholder and
        // two close the colour and the entry.
        WriteFile($$$"""{"logSettings": [{"channel": 3, "_name": "", "enabled": true, "color": {"r": {{{written}}}, "g": 0.5, "b": {{{written}}}, "a": {{{written}}}}}]}""");

        var config = LoggerConfig.LocalRead()!;
        config.Refresh();
        config.SaveLocal();

        var expected = new Color(read, 0.5f, read, read);
        Assert.Equal(expected, config.logSettings[0].color);
        Assert.Equal(expected, LoggerSetting.logArgs[(int)LogChannel.Net].color);
        Assert.Equal(expected, LoggerConfig.LocalRead()!.logSettings[0].color);
    }

    [Fact]
    public void AColourThatIsNoFiniteNumberInMemoryIsSavedClampedInsteadOfFailingTheSave()
    {
        // JSON has no number for infinity or NaN, and System.Text.Json refuses them by default, so
        // they must be replaced before writing: positive infinity becomes 1, NaN and negative
        // infinity become 0.
        var config = new LoggerConfig { logSettings = [new() { channel = LogChannel.Net, color = new Color(float.PositiveInfinity, float.NaN, float.NegativeInfinity, 1) }] };

        config.SaveLocal();

        Assert.Equal(new Color(1, 0, 0, 1), LoggerConfig.LocalRead()!.logSettings[0].color);
    }

    [Fact]
    public void AnUnwritablePlaceIsReportedAndRaised()
    {
        // A plain file takes the name of the folder that the configuration needs, so the default
        // file cannot be written. ThrowsAny also accepts types derived from IOException.
        File.WriteAllText(Path.Combine(_directory.Root, "Library"), "a file where the folder should be");

        var output = CaptureStandardOutput(() => Assert.ThrowsAny<IOException>(LoggerConfig.LocalRead));

        Assert.Contains("cannot read the logger configuration", output);
    }

    [Fact]
    public void TheRunTimeConfigurationReadsTheFileOnceAndRaisesWithoutCaching()
    {
        // The failed read must leave the cache field null; the next access then tries the file
        // again instead of returning a broken result.
        WriteFile("{");
        CaptureStandardOutput(() => Assert.Throws<JsonException>(() => DebuggerConfig.runtimeConfig));
        Assert.Null(DebuggerConfig._runtimeConfig);

        new LoggerConfig { logSettings = [new() { channel = LogChannel.Ai }] }.SaveLocal();
        var first = DebuggerConfig.runtimeConfig;
        // This save changes only the file. The cached instance keeps the Ai entry until the
        // property is assigned.
        new LoggerConfig { logSettings = [new() { channel = LogChannel.AD }] }.SaveLocal();

        Assert.Same(first, DebuggerConfig.runtimeConfig);
        Assert.Equal([LogChannel.Ai], first.logSettings.Select(c => c.channel));
        var replacement = new LoggerConfig();
        DebuggerConfig.runtimeConfig = replacement;
        Assert.Same(replacement, DebuggerConfig.runtimeConfig);
    }

    [Fact]
    public void LoadConfigReadsAfreshEachTime()
    {
        // LoadConfig goes to the file on each call and leaves _runtimeConfig null, so it neither
        // uses nor fills the cache behind runtimeConfig.
        var first = DebuggerConfig.LoadConfig();
        new LoggerConfig { logSettings = [new() { channel = LogChannel.Ai }] }.SaveLocal();

        var second = DebuggerConfig.LoadConfig();

        Assert.Empty(first.logSettings);
        Assert.Equal([LogChannel.Ai], second.logSettings.Select(c => c.channel));
        Assert.Null(DebuggerConfig._runtimeConfig);
    }

    [Fact]
    public void AFileNameIsShownAsStoredUntilRefreshClearsIt()
    {
        // Channel 9 is Core in the enum. A non-empty stored name wins over it, and Refresh empties
        // the stored name so that the next lookup derives it from the channel.
        WriteFile("""{"logSettings": [{"channel": 9, "_name": "Kernel", "enabled": true, "color": {"r": 1, "g": 0, "b": 0, "a": 1}}]}""");
        var config = LoggerConfig.LocalRead()!;

        Assert.Equal("Kernel", config.logSettings[0].name);
        config.Refresh();
        Assert.Equal("Core", config.logSettings[0].name);
    }

    [Fact]
    public void TheDefaultAssetIsKeptAndReplacedOnceDestroyed()
    {
        using var loop = new TestSupport.TestLoop();
        var first = DebuggerConfig.defaultConfig;
        Assert.Same(first, DebuggerConfig.defaultConfig);
        Assert.Empty(first.loggerConfig.logSettings);

        // The variable still refers to the object after its destruction, but the getter must not
        // hand it out again.
        EngineObject.DestroyImmediate(first);

        Assert.NotSame(first, DebuggerConfig.defaultConfig);
    }

    private void WriteFile(string text)
    {
        // Creating a folder that already exists does nothing, so this can run whether or not an
        // earlier save made it.
        Directory.CreateDirectory(Path.GetDirectoryName(_directory.ConfigFile)!);
        File.WriteAllText(_directory.ConfigFile, text);
    }

    /// <summary>
    /// Uses the stored _name and not the name property, because reading that property fills in an
    /// empty _name and would change the configuration being compared.
    /// </summary>
    private static string Describe(LoggerConfig config) =>
        string.Join(";", config.logSettings.Select(c => $"{(int)c.channel},{c._name},{c.enabled},{c.color}"));

    /// <summary>
    /// Console.Out is swapped for the whole process while the action runs. The finally block puts
    /// it back even when the action throws; otherwise later output would go to a disposed writer.
    /// </summary>
    private static string CaptureStandardOutput(Action action)
    {
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            action();
        }
        finally
        {
            Console.SetOut(previous);
        }

        return writer.ToString();
    }
}
