using PrimevalHunt.Field;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Presentation;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Game.Tests.Soak;

/// <summary>
/// A restless player for long runs: before every frame it decides, from what the screen shows, what its hands do
/// next — a showing button pressed, a hunt, a wander, the back key, a walk into the water, a long idle among the
/// dinosaurs, a video watched or skipped — and after every frame <see cref="Check"/> says which of the game's standing
/// rules, if any, the frame broke. Its choices come from one seed, so a run can be played again.
/// </summary>
public sealed class Monkey
{
    private const float Reach = 28f;

    private readonly EngineHost _host;
    private readonly AdSimulation _ads;
    private readonly IMonkeyHands _hands;
    private readonly System.Random _random;
    private readonly Func<Button, bool> _mayPress;
    private readonly IReadOnlyDictionary<string, int> _presets;
    private readonly List<Button> _showing = [];
    private readonly List<Behaviour> _held = [];
    private readonly List<DinoScript> _dinos = [];

    private Intent _intent = Intent.Idle;
    private int _intentFrames;
    private int _frame;
    private AdPresentation? _ad;
    private int _adCloseAt;
    private GameManagerGP? _level;
    private Vector2? _again;
    private int _againIn;

    /// <summary>
    /// A monkey playing through <paramref name="hands"/>, choosing by <paramref name="seed"/>; it presses only what
    /// <paramref name="mayPress"/> allows (by default every button but the quit question's yes), and
    /// <paramref name="presets"/> are keys written before the run that the game itself never writes.
    /// </summary>
    public Monkey(EngineHost host, AdSimulation ads, IMonkeyHands hands, int seed, Func<Button, bool>? mayPress = null,
        IReadOnlyDictionary<string, int>? presets = null)
    {
        _host = host;
        _ads = ads;
        _hands = hands;
        _random = new System.Random(seed);
        _mayPress = mayPress ?? (b => b.GameObject.Name != "YesButton");
        _presets = presets ?? new Dictionary<string, int>();
    }

    public MonkeyTally Tally { get; } = new();

    /// <summary>What the monkey is doing now, for failure messages.</summary>
    public string Doing => $"{_intent} in scene {_host.ActiveScene.Name}, frame {_frame}";

    private enum Intent
    {
        Idle,
        Hunt,
        Wander,
        Stand,
    }

    /// <summary>Decides and feeds the input the next frame will see.</summary>
    public void Act()
    {
        _frame++;
        _hands.BeginFrame();
        // An impatient second press on the same spot, a frame or a few later, whatever shows there by then.
        if (_again is { } spot && --_againIn <= 0)
        {
            _again = null;
            _hands.Click(spot);
            Tally.SecondPresses++;
            return;
        }
        if (_ads.Showing is { } ad)
        {
            ReleaseAll();
            WatchOrSkip(ad);
            return;
        }
        _ad = null;

        var level = _host.ActiveScene.Name == SceneNames.Gameplay ? _host.TryFind<GameManagerGP>() : null;
        // Each level starts with a fresh choice rather than the rest of the last one's.
        if (level != _level && level is not null) _intentFrames = 0;
        _level = level;
        if (_level is { } gm && Playing(gm))
        {
            Play(gm);
            return;
        }
        ReleaseAll();
        // Menus, panels and loading screens: a press every half second to two seconds, a back key now and then.
        if (_intentFrames-- > 0) return;
        _intentFrames = _random.Next(20, 120);
        if (_random.NextDouble() < 0.06)
        {
            _hands.TapBack();
            Tally.BackKeys++;
            return;
        }
        PressRandomButton();
    }

    private static bool Playing(GameManagerGP gm) =>
        !gm.StartPanel.ActiveInHierarchy && !gm.GamePausedPanel.ActiveInHierarchy && !gm.GameFailPanel.ActiveInHierarchy
        && !gm.GameCompletePanel.ActiveInHierarchy && !gm.timerewardpanel.ActiveInHierarchy
        && !gm.healthrewardpanel.ActiveInHierarchy && !gm.LoadingPanel.ActiveInHierarchy;

    private void WatchOrSkip(AdPresentation ad)
    {
        if (_ad != ad)
        {
            _ad = ad;
            // Most videos are sat through; some are skipped part-way, some closed with the back key.
            _adCloseAt = ad.PaysReward && _random.NextDouble() < 0.3 ? _frame + _random.Next(1, (int)(AdPresentation.RewardedSeconds * 60)) : int.MaxValue;
            Tally.AdsSeen++;
        }
        var done = ad.PaysReward ? ad.RewardEarned : ad.CanClose;
        if (!done && _frame < _adCloseAt) return;
        if (ad.PaysReward && ad.RewardEarned) Tally.VideosWatched++;
        if (_random.NextDouble() < 0.2)
        {
            _hands.TapBack();
            return;
        }
        if (_ads.CloseButton is { } close && _host.Ui.RectOf(close.GameObject) is { } rect) _hands.Click(rect.Center);
    }

    private void Play(GameManagerGP gm)
    {
        if (_intentFrames-- <= 0) Choose(gm);
        switch (_intent)
        {
            case Intent.Hunt:
                Hunt(gm);
                break;
            case Intent.Wander:
                Wander();
                break;
            default:
                ReleaseAll();
                break;
        }
    }

    private void Choose(GameManagerGP gm)
    {
        ReleaseAll();
        Tally.Choices++;
        var roll = _random.NextDouble();
        if (roll < 0.6) Begin(Intent.Hunt, 3, 20);
        else if (roll < 0.8) Begin(Intent.Wander, 1, 6);
        else if (roll < 0.86)
        {
            Begin(Intent.Idle, 0.2f, 0.5f);
            _hands.TapBack();
            Tally.BackKeys++;
        }
        else if (roll < 0.9)
        {
            Begin(Intent.Idle, 0.2f, 0.5f);
            PressRandomButton();
        }
        else if (roll < 0.96 && Water() is { } lake)
        {
            // Into the lake, as a hunter who walks off the bank would end up.
            var at = lake.Transform.Position;
            gm.Player.Transform.Position = at with { Y = _host.ActiveScene.Ground?.SampleHeight(at.X, at.Z) ?? at.Y };
            Begin(Intent.Idle, 4, 6);
            Tally.Drownings++;
        }
        else if (roll < 0.99) Begin(Intent.Stand, 10, 60);
        else Begin(Intent.Stand, 60, 200);
    }

    private void Begin(Intent intent, float minSeconds, float maxSeconds)
    {
        _intent = intent;
        _intentFrames = (int)((minSeconds + _random.NextDouble() * (maxSeconds - minSeconds)) * 60);
    }

    private BoxCollider? Water() =>
        _host.FindEvery<BoxCollider>().Where(c => c.GameObject.CompareTag("water") && c.GameObject.IsLive)
            .OrderBy(c => c.Size.X * c.Size.Z).LastOrDefault();

    private void Hunt(GameManagerGP gm)
    {
        var body = gm.Player.GetComponent<FirstPersonPlayer>();
        if (body?.Eye is null || Quarry(gm) is not { } target)
        {
            Wander();
            return;
        }
        var eye = body.Eye.Transform.Position;
        var bounds = target.GameObject.GetComponent<Collider>()!.Bounds;
        var aim = (bounds.Min + bounds.Max) / 2 - eye;
        var flat = new Vector2(aim.X, aim.Z).Length();
        gm.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(aim.X, aim.Z));
        body.Pitch = MathF.Atan2(aim.Y, flat) * (180f / MathF.PI);
        _hands.SetKey(Key.W, flat > Reach);
        _hands.SetKey(Key.LeftShift, flat > Reach * 3);
        _hands.SetMouseButton(MouseButton.Left, flat <= Reach && _frame % 20 < 2);
        if (_frame % 600 == 0) _hands.TapKey(Key.R);
    }

    private DinoScript? Quarry(GameManagerGP gm)
    {
        var from = gm.Player.Transform.Position;
        DinoScript? best = null;
        var bestDistance = float.MaxValue;
        GameObject.FindAll(_dinos);
        foreach (var d in _dinos)
        {
            if (!d.GameObject.CompareTag(WeaponManager.FleshTag) || d.health <= 0) continue;
            var distance = Vector3.DistanceSquared(d.Transform.Position, from);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = d;
        }
        return best;
    }

    private void Wander()
    {
        if (_frame % 15 != 0) return;
        _hands.SetKey(Key.W, _random.NextDouble() < 0.6);
        _hands.SetKey(Key.S, _random.NextDouble() < 0.15);
        _hands.SetKey(Key.A, _random.NextDouble() < 0.25);
        _hands.SetKey(Key.D, _random.NextDouble() < 0.25);
        _hands.SetKey(Key.LeftShift, _random.NextDouble() < 0.3);
        _hands.SetMouseButton(MouseButton.Left, _random.NextDouble() < 0.3);
        _hands.SetMouseButton(MouseButton.Right, _random.NextDouble() < 0.2);
        _hands.Look(new Vector2(_random.Next(-120, 121), _random.Next(-40, 41)));
        switch (_random.Next(12))
        {
            case 0: _hands.TapKey(Key.Space); break;
            case 1: _hands.TapKey(Key.R); break;
            case 2: _hands.TapKey(Key.F); break;
            case 3: _hands.TapKey(Key.Digit1 + _random.Next(6)); break;
            case 4: _hands.Wheel(_random.Next(2) == 0 ? -1 : 1); break;
        }
    }

    private void ReleaseAll()
    {
        foreach (var key in (ReadOnlySpan<Key>)[Key.W, Key.A, Key.S, Key.D, Key.LeftShift]) _hands.SetKey(key, false);
        _hands.SetMouseButton(MouseButton.Left, false);
        _hands.SetMouseButton(MouseButton.Right, false);
    }

    /// <summary>Presses one of the buttons a player could press now: showing, interactable, topmost under its middle.</summary>
    private void PressRandomButton()
    {
        _showing.Clear();
        var total = 0.0;
        foreach (var node in _host.Ui.Nodes)
        {
            if (node.Object.GetComponent<Button>() is not { Interactable: true } button || !_mayPress(button)) continue;
            if (_host.Ui.ControlAt(node.Rect.Center) != button) continue;
            _showing.Add(button);
            total += Weight(button);
        }
        if (_showing.Count == 0) return;
        var pick = _random.NextDouble() * total;
        foreach (var button in _showing)
        {
            pick -= Weight(button);
            if (pick > 0) continue;
            var at = _host.Ui.RectOf(button.GameObject)!.Value.Center;
            _hands.Click(at);
            Tally.Count(button.GameObject.Name);
            if (_random.NextDouble() < 0.2)
            {
                _again = at;
                _againIn = _random.Next(2, 20);
            }
            return;
        }
    }

    // Onward buttons are likelier, so a run gets through the menus into the levels and on to the next ones.
    private static double Weight(Button button) => button.GameObject.Name switch
    {
        "PlayButton" or "GoButton" or "Start" or "Next" => 6,
        "Revive" or "ReviveBackup" or "Resume" or "Accept" or "AcceptBackup" or "AcceptButton" or "NoButton" => 3,
        // The armoury: look through the weapons and buy what the purse allows.
        "LeftButton" or "RightButton" or "CoinsButton" or "CoinsBackupButton" => 2,
        var name when name.StartsWith("Purchase", StringComparison.Ordinal) => 4,
        "MainMenu" or "QuitButton" or "BackButton" or "PrivacyButton" or "RateUsButton" or "MoreGamesButton" => 0.4,
        var name when name.StartsWith("Level", StringComparison.Ordinal) => 1.5,
        _ => 1,
    };

    // ---------------- The rules every frame keeps ----------------

    /// <summary>The first standing rule the last frame broke, or null.</summary>
    public string? Check()
    {
        if (_level is { IsDestroyed: false } gm && _host.ActiveScene.Name == SceneNames.Gameplay) Tally.Note(gm);
        return KeysInRange() ?? OneAdController() ?? NothingOutlivesItsScene() ?? TimeRunsWhenNothingFreezes() ?? NoAdsWhenRemoved();
    }

    private string? NoAdsWhenRemoved()
    {
        if (_presets.GetValueOrDefault(ProgressKeys.RemoveAds) == 0) return null;
        var banners = Enum.GetValues<AdPosition>().Sum(_ads.BannerRequests);
        var interstitials = _ads.ShowRequests(FullScreenAdKind.Interstitial);
        return banners + interstitials == 0 ? null : $"ads are removed, yet {banners} banners and {interstitials} interstitials were asked for";
    }

    private string? KeysInRange()
    {
        foreach (var (key, value) in _host.Settings.Snapshot())
        {
            if (_presets.TryGetValue(key, out var preset))
            {
                if (value != preset) return $"\"{key}\" is {value}; nothing in the game writes it and it was {preset}";
                continue;
            }
            var ok = key switch
            {
                ProgressKeys.Coins => value >= 0,
                ProgressKeys.UnlockLevel or ProgressKeys.Unlock => value is >= 0 and <= 30,
                ProgressKeys.Car => value is >= 0 and <= 5,
                ProgressKeys.Car1 or ProgressKeys.Sound => value is 0 or 1,
                ProgressKeys.FirstTime or ProgressKeys.FirstOpen or ProgressKeys.Restart or ProgressKeys.GunPurchased1 => value == 1,
                _ when key.StartsWith(ProgressKeys.CarPurchasedPrefix, StringComparison.Ordinal) && ProgressKeys.All.Contains(key) => value == 1,
                // Read but never written, or not the game's at all.
                _ => false,
            };
            if (!ok) return $"\"{key}\" holds {value}, outside what the game writes";
        }
        return null;
    }

    private string? OneAdController()
    {
        var alive = 0;
        foreach (var c in _host.FindEvery<AdController>())
        {
            if (!c.IsDestroyed) alive++;
        }
        return alive <= 1 ? null : $"{alive} ad controllers alive";
    }

    private string? NothingOutlivesItsScene()
    {
        _host.CollectFrameBehaviours(_held);
        foreach (var b in _held)
        {
            var o = b.GameObject;
            if (b.IsDestroyed || !o.IsLive || (o.Scene != _host.ActiveScene && o.Scene != _host.PersistentScene))
            {
                return $"{b.GetType().Name} on '{o.Name}' of scene '{o.Scene?.Name}' is still run by the frame (destroyed: {b.IsDestroyed}) while '{_host.ActiveScene.Name}' runs";
            }
        }
        return null;
    }

    private string? TimeRunsWhenNothingFreezes()
    {
        if (Time.TimeScale == 1 || _ads.Showing is not null) return null;
        if (_host.ActiveScene.Name == SceneNames.Gameplay && _host.TryFind<GameManagerGP>() is { } gm
            && (gm.GamePausedPanel.ActiveInHierarchy || gm.GameFailPanel.ActiveInHierarchy || gm.GameCompletePanel.ActiveInHierarchy
                || gm.timerewardpanel.ActiveInHierarchy || gm.healthrewardpanel.ActiveInHierarchy))
        {
            return null;
        }
        return $"time scale {Time.TimeScale} with no panel up that freezes play";
    }
}

/// <summary>What a monkey's run went through, for the report and for checks that the run really played.</summary>
public sealed class MonkeyTally
{
    private readonly Dictionary<string, int> _presses = new(StringComparer.Ordinal);
    private GameManagerGP? _seenLevel;
    private bool _completeSeen;
    private bool _failSeen;

    public int BackKeys { get; set; }
    public int SecondPresses { get; set; }
    public int Choices { get; set; }
    public int AdsSeen { get; set; }
    public int VideosWatched { get; set; }
    public int Drownings { get; set; }
    public int LevelsEntered { get; private set; }
    public int LevelsCompleted { get; private set; }
    public int Fails { get; private set; }

    internal void Count(string button) => _presses[button] = _presses.GetValueOrDefault(button) + 1;

    internal void Note(GameManagerGP gm)
    {
        if (_seenLevel != gm)
        {
            _seenLevel = gm;
            _completeSeen = _failSeen = false;
            LevelsEntered++;
        }
        if (gm.GameCompletePanel.ActiveInHierarchy && !_completeSeen)
        {
            _completeSeen = true;
            LevelsCompleted++;
        }
        var failing = gm.GameFailPanel.ActiveInHierarchy;
        if (failing && !_failSeen) Fails++;
        _failSeen = failing;
    }

    public override string ToString() =>
        $"{Choices} choices in play, {LevelsEntered} levels entered, {LevelsCompleted} completed, {Fails} fails, {Drownings} walks into water, {AdsSeen} full-screen ads ({VideosWatched} videos watched), {BackKeys} back keys, {SecondPresses} second presses; presses: "
        + string.Join(", ", _presses.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"));
}

/// <summary>The monkey's hands: what it does reaches the game through here, headless or through a real window.</summary>
public interface IMonkeyHands
{
    /// <summary>Called once before each frame's choices, so a press begun last frame can be let go.</summary>
    void BeginFrame();

    void Click(Vector2 at);

    void SetKey(Key key, bool down);

    void TapKey(Key key);

    void TapBack();

    void SetMouseButton(MouseButton button, bool down);

    void Look(Vector2 delta);

    void Wheel(float steps);
}

/// <summary>Hands on a headless host's input feed.</summary>
public sealed class FeedHands(InputFeed feed) : IMonkeyHands
{
    public void BeginFrame()
    {
    }

    public void Click(Vector2 at) => feed.ClickAt(at);

    public void SetKey(Key key, bool down) => feed.SetKey(key, down);

    public void TapKey(Key key) => feed.TapKey(key);

    public void TapBack() => feed.PressBack();

    public void SetMouseButton(MouseButton button, bool down) => feed.SetMouseButton(button, down);

    public void Look(Vector2 delta) => feed.AddMouseDelta(delta);

    public void Wheel(float steps) => feed.AddWheel(steps);
}
