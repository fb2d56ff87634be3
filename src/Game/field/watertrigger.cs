using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Play;

namespace PrimevalHunt.Field;

/// <summary>On the player: touching water raises the level's fail flag; the level manager turns it into a failure.</summary>
[FixedName]
public sealed class watertrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Water)) GameManagerGP.failtrigger = true;
    }
}
