using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>Something the player's weapons can wear down: loses health per hit and raises <see cref="Died"/> once at zero.</summary>
public sealed class Damageable : Behaviour
{
    public float Health { get; set; } = 100f;

    public bool IsDead { get; private set; }

    public EventList Died { get; private set; } = new();

    public void TakeDamage(float amount)
    {
        if (IsDead || !(amount > 0)) return;
        Health = MathF.Max(0f, Health - amount);
        if (Health > 0) return;
        IsDead = true;
        Died.Raise();
    }
}
