/*
 * Checks how transforms combine position, rotation and scale through parents, and how turning and
 * aiming move the forward direction. The objects are created directly, without a host or a scene,
 * and results are compared within a small distance because rotations leave rounding errors.
 */
namespace PrimevalHunt.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_through_parents_and_setting_it_keeps_the_parent()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Angles.ToQuaternion(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.SetParent(parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's (0, 0, 1) is doubled to (0, 0, 2), turned 90 degrees about y to (2, 0, 0),
        // then moved by the parent's 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The reverse way: (10, 4, 0) less the parent's position is (0, 4, 0), and halved by its
        // scale (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        Near(Vector3.Zero, child.Transform.InverseTransformPoint(new Vector3(10, 4, 0)));
        Near(new Vector3(0, 2, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 4, 0)));
    }

    [Fact]
    public void Reparenting_can_keep_the_world_placement()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(1, 2, 3);
        b.SetParent(a, keepWorldPlacement: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // (1, 2, 3) less the new parent's (5, 0, 0).
        Near(new Vector3(-4, 2, 3), b.Transform.LocalPosition);
    }

    [Fact]
    public void Turning_a_degree_about_its_own_y_axis_every_frame_makes_a_full_turn_in_360_frames()
    {
        var o = new GameObject("pickup");
        // The tilt sets the object's own y axis apart from the world's. A quarter turn about the
        // world axis would leave a dot product of about 0.12 and fail the check below.
        o.Transform.LocalRotation = Angles.ToQuaternion(20, 0, 0);
        var start = o.Transform.Forward;
        for (var i = 0; i < 90; i++) o.Transform.Rotate(new Vector3(0, 1, 0));
        Assert.True(MathF.Abs(Vector3.Dot(start, o.Transform.Forward)) < 1e-3f);
        for (var i = 0; i < 270; i++) o.Transform.Rotate(new Vector3(0, 1, 0));
        Near(start, o.Transform.Forward, 1e-3f);
    }

    /// <summary>
    /// The object sits at the origin, so the target is also the direction. The last case points
    /// almost straight down, where forward nearly lines up with the vertical.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 2, -1)]
    [InlineData(0, -1, 0.001f)]
    public void LookAt_points_forward_at_the_target(float x, float y, float z)
    {
        var o = new GameObject("dino");
        o.Transform.LookAt(new Vector3(x, y, z));
        Near(Vector3.Normalize(new Vector3(x, y, z)), o.Transform.Forward, 1e-3f);
    }
}
