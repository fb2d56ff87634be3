/*
 * Checks how an Animator picks its state, follows its controller, raises clip events and fades
 * between clips. Each test builds a headless host and an object whose animator uses a controller,
 * mostly the shared one from Controller, then sets parameters and steps the host so that they take
 * effect. Biter and Bystander sit beside the animator and count the event calls they receive.
 */
namespace PrimevalHunt.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Records how often the event arrived and when it last did, so a test can check both the
    /// number and the moment.
    /// </summary>
    private sealed class Biter : Behaviour
    {
        public int Bites;
        public double LastAt;

        // The bite's animation event, under the name the dinosaur's scene gives it.
        [FixedName]
        public void damagetoPlayer()
        {
            Bites++;
            LastAt = Time.Elapsed;
        }
    }

    /// <summary>
    /// A second type with a method of the same name, to show that an event is not spent on the
    /// first behaviour that answers it.
    /// </summary>
    private sealed class Bystander : Behaviour
    {
        public int Calls;

        [FixedName]
        public void damagetoPlayer() => Calls++;
    }

    /// <summary>
    /// The order of the When calls is the priority: die beats attack, attack beats walk, and Idle
    /// is left when none holds. Only the Attack clip carries an event, at 0.4 s of its 1 s loop.
    /// </summary>
    private static AnimatorController Controller() =>
        new AnimatorController("Idle", new AnimationClip("idle", 1f, loop: true))
            .AddState("Walk", new AnimationClip("walk", 0.8f, loop: true))
            .AddState("Attack", new AnimationClip("attack", 1f, loop: true, new AnimationEvent(0.4f, "damagetoPlayer")))
            .AddState("Die", new AnimationClip("die", 1.5f, loop: false))
            .When("die", "Die")
            .When("attack", "Attack")
            .When("walk", "Walk");

    [Fact]
    public void The_first_rule_whose_parameter_holds_picks_the_state()
    {
        using var host = EngineHost.Headless();
        var animator = host.ActiveScene.CreateObject("dino").AddComponent(new Animator { Controller = Controller() });
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        animator.SetBool("walk", true);
        animator.SetBool("attack", true);
        host.Step();
        Assert.Equal("Attack", animator.CurrentState);
        animator.SetBool("die", true);
        // Three seconds are twice the length of the 1.5 s die clip. As it does not loop, its
        // normalized time must stop at 1.
        host.Run(3f);
        Assert.Equal("Die", animator.CurrentState);
        Assert.Equal(1f, animator.NormalizedTime);
        // A parameter that was never set reads as false instead of throwing.
        Assert.False(animator.GetBool("hit"));
    }

    [Fact]
    public void Parameters_are_told_apart_by_their_text_and_the_clip_follows_a_new_controller()
    {
        using var host = EngineHost.Headless();
        var animator = host.ActiveScene.CreateObject("dino").AddComponent(new Animator { Controller = Controller() });
        // Built at run time, so equal to the rule's name but not the same string.
        var attack = string.Concat("att", "ack");
        animator.SetBool(attack, true);
        animator.SetBool("walk", true);
        animator.SetBool("walk", false);
        host.Step();
        Assert.Equal(("Attack", "attack"), (animator.CurrentState, animator.CurrentClip!.Name));
        Assert.True(animator.GetBool("attack"));
        Assert.False(animator.GetBool("walk"));
        // Names are case-sensitive: this is the state's name, not the parameter's.
        Assert.False(animator.GetBool("Attack"));

        var quicker = new AnimatorController("Idle", new AnimationClip("idle", 1f, loop: true))
            .AddState("Attack", new AnimationClip("snap", 0.5f, loop: true))
            .When("attack", "Attack");
        // The clip must change on assignment, before any step. The steps after it then show that
        // the animator does not fall back to the old controller's clip of the same state.
        animator.Controller = quicker;
        Assert.Equal("snap", animator.CurrentClip!.Name);
        host.Run(0.25f);
        Assert.Equal("snap", animator.CurrentClip!.Name);
        Assert.Throws<ArgumentNullException>(() => animator.GetBool(null!));
    }

    [Fact]
    public void A_clip_event_calls_the_method_on_every_behaviour_of_the_object_once_per_loop()
    {
        using var host = EngineHost.Headless();
        var dino = host.ActiveScene.CreateObject("dino");
        var animator = dino.AddComponent(new Animator { Controller = Controller() });
        var biter = dino.AddComponent<Biter>();
        var bystander = dino.AddComponent<Bystander>();
        // The child carries the same method but is another object, so the event must not reach it.
        var child = host.ActiveScene.CreateObject("child", dino).AddComponent<Biter>();
        host.Step();
        animator.SetBool("attack", true);
        var t0 = Time.Elapsed;
        // The loops raise the event at 0.4, 1.4 and 2.4 s, which makes three calls in 2.5 s. The
        // range for the last one leaves room for the frame it falls in.
        host.Run(2.5f);
        Assert.Equal(3, biter.Bites);
        Assert.Equal(3, bystander.Calls);
        Assert.Equal(0, child.Bites);
        Assert.InRange(biter.LastAt - t0, 2.4, 2.45);
    }

    [Fact]
    public void A_frozen_animator_raises_no_events_and_a_state_change_restarts_the_clip_with_a_fade()
    {
        using var host = EngineHost.Headless();
        var dino = host.ActiveScene.CreateObject("dino");
        var animator = dino.AddComponent(new Animator { Controller = Controller() });
        var biter = dino.AddComponent<Biter>();
        host.Step();
        animator.SetBool("attack", true);
        host.Step();
        // At normal speed two seconds would bring the event round twice, so zero bites shows that
        // the clip's time stands still.
        Time.TimeScale = 0;
        host.Run(2f);
        Assert.Equal(0, biter.Bites);
        Time.TimeScale = 1;
        animator.SetBool("attack", false);
        animator.SetBool("walk", true);
        host.Step();
        Assert.Equal("Walk", animator.CurrentState);
        Assert.Equal("attack", animator.PreviousClip?.Name);
        // One step after the change the weight is above zero but still small: the fade has begun
        // and is not over.
        Assert.InRange(animator.BlendWeight, 0.05f, 0.2f);
    }
}
