using PrimevalHunt.Field;
using PrimevalHunt.Game.Tests.Play;

namespace PrimevalHunt.Game.Tests.Field;

/// <summary>Dinosaurs made to measure and copied into a running level beside the player.</summary>
internal static class Dinosaurs
{
    public const float Max = 30, Min = 15, Near = 3, WalkSpeed = 2, RunSpeed = 6;

    /// <summary>A frame length that adds up exactly, so half-second waits end on a known frame.</summary>
    public const float Frame = 1f / 64;

    /// <summary>
    /// A dinosaur <paramref name="distance"/> m east of the player: a root tagged "Flesh" with agent, animator and the
    /// behaviour, and a first child "Model" that carries the second copy when <paramref name="paired"/>.
    /// </summary>
    public static DinoScript Spawn(LevelScene level, float distance, bool paired = true, float health = 100, float speed = 4)
    {
        var player = level.Gm.Player.Transform.Position;
        var template = new GameObject("Test dino") { Tag = "Flesh" };
        var agent = template.AddComponent(new NavAgent { Speed = speed });
        var animator = template.AddComponent<Animator>();
        var source = template.AddComponent<AudioSource>();
        var primary = template.AddComponent(Mind(agent, animator, health));
        primary.Asource = source;
        primary.attackclip = Bite;
        var model = new GameObject("Model");
        model.SetParent(template);
        new GameObject("Part").SetParent(model);
        if (paired) model.AddComponent(Mind(agent, animator, health));
        var copy = GameObject.Instantiate(template, player + new Vector3(distance, 0, 0), Quaternion.Identity);
        return copy.GetComponent<DinoScript>()!;
    }

    public static readonly AudioClip Bite = AudioClip.Synthesize("test bite", 0.1f, _ => 0f);

    private static DinoScript Mind(NavAgent agent, Animator animator, float health) => new()
    {
        agent = agent,
        myAnimator = animator,
        health = health,
        maxDistance = Max,
        minDistance = Min,
        neardinodistance = Near,
        walkSpeed = WalkSpeed,
        runSpeed = RunSpeed,
    };

    public static DinoScript? Second(DinoScript primary) => primary.GameObject.GetChild(0).GetComponent<DinoScript>();

    /// <summary>The animation parameters in their order: walk, run, die, attack, hit.</summary>
    public static string Pose(DinoScript dino)
    {
        var a = dino.myAnimator!;
        return string.Concat(Flag(a, "walk"), Flag(a, "run"), Flag(a, "die"), Flag(a, "attack"), Flag(a, "hit"));
    }

    private static char Flag(Animator a, string name) => a.GetBool(name) ? '1' : '0';

    public static void Frames(LevelScene level, int count)
    {
        for (var i = 0; i < count; i++) level.Host.Step(Frame);
    }

    public static void Hit(LevelScene level, DinoScript dino, float damage) => level.Gm.playerWeaponsScript!.HitHook!(dino.GameObject, damage);
}
