using System.Collections;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>Shows an effect for <see cref="timeeee"/> seconds, hides it and shows it again the next frame, so it restarts on that period.</summary>
[FixedName]
public sealed class fighttodilo : Behaviour
{
    [FixedName] public GameObject? particleee;
    [FixedName] private bool check;
    [FixedName] public float timeeee;

    /// <summary>True while a show period runs.</summary>
    public bool Showing => check;

    protected override void Start() => check = false;

    protected override void Update()
    {
        if (!check) StartSequence(particleshow());
    }

    [FixedName]
    public IEnumerator particleshow()
    {
        check = true;
        particleee?.SetActive(true);
        yield return Wait.Seconds(timeeee);
        particleee?.SetActive(false);
        check = false;
    }
}
