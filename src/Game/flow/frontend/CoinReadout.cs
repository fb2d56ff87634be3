using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>Keeps a text at the stored coin balance, as the armoury's read-out does.</summary>
public sealed class CoinReadout : Behaviour
{
    public Text text = null!;

    private int? _shown;

    protected override void Update() => ShopItems.ShowBalance(text, ref _shown);
}
