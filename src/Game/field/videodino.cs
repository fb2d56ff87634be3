using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>Walks its object forward a tenth of a unit a frame, for scenery that parades past.</summary>
[FixedName]
public sealed class videodino : Behaviour
{
    public const float StepPerFrame = 0.1f;

    protected override void Update() => Transform.Position += StepPerFrame * Transform.Forward;
}
