using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>Turns a showcase model half a degree a frame about its own up axis.</summary>
[FixedName]
public sealed class gunrotate : Behaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0, 0.5f, 0));
}
