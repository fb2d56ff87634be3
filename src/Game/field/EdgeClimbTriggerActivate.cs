using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>Anything entering this trigger switches on another collider, for good.</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour
{
    [FixedName] public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate is not null) triggerToActivate.Enabled = true;
    }
}
