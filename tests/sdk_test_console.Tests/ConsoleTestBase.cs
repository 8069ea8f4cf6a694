using System.Numerics;
using Engine;
using Engine.UI;
using PlatformSdks.Android;
using PlatformSdks.Java;
using SdkTestConsole;
using TestSupport;
using valousdk;

namespace sdk_test_console.Tests;

/// <summary>
/// The console scene on a fresh headless loop, against the simulated Android publisher library put back to its
/// defaults, with every registry slot empty; the console's own initialisation result has arrived.
/// </summary>
public abstract class ConsoleTestBase : IDisposable
{
    /// <summary>How long frames run while the simulated library's threads answer; the limit only ends a run that hangs.</summary>
    protected static readonly TimeSpan ThreadLimit = TimeSpan.FromSeconds(30);

    static ConsoleTestBase() => SpareWorkers.EnsureAtLeast(4);

    protected ConsoleTestBase()
    {
        SimulatedAndroid.Vm.Reset();
        FreshState.ClearStatics(typeof(ValoUSDKCallback));
        FreshState.Reset(SDKBase.userInfo);
        Loop = new TestLoop();
        Logs = new LogCapture();
        HostMainThreadDispatcher.Ensure();
        Console = SdkConsoleScene.Build();
        WaitForTip("onValoUsdkInitSuccess");
    }

    protected TestLoop Loop { get; }

    protected LogCapture Logs { get; }

    protected SdkDemo Console { get; }

    protected string TipText => Console.tip_text!.Text;

    protected static IReadOnlyList<JavaCall> HostCalls(string member) => SimulatedAndroid.Vm.CallsTo(member);

    protected void WaitForTip(string part) => Loop.StepUntil(() => Console.TipInfPanel!.ActiveSelf && TipText.Contains(part, StringComparison.Ordinal), ThreadLimit);

    protected void WaitForLog(string part) => Loop.StepUntil(() => Logs.Has(part), ThreadLimit);

    /// <summary>Clicks a button or list with the pointer, press and release in one frame, where it is drawn.</summary>
    protected void Click(Selectable button)
    {
        Loop.Step();
        var rect = button.TargetGraphic!.ScreenRect;
        Assert.True(button.IsActiveAndEnabled, $"'{button.Name}' is not shown.");
        Loop.Backend.QueueInput(input => input.Click(rect.Center));
        Loop.Step();
    }

    protected void Click(Transform form, string path) => Click(form.Find(path)!.GameObject.GetComponent<Button>()!);

    /// <summary>Gives a field the keyboard with a click and types in place of what it holds.</summary>
    protected void TypeInto(InputField field, string text)
    {
        Loop.Step();
        var rect = field.TargetGraphic!.ScreenRect;
        Loop.Backend.QueueInput(input => input.Click(rect.Center));
        Loop.Step();
        field.SelectAll();
        Loop.Backend.QueueInput(input => input.Type(text));
        Loop.Step();
    }

    protected static InputField Field(Transform form, string path) => form.Find(path)!.GameObject.GetComponent<InputField>()!;

    protected static Vector2 CentreOf(Graphic graphic) => graphic.ScreenRect.Center;

    public void Dispose()
    {
        Assert.Empty(SimulatedAndroid.Vm.UncaughtExceptions);
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }
}
