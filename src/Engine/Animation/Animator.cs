namespace PrimevalHunt.Engine;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> from boolean parameters, in scaled time. Clip events call the
/// method of that name on every behaviour of this object that has one. The current and previous clip with their
/// times drive the procedural pose of the model.
/// </summary>
public sealed class Animator : Component
{
    // A handful of parameters, set several times a frame by every animal: a short list searched by reference first
    // (callers pass the same string constants) beats hashing the name each time.
    [NotCopied] private string[] _names = [];
    [NotCopied] private bool[] _values = [];
    [NotCopied] private int _count;
    [NotCopied] private string? _state;
    [NotCopied] private AnimationClip? _clip;
    [NotCopied] private AnimatorController? _clipController;
    [NotCopied] private string? _clipState;
    [NotCopied] private float _time;
    [NotCopied] private float _previousTime;
    [NotCopied] private float _fade = 1f;
    [NotCopied] private AnimationClip? _previousClip;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slot = Slot(name);
        if (slot >= 0)
        {
            _values[slot] = value;
            return;
        }
        if (_count == _names.Length)
        {
            var size = Math.Max(4, _count * 2);
            Array.Resize(ref _names, size);
            Array.Resize(ref _values, size);
        }
        _names[_count] = name;
        _values[_count++] = value;
    }

    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slot = Slot(name);
        return slot >= 0 && _values[slot];
    }

    private int Slot(string name)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_names[i], name)) return i;
        }
        for (var i = 0; i < _count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The state playing (evaluated after every frame's updates), or null before the first frame.</summary>
    public string? CurrentState => _state;

    public AnimationClip? CurrentClip => _state is not null && Controller is { } c ? ClipOf(c, _state) : null;

    // States are only ever added to a controller, never replaced, so a state's clip stays the same while the
    // controller does; looked up once per state rather than on every read.
    private AnimationClip ClipOf(AnimatorController controller, string state)
    {
        if (_clip is null || !ReferenceEquals(_clipController, controller) || !ReferenceEquals(_clipState, state))
        {
            _clip = controller.States[state];
            _clipController = controller;
            _clipState = state;
        }
        return _clip;
    }

    /// <summary>Position in the current clip, 0..1 (the fraction of the current loop for looping clips).</summary>
    public float NormalizedTime => CurrentClip is { } clip ? Normalize(clip, _time) : 0f;

    public AnimationClip? PreviousClip => _previousClip;

    public float PreviousNormalizedTime => _previousClip is { } clip ? Normalize(clip, _previousTime) : 0f;

    /// <summary>0 right after a state change, rising to 1 over the controller's cross-fade.</summary>
    public float BlendWeight => _fade;

    internal void Advance(float dt, World world)
    {
        if (Controller is not { } controller) return;
        var next = controller.Evaluate(this);
        var entering = false;
        if (next != _state)
        {
            _previousClip = CurrentClip;
            _previousTime = _time;
            _fade = _state is null || controller.CrossFade <= 0 ? 1f : 0f;
            _state = next;
            _time = 0f;
            entering = true;
        }
        var clip = ClipOf(controller, _state!);
        var step = Math.Max(0f, dt * Speed);
        if (_fade < 1f) _fade = Math.Min(1f, _fade + step / controller.CrossFade);
        _previousTime += step;
        var from = _time;
        _time += step;
        if (step > 0 || entering) FireEvents(clip, from, _time, entering, world);
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart, World world)
    {
        if (clip.EventArray.Length == 0) return;
        if (!clip.Loop)
        {
            FireRange(clip, from, Math.Min(to, clip.Length), includeStart, world);
            return;
        }
        // Walk loop by loop so a long frame still raises each loop's events, but never more than a few loops.
        var loopStart = MathF.Floor(from / clip.Length) * clip.Length;
        for (var guard = 0; guard < 4 && loopStart <= to; guard++, loopStart += clip.Length)
        {
            var a = Math.Max(from, loopStart) - loopStart;
            var b = Math.Min(to, loopStart + clip.Length) - loopStart;
            FireRange(clip, a, b, includeStart || (guard > 0 && a == 0), world);
        }
    }

    private void FireRange(AnimationClip clip, float from, float to, bool includeFrom, World world)
    {
        foreach (var e in clip.EventArray)
        {
            var inside = includeFrom ? e.Time >= from && e.Time <= to : e.Time > from && e.Time <= to;
            if (inside && Registered) Raise(e.Function, world);
        }
    }

    private void Raise(string function, World world)
    {
        var list = GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Registered) continue;
            if (ScheduledMethods.Find(b.GetType(), function) is { } method)
            {
                try
                {
                    ScheduledMethods.Invoke(method, b);
                }
                catch (Exception e)
                {
                    world.Report(e, b, $"animation event '{function}'");
                }
            }
        }
    }

    private static float Normalize(AnimationClip clip, float time) =>
        clip.Loop ? time / clip.Length - MathF.Floor(time / clip.Length) : Math.Min(1f, time / clip.Length);
}
