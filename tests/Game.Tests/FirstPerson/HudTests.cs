/*
 * Checks the HUD through the host's laid-out UI and the HUD's own objects: pointer transparency,
 * the weapon read-out, the hit marker and the crosshair gap. The tests drive the weapons by input
 * or direct calls, then step frames so that the HUD can catch up before it is read.
 */
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Game.Tests.FirstPerson;

public sealed class HudTests
{
    [Fact]
    public void No_part_of_the_hud_takes_the_pointer()
    {
        using var field = new FirstPersonScene();
        // Brings up the scope and the hit marker together, so the pointer check also covers parts
        // that are normally hidden.
        field.Own(4);
        field.Weapons.SwitchTo(4);
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        field.Weapons.RefreshHitMarker();
        field.Host.Step();
        field.Host.Step();
        Assert.True(field.Hud.Scope.ActiveInHierarchy);

        var nodes = field.Host.Ui.Nodes.Where(n => IsUnder(n.Object, field.Hud.GameObject)).ToList();
        Assert.NotEmpty(nodes);
        Assert.All(nodes, n => Assert.All(n.Object.Components.OfType<UiGraphic>(), g => Assert.False(g.RaycastTarget)));
        Assert.Null(field.Host.Ui.HitTest(field.ScreenCentre));
    }

    [Fact]
    public void The_read_out_sits_bottom_right_and_follows_the_magazine()
    {
        using var field = new FirstPersonScene();
        var rect = field.Host.Ui.RectOf(field.Hud.ReadOut)!.Value;
        // On a 1280 by 720 screen, a 20 pixel margin and a 260 by 80 box put the corner at (1000,
        // 620), with y growing downwards.
        Assert.Equal(new UiRect(1280 - 20 - 260, 720 - 20 - 80, 260, 80), rect);
        Assert.Equal("Ranger Pistol", field.Hud.WeaponName.Value);
        Assert.Equal("12 / 12", field.Hud.Ammo.Value);

        field.Fire();
        Assert.Equal("11 / 12", field.Hud.Ammo.Value);
        field.Tap(Key.R);
        Assert.True(field.Hud.Reloading.ActiveInHierarchy);

        field.Own(1);
        // Changing weapon in the middle of the reload must also take down the reloading label.
        field.Tap(Key.Digit2);
        Assert.Equal("Bush Carbine", field.Hud.WeaponName.Value);
        Assert.Equal("30 / 30", field.Hud.Ammo.Value);
        Assert.False(field.Hud.Reloading.ActiveInHierarchy);
    }

    [Fact]
    public void The_hit_marker_shows_after_a_refresh_and_goes_in_real_time()
    {
        using var field = new FirstPersonScene();
        field.Host.Step();
        Assert.False(field.Hud.HitMarker.ActiveInHierarchy);

        field.Weapons.RefreshHitMarker();
        field.Host.Step();
        Assert.True(field.Hud.HitMarker.ActiveInHierarchy);

        // With the clock stopped, only a timer that ignores the time scale can run out.
        field.Host.Clock.TimeScale = 0;
        field.Host.Run(WeaponManager.HitMarkerDuration);
        Assert.False(field.Hud.HitMarker.ActiveInHierarchy);
        Assert.Equal(0f, field.Weapons.HitMarkerTimer);
    }

    [Fact]
    public void An_ordinary_hit_on_flesh_leaves_the_marker_to_the_game()
    {
        using var field = new FirstPersonScene();
        field.Fire();
        // The target stands straight ahead, so no aiming is needed. The scene's hook only records
        // the hit and never refreshes the marker.
        Assert.Single(field.Hits);
        Assert.False(field.Hud.HitMarker.ActiveInHierarchy);
    }

    [Fact]
    public void The_crosshair_opens_with_recoil_and_closes_again()
    {
        using var field = new FirstPersonScene();
        var rest = field.Hud.Gap;
        field.Hold(5);
        field.Fire();
        Assert.True(field.Hud.Gap > rest + 3f);

        // The resting gap was measured with weapon 0, so that weapon must be back in hand for the
        // comparison.
        field.Weapons.SwitchTo(0);
        field.Host.Run(1.5f);
        Assert.Equal(rest, field.Hud.Gap, 0);
    }

    /// <summary>
    /// Climbs the parents from o; the root counts as being under itself.
    /// </summary>
    internal static bool IsUnder(GameObject o, GameObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            if (x == root) return true;
        }
        return false;
    }
}
