using System.Globalization;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.Play;

/// <summary>The coins a level paid, on the completion panel: exactly what went into the balance when the panel showed.</summary>
public sealed class CoinsEarnedText : Behaviour
{
    public PointsUpdation payout = null!;
    public Text coins = null!;

    private int _shown = -1;

    protected override void OnEnable() => Show();

    // The payout runs when the same panel shows; whichever of the two is enabled first, the text follows the payment.
    protected override void Update() => Show();

    private void Show()
    {
        if (payout.Paid == _shown) return;
        _shown = payout.Paid;
        coins.Value = "+" + _shown.ToString(CultureInfo.InvariantCulture) + " coins";
    }
}
