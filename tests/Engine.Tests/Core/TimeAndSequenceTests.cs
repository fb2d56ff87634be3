/*
 * Checks game time and what hangs on it: sequences that wait, calls scheduled by method name, and
 * the scaling and clamping of frame time. Sequencer and Named write to a list as their steps run,
 * and the tests move the host on with Run or Step and compare that list. Time is static, so a test
 * creates its host before reading or setting it. Many durations stop just short of a due time and
 * then pass it, to pin down the moment.
 */
using System.Collections;

namespace PrimevalHunt.Engine.Tests.Core;

public class TimeAndSequenceTests
{
    private sealed class Sequencer : Behaviour
    {
        /// <summary>
        /// What At means depends on the step: elapsed seconds, a frame number, or the damage for
        /// "hit".
        /// </summary>
        public readonly List<(string Step, double At)> Steps = [];

        public IEnumerator WaitOne()
        {
            Steps.Add(("begin", Time.Elapsed));
            yield return Wait.Seconds(1f);
            Steps.Add(("end", Time.Elapsed));
        }

        public IEnumerator Frames()
        {
            Steps.Add(("f0", Time.FrameCount));
            yield return null;
            Steps.Add(("f1", Time.FrameCount));
            yield return null;
            Steps.Add(("f2", Time.FrameCount));
        }

        /// <summary>
        /// Has no end of its own. If a zero wait resumed within the same frame, Step would never
        /// return.
        /// </summary>
        public IEnumerator ZeroLoop()
        {
            while (true)
            {
                Steps.Add(("tick", Time.FrameCount));
                yield return Wait.Seconds(0f);
            }
        }

        public void Ping() => Steps.Add(("ping", Time.Elapsed));

        /// <summary>
        /// Takes a parameter, so it exists by name but cannot be scheduled.
        /// </summary>
        public void Hit(int damage) => Steps.Add(("hit", damage));

        private void Hidden() => Steps.Add(("hidden", Time.Elapsed));
    }

    /// <summary>
    /// Steps once so that the behaviour has started before the test uses it. The caller takes over
    /// the host and must dispose it.
    /// </summary>
    private static (EngineHost Host, Sequencer Seq) Setup()
    {
        var host = EngineHost.Headless();
        var seq = host.ActiveScene.CreateObject("seq").AddComponent<Sequencer>();
        host.Step();
        return (host, seq);
    }

    [Fact]
    public void A_wait_does_not_run_out_while_time_is_frozen_and_resumes_once_time_runs_again()
    {
        var (host, seq) = Setup();
        using var _ = host;
        seq.StartSequence(seq.WaitOne());
        // StartSequence runs the body up to its first yield at once, so "begin" is there without a
        // Step.
        Assert.Single(seq.Steps);

        host.Run(0.5f);
        Time.TimeScale = 0;
        host.Run(10f);
        Assert.Single(seq.Steps);

        Time.TimeScale = 1;
        // 0.5 s and 0.45 s make 0.95 s of scaled time, still short of the one-second wait. The
        // further 0.06 s takes it past, and the ten frozen seconds add nothing.
        host.Run(0.45f);
        Assert.Single(seq.Steps);
        host.Run(0.06f);
        Assert.Equal("end", seq.Steps[^1].Step);
    }

    [Fact]
    public void Frame_steps_run_at_time_scale_zero_with_a_zero_frame_time()
    {
        using var host = EngineHost.Headless();
        var deltas = new List<float>();
        host.ActiveScene.CreateObject("o").AddComponent(new DeltaProbe { Deltas = deltas });
        Time.TimeScale = 0;
        host.Step(0.02f);
        host.Step(0.02f);
        // Update still runs twice at scale zero. Only the scaled frame time is zero, while the
        // unscaled one keeps the 0.02 s given.
        Assert.Equal([0f, 0f], deltas);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime);
    }

    private sealed class DeltaProbe : Behaviour
    {
        public List<float>? Deltas;

        protected internal override void Update() => Deltas!.Add(Time.DeltaTime);
    }

    /// <summary>
    /// 0.05 passes unchanged, 0.5 is cut to 0.1, and zero is allowed. The scale is 1 here, so
    /// scaled and unscaled time must agree.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0f, 0f)]
    public void Frame_time_is_clamped_to_a_tenth_of_a_second(float given, float expected)
    {
        using var host = EngineHost.Headless();
        host.Step(given);
        Assert.Equal(expected, Time.UnscaledDeltaTime);
        Assert.Equal(expected, Time.DeltaTime);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Impossible_time_scales_are_refused(float scale)
    {
        using var host = EngineHost.Headless();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        // The refused value must leave the former scale in force.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_time_scale_survives_a_scene_load()
    {
        using var host = TestScenes.Host(("A", _ => { }), ("B", _ => { }));
        host.LoadScene("A");
        Time.TimeScale = 0;
        SceneManager.LoadScene("B");
        // The swap takes a frame but no game time, so it happens with the scale at zero too.
        host.Step();
        Assert.Equal("B", host.ActiveScene.Name);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Yielding_null_resumes_on_each_following_frame()
    {
        var (host, seq) = Setup();
        using var _ = host;
        var start = Time.FrameCount;
        seq.StartSequence(seq.Frames());
        host.Step();
        host.Step();
        // The first entry is made inside StartSequence, in the frame already current, and each
        // yielded null then costs exactly one step.
        Assert.Equal([start, start + 1, start + 2], seq.Steps.Select(s => (long)s.At));
    }

    [Fact]
    public void A_zero_wait_in_a_loop_runs_once_per_frame_and_never_stalls_the_frame()
    {
        var (host, seq) = Setup();
        using var _ = host;
        seq.StartSequence(seq.ZeroLoop());
        host.Step();
        host.Step();
        // One tick when the sequence starts and one for each of the two steps.
        Assert.Equal(3, seq.Steps.Count);
    }

    [Fact]
    public void A_scheduled_call_runs_after_its_delay_in_scaled_time_and_finds_private_methods()
    {
        var (host, seq) = Setup();
        using var _ = host;
        var t0 = Time.Elapsed;
        seq.Schedule(nameof(Sequencer.Ping), 4f);
        // Given as a string because the method is private to Sequencer and nameof cannot reach it
        // from here.
        seq.Schedule("Hidden", 1f);
        host.Run(3.98f);
        // Scheduled second but due at 1 s, so it comes first. At 3.98 s the call due at 4 s must
        // still be waiting.
        Assert.Equal(["hidden"], seq.Steps.Select(s => s.Step));
        host.Run(0.04f);
        Assert.Equal(["hidden", "ping"], seq.Steps.Select(s => s.Step));
        Assert.InRange(seq.Steps[1].At - t0, 4.0, 4.02);
    }

    [Fact]
    public void Due_items_run_in_the_order_they_came_due_ties_in_the_order_scheduled()
    {
        var (host, seq) = Setup();
        using var _ = host;
        var order = new List<string>();
        var a = host.ActiveScene.CreateObject("a").AddComponent(new Named { Order = order, Label = "a" });
        var b = host.ActiveScene.CreateObject("b").AddComponent(new Named { Order = order, Label = "b" });
        b.Schedule(nameof(Named.Say), 2f);
        a.Schedule(nameof(Named.Say), 1f);
        b.Schedule(nameof(Named.Say), 1f);
        host.Run(3f);
        // At 1 s "a" goes before "b" because it was scheduled first, although b's object had a
        // call waiting even earlier. The call due at 2 s comes last in spite of being scheduled
        // first.
        Assert.Equal(["a", "b", "b"], order);
    }

    private sealed class Named : Behaviour
    {
        public List<string>? Order;
        public string Label = "";

        public void Say() => Order!.Add(Label);
    }

    /// <summary>
    /// Among the cases, "ping" differs from Ping only in case, and "Hit" exists but takes a
    /// parameter.
    /// </summary>
    [Theory]
    [InlineData("Nextlogic")]
    [InlineData("")]
    [InlineData("ping")]
    [InlineData("Hit")]
    public void Scheduling_an_unknown_or_parameterised_name_fails_at_once_naming_it(string name)
    {
        var (host, seq) = Setup();
        using var _ = host;
        var error = Assert.Throws<ArgumentException>(() => seq.Schedule(name, 1f));
        Assert.Contains($"'{name}'", error.Message);
        Assert.Contains(nameof(Sequencer), error.Message);
        // Runs past the one-second delay to show that the refused call left nothing queued.
        host.Run(2f);
        Assert.Empty(seq.Steps);
    }

    [Fact]
    public void A_negative_delay_counts_as_zero_and_nan_is_refused()
    {
        var (host, seq) = Setup();
        using var _ = host;
        seq.Schedule(nameof(Sequencer.Ping), -5f);
        host.Step();
        Assert.Single(seq.Steps);
        Assert.Throws<ArgumentException>(() => seq.Schedule(nameof(Sequencer.Ping), float.NaN));
        Assert.Throws<ArgumentException>(() => Wait.Seconds(float.NaN));
    }

    [Fact]
    public void Sequences_and_scheduled_calls_go_on_while_hidden_and_end_with_their_behaviour()
    {
        var (host, seq) = Setup();
        using var _ = host;
        seq.StartSequence(seq.WaitOne());
        seq.Schedule(nameof(Sequencer.Ping), 1f);
        seq.GameObject.SetActive(false);
        host.Run(1.1f);
        // Both fall due after one second, and the sequence's wait, begun first, finishes first.
        // Deactivating the object stops neither.
        Assert.Equal(["begin", "end", "ping"], seq.Steps.Select(s => s.Step));

        seq.GameObject.SetActive(true);
        seq.StartSequence(seq.WaitOne());
        seq.Schedule(nameof(Sequencer.Ping), 1f);
        GameObject.Destroy(seq.GameObject);
        host.Run(2f);
        // Only the second "begin" is added, as it was written before the object was destroyed. The
        // pending wait and call are dropped with their behaviour.
        Assert.Equal(["begin", "end", "ping", "begin"], seq.Steps.Select(s => s.Step));
    }
}
