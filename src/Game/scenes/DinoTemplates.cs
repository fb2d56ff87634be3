using PrimevalHunt.Content.Creatures;
using PrimevalHunt.Engine;
using PrimevalHunt.Field;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Kits.Radar;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The four dinosaur templates the level manager copies onto spawn points, in a fixed order: a small fast hunter, a
/// big heavy one, a horned charger and a plated one. Each is a detached object tree facing +z with its feet at the
/// origin. The root is the animal in play (flesh to shoot, agent, animator, sounds, the dinosaur's mind); its only
/// child, "Model", carries the mind's second copy and the jointed model the pose behaviour moves.
/// </summary>
public static class DinoTemplates
{
    public const int Count = GameManagerGP.TemplatesUsed;

    /// <summary>The templates' names, in their order; copies keep them.</summary>
    public static readonly IReadOnlyList<string> Names = ["Raptor", "Brute", "Charger", "Plated"];

    private static readonly DinoSpecies[] Species = [DinoSpecies.Raptor, DinoSpecies.Brute, DinoSpecies.Charger, DinoSpecies.Plated];
    private static readonly Func<DinoFrame>[] Bodies = [DinoBodies.Raptor, DinoBodies.Brute, DinoBodies.Charger, DinoBodies.Plated];

    public static GameObject[] Create()
    {
        var templates = new GameObject[Count];
        for (var i = 0; i < Count; i++) templates[i] = Assemble(i, Species[i], Bodies[i]());
        return templates;
    }

    private static GameObject Assemble(int index, DinoSpecies species, DinoFrame frame)
    {
        var root = new GameObject(species.Name) { Tag = Tags.Flesh };
        var (centre, size) = frame.FleshBox(frame.Gait.LungeReach);
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = centre, Size = size });
        var (front, back, halfWidth) = frame.Outline();
        var agent = root.AddComponent(new NavAgent
        {
            Acceleration = species.Acceleration,
            AngularSpeed = species.TurnSpeed,
            AutoBraking = true,
            StoppingDistance = 0,
            BaseOffset = 0,
            // Its body keeps it out of the other animals and the player, and him out of it.
            BodyRadius = halfWidth,
            BodyFront = front,
            BodyBack = back,
        });
        var animator = root.AddComponent(new Animator { Controller = Controller(species) });
        // Both sources only play one-shots; each names one of the long calls as its clip so the game renders it with
        // the scene rather than at the first roar or kill.
        var bite = root.AddComponent(new AudioSource { Clip = DinoSounds.Groans[index], Volume = 0.85f });
        var voice = root.AddComponent(new AudioSource { Clip = DinoSounds.Roars[index], Volume = 0.9f });
        var primary = root.AddComponent(Mind(species, agent, animator));
        primary.Asource = bite;
        primary.attackclip = DinoSounds.Bites[index];
        primary.hitclip = DinoSounds.Cries[index];
        root.AddComponent(new RadarContact { Color = species.Radar, Size = species.RadarSize });
        // A hit reads on the animal: its own meshes flash, and the spray lands on its skin.
        root.AddComponent<HitFlash>();

        frame.Model.SetParent(root);
        frame.Model.AddComponent(Mind(species, agent, animator));
        root.AddComponent(new DinoPose
        {
            animator = animator,
            agent = agent,
            gait = frame.Gait,
            body = frame.Body.Transform,
            neck = frame.Neck.Transform,
            head = frame.Head.Transform,
            jaw = frame.Jaw.Transform,
            tail = [.. frame.Tail.Select(t => t.Transform)],
            thighs = [.. frame.Thighs.Select(t => t.Transform)],
            shins = [.. frame.Shins.Select(t => t.Transform)],
            feet = [.. frame.Feet.Select(t => t.Transform)],
            arms = [.. frame.Arms.Select(t => t.Transform)],
        });
        root.AddComponent(new DinoVoice
        {
            animator = animator,
            source = voice,
            roar = DinoSounds.Roars[index],
            cry = DinoSounds.Cries[index],
            groan = DinoSounds.Groans[index],
        });
        return root;
    }

    private static DinoScript Mind(DinoSpecies species, NavAgent agent, Animator animator) => new()
    {
        agent = agent,
        myAnimator = animator,
        health = species.Health,
        neardinodistance = species.BiteRange,
        minDistance = species.RunWithin,
        maxDistance = species.IgnoreBeyond,
        walkSpeed = species.WalkSpeed,
        runSpeed = species.RunSpeed,
    };

    private static AnimatorController Controller(DinoSpecies species) =>
        new AnimatorController(DinoPose.Idle, new AnimationClip(DinoPose.Idle, 3.6f, loop: true)) { CrossFade = 0.2f }
            .AddState(DinoScript.Walk, new AnimationClip(DinoScript.Walk, 1.2f, loop: true))
            .AddState(DinoScript.Run, new AnimationClip(DinoScript.Run, 0.6f, loop: true))
            .AddState(DinoScript.Attack, new AnimationClip(DinoScript.Attack, species.BiteEvery, loop: true,
                new AnimationEvent(species.BiteAt, nameof(DinoScript.damagetoPlayer))))
            .AddState(DinoScript.Hit, new AnimationClip(DinoScript.Hit, 0.45f, loop: false))
            .AddState(DinoScript.Die, new AnimationClip(DinoScript.Die, 1.6f, loop: false))
            .When(DinoScript.Die, DinoScript.Die)
            .When(DinoScript.Hit, DinoScript.Hit)
            .When(DinoScript.Attack, DinoScript.Attack)
            .When(DinoScript.Run, DinoScript.Run)
            .When(DinoScript.Walk, DinoScript.Walk);
}
