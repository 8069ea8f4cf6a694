/*
 * Presses F2 in a launched sample game and checks what the log panel lists and what it saves. Both
 * tests enter a temporary working folder before the launch, because the logger's settings file is
 * looked for there, and then drive the panel through PressF2 on the session that the launch left
 * behind.
 */
using EndToEnd.Tests.Support;
using Engine;
using GameBase;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The sample game's F2 panel over the logger configuration file of the working folder, as a tester finds it.</summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class LogPanelTests(SampleNetworkFixture network) : SampleGameTest(network)
{
    private static readonly string[] SortedNames = [.. Enum.GetNames<LogChannel>().Order(StringComparer.Ordinal)];

    [Fact]
    public void TheFirstF2OnAFreshWorkingFolderListsEveryChannel()
    {
        using var workingDirectory = new TempWorkingDirectory();
        Assert.True(Launch().RunLaunch());

        PressF2();

        Assert.Equal(SortedNames, DebuggerConfig.runtimeConfig.logSettings.Select(c => c.name));
        Assert.Equal(SortedNames[..5], _session!.Screen.Split('\n').Where(SortedNames.Contains).Take(5));
    }

    /// <summary>A tester's file with colours no channel can have: read clamped, so the panel opens, closes and saves.</summary>
    [Fact]
    public void ThePanelOpensAndClosesOverAFileWhoseColoursAreOutOfRange()
    {
        using var workingDirectory = new TempWorkingDirectory();
        Directory.CreateDirectory(Path.GetDirectoryName(workingDirectory.ConfigFile)!);
        // 1e39 is beyond float's range of about 3.4e38, so r and g lie far outside 0 to 1; they
        // are expected back as 1 and 0, while b keeps its 0.5.
        File.WriteAllText(workingDirectory.ConfigFile, """{"logSettings": [{"channel": 3, "_name": "", "enabled": true, "color": {"r": 1e39, "g": -1e39, "b": 0.5, "a": 1}}]}""");
        Assert.True(Launch().RunLaunch());
        var log = new LogCapture();

        PressF2();
        Assert.Contains("关闭所有日志", _session!.Screen);
        PressF2();

        Assert.DoesNotContain("关闭所有日志", _session.Screen);
        Assert.Empty(log.Errors);
        Assert.True(log.Has("日志频道设置已保存"));
        var saved = LoggerConfig.LocalRead()!.logSettings.Single(c => c.channel == LogChannel.Net);
        Assert.Equal(new Color(1, 0, 0.5f, 1), saved.color);
    }

    /// <summary>
    /// A queued tap is only seen once frames run, so the steps must come before the screen is read.
    /// </summary>
    private void PressF2()
    {
        _session!.QueueInput(input => input.TapKey(Key.F2));
        _session.Step(2);
    }
}
