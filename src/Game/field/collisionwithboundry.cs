using System.Collections;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>
/// On the player: every report of a boundary volume, on entry and each physics step inside, shows the warning for a
/// second, so it stays up while the player lingers and goes a second after he leaves.
/// </summary>
[FixedName]
public sealed class collisionwithboundry : Behaviour
{
    public const float WarningSeconds = 1f;

    [FixedName] public GameObject? col;

    // Sequences from earlier reports end within the frame a new one shows the warning; only the newest may hide it,
    // or the warning would be down at every frame's end once the player had lingered a second.
    private int _newest;

    protected override void OnTriggerEnter(Collider other) => Report(other);

    protected override void OnTriggerStay(Collider other) => Report(other);

    private void Report(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Boundary)) StartSequence(showboundrytext());
    }

    [FixedName]
    public IEnumerator showboundrytext()
    {
        var mine = ++_newest;
        col?.SetActive(true);
        yield return Wait.Seconds(WarningSeconds);
        if (mine == _newest) col?.SetActive(false);
    }
}
