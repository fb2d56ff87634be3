/*
 * Plays a small first-person scene through simulated input and checks firing, hits, ammunition,
 * reloading, weapon choice and recoil. Each test builds its own FirstPersonScene and disposes it
 * at the end, so no weapon state passes from one test to the next. Hold, Own or Face set the scene
 * up, Fire, Tap and Host.Input send the presses, and Host.Run lets game time pass before the
 * results are read. Hits holds what reached the hit hook, while Rig.Puffs shows what the kit drew
 * itself. Timings and damage are read from the weapon under test, but weapon indices, pellet
 * counts and the shotgun's two-shot magazine are fixed here.
 */
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Game.Tests.FirstPerson;

public sealed class WeaponTests
{
    /// <summary>
    /// Weapon 2 sends eight pellets per shot and the other rows one. All eight must land on the
    /// flesh, so a wider spread or a smaller target would break that row.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 8)]
    [InlineData(5, 1)]
    public void A_shot_at_flesh_hands_each_hit_to_the_hook_before_the_kits_own_spray(int weapon, int hits)
    {
        using var field = new FirstPersonScene();
        field.Hold(weapon);
        field.Fire();

        var damage = field.Weapons.Current.Damage;
        Assert.Equal(hits, field.HitsOn(field.Flesh));
        Assert.Equal(hits, field.Hits.Count);
        Assert.All(field.Hits, h => Assert.Equal(damage, h.Damage));
        // The hook of the first pellet ran before any drop showed; every hit then left a spray (this flesh has no
        // model of its own, so the spray stays where the shot met it).
        Assert.Equal(0, field.Hits[0].PuffsShowing);
        // Sprays add up per pellet: the shotgun row expects eight times DropsPerSpray, all still
        // showing when the count is read.
        Assert.Equal(hits * ImpactPuffs.DropsPerSpray, field.Rig.Puffs.ShowingCount);
        Assert.Equal(ImpactPuffs.Drop, field.Rig.Puffs.LastColor);
        Assert.Equal(FirstPersonScene.TargetZ - 0.5f, field.Rig.Puffs.LastPoint.Z, 2);
        Assert.Equal(1, field.Host.RecordedAudio!.CountOf(field.Weapons.Current.ShotSound!));
    }

    [Fact]
    public void A_shot_at_something_solid_goes_to_the_hook_and_puffs_dust()
    {
        using var field = new FirstPersonScene();
        field.Face(180);
        field.Fire();

        // Single fails on a second entry as well as on none, so one shot must call the hook
        // exactly once.
        var hit = Assert.Single(field.Hits);
        Assert.Equal(field.Crate, hit.Target);
        Assert.Equal(field.Weapons.Current.Damage, hit.Damage);
        Assert.Equal(ImpactPuffs.Dust, field.Rig.Puffs.LastColor);
    }

    [Fact]
    public void A_shot_into_the_ground_puffs_dust_and_calls_no_hook()
    {
        using var field = new FirstPersonScene();
        // A large vertical mouse movement tips the view down far enough for the shot to meet the
        // ground, which lies at Y = 0.
        field.Host.Input.AddMouseDelta(new Vector2(0, 400));
        field.Host.Step();
        field.Fire();

        Assert.Empty(field.Hits);
        // Dust is a single puff, where a hit on flesh leaves DropsPerSpray of them.
        Assert.Equal(1, field.Rig.Puffs.ShowingCount);
        Assert.Equal(0f, field.Rig.Puffs.LastPoint.Y, 3);
        Assert.Equal(0f, field.Weapons.HitMarkerTimer);
    }

    /// <summary>
    /// The last row is the control: the same two boxes, untagged and solid, keep the shot from the
    /// flesh.
    /// </summary>
    [Theory]
    [InlineData("water", true, 1)]
    [InlineData("health", true, 1)]
    [InlineData("boun", true, 1)]
    [InlineData("Untagged", false, 0)]
    public void Water_pickups_and_the_boundary_do_not_stop_a_shot(string tag, bool trigger, int fleshHits)
    {
        using var field = new FirstPersonScene(scene =>
        {
            // Two volumes in a row, the first one reaching back over the player's eye.
            for (var i = 0; i < 2; i++)
            {
                var o = scene.CreateObject(tag);
                o.Tag = tag;
                // Along Z the first box spans -1 to 3 (centre 1, size 4) and the second 4.5 to 5.5
                // (centre 5, size 1), so both lie on the line of fire.
                o.Transform.LocalPosition = new Vector3(0, 1.5f, 1 + i * 4);
                o.AddComponent(new BoxCollider { Size = new Vector3(4, 3, i == 0 ? 4 : 1), IsTrigger = trigger });
            }
        });
        field.Fire();

        Assert.Equal(fleshHits, field.HitsOn(field.Flesh));
        // One round gone proves that the shot was fired, which matters in the row that expects no
        // hit on the flesh.
        Assert.Equal(field.Weapons.Current.MagazineSize - 1, field.Weapons.Current.AmmoInMagazine);
    }

    [Fact]
    public void The_strike_hits_within_its_reach_with_its_own_damage()
    {
        using var field = new FirstPersonScene();
        // From the starting position the flesh is out of reach, so this strike must find nothing.
        field.Tap(Key.F);
        Assert.Empty(field.Hits);

        field.Host.Run(1f);
        // TargetZ - 0.5 is the near face of the flesh, which leaves the player 2 units away from
        // it.
        field.Player.Position = new Vector3(0, 0, FirstPersonScene.TargetZ - 0.5f - 2f);
        field.Tap(Key.F);

        var hit = Assert.Single(field.Hits);
        Assert.Equal(field.Flesh, hit.Target);
        Assert.Equal(field.Weapons.Current.MeleeDamage, hit.Damage);
        // Without this, equal strike and shot damage would let the check above pass whichever of
        // the two was used.
        Assert.NotEqual(field.Weapons.Current.Damage, hit.Damage);
        Assert.Equal(field.Weapons.Current.MagazineSize, field.Weapons.Current.AmmoInMagazine);
        Assert.True(field.Weapons.IsMeleeing);
    }

    [Fact]
    public void A_second_shot_waits_for_the_fire_interval()
    {
        using var field = new FirstPersonScene();
        var pistol = field.Weapons.Current;
        field.Fire();
        // This press comes before FireInterval has passed, so it must not count as a shot.
        field.Fire();
        Assert.Equal(1, field.Weapons.ShotsFired);

        field.Host.Run(pistol.FireInterval);
        field.Fire();
        Assert.Equal(2, field.Weapons.ShotsFired);
    }

    [Fact]
    public void An_automatic_fires_at_its_rate_while_the_trigger_is_held()
    {
        using var field = new FirstPersonScene();
        field.Hold(3);
        var smg = field.Weapons.Current;
        field.Host.Input.SetMouseButton(MouseButton.Left, true);
        field.Host.Run(1f);

        // The first shot leaves at once and one more follows per full interval: an interval of 0.3
        // s would give 1 + 3 = 4. One fewer is accepted, because shots can only fall on whole
        // frames.
        var expected = 1 + (int)(1f / smg.FireInterval);
        Assert.InRange(field.Weapons.ShotsFired, expected - 1, expected);
        // Holds only while the magazine outlasts the second of firing; a reload in between would
        // break the sum.
        Assert.Equal(smg.MagazineSize - field.Weapons.ShotsFired, smg.AmmoInMagazine);
    }

    [Fact]
    public void An_emptied_magazine_reloads_by_itself_in_its_reload_time()
    {
        using var field = new FirstPersonScene();
        field.Hold(2);
        var shotgun = field.Weapons.Current;
        field.Fire();
        field.Host.Run(shotgun.FireInterval);
        // The second shot empties the magazine, and the reload must start without any press of R.
        field.Fire();

        Assert.Equal(0, shotgun.AmmoInMagazine);
        Assert.True(shotgun.IsReloading);
        // Stops 0.15 s short of the end, so the press that follows falls inside the reload and
        // must not fire.
        field.Host.Run(shotgun.ReloadTime - 0.15f);
        field.Fire();
        Assert.True(shotgun.IsReloading);
        Assert.Equal(2, field.Weapons.ShotsFired);

        // Goes 0.05 s past the reload time (0.2 - 0.15), which leaves room for frame rounding.
        field.Host.Run(0.2f);
        Assert.False(shotgun.IsReloading);
        Assert.Equal(shotgun.MagazineSize, shotgun.AmmoInMagazine);
    }

    [Fact]
    public void R_reloads_a_magazine_that_is_not_full()
    {
        using var field = new FirstPersonScene();
        var pistol = field.Weapons.Current;
        // With a full magazine the key must do nothing.
        field.Tap(Key.R);
        Assert.False(pistol.IsReloading);

        field.Fire();
        field.Tap(Key.R);
        Assert.True(pistol.IsReloading);
        field.Host.Run(pistol.ReloadTime - 0.1f);
        Assert.True(pistol.IsReloading);
        field.Host.Run(0.15f);
        Assert.Equal(pistol.MagazineSize, pistol.AmmoInMagazine);
    }

    /// <summary>
    /// Digit keys count from 1 and weapons from 0, so Digit3 asks for weapon 2. The wheel skips
    /// weapons not owned: with 0, 3 and 5 owned, up from 0 gives 3 and down wraps round to 5.
    /// </summary>
    [Theory]
    [InlineData(new int[0], Key.Digit3, 0f, 0)]
    [InlineData(new[] { 2 }, Key.Digit3, 0f, 2)]
    [InlineData(new[] { 2 }, Key.Digit2, 0f, 0)]
    [InlineData(new[] { 5 }, Key.Digit6, 0f, 5)]
    [InlineData(new[] { 3, 5 }, Key.None, 1f, 3)]
    [InlineData(new[] { 3, 5 }, Key.None, -1f, 5)]
    [InlineData(new int[0], Key.None, 1f, 0)]
    public void Only_owned_weapons_can_be_taken_in_hand(int[] bought, Key key, float wheel, int held)
    {
        using var field = new FirstPersonScene();
        field.Own(bought);
        if (key != Key.None) field.Host.Input.TapKey(key);
        field.Host.Input.AddWheel(wheel);
        field.Host.Step();

        Assert.Equal(held, field.Weapons.CurrentIndex);
        // Exactly one model may be active, so a switch must also hide the weapon put away.
        for (var i = 0; i < 6; i++) Assert.Equal(i == held, field.Weapons.Weapons[i].Model!.ActiveSelf);
    }

    [Fact]
    public void SwitchTo_refuses_weapons_not_owned()
    {
        using var field = new FirstPersonScene();
        Assert.False(field.Weapons.SwitchTo(4));
        // Valid indices end at 5; one past the end is refused with false, not an exception.
        Assert.False(field.Weapons.SwitchTo(6));
        Assert.True(field.Weapons.SwitchTo(0));
        field.Own(4);
        Assert.True(field.Weapons.SwitchTo(4));
        Assert.Equal("Longshot Sniper", field.Weapons.Current.DisplayName);
    }

    /// <summary>
    /// The middle row asks for weapon 4 without owning it and falls back to weapon 0.
    /// </summary>
    [Theory]
    [InlineData(4, true, 4)]
    [InlineData(4, false, 0)]
    [InlineData(0, true, 0)]
    public void The_starting_weapon_is_in_hand_from_the_start_only_if_owned_and_else_the_first_owned_one(int start, bool owned, int held)
    {
        using var field = new FirstPersonScene(startingWeapon: start, startingWeaponOwned: owned);
        Assert.Equal(held, field.Weapons.CurrentIndex);
        Assert.True(field.Weapons.Current.Owned);
        for (var i = 0; i < 6; i++) Assert.Equal(i == held, field.Weapons.Weapons[i].Model!.ActiveSelf);
    }

    [Fact]
    public void The_weapons_start_with_the_pistol_owned_and_climb_in_power()
    {
        using var field = new FirstPersonScene();
        var weapons = field.Weapons.Weapons;
        Assert.Equal(6, weapons.Count);
        Assert.Equal(0, field.Weapons.CurrentIndex);
        Assert.True(weapons[0].Owned);
        Assert.All(weapons.Skip(1), w => Assert.False(w.Owned));
        for (var i = 1; i < weapons.Count; i++)
        {
            // A weapon may beat the one before it in damage per second or in damage per hit, so a
            // slow, hard-hitting gun can follow a rapid one. For example, 10 damage with 8 pellets
            // every 0.8 s counts as 100 per second.
            Assert.True(weapons[i].Damage * weapons[i].Pellets / weapons[i].FireInterval
                > weapons[i - 1].Damage * weapons[i - 1].Pellets / weapons[i - 1].FireInterval || weapons[i].Damage > weapons[i - 1].Damage);
        }
        // The rig's objects and the weapon list must keep the same order, since an index stands
        // for the same weapon in both.
        Assert.Equal(field.Rig.WeaponObjects.Select(o => o.GetComponent<Weapon>()), weapons);
        Assert.Equal(6, weapons.Select(w => w.ShotSound).Distinct().Count());
    }

    [Fact]
    public void Recoil_pitches_the_view_up_and_settles()
    {
        using var field = new FirstPersonScene();
        field.Hold(5);
        var before = field.Rig.Eye.Transform.Forward.Y;
        field.Fire();
        // Forward has length one, so its Y is the sine of the pitch; from a level view, 0.02 is a
        // little over one degree.
        Assert.True(field.Rig.Eye.Transform.Forward.Y > before + 0.02f);

        field.Host.Run(1.5f);
        Assert.Equal(before, field.Rig.Eye.Transform.Forward.Y, 2);
    }
}
