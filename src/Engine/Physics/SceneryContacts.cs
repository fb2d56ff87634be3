namespace PrimevalHunt.Engine;

/// <summary>
/// What the scenery index offered a moving collider at the last step it was placed: the candidates in the order
/// found, each with the shape it was tested at and whether it touched. While the collider stands exactly where it
/// stood and the index is the same, the same candidates come in the same order, so only those whose own shape has
/// changed since need testing again.
/// </summary>
internal sealed class SceneryContacts
{
    public Shape Shape;
    public int Build = -1;
    public bool Trigger;
    public readonly List<Candidate> Candidates = [];

    public bool StillHolds(in Shape shape, int build, bool trigger) => build == Build && trigger == Trigger && shape.SameAs(Shape);

    public void Reset(in Shape shape, int build, bool trigger)
    {
        Shape = shape;
        Build = build;
        Trigger = trigger;
        Candidates.Clear();
    }

    public struct Candidate(Collider other, Shape shape, bool touching)
    {
        public readonly Collider Other = other;
        public Shape Shape = shape;
        public bool Touching = touching;
    }
}
