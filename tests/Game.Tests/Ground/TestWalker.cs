namespace PrimevalHunt.Game.Tests.Ground;

/// <summary>Walks a character body in a fixed direction every frame and notes the tags of the triggers it enters.</summary>
public sealed class TestWalker : Behaviour
{
    public Vector3 Direction;
    public float Speed = 6f;
    public float ClosestTo = float.MaxValue;
    public Vector3 Watch;
    public List<string> Entered { get; } = [];

    protected override void Update()
    {
        GameObject.GetComponent<CharacterBody>()!.Move(Direction * Speed * Time.DeltaTime);
        var p = Transform.Position;
        ClosestTo = MathF.Min(ClosestTo, new Vector2(p.X - Watch.X, p.Z - Watch.Z).Length());
    }

    protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Tag);
}
