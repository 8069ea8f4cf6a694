/*
 * Checks what the console does frame by frame: its reaction to the C and Escape keys and its queue
 * of actions for the main thread. Keys are queued on the headless backend and take effect when the
 * loop steps.
 */
using Engine;
using SdkTestConsole;

namespace sdk_test_console.Tests;

public class ConsoleTickTests : ConsoleTestBase
{
    [Fact]
    public void CAcknowledgesAKickOffButTypesIntoAFieldThatHasTheKeyboard()
    {
        Loop.Backend.QueueInput(input => input.TapKey((Key)'C'));
        Loop.Step();
        Assert.Equal("DDDDD", Assert.Single(HostCalls("CpKickOffCallBackWithResult")).Arguments[0]);
        Assert.True(Logs.Has("ddddd"));

        Console.GetAppsflyerOneLinkUrl_Android();
        var field = Console.inputPanel!.inputField!;
        field.Focus();
        field.CaretPosition = field.Text.Length;
        Loop.Backend.QueueInput(input =>
        {
            // Both the key press and the typed character are sent. With the field focused, the
            // character is added to the preset and the shortcut stays silent, so the
            // acknowledgement count remains one.
            input.TapKey((Key)'C');
            input.Type("c");
        });
        Loop.Step();

        Assert.Single(HostCalls("CpKickOffCallBackWithResult"));
        Assert.Equal("sub1,sub2c", field.Text);
    }

    [Fact]
    public void EscapeAsksTheSdkToExitAndItsSuccessfulAnswerQuits()
    {
        Loop.Backend.QueueInput(input => input.TapKey(Key.Escape));
        Loop.Step();
        Assert.Single(HostCalls("Exit"));

        // The exit answer comes from the simulated library later, so frames run until the loop has
        // stopped.
        Loop.StepUntil(() => !Loop.Loop.IsRunning, ThreadLimit);
    }

    [Fact]
    public void RunOnMainThreadRunsTheActionOnceOneFrameLater()
    {
        var runs = 0;
        SdkDemo.RunOnMainThread(() => runs++);
        Assert.Equal(0, runs);

        Loop.Step();
        Loop.Step();

        Assert.Equal(1, runs);
        Loop.Step(3);
        Assert.Equal(1, runs);
    }
}
