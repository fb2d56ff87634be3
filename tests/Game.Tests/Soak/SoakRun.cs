namespace PrimevalHunt.Game.Tests.Soak;

/// <summary>
/// Steps a host frame by frame under a monkey, failing at the first thrown error or broken rule, and weighs the heap
/// at like moments — two seconds into a level, as the baseline was taken in the first one — every few game minutes.
/// </summary>
public sealed class SoakRun(EngineHost host, Monkey monkey, Action<string>? note = null)
{
    private const float Frame = 1f / 60;
    private const int SettleFrames = 120;

    public double GameSeconds { get; private set; }

    public long BaselineHeap { get; private set; }

    public double LargestGrowth { get; private set; }

    public int HeapChecks { get; private set; }

    public void Run(float seconds, float heapEverySeconds, double heapSlack)
    {
        var nextHeap = 0.0;
        var framesInLevel = 0;
        Scene? level = null;
        for (long frame = 0; GameSeconds < seconds; frame++)
        {
            monkey.Act();
            try
            {
                host.Step(Frame);
            }
            catch (Exception e)
            {
                Assert.Fail($"frame {frame} ({monkey.Doing}) threw: {e}");
            }
            GameSeconds += Frame;
            if (monkey.Check() is { } broken) Assert.Fail($"frame {frame} ({monkey.Doing}): {broken}");

            if (host.ActiveScene.Name != SceneNames.Gameplay) continue;
            if (host.ActiveScene != level)
            {
                level = host.ActiveScene;
                framesInLevel = 0;
            }
            if (++framesInLevel != SettleFrames || GameSeconds < nextHeap) continue;
            nextHeap = GameSeconds + heapEverySeconds;
            var heap = Heap();
            if (BaselineHeap == 0)
            {
                BaselineHeap = heap;
                continue;
            }
            HeapChecks++;
            var growth = (double)heap / BaselineHeap - 1;
            LargestGrowth = Math.Max(LargestGrowth, growth);
            note?.Invoke($"{GameSeconds / 60:F1} game minutes, level index {SettingsStore.ReadInt("unlocklevel", 0)}: heap {growth:+0.0%;-0.0%}");
            Assert.True(growth <= heapSlack, $"at {GameSeconds / 60:F1} game minutes ({monkey.Doing}) the heap is {growth:P1} above its size after the first level");
        }
        Assert.True(BaselineHeap > 0 && HeapChecks > 0, $"{HeapChecks} heap checks in {seconds / 60:F0} game minutes: {monkey.Tally}");
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}

/// <summary>Plays nothing and keeps nothing: a recorder would hold every source of every scene for the whole run.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
    }

    public void Play(AudioSource source, AudioClip clip)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void EndFrame()
    {
    }
}
