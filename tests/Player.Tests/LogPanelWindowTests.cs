using System.Numerics;
using Engine;
using Engine.Desktop.Tests.Devices;
using Engine.Desktop.Tests.Window;
using Engine.Rendering;
using Engine.UI;
using GameBase;
using Player;
using Player.Boot;
using Player.EmbeddedDefault;
using Raylib_cs;
using TestSupport;
using Transform = Engine.Transform;

namespace Player.Tests;

/// <summary>The sample game in a real window, its log-channel settings panel opened with F2 from the keyboard.</summary>
public sealed class LogPanelWindowTests : IDisposable
{
    private const ulong F2KeySymbol = 0xFFBF;
    private const float AreaPadding = 8;
    private const float ToolbarTop = 98;
    private const float ToolbarHeight = 40;

    private static readonly TimeSpan s_launchLimit = TimeSpan.FromMinutes(2);

    private readonly TempWorkingDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [DisplayFact]
    public void F2DrawsThePanelOverTheCampWithItsChineseLabelsAndATypedColourThatIsNotOneGetsATip()
    {
        var shot = Path.Combine(_directory.Root, "log-panel.png");
        var options = PlayerOptions.Parse(["--data", Path.Combine(_directory.Root, "data"), "--fps", "0", "--size", "1280x720"]);
        Rect openAll, closeAll, tip;
        DisplayTurn.Take();
        using (var loop = PlayerLoop.Create(options))
        using (var server = SampleServer.Start(options))
        using (var x = new FakeX11Input())
        {
            BootScene.Load(server.PointAt(options));
            StepUntil(loop, () => CampElement("Stat2")?.GetComponent<Label>() is { Text.Length: > 0 });
            var window = Raylib.GetWindowPosition();
            x.MovePointer((int)window.X + 640, (int)window.Y + 700);

            x.TapKey(F2KeySymbol);
            StepUntil(loop, () => CampElement("LogSettingsPanel") is { ActiveSelf: true });
            var panel = CampElement("LogSettingsPanel")!.GetComponent<LogSettingsRuntimeGUI>()!;
            loop.RunFrames(2);
            openAll = ToolbarButton(0, "打开所有日志");
            closeAll = ToolbarButton(1, "关闭所有日志");

            // A fresh configuration lists no channel; the sample completes it before the panel opens.
            Assert.Equal(48, panel.runtimeConfig!.logSettings.Count);
            x.Click((int)(window.X + openAll.Center.X), (int)(window.Y + openAll.Center.Y));
            loop.RunOneFrame();
            StepUntil(loop, () => loop.Input.MouseUp);
            loop.RunFrames(2);
            var field = FirstRedField();
            x.Click((int)(window.X + field.X), (int)(window.Y + field.Y));
            // The field takes the keyboard in the frame the click arrives; only then is the key sent.
            loop.RunOneFrame();
            StepUntil(loop, () => loop.Input.MouseUp);
            x.TapKey('x');
            StepUntil(loop, () => panel.ColourTipText is not null);
            loop.RunFrames(2);
            var zoomIn = ToolbarButton(4, "缩放 +");
            tip = new Rect(zoomIn.XMax + 8 + 4, ToolbarTop, Graphics.MeasureText(panel.ColourTipText!, 18).X, ToolbarHeight);
            loop.Backend.SaveScreenshot(shot);
        }

        var screenshot = Screenshot.Load(shot);
        var first = screenshot.Lit((int)openAll.X, (int)openAll.Y, (int)openAll.Width, (int)openAll.Height);
        var second = screenshot.Lit((int)closeAll.X, (int)closeAll.Y, (int)openAll.Width, (int)openAll.Height);
        Assert.True(first.Count(on => on) > 100, "'打开所有日志' drew almost nothing.");
        Assert.True(first.Zip(second).Count(pair => pair.First != pair.Second) > 50, "'打开' and '关闭' drew the same pattern: boxes or question marks.");
        Assert.True(screenshot.Lit((int)tip.X, (int)tip.Y, (int)tip.Width, (int)tip.Height).Count(on => on) > 300, "The tip for the colour typed drew almost nothing.");
        Assert.True(screenshot.Lit(600, 400, 500, 300).Count(on => on) < 500 * 300 / 20, "The panel's dark background does not cover the camp.");
    }

    /// <summary>The text rectangle of the toolbar's button at <paramref name="index"/>, laid out as the panel lays it.</summary>
    private static Rect ToolbarButton(int index, string text)
    {
        string[] toolbar = ["打开所有日志", "关闭所有日志", "随机颜色", "缩放 -", "缩放 +"];
        var left = AreaPadding;
        for (var i = 0; i < index; i++)
            left += Graphics.MeasureText(toolbar[i], 18).X + 16 + 4;
        var size = Graphics.MeasureText(text, 18);
        return new Rect(left + 8, ToolbarTop + (ToolbarHeight - size.Y) / 2, size.X, size.Y);
    }

    /// <summary>The middle of the first row's red field: after the channel's button (150 wide) and the blank label.</summary>
    private static Vector2 FirstRedField()
    {
        var blank = Graphics.MeasureText("     ", 18).X + 16;
        return new Vector2(AreaPadding + 150 + 4 + blank + 4 + 20 + 4 + 25, ToolbarTop + ToolbarHeight + 4 + 17);
    }

    private static GameObject? CampElement(string name)
    {
        var root = GameSetting.Instance.GameRoot;
        return root.IsAlive() ? Below(root!.Transform).FirstOrDefault(t => t.GameObject.Name == name)?.GameObject : null;
    }

    private static IEnumerable<Transform> Below(Transform root) => root.Children.SelectMany(child => Below(child).Prepend(child));

    /// <summary>Frames run while the launch's downloads land on loopback; the limit only ends a run that hangs.</summary>
    private static void StepUntil(GameLoop loop, Func<bool> condition) => loop.RunFramesUntil(condition, s_launchLimit);
}
