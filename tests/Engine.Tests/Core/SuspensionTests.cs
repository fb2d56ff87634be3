/*
 * Checks what stops and what goes on while a host is suspended. Suspend returns a hold, and the
 * game stands still until every hold is disposed. Player counts what belongs to the game (updates,
 * late updates and a timed sequence), while Ticker is a frame service that has to keep running.
 * The tests take readings, run the host on and compare.
 */
using System.Collections;

namespace PrimevalHunt.Engine.Tests.Core;

public class SuspensionTests
{
    private sealed class Ticker : IFrameService, IDisposable
    {
        public float Seen;
        public int Ticks;
        public bool Disposed;
        public Action? OnTick;

        public void Tick(float realSeconds)
        {
            // Counted before OnTick is invoked, so a tick whose callback throws still shows in
            // Ticks.
            Seen += realSeconds;
            Ticks++;
            OnTick?.Invoke();
        }

        public void Dispose() => Disposed = true;
    }

    private sealed class Player : Behaviour
    {
        public int Updates;
        public int LateUpdates;
        public int Steps;

        protected internal override void Start() => StartSequence(Count());

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => LateUpdates++;

        /// <summary>
        /// Adds a step for every half second of game time, which shows whether waits run on during
        /// a hold.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                Steps++;
            }
        }
    }

    [Fact]
    public void A_suspended_game_stands_still_while_input_ui_services_posted_actions_and_destruction_go_on()
    {
        var catalog = new SceneCatalog().Register("a", 0, _ => { }).Register("b", 1, _ => { });
        using var host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        host.LoadScene("a");
        var player = host.ActiveScene.CreateObject("player").AddComponent<Player>();
        var doomed = host.ActiveScene.CreateObject("doomed");
        var canvas = host.ActiveScene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = host.ActiveScene.CreateObject("button", canvas);
        // Centred on its canvas, where the click at (640, 360) below has to land for OnClick to
        // fire.
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.Add(() => clicks++);
        var ticker = new Ticker();
        host.AddFrameService(ticker);
        // Long enough for the waits ending at 0.5 s and 1.0 s, hence two steps.
        host.Run(1.1f);
        var (updates, steps, scaled, unscaled) = (player.Updates, player.Steps, Time.Elapsed, Time.UnscaledElapsed);
        Assert.Equal(2, steps);

        var hold = host.Suspend();
        Assert.True(host.IsSuspended);
        var posted = 0;
        host.MainThread.Post(() => posted++);
        host.Input.ClickAt(new Vector2(640, 360));
        GameObject.Destroy(doomed);
        // Asked for during the hold: the swap has to wait, so "a" is still active after two
        // seconds and "b" comes with the first step after release.
        SceneManager.LoadScene("b");
        var ticksBefore = ticker.Ticks;
        ticker.Seen = 0;
        host.Run(2f);

        Assert.Equal((updates, steps), (player.Updates, player.Steps));
        // Equal counts show that the hold did not cut a frame in two between Update and
        // LateUpdate.
        Assert.Equal(player.Updates, player.LateUpdates);
        Assert.Equal(scaled, Time.Elapsed);
        Assert.Equal(unscaled, Time.UnscaledElapsed);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(2f, ticker.Seen, 3);
        // Two seconds at 60 frames a second: the service gets every frame, with real time.
        Assert.Equal(120, ticker.Ticks - ticksBefore);
        Assert.Equal((1, 1), (posted, clicks));
        Assert.True(doomed.IsDestroyed);
        Assert.Equal("a", host.ActiveScene.Name);

        hold.Dispose();
        // Disposing a hold again does no harm.
        hold.Dispose();
        Assert.False(host.IsSuspended);
        host.Step();
        Assert.Equal("b", host.ActiveScene.Name);
        // The clock moves on by a single frame. The two suspended seconds are not made up for.
        Assert.Equal(unscaled + 1.0 / 60, Time.UnscaledElapsed, 4);
    }

    [Fact]
    public void Holds_nest_and_the_game_resumes_where_it_stopped_once_the_last_is_let_go()
    {
        using var host = TestScenes.Host(("a", _ => { }));
        host.LoadScene("a");
        var player = host.ActiveScene.CreateObject("player").AddComponent<Player>();
        host.Run(0.25f);
        var first = host.Suspend();
        var second = host.Suspend();
        host.Run(1f);
        // The hold taken first is let go first, so holds may end in any order and one left is
        // enough to keep the game still.
        first.Dispose();
        host.Run(1f);
        Assert.Equal(0, player.Steps);
        second.Dispose();
        // 0.25 s before the holds and 0.3 s after make 0.55 s, just past the half-second wait. The
        // two held seconds would have given more steps had they counted.
        host.Run(0.3f);
        Assert.Equal(1, player.Steps);
    }

    [Fact]
    public void A_failing_service_is_reported_and_every_service_is_disposed_with_its_host()
    {
        var ticker = new Ticker { OnTick = () => throw new InvalidOperationException("boom") };
        // With ThrowBehaviourErrors off, the exception goes to the log and Step returns. There is
        // no using here, because disposing the host is part of the test.
        var host = EngineHost.Headless(new HostOptions { ThrowBehaviourErrors = false });
        host.AddFrameService(ticker);
        host.Step();
        host.Step();
        Assert.Equal(2, ticker.Ticks);
        // One line for each step: a service that throws stays registered and is called again in
        // the next frame.
        Assert.Equal(2, host.LogLines.Count(l => l.Contains("Ticker threw in its frame", StringComparison.Ordinal)));
        host.Dispose();
        Assert.True(ticker.Disposed);
    }
}
