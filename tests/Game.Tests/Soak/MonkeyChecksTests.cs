/*
 * Launches a game flow to the main menu, asks a monkey's rule check for a clean result, plants one
 * fault and expects the second check to name it. The fault text picks both the setup and the way
 * the fault is planted, and the monkey reads the same host and ads that the flow runs.
 */
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Soak;

/// <summary>The soak's rules do catch what they are there for: each kind of fault planted in a running game is named.</summary>
public sealed class MonkeyChecksTests
{
    [Theory]
    [InlineData("coins -1", "\"coins\" holds -1")]
    [InlineData("unlocklevel 31", "\"unlocklevel\" holds 31")]
    [InlineData("car 6", "\"car\" holds 6")]
    [InlineData("carpurchased2 2", "\"carpurchased2\" holds 2")]
    [InlineData("unlockJ 1", "\"unlockJ\" holds 1")]
    [InlineData("Removeads 1", "\"Removeads\" holds 1")]
    [InlineData("frozen", "time scale 0")]
    [InlineData("second controller", "2 ad controllers")]
    [InlineData("removed ads shown", "banners and")]
    public void A_planted_fault_is_named_and_a_clean_menu_passes(string fault, string named)
    {
        // Handed to both the flow and the monkey, so a stored 1 passes the clean check here, while
        // the "Removeads 1" row, with no presets, is reported.
        var presets = fault == "removed ads shown" ? new Dictionary<string, int> { ["Removeads"] = 1 } : null;
        var keys = new Dictionary<string, int>(presets ?? []) { ["firsttime"] = 1, ["firstopen"] = 1 };
        using var flow = new GameFlow(AdProfile.Test, keys: keys);
        var monkey = new Monkey(flow.Host, flow.Ads, new FeedHands(flow.Host.Input), 1, presets: presets);
        flow.Launch();
        flow.RunUntilScene(MainMenuScene.Name, "the main menu", 20);
        // Must come before the fault is planted, or a complaint already there could pass for it.
        Assert.Null(monkey.Check());

        switch (fault)
        {
            case "frozen":
                Time.TimeScale = 0;
                break;
            case "second controller":
                flow.Host.ActiveScene.CreateObject("stray").AddComponent<AdController>();
                break;
            case "removed ads shown":
                // A banner call site that forgot to ask whether ads are removed.
                AdController.Instance!.ShowBannerAd();
                flow.Host.Step();
                break;
            default:
                // "coins -1" splits into key "coins" and value -1; a new fault without its own
                // case must have this form or parsing throws.
                var (key, value) = (fault.Split(' ')[0], int.Parse(fault.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
                SettingsStore.WriteInt(key, value);
                break;
        }
        Assert.Contains(named, monkey.Check() ?? "nothing", StringComparison.Ordinal);
    }
}
