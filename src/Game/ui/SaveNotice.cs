using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>
/// Tells the player, over whatever screen is up, that progress cannot be saved: once per problem, without catching the
/// pointer or pausing anything, and gone again after a few seconds. Play goes on; the store keeps trying.
/// </summary>
public sealed class SaveNotice : IFrameService
{
    public const string Title = "Progress cannot be saved";
    public const float ShownSeconds = 6f;
    public const float FadeSeconds = NoticeCard.FadeSeconds;

    /// <summary>Above every game canvas and the ads, so no screen hides it.</summary>
    public const int SortOrder = NoticeCard.SortOrder;

    private const float MessageSize = 17;
    private static readonly Color Accent = new(244, 190, 72);

    private readonly NoticeCard _card;

    // Top middle, under where a banner goes, clear of the health bar and the play buttons.
    private SaveNotice(EngineHost host)
    {
        _card = new NoticeCard(host, "Save notice", new Vector2(0.5f, 0f), new Vector2(0, 62), 740);
        host.SaveProblemAppeared += Show;
    }

    /// <summary>The running host's notice, set up on first use; every scene of the game asks for it as it is built.</summary>
    public static SaveNotice EnsureInstalled() => EngineHost.Current.EnsureFrameService(host => new SaveNotice(host));

    /// <summary>The notice of the running host, if a game scene has set it up.</summary>
    public static SaveNotice? Current => EngineHost.Current.FindFrameService<SaveNotice>();

    public bool IsShowing => _card.IsShowing;

    /// <summary>How many times the notice has come up since the host started.</summary>
    public int TimesShown { get; private set; }

    /// <summary>The sentence under the title, for the problem last shown.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>The notice's sentence for a problem in a player's words ("the data folder is read-only").</summary>
    public static string MessageFor(string problem) =>
        $"{char.ToUpperInvariant(problem[0])}{problem[1..]}. Your progress is kept until you quit.";

    private void Show(string problem)
    {
        Message = MessageFor(problem);
        _card.Show(Title, Message, 1, MessageSize, NoticeCard.Muted, Accent, ShownSeconds);
        TimesShown++;
    }

    public void Tick(float realSeconds) => _card.Tick(realSeconds);
}
