namespace PrimevalHunt.Engine;

/// <summary>Advances every enabled animator after the frame's updates.</summary>
internal sealed class AnimationSystem(World world)
{
    private readonly List<Animator> _scratch = [];

    public void Step(float dt)
    {
        // A copy: clip events may hide or destroy animators while we walk them.
        world.Registry.CopyTo(_scratch);
        foreach (var animator in _scratch)
        {
            if (animator.Registered) animator.Advance(dt, world);
        }
        _scratch.Clear();
    }
}
