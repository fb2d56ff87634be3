using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>
/// A dinosaur's calls, from its animator's state changes: now and then a roar as it breaks into a run at the player,
/// a cry when a hit makes it flinch, a groan as it dies. Sounds fade with the distance to the player.
/// </summary>
public sealed class DinoVoice : Behaviour
{
    /// <summary>Within this distance a call is heard at full strength; beyond it, it falls off with distance.</summary>
    public const float FullWithin = 14f;

    public Animator? animator;
    public AudioSource? source;
    public AudioClip? roar;
    public AudioClip? cry;
    public AudioClip? groan;

    /// <summary>Chance of a roar each time it starts running, and the least time between two roars.</summary>
    public float roarChance = 0.65f;
    public float roarRest = 6f;

    [NotCopied] private string? _state;
    [NotCopied] private float _roarWait;
    [NotCopied] private float _cryWait;
    [NotCopied] private bool _dead;
    [NotCopied] private Transform? _listener;

    protected override void Start()
    {
        _listener = GameObject.FindWithTag(Tags.Player)?.Transform;
        _roarWait = Random.Range(0f, 1.5f);
    }

    protected override void LateUpdate()
    {
        if (animator is null || _dead) return;
        _roarWait -= Time.DeltaTime;
        _cryWait -= Time.DeltaTime;
        var state = animator.CurrentState;
        if (state == _state) return;
        _state = state;
        switch (state)
        {
            case DinoScript.Die:
                _dead = true;
                Call(groan);
                break;
            case DinoScript.Run when _roarWait <= 0f:
                _roarWait = roarRest + Random.Range(0f, 4f);
                if (Random.Value < roarChance) Call(roar);
                break;
            case DinoScript.Hit when _cryWait <= 0f:
                _cryWait = 1.2f;
                Call(cry);
                break;
        }
    }

    private void Call(AudioClip? clip)
    {
        if (clip is null || source is null) return;
        var distance = _listener is null ? FullWithin : System.Numerics.Vector3.Distance(_listener.Position, Transform.Position);
        source.PlayOneShot(clip, Math.Clamp(FullWithin / MathF.Max(distance, 1f), 0.12f, 1f));
    }
}
