using PrimevalHunt.Engine;
using PrimevalHunt.Kits.Ads.Presentation;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>
/// Both simulated ad networks of one engine host, with their shared clock and thread, the banners on screen and the
/// full-screen ad. Ticked every frame by the host, also while a full-screen ad holds the game suspended.
/// </summary>
public sealed class AdSimulation : IFrameService, IDisposable
{
    private readonly PrimaryAdNetwork _primary;
    private readonly SecondaryAdNetwork _secondary;
    private readonly FullScreenOverlay _overlay;
    private readonly Dictionary<AdPosition, int> _bannerRequests = [];
    private readonly Dictionary<FullScreenAdKind, int> _showRequests = [];
    private Suspension? _hold;
    private int _served;
    private IPrimaryAdNetwork? _frontPrimary;
    private ISecondaryAdNetwork? _frontSecondary;

    internal AdSimulation(EngineHost host, AdProfile profile)
    {
        Host = host;
        Profile = profile;
        Timings = AdProfiles.Timings(profile);
        Executor = new HostExecutor(host.MainThread);
        Backend = new AdBackend();
        Banners = new BannerViews(host);
        _overlay = new FullScreenOverlay(host, () => Showing?.Close());
        _primary = new PrimaryAdNetwork(this);
        _secondary = new SecondaryAdNetwork(this);
    }

    public AdProfile Profile { get; }

    /// <summary>The primary network as the game reaches it.</summary>
    public IPrimaryAdNetwork Primary => _frontPrimary ?? _primary;

    /// <summary>The backup network as the game reaches it.</summary>
    public ISecondaryAdNetwork Secondary => _frontSecondary ?? _secondary;

    /// <summary>
    /// Puts other networks where the game reaches these, such as ones that fail as the simulated ones never do; they may
    /// pass calls on to the simulated ones, which they should take from <see cref="Primary"/> and <see cref="Secondary"/>
    /// before this call.
    /// </summary>
    internal void PutInFront(IPrimaryAdNetwork primary, ISecondaryAdNetwork secondary)
    {
        _frontPrimary = primary ?? throw new ArgumentNullException(nameof(primary));
        _frontSecondary = secondary ?? throw new ArgumentNullException(nameof(secondary));
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdPresentation? Showing { get; private set; }

    /// <summary>How many banners are on screen at <paramref name="position"/>.</summary>
    public int BannersShownAt(AdPosition position) => Banners.ShownAt(position);

    /// <summary>How many banner loads were asked for at <paramref name="position"/> since the networks were installed.</summary>
    public int BannerRequests(AdPosition position) => _bannerRequests.GetValueOrDefault(position);

    /// <summary>How many times the game asked to show a full-screen ad of <paramref name="kind"/>, loaded or not.</summary>
    public int ShowRequests(FullScreenAdKind kind) => _showRequests.GetValueOrDefault(kind);

    internal void CountBannerRequest(AdPosition position) => _bannerRequests[position] = BannerRequests(position) + 1;

    internal void CountShowRequest(FullScreenAdKind kind) => _showRequests[kind] = ShowRequests(kind) + 1;

    /// <summary>The full-screen ad's close button.</summary>
    public Button? CloseButton => Showing is null ? null : _overlay.CloseButton;

    /// <summary>The name of the full-screen ad's call to action, the button that opens the advertiser's page.</summary>
    public const string CallToActionName = AdLook.CallToActionName;

    /// <summary>The full-screen ad's call to action.</summary>
    public Button? CallToActionButton => Showing is null ? null : _overlay.CallToAction;

    internal EngineHost Host { get; }

    internal AdTimings Timings { get; }

    internal AdBackend Backend { get; }

    internal IMainThreadExecutor Executor { get; }

    internal BannerViews Banners { get; }

    internal PrimaryAdNetwork PrimaryNetwork => _primary;

    internal SecondaryAdNetwork SecondaryNetwork => _secondary;

    internal bool PrimaryPausesGame => _primary.PausesGame;

    internal AdCreative NextCreative() => AdCreatives.All[_served++ % AdCreatives.All.Count];

    /// <summary>Puts <paramref name="ad"/> on screen unless another one is up.</summary>
    internal bool TryPresent(AdPresentation ad)
    {
        if (Showing is not null) return false;
        Showing = ad;
        ad.Ended = End;
        if (ad.PausesGame) _hold = Host.Suspend();
        _overlay.Show(ad);
        return true;
    }

    private void End(AdPresentation ad)
    {
        if (Showing != ad) return;
        Showing = null;
        _hold?.Dispose();
        _hold = null;
        _overlay.Hide();
    }

    public void Tick(float realSeconds)
    {
        if (Showing is { } ad)
        {
            // The back key is the overlay's while it is up, as the pointer is.
            if (Host.InputState.BackPressed) ad.Close();
            if (!ad.IsOver)
            {
                ad.Advance(realSeconds);
                _overlay.Refresh(ad);
            }
        }
        Backend.Advance(realSeconds);
    }

    public void Dispose()
    {
        _hold?.Dispose();
        Backend.Dispose();
    }
}
