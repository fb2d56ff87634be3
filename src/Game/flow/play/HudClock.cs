using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.Play;

/// <summary>
/// The HUD's time row as the player reads it. While the start panel is up it shows the level's own limit, the time
/// the start button will put on the clock, instead of the long countdown the level waits on; afterwards the live
/// countdown. In the last thirty seconds the countdown takes a warning colour that beats once with every second it
/// drops, so it stands still when the clock does.
/// </summary>
public sealed class HudClock : Behaviour
{
    /// <summary>The clock reads this many seconds or fewer: time is running out.</summary>
    public const int WarningSeconds = 30;

    public GameManagerGP manager = null!;
    public Text limit = null!;
    public Color calm = Color.White;
    public Color warning = new(255, 110, 60);
    public Color beat = new(255, 220, 180);

    // Strongest mix toward the beat colour, right after a second drops.
    private const float BeatStrength = 0.55f;

    private int _limitShown = int.MinValue;

    // After the level manager's frame step, so the row shows this frame's numbers.
    protected override void LateUpdate()
    {
        var countdown = manager.TimerText;
        var level = manager.StartPanel.ActiveInHierarchy ? SettingsStore.ReadInt(ProgressKeys.UnlockLevel, 0) : -1;
        // Outside the tables the start button puts no limit in, so the running countdown is all there is to read.
        var waiting = OpenLevels.IsLevel(level);
        if (countdown.GameObject.ActiveSelf == waiting) countdown.GameObject.SetActive(!waiting);
        if (limit.GameObject.ActiveSelf != waiting) limit.GameObject.SetActive(waiting);
        if (waiting)
        {
            ShowLimit(manager.levelTimes[level]);
            return;
        }
        countdown.Color = Colour(manager.MyTimer);
    }

    private void ShowLimit(float seconds)
    {
        var whole = (int)seconds;
        if (whole == _limitShown) return;
        _limitShown = whole;
        limit.Value = HudReadouts.Countdown(seconds);
    }

    private Color Colour(float left)
    {
        if (!(left < WarningSeconds + 1)) return calm;
        // What is left of the second on show: near 1 just after it dropped, near 0 before the next.
        var fraction = left - MathF.Floor(left);
        return warning.Lerp(beat, BeatStrength * fraction * fraction);
    }
}
