using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>Names the shop's item on display and gives its stat line; the texts change only when another item shows.</summary>
public sealed class ShopCaption : Behaviour
{
    public GameObject[] items = [];
    public string[] names = [];
    public string[] details = [];
    public Text nameText = null!;
    public Text detailText = null!;

    private int _shown = -1;

    protected override void Update()
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (!items[i].ActiveSelf) continue;
            if (i == _shown) return;
            _shown = i;
            nameText.Value = names[i];
            detailText.Value = details[i];
            return;
        }
    }
}
