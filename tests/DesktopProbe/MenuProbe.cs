using PrimevalHunt.Flow.FrontEnd;

namespace PrimevalHunt.DesktopProbe;

/// <summary>Writes which of the main menu's pages is up whenever that changes, so a window test can follow the clicks.</summary>
public sealed class MenuProbe : Behaviour
{
    public const string Prefix = "menu probe: ";

    private string _last = "";

    public static string Line(string page) => Prefix + page;

    protected override void LateUpdate()
    {
        if (GameManagerMM.instance is not { } m) return;
        var page = m.MainMenuPanel.ActiveInHierarchy ? "main"
            : m.LevelSelectionPanelJungle.ActiveInHierarchy ? "levels"
            : m.GaragePanel.ActiveInHierarchy ? "shop"
            : m.QuitPanel.ActiveInHierarchy ? "quit"
            : "other";
        if (page == _last) return;
        _last = page;
        Log.Write(Line(page));
    }
}
