using System.Collections;
using PrimevalHunt.Engine;
using PrimevalHunt.Platform.FirstPerson;
using PrimevalHunt.Play;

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

    /// <summary>The HUD canvas: child 0 holds the blood overlay at 2 and the reward text at 3.</summary>
    public const string CanvasTag = "MYGAMECANVAS";

    public const float BiteDamage = 10f;
    public const float BloodSeconds = 0.5f;
    public const float FlinchSeconds = 0.5f;
    public const float RemoveAfterDeath = 3f;
    public const float KillShare = 0.5f;
    public const int RewardShare = 50;

    public NavAgent? agent;
    public float distance;
    private GameObject? player;
    public Animator? myAnimator;
    public GameObject? bloodscreen;
    public float health = 100;
    public float neardinodistance;
    private GameManagerGP? GameManagerGPScript;
    public GameObject? rewardText;
    public float maxDistance;
    public float minDistance;
    public float walkSpeed;
    public float runSpeed;
    public bool hitanim;
    public AudioSource? Asource;
    public AudioClip? hitclip;
    public AudioClip? attackclip;

    protected override void Start()
    {
        hitanim = true;
        player = GameObject.FindWithTag("Player");
        GameManagerGPScript = GameObject.FindWithTag("GameManager")?.GetComponent<GameManagerGP>();
        bloodscreen = GameObject.FindWithTag(CanvasTag)?.GetChild(0).GetChild(2);
        rewardText = GameObject.FindWithTag(CanvasTag)?.GetChild(0).GetChild(3);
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
    public void damagetoPlayer()
    {
        if (attackclip is not null) Asource?.PlayOneShot(attackclip);
        StartSequence(showbloodspot());
    }

    public IEnumerator showbloodspot()
    {
        GameManagerGPScript!.healthvalue -= BiteDamage;
        bloodscreen?.SetActive(true);
        yield return Wait.Seconds(BloodSeconds);
        bloodscreen?.SetActive(false);
    }

    public IEnumerator waithit()
    {
        yield return Wait.Seconds(FlinchSeconds);
        hitanim = true;
    }

    protected override void OnDestroy()
    {
        if (GameObject.FindWithTag(CanvasTag) is not null) rewardText?.SetActive(false);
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
        if (!hit.CompareTag(WeaponManager.FleshTag)) return;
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
