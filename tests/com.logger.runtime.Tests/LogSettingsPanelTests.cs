/*
 * Drives the settings panel with simulated clicks and keys in a headless loop and compares three
 * places: the text drawn, the configuration list and the logger's own table. The constructor
 * attaches a configuration of two channels to an inactive panel; Open shows it and runs a frame so
 * that there is something to click. The first press of a channel button or a switch-all button
 * also completes the list to all 48 channels, sorted by name. Tests that need rows in a fixed
 * place therefore start with OpenCompleted.
 */
using Engine;
using GameBase;
using LoggerTests.Support;
using TestSupport;

namespace LoggerTests;

/// <summary>The log-channel settings panel, clicked and typed into headless: what it lists and what it applies at once.</summary>
public sealed class LogSettingsPanelTests : IDisposable
{
    /// <summary>
    /// Ordinal order puts capitals first, so AD comes before Ai; the panel's list has to match this
    /// exactly.
    /// </summary>
    private static readonly string[] SortedNames = [.. Enum.GetNames<LogChannel>().Order(StringComparer.Ordinal)];

    private readonly LoggerState _state = new();
    private readonly TestLoop _loop = new();
    /// <summary>
    /// Two channels only, out of name order and one of them off, so that completing, sorting and
    /// switching each make a visible difference.
    /// </summary>
    private readonly LoggerConfig _config = new()
    {
        logSettings =
        [
            new() { channel = LogChannel.Audio, color = new Color(1, 0, 0, 1) },
            new() { channel = LogChannel.Ai, enabled = false },
        ],
    };

    private readonly LogSettingsRuntimeGUI _panel;
    private int _closed;

    public LogSettingsPanelTests()
    {
        _panel = new GameObject("LogSettings").AddComponent<LogSettingsRuntimeGUI>();
        // Starts hidden, so that a test sees the panel only once it calls Open.
        _panel.GameObject.SetActive(false);
        _panel.runtimeConfig = _config;
    }

    public void Dispose()
    {
        _loop.Dispose();
        _state.Dispose();
    }

    [Fact]
    public void ItShowsTheListedChannelsAndTheFirstPressListsAll48SortedByNameAndAppliesThem()
    {
        Open();
        Assert.Contains("Audio", _loop.Backend.DrawnText);
        Assert.Contains("Ai", _loop.Backend.DrawnText);
        Assert.DoesNotContain("AD", _loop.Backend.DrawnText);

        // The label means "open all logs". Buttons are clicked by their drawn label, so the text
        // here must equal the panel's.
        _loop.Click("打开所有日志");

        Assert.Equal(SortedNames, _config.logSettings.Select(c => c.name));
        Assert.Equal(48, _config.logSettings.Select(c => c.channel).Distinct().Count());
        Assert.True(DBG.IsOpen(LogChannel.Ai));
        Assert.Equal(new LogArgs(LogChannel.Audio, null, LogColor.Custom, new Color(1, 0, 0, 1)), LoggerSetting.logArgs[(int)LogChannel.Audio]);
        // A channel that the configuration lacked is added in white.
        Assert.Equal(new LogArgs(LogChannel.AD, null, LogColor.Custom, Color.White), LoggerSetting.logArgs[(int)LogChannel.AD]);
        // The text drawn so far predates the completed list, so another frame is needed before the
        // row order can be read.
        _loop.Step();
        Assert.Equal(SortedNames[..5], _loop.Backend.DrawnText.Where(SortedNames.Contains).Take(5));
    }

    [Fact]
    public void ClosingAllChannelsSwitchesTheListedOnesOffAtOnceSoTheirLinesDropWhileErrorsStillAppear()
    {
        Open();

        // The label means "close all logs". The first press switches off the two listed channels
        // and adds the other 46 switched on, so a second press is needed to close them all.
        _loop.Click("关闭所有日志");
        Assert.False(DBG.IsOpen(LogChannel.Audio));
        Assert.True(DBG.IsOpen(LogChannel.AD), "A channel the list lacked is added switched on.");
        _loop.Click("关闭所有日志");
        // Discards whatever was captured before, so that Single can only find the Error line.
        _state.Clear();
        DBG.Log(LogChannel.Audio, "dropped");
        DBG.Error(LogChannel.Audio, "shown");

        Assert.All(Enum.GetValues<LogChannel>(), channel => Assert.False(DBG.IsOpen(channel)));
        Assert.Contains("shown", _state.Single().Message);
    }

    [Fact]
    public void AChannelsButtonFlipsItInTheLoggerAtOnceAndASecondPressFlipsItBack()
    {
        Open();

        _loop.Click("Audio");
        Assert.False(DBG.IsOpen(LogChannel.Audio));
        // The completed list is sorted, so the row has moved by the next frame.
        _loop.Step();
        _loop.Click("Audio");

        Assert.True(DBG.IsOpen(LogChannel.Audio));
        Assert.True(_config.logSettings.Single(c => c.channel == LogChannel.Audio).enabled);
    }

    [Fact]
    public void AColourTypedIntoAChannelsFieldIsAppliedAtOnce()
    {
        OpenCompleted();

        // Only G changes: the configured (1, 0, 0, 1) becomes (1, 0.25, 0, 1), with the other
        // parts kept.
        Retype("Audio", "G", "0.25");

        Assert.Equal(new Color(1, 0.25f, 0, 1), LoggerSetting.logArgs[(int)LogChannel.Audio].color);
        Assert.Null(_panel.ColourTipText);
    }

    /// <summary>
    /// Covers text that is no number, values on either side of 0..1, NaN and an emptied field. In
    /// each case the old colour must stay in both the configuration and the logger, and the tip
    /// quotes what was typed.
    /// </summary>
    [Theory]
    [InlineData("red")]
    [InlineData("2")]
    [InlineData("-0.5")]
    [InlineData("NaN")]
    [InlineData("")]
    public void AColourTypedThatIsNotAColourIsRefusedWithATip(string typed)
    {
        OpenCompleted();

        Retype("Audio", "G", typed);

        Assert.Equal(new Color(1, 0, 0, 1), _config.logSettings.Single(c => c.channel == LogChannel.Audio).color);
        Assert.Equal(new Color(1, 0, 0, 1), LoggerSetting.logArgs[(int)LogChannel.Audio].color);
        Assert.Contains($"“{typed}”", _panel.ColourTipText);
        _loop.Step();
        Assert.Contains(_panel.ColourTipText, _loop.Backend.DrawnText);
    }

    [Theory]
    [InlineData("缩放 -", 0.5f)]
    [InlineData("缩放 +", 2f)]
    public void TheZoomStopsAtItsBounds(string button, float bound)
    {
        Open();

        // Twenty presses are more than it takes to reach either bound, so the surplus ones show
        // that the zoom stays there.
        for (var press = 0; press < 20; press++)
            _loop.Click(button);

        Assert.Equal(bound, _panel.Scale);
    }

    [Fact]
    public void RandomColoursAreOpaqueColoursAppliedToEveryChannel()
    {
        OpenCompleted();
        // Clear is no colour the button gives: an entry it missed keeps it.
        _config.logSettings.ForEach(c => c.color = Color.Clear);

        _loop.Click("随机颜色");

        // The parts may lie anywhere from 0 to 1, ends included, but alpha must be exactly 1,
        // which the Clear set above does not meet.
        Assert.All(_config.logSettings, c => Assert.True(c.color is { A: 1, R: >= 0 and <= 1, G: >= 0 and <= 1, B: >= 0 and <= 1 }, $"{c.name}: {c.color}"));
        Assert.True(_config.logSettings.Select(c => c.color).Distinct().Count() > 1, "Every channel got the same colour.");
        Assert.All(_config.logSettings, c => Assert.Equal(c.color, LoggerSetting.logArgs[(int)c.channel].color));
    }

    [Fact]
    public void ClosingHidesThePanelAndRunsTheCallbackOfTheLastOpenOnly()
    {
        var earlier = 0;
        // The second Open replaces this callback, so the close must leave earlier at 0 and raise
        // _closed to 1.
        _panel.Open(() => earlier++);
        Open();

        _loop.Click("关闭");
        // Lets a frame pass after the close, so that the drawn text no longer comes from the open
        // panel.
        _loop.Step();

        Assert.Equal((0, 1), (earlier, _closed));
        Assert.False(_panel.GameObject.ActiveSelf);
        Assert.DoesNotContain("关闭", _loop.Backend.DrawnText);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheCloseButtonLiesInsideThePanelsArea(int width, int height)
    {
        (_loop.Backend.ScreenWidth, _loop.Backend.ScreenHeight) = (width, height);
        // This panel is left active and draws without Open, while the one from the constructor
        // stays hidden, so there is only one close label to find. The screen size is set
        // beforehand, so its first frame already uses it.
        var panel = new GameObject("Sized").AddComponent<LogSettingsRuntimeGUI>();
        panel.runtimeConfig = _config;

        _loop.Step();

        var label = _loop.TextBounds("关闭").Center;
        // The button's box is the one 60 high under its label; the area and the background cover the whole screen.
        var button = Assert.Single(_loop.Backend.FilledRects, r => r.Contains(label) && r.Height == 60);
        Assert.True(button.X >= 0 && button.Y >= 0 && button.XMax <= width && button.YMax <= height, $"The button {button} runs past the panel (0, 0, {width}, {height}).");
    }

    [Fact]
    public void CloseWithoutAnOpenRunsNoCallbackAndOpenRunsNone()
    {
        // Closing a panel that was never opened has no callback to run and must not throw; the
        // Open after it only stores one.
        _panel.Close();
        _panel.Open(() => _closed++);

        Assert.Equal(0, _closed);
    }

    [Fact]
    public void OpenedWithoutAConfigurationItSaysSoAndStillCloses()
    {
        // Without a configuration there are no rows to draw, only a message asking for
        // runtimeConfig to be set, and the close button has to go on working.
        _panel.runtimeConfig = null;
        Open();
        Assert.Contains("没有日志配置：请先设置 runtimeConfig", _loop.Backend.DrawnText);

        _loop.Click("关闭");

        Assert.Equal(1, _closed);
    }

    private void Open()
    {
        _panel.Open(() => _closed++);
        // The frame draws the buttons and rows that the following clicks and text checks look for.
        _loop.Step();
    }

    /// <summary>Opens the panel and completes its list with a first press, so the rows stand where they stay.</summary>
    private void OpenCompleted()
    {
        Open();
        _loop.Click("打开所有日志");
        _loop.Step();
    }

    /// <summary>Clicks the number field after <paramref name="label"/> on a channel's row, clears it and types <paramref name="text"/>.</summary>
    private void Retype(string channel, string label, string text)
    {
        var drawn = _loop.Backend.DrawnTextBounds;
        var row = _loop.TextBounds(channel).Center.Y;
        // The same label stands on every channel's row, so the right one is picked by height: its
        // centre must lie within 10 of the channel name's.
        var labelAt = drawn.FindIndex(d => d.Text == label && Math.Abs(d.Bounds.Center.Y - row) < 10);
        // The field's text is drawn directly after its label, so it is the next item in drawing
        // order.
        var field = drawn[labelAt + 1];
        _loop.Backend.QueueInput(input => input.Click(field.Bounds.Center));
        _loop.Step();
        // End puts the cursor behind the last character, so one Backspace for each character drawn
        // empties the field. Each key gets a frame of its own.
        _loop.Backend.QueueInput(input => input.TapKey(Key.End));
        _loop.Step();
        foreach (var _ in field.Text)
        {
            _loop.Backend.QueueInput(input => input.TapKey(Key.Backspace));
            _loop.Step();
        }

        // An empty text types nothing and leaves the field cleared, which is the case of the empty
        // colour.
        _loop.Backend.QueueInput(input => input.Type(text));
        _loop.Step();
    }
}
