using System.Collections;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Field;

/// <summary>
/// One dinosaur's mind: each frame it measures the distance to the player and stands, walks, runs or attacks; a hit
/// makes it flinch for half a second; at no health it dies and goes 3 seconds later. A dinosaur may carry a second
/// copy on its first child, which the first drives; every copy that goes credits half a kill and 50 coins.
/// </summary>
public sealed class DinoScript : Behaviour
{
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Die = "die";
    public const string Attack = "attack";
    public const string Hit = "hit";

    public const float BiteDamage = 10f;
    public const float BloodSeconds = 0.5f;
    public const float FlinchSeconds = 0.5f;
    public const float RemoveAfterDeath = 3f;
    public const float KillShare = 0.5f;
    public const int RewardShare = 50;

    [FixedName] public NavAgent? agent;
    [FixedName] public float distance;
    [FixedName] private GameObject? player;
    [FixedName] public Animator? myAnimator;
    [FixedName] public GameObject? bloodscreen;
    [FixedName] public float health = 100;
    [FixedName] public float neardinodistance;
    [FixedName] private GameManagerGP? GameManagerGPScript;
    [FixedName] public GameObject? rewardText;
    [FixedName] public float maxDistance;
    [FixedName] public float minDistance;
    [FixedName] public float walkSpeed;
    [FixedName] public float runSpeed;
    [FixedName] private float maxhealth;
    [FixedName] public bool hitanim;
    public AudioSource? Asource;
    [FixedName] public AudioClip? hitclip;
    [FixedName] public AudioClip? attackclip;

    /// <summary>The health this dinosaur was created with.</summary>
    public float StartingHealth => maxhealth;

    protected override void Start()
    {
        maxhealth = health;
        hitanim = true;
        player = GameObject.FindWithTag(Tags.Player);
        GameManagerGPScript = GameObject.FindWithTag(Tags.GameManager)?.GetComponent<GameManagerGP>();
        bloodscreen = GameObject.FindWithTag(Tags.GameCanvas)?.GetChild(0).GetChild(2);
        rewardText = GameObject.FindWithTag(Tags.GameCanvas)?.GetChild(0).GetChild(3);
    }

    protected override void Update()
    {
        var second = Secondary();
        if (second is not null)
        {
            second.health = health;
            second.hitanim = hitanim;
        }

        if (!hitanim)
        {
            SetParameters(false, false, false, false, true);
            if (agent is not null) agent.Speed = 0;
            StartSequence(waithit());
            return;
        }

        var here = Transform.Position;
        var target = player!.Transform.Position;
        distance = System.Numerics.Vector3.Distance(here, target);

        if (distance > maxDistance)
        {
            if (agent is not null) agent.Destination = here;
            SetParameters(false, false, false, false, false);
        }
        else if (distance > minDistance)
        {
            Chase(target, walkSpeed);
            SetParameters(true, false, false, false, false);
        }
        else if (distance > neardinodistance)
        {
            Chase(target, runSpeed);
            SetParameters(false, true, false, false, false);
        }
        else
        {
            Hold(here);
            SetParameters(false, false, false, true, false);
        }

        if (health <= 0)
        {
            if (second is not null) second.health = 0;
            rewardText?.SetActive(true);
            Hold(here);
            SetParameters(false, false, true, false, false);
            Destroy(GameObject, RemoveAfterDeath);
        }
    }

    /// <summary>The bite, raised by the attack clip at the moment the jaws close.</summary>
    [FixedName]
    public void damagetoPlayer()
    {
        if (attackclip is not null) Asource?.PlayOneShot(attackclip);
        StartSequence(showbloodspot());
    }

    [FixedName]
    public IEnumerator showbloodspot()
    {
        GameManagerGPScript!.healthvalue -= BiteDamage;
        bloodscreen?.SetActive(true);
        yield return Wait.Seconds(BloodSeconds);
        bloodscreen?.SetActive(false);
    }

    [FixedName]
    public IEnumerator waithit()
    {
        yield return Wait.Seconds(FlinchSeconds);
        hitanim = true;
    }

    protected override void OnDestroy()
    {
        if (GameObject.FindWithTag(Tags.GameCanvas) is not null) rewardText?.SetActive(false);
        if (GameManagerGPScript is null) return;
        GameManagerGPScript.dinocount += KillShare;
        GameManagerGPScript.totalRewardCount += RewardShare;
    }

    /// <summary>
    /// The kit's hook, run before its own handling of every weapon hit: a hit on flesh costs that dinosaur the hit's
    /// damage and makes it flinch. Flesh without a dinosaur behind it is left to the kit alone.
    /// </summary>
    public static void WeaponHit(GameObject hit, float damage, WeaponManager kit)
    {
        if (!hit.CompareTag(Tags.Flesh)) return;
        if (hit.GetComponent<DinoScript>() is not { IsDestroyed: false } dino) return;
        dino.health -= damage;
        dino.hitanim = false;
        kit.RefreshHitMarker();
    }

    private DinoScript? Secondary()
    {
        if (GameObject.ChildCount == 0) return null;
        return GameObject.GetChild(0).GetComponent<DinoScript>() is { IsDestroyed: false } d ? d : null;
    }

    private void Chase(System.Numerics.Vector3 target, float speed)
    {
        if (agent is null) return;
        agent.Destination = target;
        agent.Speed = speed;
    }

    private void Hold(System.Numerics.Vector3 here)
    {
        if (agent is null) return;
        agent.Destination = here;
        agent.Speed = 0;
    }

    private void SetParameters(bool walk, bool run, bool die, bool attack, bool hit)
    {
        if (myAnimator is null) return;
        myAnimator.SetBool(Walk, walk);
        myAnimator.SetBool(Run, run);
        myAnimator.SetBool(Die, die);
        myAnimator.SetBool(Attack, attack);
        myAnimator.SetBool(Hit, hit);
    }
}
