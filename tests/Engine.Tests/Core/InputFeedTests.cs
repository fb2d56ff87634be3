/*
 * Checks that a key press queued between two frames is reported as pressed in exactly one frame,
 * even when the key was already held, in which case a release is reported along with it.
 */
namespace PrimevalHunt.Engine.Tests.Core;

public sealed class InputFeedTests
{
    [Theory]
    [InlineData(false, true, false, true)]   // a press from rest
    [InlineData(true, true, true, true)]     // let go and pressed again between two frames that both see it held
    public void A_queued_press_counts_whether_or_not_the_last_frame_saw_the_key_held(bool heldBefore, bool downAfter, bool released, bool pressed)
    {
        using var host = EngineHost.Headless();
        if (heldBefore)
        {
            host.Input.HoldKey(Key.Escape);
            host.Step();
            // The second step leaves the frame of the first press behind, so the key is simply
            // held.
            host.Step();
        }
        host.Input.PressKey(Key.Escape);
        host.Step();
        var state = host.InputState;
        Assert.Equal((downAfter, released, pressed), (state.IsKeyDown(Key.Escape), state.WasKeyReleased(Key.Escape), state.WasKeyPressed(Key.Escape)));
        Assert.Equal(pressed, state.BackPressed);
        host.Step();
        Assert.False(host.InputState.WasKeyPressed(Key.Escape), "a press counts in one frame only");
    }
}
