using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.Play;

namespace PrimevalHunt.DesktopProbe;

/// <summary>Writes a line whenever the level's state changes, so a window test can follow play from outside.</summary>
public sealed class LevelProbe : Behaviour
{
    public const string ReadyLine = "level probe ready";
    public const string StartedLine = "level probe: started, countdown ";
    public const string PausedLine = "level probe: paused";
    public const string FrozenLine = "level probe: frozen";
    public const string ResumedLine = "level probe: resumed";
    public const string OfferComingLine = "level probe: time offer in about two seconds";
    public const string OfferUpLine = "level probe: time offer up";
    public const string OfferGoneLine = "level probe: time offer gone";
    public const string AdOpenedLine = "level probe: an ad opened";

    /// <summary>Seconds on the clock once play runs and a rewarded video is ready: the time offer opens two seconds later.</summary>
    public const float OfferSoonTimer = 17f;

    /// <summary>The ready line for a level showing <paramref name="objective"/> and those read-outs.</summary>
    public static string Ready(string objective, string kills, string health) => $"{ReadyLine}: objective '{objective}', kills {kills}, health {health}";

    /// <summary>When above 0, the probe presses the start button itself on this frame, as a player would.</summary>
    public int PressStartOnFrame { get; set; }

    /// <summary>Brings the time offer up soon after the start, once a video is ready to be watched from it.</summary>
    public bool BringOfferSoon { get; set; }

    private int _frames;
    private bool _started;
    private bool _paused;
    private bool _frozen;
    private bool _offerArmed;
    private bool _offer;

    protected override void Update()
    {
        var gm = GameManagerGP.instance;
        if (gm is null) return;
        // With what the level shows by then, so a test can tell which level was set up and how it reads.
        if (++_frames == 30) Log.Write(Ready(gm.StartMissionText.Value, gm.dinotext.Value, gm.sliderText.Value));
        if (!_started && !gm.StartPanel.ActiveInHierarchy)
        {
            _started = true;
            Log.Write(StartedLine + gm.TimerText.Value);
        }
        // Pressed after the checks, so the next frame's line shows the countdown the level manager has put up.
        if (_frames == PressStartOnFrame) gm.startButton();
        var paused = gm.GamePausedPanel.ActiveInHierarchy;
        if (paused != _paused)
        {
            _paused = paused;
            Log.Write(paused ? PausedLine : ResumedLine);
        }
        var frozen = Time.TimeScale == 0;
        if (frozen && !_frozen) Log.Write(FrozenLine);
        _frozen = frozen;
        if (BringOfferSoon) FollowOffer(gm);
    }

    private void FollowOffer(GameManagerGP gm)
    {
        if (!_offerArmed && _started && AdController.Instance is { } ads && ads.RewardedAdReady())
        {
            _offerArmed = true;
            ads.OnAdOpeningEvent.Add(() => Log.Write(AdOpenedLine));
            gm.MyTimer = OfferSoonTimer;
            Log.Write(OfferComingLine);
        }
        var offer = gm.timerewardpanel.ActiveInHierarchy;
        if (offer == _offer) return;
        _offer = offer;
        Log.Write(offer ? OfferUpLine : OfferGoneLine);
    }
}
