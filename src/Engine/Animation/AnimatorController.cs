namespace PrimevalHunt.Engine;

/// <summary>
/// A small state machine: each state plays a clip; the state shown is that of the first rule whose boolean
/// parameter is true, or the default state when none is.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, string State)> _rules = [];

    public AnimatorController(string defaultState, AnimationClip defaultClip)
    {
        DefaultState = defaultState;
        AddState(defaultState, defaultClip);
    }

    public string DefaultState { get; }

    /// <summary>Seconds over which the pose blends from the previous state into a new one.</summary>
    public float CrossFade { get; init; } = 0.15f;

    public IReadOnlyDictionary<string, AnimationClip> States => _states;

    public AnimatorController AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states.Add(name, clip);
        return this;
    }

    /// <summary>While <paramref name="parameter"/> is true (and no earlier rule holds), play <paramref name="state"/>.</summary>
    public AnimatorController When(string parameter, string state)
    {
        if (!_states.ContainsKey(state)) throw new ArgumentException($"Unknown state '{state}'.", nameof(state));
        _rules.Add((parameter, state));
        return this;
    }

    internal string Evaluate(Animator animator)
    {
        foreach (var (parameter, state) in _rules)
        {
            if (animator.GetBool(parameter)) return state;
        }
        return DefaultState;
    }
}
