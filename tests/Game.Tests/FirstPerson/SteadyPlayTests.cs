namespace PrimevalHunt.Game.Tests.FirstPerson;

public sealed class SteadyPlayTests
{
    [Fact]
    public void Walking_looking_and_firing_allocate_nothing_frame_to_frame()
    {
        using var field = new FirstPersonScene();
        field.Hold(3);
        field.Face(90);
        field.Host.Input.HoldKey(Key.W);
        field.Host.Input.HoldKey(Key.D);
        field.Host.Input.SetMouseButton(MouseButton.Left, true);
        // Long enough to empty and reload the magazine and to show every pooled puff once.
        field.Host.Run(6f);
        // The recorder keeps its capacity, so it grows no further for as many sounds again.
        field.Host.RecordedAudio!.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            field.Host.Input.AddMouseDelta(new Vector2(i % 2 == 0 ? 4 : -4, 0));
            field.Host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(field.Weapons.ShotsFired > 50);
    }
}
