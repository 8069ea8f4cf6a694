using Engine;
using valousdk;

namespace ValoUSDK.Tests;

public sealed class UDebugTests : SdkTestBase
{
    [Fact]
    public void WithTheSwitchOffNothingIsWrittenAnywhere()
    {
        UDebug.Log("a");
        UDebug.LogWarning("b");
        UDebug.LogError("c");

        Assert.False(File.Exists(LogFile));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(UDebug.PREFIX, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData("false", false)]
    public void OnlyTrueOrTrueSwitchTheLogOn(string flag, bool on)
    {
        WriteProject(isDebug: flag);
        Assert.True(UDebug.InitLogTxt());

        UDebug.Log("line");

        // InitLogTxt creates no file itself; the first written line does, so the file's existence
        // shows whether the switch is on.
        Assert.Equal(on, File.Exists(LogFile));
    }

    [Fact]
    public void AMissingOrUnreadableConfigurationReportsFailureAndKeepsTheSwitch()
    {
        SwitchBridgeLogOn();
        // This text cannot be parsed as a configuration object, so the read fails after the switch
        // was already turned on.
        File.WriteAllText(Path.Combine(Application.ResourcesPath, "Configs", "ValoUProject.json"), "[not an object]");

        Assert.False(UDebug.InitLogTxt());
        UDebug.Log("still on");

        Assert.Single(LogLines);
    }

    [Fact]
    public void SecretsReachNeitherTheFileNorTheConsole()
    {
        SwitchBridgeLogOn();

        UDebug.LogError("pay {\"orderId\":\"A1\",\"sign\":\"s1\",\"password\":\"p1\"} via https://u:p2@pay.test/?token=t1");

        const string Filtered = "pay {\"orderId\":\"A1\",\"sign\":\"***\",\"password\":\"***\"} via https://***@pay.test/?token=***";
        Assert.EndsWith("Error" + UDebug.PREFIX + Filtered, Assert.Single(LogLines));
        Assert.Contains(Logs.Entries, e => e.Message.EndsWith(UDebug.PREFIX + Filtered, StringComparison.Ordinal));
    }

    [Fact]
    public void SwitchingOnStartsANewEmptyFile()
    {
        SwitchBridgeLogOn();
        UDebug.Log("old line");

        Assert.True(UDebug.InitLogTxt());
        Assert.False(File.Exists(LogFile));
        UDebug.Log("new line");

        Assert.EndsWith("new line", Assert.Single(LogLines));
        Assert.Contains(Logs.Entries, e => e.Message == "LOG=======:" + Application.PersistentDataPath + "/logText.txt");
    }

    [Fact]
    public void LinesCarryTheLocalTimeStampOfTheWallClockAndThePrefixWithTheLevelBeforeItInTheFile()
    {
        Loop.WallClock.Zone = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");
        Loop.WallClock.Set(new DateTimeOffset(2024, 5, 1, 11, 5, 7, 42, TimeSpan.Zero));
        SwitchBridgeLogOn();

        UDebug.Log("abc");
        UDebug.LogWarning("abc");
        UDebug.LogError("abc");
        UDebug.Log(null);

        Assert.Equal(
        [
            "2024-05-01 13:05:07:042:USDK_HOST:==>abc",
            "2024-05-01 13:05:07:042Warning:USDK_HOST:==>abc",
            "2024-05-01 13:05:07:042Error:USDK_HOST:==>abc",
            "2024-05-01 13:05:07:042:USDK_HOST:==>",
        ], LogLines);
        var console = Logs.Entries.Where(e => e.Message.Contains(UDebug.PREFIX, StringComparison.Ordinal)).ToArray();
        Assert.Equal([LogType.Info, LogType.Warning, LogType.Error, LogType.Info], console.Select(e => e.Type));
        Assert.All(console.Take(3), e => Assert.Equal("2024-05-01 13:05:07:042:USDK_HOST:==>abc", e.Message));
    }

    [Fact]
    public void LinesWrittenFromManyThreadsAtOnceStayWhole()
    {
        SwitchBridgeLogOn();
        const int Threads = 8, Lines = 200;

        Parallel.For(0, Threads, t =>
        {
            for (var i = 0; i < Lines; i++)
                UDebug.Log($"thread {t} line {i}");
        });

        var lines = LogLines;
        // 8 threads with 200 lines each must give 1600 lines; a lost or merged write changes the
        // count.
        Assert.Equal(Threads * Lines, lines.Length);
        Assert.All(lines, l => Assert.Matches(@":USDK_HOST:==>thread \d line \d+$", l));
        for (var t = 0; t < Threads; t++)
        {
            // Threads may interleave in the file, but the numbers after the last space must run
            // from 0 to 199 in order within each thread.
            var numbers = lines.Where(l => l.Contains($">thread {t} ", StringComparison.Ordinal)).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..])).ToArray();
            Assert.Equal(Enumerable.Range(0, Lines), numbers);
        }
    }
}
