using PrimevalHunt.Flow.Play;
using PrimevalHunt.Game.Tests.Flow;

namespace PrimevalHunt.Game.Tests.Play;

/// <summary>A panel that pops up in the middle of a fight: the clicks still coming are shots, not a choice.</summary>
public sealed class PanelsUnderFireTests
{
    [Theory]
    [InlineData("time offer", true)]
    [InlineData("time offer", false)]
    [InlineData("completion", true)]
    [InlineData("completion", false)]
    public void A_panel_opening_under_fire_takes_no_click_for_a_moment_and_one_opening_on_a_calm_player_takes_it_at_once(
        string panelName, bool firing)
    {
        using var level = LevelScene.Playing(numbers: new LevelNumbers(Kills: 1));
        var gm = level.Gm;
        var host = level.Host;
        var (panel, button) = panelName == "time offer" ? (gm.timerewardpanel, "Accept") : (gm.GameCompletePanel, "Next");
        bool Pressed() => panelName == "time offer" ? GameManagerGP.istime : gm.LoadingPanel.ActiveInHierarchy;
        if (panelName == "time offer") gm.MyTimer = 16f;
        else gm.dinocount = 1;

        // The pointer rests on the crosshair, as the captured mouse does; a burst of clicks until the panel is up.
        host.Input.SetMousePosition(host.ScreenSize / 2);
        var weapons = gm.playerWeaponsScript!;
        var shots = weapons.ShotsFired;
        for (var frame = 0; !panel.ActiveInHierarchy; frame++)
        {
            Assert.True(frame < 5 * 60, "the panel should have opened");
            host.Input.SetMouseButton(MouseButton.Left, firing && frame % 12 < 6);
            host.Step();
        }
        host.Input.SetMouseButton(MouseButton.Left, false);
        if (firing) Assert.True(weapons.ShotsFired > shots, "the player was shooting");

        Hands.Click(host, Hands.Element(panel, button));
        Assert.Equal(!firing, Pressed());
        Assert.True(panel.ActiveInHierarchy);
        if (!firing) return;

        // A deliberate click once the moment has passed works as always, frozen play or not.
        host.Run(0.4f);
        Hands.Click(host, Hands.Element(panel, button));
        Assert.True(Pressed());
    }
}
