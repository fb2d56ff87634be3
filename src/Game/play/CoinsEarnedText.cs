using System.Globalization;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Play;

/// <summary>The coins a level paid, on the completion panel; kills landing while it shows still count.</summary>
public sealed class CoinsEarnedText : Behaviour
{
    public GameManagerGP manager = null!;
    public Text coins = null!;

    private int _shown = -1;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        if (manager.totalRewardCount == _shown) return;
        _shown = manager.totalRewardCount;
        coins.Value = "+" + _shown.ToString(CultureInfo.InvariantCulture) + " coins";
    }
}
