/*
 * Checks the first-person body by holding keys or adding mouse movement, running frames and
 * reading position, heading, pitch and vertical speed. The scene starts the player at the origin
 * on flat ground facing +z, so distances can be read straight from the coordinates. Some tests
 * also set the transform directly, to show that the body accepts changes made from outside.
 */
namespace PrimevalHunt.Game.Tests.FirstPerson;

public sealed class PlayerMovementTests
{
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 8f)]
    public void Walking_forward_for_a_second_covers_the_speed_on_the_ground(bool sprint, float speed)
    {
        using var field = new FirstPersonScene();
        field.Host.Input.HoldKey(Key.W);
        if (sprint) field.Host.Input.HoldKey(Key.LeftShift);
        field.Host.Run(1f);

        Assert.InRange(field.Player.Position.Z, speed - 0.15f, speed + 0.1f);
        Assert.Equal(0f, field.Player.Position.X, 3);
        Assert.Equal(0f, field.Player.Position.Y, 3);
        Assert.True(field.Body.IsGrounded);
    }

    [Fact]
    public void Footsteps_sound_while_walking_only()
    {
        using var field = new FirstPersonScene();
        // A silent second standing still comes first, so the plays counted later belong to the
        // walk alone.
        field.Host.Run(1f);
        Assert.Empty(field.Host.RecordedAudio!.Plays);

        field.Host.Input.HoldKey(Key.W);
        field.Host.Run(1f);
        Assert.InRange(field.Host.RecordedAudio.Plays.Count, 2, 3);
    }

    [Fact]
    public void A_wall_stops_the_player()
    {
        using var field = new FirstPersonScene();
        field.Face(90);
        field.Host.Input.HoldKey(Key.W);
        field.Host.Run(2f);

        // The wall's centre is at 6 m, less half its 1 m thickness and the player's 0.4 m
        // clearance, which gives 5.1 m. Two seconds of unhindered walking would cover about 10 m.
        var contact = FirstPersonScene.WallX - 0.5f - 0.4f;
        Assert.InRange(field.Player.Position.X, contact - 0.05f, contact + 0.01f);
    }

    [Fact]
    public void Strafing_and_walking_back_follow_the_heading()
    {
        using var field = new FirstPersonScene();
        field.Face(-90);
        // Each leg lasts half a second at 5 m/s, or 2.5 m. D is released before S goes down, so
        // the two never blend into a diagonal.
        field.Host.Input.HoldKey(Key.D);
        field.Host.Run(0.5f);
        field.Host.Input.ReleaseKey(Key.D);
        field.Host.Input.HoldKey(Key.S);
        field.Host.Run(0.5f);

        // Facing -x, right is +z and back is +x.
        Assert.Equal(2.5f, field.Player.Position.Z, 1);
        Assert.Equal(2.5f, field.Player.Position.X, 1);
    }

    [Fact]
    public void A_jump_rises_about_its_height_and_lands_again()
    {
        using var field = new FirstPersonScene();
        field.Tap(Key.Space);
        var peak = 0f;
        // Ninety frames of 1/60 s give 1.5 s, enough to pass the peak and land.
        for (var i = 0; i < 90; i++)
        {
            field.Host.Step();
            peak = MathF.Max(peak, field.Player.Position.Y);
        }

        Assert.InRange(peak, field.Body.JumpHeight - 0.05f, field.Body.JumpHeight + 0.02f);
        Assert.Equal(0f, field.Player.Position.Y, 4);
        Assert.True(field.Body.IsGrounded);
        Assert.Equal(0f, field.Body.VerticalVelocity);
    }

    [Fact]
    public void The_mouse_turns_the_player_and_pitches_the_eye_within_its_limit()
    {
        using var field = new FirstPersonScene();
        field.Host.Input.AddMouseDelta(new Vector2(100, -50));
        field.Host.Step();

        Assert.Equal(100 * field.Body.LookSensitivity, field.Yaw, 2);
        // Mouse y grows downwards while pitch grows upwards, so a delta of -50 raises the eye.
        Assert.Equal(50 * field.Body.LookSensitivity, field.Body.Pitch, 2);
        Assert.Equal(field.Yaw, Angles.Yaw(field.Rig.Eye.Transform.Forward), 2);
        Assert.True(field.Rig.Eye.Transform.Forward.Y > 0.1f);

        // A delta far beyond the limit must stop at -MaxPitch, and the eye's forward y is then the
        // negative sine of that angle.
        field.Host.Input.AddMouseDelta(new Vector2(0, 5000));
        field.Host.Step();
        Assert.Equal(-field.Body.MaxPitch, field.Body.Pitch, 3);
        Assert.Equal(-MathF.Sin(field.Body.MaxPitch * Angles.Deg2Rad), field.Rig.Eye.Transform.Forward.Y, 3);
    }

    [Fact]
    public void A_heading_set_from_outside_is_kept_and_looked_on_from()
    {
        using var field = new FirstPersonScene();
        // The mouse turns the player first, so the body has a heading of its own that it could
        // wrongly restore. The half second after Face shows that it does not, and the next mouse
        // movement must add to 135 degrees.
        field.Host.Input.AddMouseDelta(new Vector2(200, 0));
        field.Host.Step();
        field.Face(135);
        field.Host.Run(0.5f);
        Assert.Equal(135f, field.Yaw, 2);

        field.Host.Input.AddMouseDelta(new Vector2(50, 0));
        field.Host.Step();
        Assert.Equal(135f + 50 * field.Body.LookSensitivity, field.Yaw, 2);
    }

    [Fact]
    public void A_teleport_ends_the_fall_in_progress()
    {
        using var field = new FirstPersonScene();
        field.Tap(Key.Space);
        field.Host.Run(0.6f);
        // Confirms that a real fall is under way; otherwise the check after the teleport would
        // prove nothing.
        Assert.True(field.Body.VerticalVelocity < -3f);

        field.Player.Position = new Vector3(5, 10, 5);
        field.Host.Step();
        // At most one frame of gravity, Gravity / 60, may have built up since the move; the
        // earlier fall speed must be gone.
        Assert.InRange(field.Body.VerticalVelocity, -field.Body.Gravity / 60f - 0.01f, 0f);
    }

    [Fact]
    public void The_cursor_is_wanted_captured_while_the_player_is_enabled()
    {
        using var field = new FirstPersonScene();
        Assert.True(field.Host.CursorCaptureWanted);
        field.Body.Enabled = false;
        Assert.False(field.Host.CursorCaptureWanted);
    }
}
