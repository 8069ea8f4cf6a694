/*
 * Checks how InputState turns raw events into answers for one frame: press and release edges, held
 * state, wheel travel and typed text. The tests feed events straight into the object. BeginFrame
 * is the border between frames, so what is set before it belongs to the previous frame.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>Button events of one frame, after the previous frame left the button held or not: the edges seen.</summary>
    [Theory]
    [InlineData(false, "down", true, false, true)]
    [InlineData(false, "down up", true, true, false)]
    [InlineData(true, "up", false, true, false)]
    [InlineData(true, "up down", true, true, true)]
    [InlineData(true, "down", false, false, true)]
    [InlineData(false, "up", false, false, false)]
    [InlineData(false, "down up down up", true, true, false)]
    public void EveryButtonEventOfAFrameShowsInIt(bool heldBefore, string events, bool down, bool up, bool heldAfter)
    {
        var input = new InputState();
        // Leaves the button as the previous frame did; BeginFrame then drops the edge this call
        // may have made, so only the listed events count.
        input.SetMouse(Vector2.Zero, heldBefore);
        input.BeginFrame();

        foreach (var name in events.Split(' '))
            input.SetMouse(new Vector2(5, 6), name == "down");

        // An edge needs a change of state: "down" on a button already held reports nothing, while
        // "up down" reports both edges and ends held.
        Assert.Equal((down, up, heldAfter), (input.MouseDown, input.MouseUp, input.MouseHeld));
    }

    [Fact]
    public void TheNextFrameForgetsTheEdgesAndKeepsWhatIsHeld()
    {
        var input = new InputState();
        input.SetMouse(Vector2.Zero, true);
        input.SetKey(Key.Backspace, true);
        input.TapKey(Key.F2);
        input.Scroll(1);
        input.Type("中");

        input.BeginFrame();

        Assert.True(input is { MouseDown: false, MouseUp: false, MouseHeld: true, ScrollDelta: 0, TypedCharacters.Count: 0 });
        Assert.True(input.IsHeld(Key.Backspace));
        Assert.False(input.WasPressed(Key.Backspace) || input.WasPressed(Key.F2) || input.IsHeld(Key.F2));
    }

    [Fact]
    public void ATappedKeyIsPressedInItsFrameAndNotHeld()
    {
        var input = new InputState();

        input.TapKey(Key.F2);

        Assert.True(input.WasPressed(Key.F2));
        Assert.False(input.IsHeld(Key.F2));
    }

    [Fact]
    public void AutoRepeatPressesAHeldKeyAgainAndNeverOneThatIsUp()
    {
        var input = new InputState();
        input.SetKey(Key.Backspace, true);
        // Drops the edge of the first press, so WasPressed below can only come from the repeat.
        input.BeginFrame();

        input.RepeatKey(Key.Backspace);
        input.RepeatKey(Key.Left);

        Assert.True(input.WasPressed(Key.Backspace));
        Assert.False(input.WasPressed(Key.Left));
    }

    [Fact]
    public void WheelTurnsWithinAFrameAddUp()
    {
        var input = new InputState();

        input.Scroll(1);
        input.Scroll(2.5f);
        input.Scroll(-1);

        // Turns are summed with their sign: 1 + 2.5 - 1 = 2.5.
        Assert.Equal(2.5f, input.ScrollDelta);
    }
}
