using PrimevalHunt.Engine;

namespace PrimevalHunt.DesktopProbe;

/// <summary>Counts what reached the game: clicks per button and back-key presses, kept in the progress store.</summary>
public sealed class ClickProbe : Behaviour
{
    public Button? Count { get; set; }
    public Button? Covered { get; set; }
    public Button? Quit { get; set; }

    protected override void Start()
    {
        Count!.OnClick.Add(() => Bump("clicks"));
        Covered!.OnClick.Add(() => Bump("covered"));
        Quit!.OnClick.Add(App.Quit);
    }

    protected override void Update()
    {
        if (Input.BackPressed) Bump("backs");
    }

    private static void Bump(string key) => SettingsStore.WriteInt(key, SettingsStore.ReadInt(key, 0) + 1);
}
