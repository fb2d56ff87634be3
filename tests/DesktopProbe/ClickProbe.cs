namespace PrimevalHunt.DesktopProbe;

/// <summary>Counts what reached the game: clicks per button and back-key presses, kept in the progress store.</summary>
public sealed class ClickProbe : Behaviour
{
    public Button? Count { get; set; }
    public Button? Covered { get; set; }
    public Button? Quit { get; set; }

    protected override void Start()
    {
        Count!.OnClick.Add(() =>
        {
            Bump("clicks");
            Log.Write(CountedLine);
        });
        Covered!.OnClick.Add(() => Bump("covered"));
        Quit!.OnClick.Add(App.Quit);
    }

    /// <summary>Written once the first, slow frames are behind: a click shorter than one frame would be lost.</summary>
    public const string ReadyLine = "click probe ready";

    public const string CountedLine = "click probe counted a click";

    /// <summary>The line written for the <paramref name="n"/>th back press.</summary>
    public static string BackLine(int n) => $"click probe saw back press {n}";

    private int _frames;

    protected override void Update()
    {
        if (++_frames == 30) Log.Write(ReadyLine);
        if (!Input.BackPressed) return;
        Bump("backs");
        Log.Write(BackLine(SettingsStore.ReadInt("backs", 0)));
    }

    private static void Bump(string key) => SettingsStore.WriteInt(key, SettingsStore.ReadInt(key, 0) + 1);
}
