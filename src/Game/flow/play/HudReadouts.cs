using System.Globalization;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.Play;

/// <summary>
/// Formats the level's four read-outs. The text is rebuilt whenever the value it shows changes and kept otherwise,
/// so a frame whose numbers stand still allocates nothing; what the player reads is the same either way.
/// </summary>
internal sealed class HudReadouts
{
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    private float _percent = float.NaN;
    private bool _percentShown;
    private float _kills = float.NaN;
    private float _target = float.NaN;
    private int _countdown;
    private bool _countdownShown;
    private int _reward;
    private bool _rewardShown;

    /// <summary>
    /// "f1" followed by " % ": full health reads "100.0 % ". Health below nothing, and the no-number of a level that set
    /// no maximum, read "0.0 % ", as the bar does.
    /// </summary>
    public static string Percent(float percent) => (float.IsFinite(percent) && percent > 0 ? percent : 0f).ToString("f1", Numbers) + " % ";

    /// <summary>Both numbers in the general form: "2.5 / 10".</summary>
    public static string Kills(float kills, float target) => kills.ToString(Numbers) + " / " + target.ToString(Numbers);

    /// <summary>Minutes and seconds of the whole seconds left, toward zero, signs kept: -1.5 s reads "0:-01".</summary>
    public static string Countdown(float seconds) => Countdown((int)seconds);

    public void ShowHealth(Text text, float percent)
    {
        // NaN never equals itself, so the bits are compared.
        if (_percentShown && BitConverter.SingleToInt32Bits(percent) == BitConverter.SingleToInt32Bits(_percent)) return;
        _percent = percent;
        _percentShown = true;
        text.Value = Percent(percent);
    }

    public void ShowKills(Text text, float kills, float target)
    {
        if (kills.Equals(_kills) && target.Equals(_target)) return;
        _kills = kills;
        _target = target;
        text.Value = Kills(kills, target);
    }

    public void ShowCountdown(Text text, float seconds)
    {
        var whole = (int)seconds;
        if (_countdownShown && whole == _countdown) return;
        _countdown = whole;
        _countdownShown = true;
        text.Value = Countdown(whole);
    }

    public void ShowReward(Text text, int reward)
    {
        if (_rewardShown && reward == _reward) return;
        _reward = reward;
        _rewardShown = true;
        text.Value = reward.ToString(Numbers);
    }

    private static string Countdown(int whole)
    {
        var minutes = whole / 60;
        var seconds = whole - 60 * minutes;
        return string.Format(Numbers, "{0}:{1:00}", minutes, seconds);
    }
}
