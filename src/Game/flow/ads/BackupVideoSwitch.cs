using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.Ads;

/// <summary>
/// Puts an offer's backup-network button in place of its watch button while the main network has no rewarded video
/// loaded and the backup network has one, so the offer can still be taken; otherwise the watch button stands.
/// Sits on the offer's card, which is showing whenever the buttons could be.
/// </summary>
public sealed class BackupVideoSwitch : Behaviour
{
    public GameObject? Main;
    public GameObject? Backup;

    /// <summary>Puts <paramref name="twin"/>, hidden, under the switch on <paramref name="card"/> with <paramref name="main"/>.</summary>
    public static Button Pair(GameObject card, Button main, Button twin)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(twin);
        twin.GameObject.SetActive(false);
        card.AddComponent(new BackupVideoSwitch { Main = main.GameObject, Backup = twin.GameObject });
        return twin;
    }

    /// <summary>Whether the backup button is the one to show now.</summary>
    public static bool BackupWanted() =>
        AdController.Instance?.RewardedAdReady() != true && AdController.BackupVideoReady();

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var backup = BackupWanted();
        if (Main is { } main && main.ActiveSelf == backup) main.SetActive(!backup);
        if (Backup is { } twin && twin.ActiveSelf != backup) twin.SetActive(backup);
    }
}
