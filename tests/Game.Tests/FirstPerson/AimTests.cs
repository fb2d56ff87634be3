/*
 * Tests aiming with the right mouse button: raising ordinary guns to their sights, the sniper's
 * scope, the reasons the aim drops, and the effect on spread, look speed and allocation. Each test
 * builds a FirstPersonScene, picks a gun by index with Hold, sets the button and steps the host,
 * then reads the weapon manager, camera and HUD. Input stays as set until the test changes it, so
 * a held button carries over many steps. Gun 4 is the scoped one and switches at once; the others
 * blend over their AimTime.
 */
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Game.Tests.FirstPerson;

public sealed class AimTests
{
    /// <summary>
    /// Field of view in degrees with no aim, which every lowering of the sights must return to.
    /// </summary>
    private const float Base = 65f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_right_button_brings_every_gun_up_to_its_sights_and_back(int index)
    {
        using var field = new FirstPersonScene();
        field.Hold(index);
        var weapons = field.Weapons;
        var weapon = weapons.Current;
        var camera = field.Rig.Camera;
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        field.Host.Step();

        // It moves rather than jumps.
        Assert.True(weapons.IsAiming);
        // After one step the view must have left 65 but still be over a degree from the aimed
        // value, which rules out a jump.
        Assert.InRange(camera.FieldOfView, weapons.AimFieldOfView + 1f, Base - 0.01f);
        // A whole AimTime on top of the step already taken is enough to finish the blend, so it
        // must be exactly 1.
        field.Host.Run(weapon.AimTime);
        Assert.Equal(1f, weapons.AimBlend);
        Assert.Equal(weapons.AimFieldOfView, camera.FieldOfView, 3);
        Assert.InRange(weapons.AimFieldOfView, 45f, 55f);
        Assert.Equal(weapon.Spread / 2, weapons.Spread, 4);
        Assert.False(weapons.IsZoomed);
        Assert.False(field.Hud.Scope.ActiveInHierarchy);
        Assert.True(weapon.Model!.ActiveInHierarchy);
        // The sights on the crosshair: the gun sits on the eye's centre line, under it by its sight height.
        var held = weapon.Transform.LocalPosition;
        Assert.Equal(0f, held.X, 4);
        Assert.InRange(held.Y, -0.14f, -0.05f);
        // Compared with the gap the full hip spread would allow, as the HUD must use the halved
        // one.
        Assert.True(field.Hud.Gap < 6f + weapon.Spread * 3f, "the crosshair should close with the spread");

        // A slightly slower look with the sights up.
        var yaw = field.Yaw;
        // The same 100 counts of mouse travel turn the view less while aiming; the difference in
        // yaw gives the factor directly.
        field.Host.Input.AddMouseDelta(new Vector2(100, 0));
        field.Host.Step();
        Assert.Equal(100 * field.Body.LookSensitivity * field.Body.AimedLookFactor, field.Yaw - yaw, 2);
        Assert.InRange(field.Body.AimedLookFactor, 0.6f, 0.95f);

        field.Host.Input.SetMouseButton(MouseButton.Right, false);
        field.Host.Step();
        Assert.False(weapons.IsAiming);
        Assert.InRange(camera.FieldOfView, weapons.AimFieldOfView + 0.01f, Base - 1f);
        field.Host.Run(weapon.AimTime);
        Assert.Equal(0f, weapons.AimBlend);
        Assert.Equal(Base, camera.FieldOfView, 3);
        Assert.Equal(weapon.Spread, weapons.Spread, 4);
        // Compared without tolerance: the gun must end exactly on its held position, so repeated
        // aiming cannot make it drift.
        Assert.Equal(WeaponManager.HeldPosition, weapon.Transform.LocalPosition);
    }

    [Fact]
    public void The_sniper_still_looks_through_its_scope_at_once()
    {
        using var field = new FirstPersonScene();
        field.Hold(4);
        var weapons = field.Weapons;
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        // A single step is enough here: the scope has no blend, so the field of view is compared
        // exactly.
        field.Host.Step();

        Assert.True(weapons.IsAiming);
        Assert.True(weapons.IsZoomed);
        Assert.Equal(weapons.ZoomFieldOfView, field.Rig.Camera.FieldOfView);
        Assert.True(field.Hud.Scope.ActiveInHierarchy);
        Assert.False(field.Hud.Crosshair.ActiveInHierarchy);
        Assert.False(weapons.Current.Model!.ActiveInHierarchy);
        // The scope cuts the spread to a tenth, where ordinary sights halve it.
        Assert.Equal(weapons.Current.Spread * 0.1f, weapons.Spread, 4);
        var yaw = field.Yaw;
        field.Host.Input.AddMouseDelta(new Vector2(100, 0));
        field.Host.Step();
        Assert.Equal(100 * field.Body.LookSensitivity * field.Body.ZoomedLookFactor, field.Yaw - yaw, 2);

        field.Host.Input.SetMouseButton(MouseButton.Right, false);
        field.Host.Step();
        Assert.False(weapons.IsZoomed);
        Assert.Equal(Base, field.Rig.Camera.FieldOfView);
        Assert.True(weapons.Current.Model!.ActiveInHierarchy);
    }

    /// <summary>
    /// The reasons for an aim to drop while the button stays down.
    /// </summary>
    public enum Break
    {
        Reload,
        Strike,
        Panel,
    }

    /// <summary>
    /// Gun 1 stands for the blended sights and gun 4 for the scope, so each reason is tried on both
    /// ways of aiming.
    /// </summary>
    [Theory]
    [InlineData(Break.Reload, 1)]
    [InlineData(Break.Strike, 1)]
    [InlineData(Break.Panel, 1)]
    [InlineData(Break.Reload, 4)]
    [InlineData(Break.Strike, 4)]
    [InlineData(Break.Panel, 4)]
    public void The_aim_drops_while_reloading_striking_or_under_a_panel_and_comes_back_after(Break cause, int index)
    {
        using var field = new FirstPersonScene();
        field.Hold(index);
        var weapons = field.Weapons;
        var weapon = weapons.Current;
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        field.Host.Run(0.3f);
        Assert.True(weapons.IsAiming);

        switch (cause)
        {
            case Break.Reload:
                field.Fire();
                // Sets the button down again after the shot, so it is held whatever Fire did to
                // the mouse.
                field.Host.Input.SetMouseButton(MouseButton.Right, true);
                field.Tap(Key.R);
                Assert.True(weapon.IsReloading);
                break;
            case Break.Strike:
                field.Tap(Key.F);
                Assert.True(weapons.IsMeleeing);
                break;
            case Break.Panel:
                field.Panel.SetActive(true);
                field.Host.Step();
                break;
        }
        Assert.False(weapons.IsAiming);
        Assert.False(weapons.IsZoomed);
        Assert.False(field.Hud.Scope.ActiveInHierarchy);
        // Long enough for the sights to sink fully, yet short enough that the reload or strike is
        // still going on.
        field.Host.Run(0.25f);
        Assert.False(weapons.IsAiming);
        Assert.Equal(0f, weapons.AimBlend);
        Assert.Equal(Base, field.Rig.Camera.FieldOfView, 3);

        // The button never went up: once the reason is gone, the aim comes back.
        field.Panel.SetActive(false);
        // Waits out a full reload and then 0.3 s for the sights to rise again, which also covers
        // the strike and the closed panel.
        field.Host.Run(weapon.ReloadTime + 0.3f);
        Assert.True(weapons.IsAiming);
        Assert.True(index == 4 ? weapons.IsZoomed : weapons.AimBlend == 1f);
    }

    [Fact]
    public void The_sights_stand_still_while_play_is_frozen()
    {
        using var field = new FirstPersonScene();
        field.Hold(1);
        var weapons = field.Weapons;
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        field.Host.Step();
        // Two steps stop the blend partway, so a freeze that snapped it to either end would show.
        field.Host.Step();
        var halfway = weapons.AimBlend;
        var place = weapons.Current.Transform.LocalPosition;
        Assert.InRange(halfway, 0.01f, 0.9f);

        field.Host.Clock.TimeScale = 0;
        field.Host.Run(0.5f);
        // IsAiming turns false under the freeze while the blend and the gun's place hold, so the
        // flag and the position must be treated apart.
        Assert.False(weapons.IsAiming);
        Assert.Equal(halfway, weapons.AimBlend);
        Assert.Equal(place, weapons.Current.Transform.LocalPosition);

        field.Host.Clock.TimeScale = 1;
        field.Host.Run(0.5f);
        Assert.Equal(1f, weapons.AimBlend);
    }

    [Fact]
    public void Aimed_shots_land_in_half_the_cone()
    {
        using var field = new FirstPersonScene();
        field.Hold(2);
        field.Face(90);
        var shotgun = field.Weapons.Current;

        // Fires one shot and returns the widest angle in degrees between the line of fire and any
        // puff. The wait at the end readies the gun for the next call.
        float Widest()
        {
            field.Fire();
            var widest = 0f;
            foreach (var r in Drops(field))
            {
                // Each puff stands just off the wall's face, on the ray from the eye.
                var p = r.Transform.Position - new Vector3(0, 1.62f, 0);
                // The view faces +X from an eye 1.62 m up, so the angle is atan2 of the sideways
                // distance over X. A puff's distance along its ray does not change it.
                widest = MathF.Max(widest, MathF.Atan2(new Vector2(p.Y, p.Z).Length(), p.X) * Angles.Rad2Deg);
            }
            field.Host.Run(shotgun.ReloadTime + 0.1f);
            return widest;
        }

        // Pellets scatter, so the wider of two shots is taken to make reaching the outer half of
        // the cone likelier.
        var hip = MathF.Max(Widest(), Widest());
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        field.Host.Run(0.5f);
        var aimed = MathF.Max(Widest(), Widest());

        // The two ranges meet at half the spread plus 0.1, so hip fire must pass the limit that
        // aimed fire must keep to. The 0.05 floor fails an aimed shot that left no puffs, which
        // would measure 0.
        Assert.InRange(hip, shotgun.Spread / 2 + 0.1f, shotgun.Spread + 0.1f);
        Assert.InRange(aimed, 0.05f, shotgun.Spread / 2 + 0.1f);
    }

    [Fact]
    public void Aiming_and_firing_into_a_dinosaur_allocate_nothing_frame_to_frame()
    {
        using var field = new FirstPersonScene();
        var brute = field.AddDinosaur(1, new Vector3(0, 0, 7));
        // An empty hook takes the hits, so the animal loses no health and stays a target
        // throughout.
        field.Weapons.HitHook = (_, _) => { };
        field.Hold(3);
        field.LookAt(HitFeedbackTests.Torso(brute));
        field.Host.Input.SetMouseButton(MouseButton.Left, true);
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Up and down again and again, so the sights are always on the move.
                field.Host.Input.SetMouseButton(MouseButton.Right, i % 20 < 12);
                field.Host.Input.AddMouseDelta(new Vector2(i % 2 == 0 ? 3 : -3, 0));
                field.Host.Step();
            }
        }
        // 360 frames warm up whatever allocates on first use, and the audio record is emptied
        // before the baseline is read.
        Play(360);
        field.Host.RecordedAudio!.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(60);
        // The counter covers this thread only, so work on other threads does not disturb it. The
        // checks below make sure the quiet 60 frames came from a gun that really fired and hit.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(field.Weapons.ShotsFired > 50);
        Assert.True(field.Rig.Puffs.LastColor == ImpactPuffs.Drop, "the shots should have sprayed off the animal");
    }

    /// <summary>
    /// Yields the puffs now showing, skipping pool children whose renderer is off. It reads the
    /// pool as the caller loops, so finish the loop before stepping the host.
    /// </summary>
    internal static IEnumerable<MeshRenderer> Drops(FirstPersonScene field)
    {
        var pool = field.Rig.Puffs.GameObject;
        for (var i = 0; i < pool.ChildCount; i++)
        {
            if (pool.GetChild(i).GetComponent<MeshRenderer>() is { Enabled: true } r) yield return r;
        }
    }
}
