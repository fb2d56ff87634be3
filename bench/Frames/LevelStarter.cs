using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Play;

namespace PrimevalHunt.Bench;

/// <summary>Presses the level's start button on the third frame, as a player would, so the frames measured are play.</summary>
public sealed class LevelStarter : Behaviour
{
    private int _frames;

    protected internal override void Update()
    {
        if (++_frames == 3) GameManagerGP.instance?.startButton();
    }
}
