using PrimevalHunt.Field;
using PrimevalHunt.Platform.AdSdk;
using PrimevalHunt.Platform.FirstPerson;
using PrimevalHunt.Play;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Field;

/// <summary>The game's own first level, played by a script that walks, aims and pulls the trigger like a player.</summary>
public sealed class HuntTests
{
    private const float Reach = 28f;

    [Fact]
    public void A_scripted_shooter_clears_level_1_with_the_kits_own_shots()
    {
        using var host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create() });
        AdNetworks.Install(host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", 0);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var gm = host.Find<GameManagerGP>();
        var kit = gm.playerWeaponsScript!;
        var body = gm.Player.GetComponent<FirstPersonPlayer>()!;
        gm.startButton();

        var hits = 0;
        kit.HitHook += (hit, _) => hits += hit.CompareTag(WeaponManager.FleshTag) ? 1 : 0;
        var frame = 0;
        for (; frame < 60 * 180 && !gm.GameCompletePanel.ActiveInHierarchy; frame++)
        {
            var trigger = false;
            if (Quarry(host, gm.Player.Transform.Position) is { } target)
            {
                var eye = body.Eye!.Transform.Position;
                var aim = Centre(target) - eye;
                var flat = new Vector2(aim.X, aim.Z).Length();
                gm.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(aim.X, aim.Z));
                body.Pitch = MathF.Atan2(aim.Y, flat) * Angles.Rad2Deg;
                host.Input.SetKey(Key.W, flat > Reach);
                trigger = flat <= Reach && frame % 20 == 0;
            }
            host.Input.SetMouseButton(MouseButton.Left, trigger);
            host.Step();
        }

        Assert.True(gm.GameCompletePanel.ActiveInHierarchy, $"not complete after {frame / 60} s: {gm.dinocount} kills, {hits} hits on flesh");
        // Every dinosaur down counts whole: one kill and 100 coins for the pair on its root and first child.
        Assert.True(gm.dinocount >= gm.dinotokillsimple && gm.dinocount == MathF.Floor(gm.dinocount), $"{gm.dinocount} kills");
        Assert.Equal(100 * (int)gm.dinocount, gm.totalRewardCount);
        Assert.True(hits > 0);
        Assert.True(gm.healthvalue > 0);
    }

    // The nearest dinosaur still standing.
    private static DinoScript? Quarry(EngineHost host, Vector3 from) => host.FindEvery<DinoScript>()
        .Where(d => d.GameObject.CompareTag(WeaponManager.FleshTag) && d.health > 0 && !d.IsDestroyed)
        .OrderBy(d => Vector3.Distance(d.Transform.Position, from))
        .FirstOrDefault();

    private static Vector3 Centre(DinoScript dino)
    {
        var bounds = dino.GameObject.GetComponent<Collider>()!.Bounds;
        return (bounds.Min + bounds.Max) / 2;
    }
}
