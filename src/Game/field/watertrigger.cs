using PrimevalHunt.Engine;
using PrimevalHunt.Play;

namespace PrimevalHunt.Field;

/// <summary>On the player: touching water raises the level's fail flag; the level manager turns it into a failure.</summary>
[FixedName]
public sealed class watertrigger : Behaviour
{
    public const string WaterTag = "water";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(WaterTag)) GameManagerGP.failtrigger = true;
    }
}
