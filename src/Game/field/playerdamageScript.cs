using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Play;

namespace PrimevalHunt.Field;

/// <summary>On the player: a touched health pickup is consumed for +50 health. The level manager caps it next frame.</summary>
[FixedName]
public sealed class playerdamageScript : Behaviour
{
    public const float PickupHealth = 50f;

    [FixedName] public AudioSource? asource;
    [FixedName] public AudioClip? aclip;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.HealthPickup)) return;
        GameObject.FindWithTag(Tags.GameManager)!.GetComponent<GameManagerGP>()!.healthvalue += PickupHealth;
        if (aclip is not null) asource?.PlayOneShot(aclip);
        Destroy(other.GameObject);
    }
}
