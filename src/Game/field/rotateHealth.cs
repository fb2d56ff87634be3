using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>Turns a pickup a degree a frame about its own up axis, so it catches the eye; it keeps turning in a pause.</summary>
[FixedName]
public sealed class rotateHealth : Behaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0, 1, 0));
}
