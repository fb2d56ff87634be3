/*
 * Checks that input cannot move, turn or fire the player rig while play is held, and that a click
 * on a UI button does not fire the weapon. Each test builds its own FirstPersonScene, queues keys
 * and mouse input on the host, runs frames and reads the rig's state back.
 */
namespace PrimevalHunt.Game.Tests.FirstPerson;

public sealed class EngagementTests
{
    public enum Hold
    {
        TimeStopped,
        PanelUp,
    }

    [Theory]
    [InlineData(Hold.TimeStopped)]
    [InlineData(Hold.PanelUp)]
    public void Nothing_moves_turns_fires_or_strikes_while_play_is_held(Hold hold)
    {
        using var field = new FirstPersonScene();
        // Weapon index 2 must be owned, or Digit3 could leave the current index at 0 for the wrong
        // reason.
        field.Own(2);
        if (hold == Hold.TimeStopped) field.Host.Clock.TimeScale = 0;
        else field.Panel.SetActive(true);

        field.Host.Input.HoldKey(Key.W);
        field.Host.Input.AddMouseDelta(new Vector2(300, 100));
        field.Host.Input.TapKey(Key.F);
        field.Host.Input.TapKey(Key.Digit3);
        field.Host.Input.SetMouseButton(MouseButton.Left, true);
        field.Host.Run(0.5f);

        Assert.Equal(Vector3.Zero, field.Player.Position);
        Assert.Equal(0f, field.Yaw, 3);
        Assert.Equal(0f, field.Body.Pitch);
        Assert.Equal(0, field.Weapons.ShotsFired);
        Assert.Equal(0, field.Weapons.CurrentIndex);
        Assert.Empty(field.Hits);

        // Once play resumes the held keys act again.
        field.Host.Clock.TimeScale = 1;
        field.Panel.SetActive(false);
        field.Host.Run(0.5f);
        // W is still down from before the hold; half a second at 5 m/s gives about 2.5 m.
        Assert.True(field.Player.Position.Z > 2f);
    }

    [Fact]
    public void A_click_on_a_button_is_not_a_shot()
    {
        using var field = new FirstPersonScene();
        field.Host.Input.ClickAt(new Vector2(60, 40));
        field.Host.Step();
        Assert.True(field.Host.InputState.PointerOverUi);
        Assert.Equal(0, field.Weapons.ShotsFired);

        field.Host.Input.ClickAt(field.ScreenCentre);
        field.Host.Step();
        Assert.Equal(1, field.Weapons.ShotsFired);
    }
}
