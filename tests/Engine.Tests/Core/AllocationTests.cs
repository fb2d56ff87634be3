namespace PrimevalHunt.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Ticker : Behaviour
    {
        public float Total;

        protected internal override void Update() => Total += Time.DeltaTime;

        protected internal override void LateUpdate() => Total -= Time.DeltaTime / 2;
    }

    [Fact]
    public void A_steady_state_frame_allocates_nothing()
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("button", canvas);
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        for (var i = 0; i < 200; i++)
        {
            var o = scene.CreateObject("o" + i);
            o.AddComponent<Ticker>();
            o.AddComponent<AudioSource>();
            if (i % 50 == 0)
            {
                o.AddComponent(new Animator
                {
                    Controller = new AnimatorController("Idle", new AnimationClip("idle", 1f, true, new AnimationEvent(0.5f, "Nothing"))),
                });
            }
        }
        host.Input.SetMousePosition(new Vector2(640, 360));
        host.Run(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
