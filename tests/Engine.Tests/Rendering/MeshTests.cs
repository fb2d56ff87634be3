namespace PrimevalHunt.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Solids => ["box", "sphere", "cylinder", "cone"];

    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(),
        "sphere" => Mesh.Sphere(),
        "cylinder" => Mesh.Cylinder(),
        _ => Mesh.Cone(),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_triangle_of_a_solid_faces_outward_and_stays_low_poly(string kind)
    {
        var mesh = Make(kind);
        // The middle of the bounds serves as an inside point. That is enough for these convex
        // solids; a hollow or bent shape could have right-facing triangles that fail the test
        // below.
        var center = (mesh.BoundsMin + mesh.BoundsMax) / 2;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A triangle squeezed to a line or point has a cross product near zero, so its
            // direction means nothing and is passed over.
            if (n.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - center) > 0, $"{kind}: triangle {t / 3} faces inward");
        }
        // Twelve is what a box needs, six faces of two triangles, so the lower bound is already
        // its exact count.
        Assert.InRange(mesh.TriangleCount, 12, 120);
    }

    /// <summary>
    /// Distances follow from faces half a unit from the centre: from z = -3 the hit lies at 3 - 0.5
    /// = 2.5, so a reach of 2 misses, and x = 0.6 passes beside the face.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool, float, Vector3> Rays => new()
    {
        // From outside onto a face: the face's own normal.
        { new Vector3(0, 0, -3), Vector3.UnitZ, 10f, true, 2.5f, -Vector3.UnitZ },
        { new Vector3(0.3f, 2, 0.2f), -Vector3.UnitY, 10f, true, 1.5f, Vector3.UnitY },
        // Too short, beside it, pointing away.
        { new Vector3(0, 0, -3), Vector3.UnitZ, 2f, false, 0f, Vector3.Zero },
        { new Vector3(0.6f, 0, -3), Vector3.UnitZ, 10f, false, 0f, Vector3.Zero },
        { new Vector3(0, 0, -3), -Vector3.UnitZ, 10f, false, 0f, Vector3.Zero },
        // From inside: the far face counts too, its normal turned back toward the ray's start.
        { Vector3.Zero, Vector3.UnitX, 10f, true, 0.5f, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_finds_the_nearest_triangle_it_crosses_and_its_normal(Vector3 origin, Vector3 direction, float max, bool hits, float distance, Vector3 normal)
    {
        var mesh = Mesh.Box();
        Assert.Equal(hits, mesh.Raycast(origin, direction, max, out var d, out var n));
        // On a miss the out values are left unchecked, so the zeros in those rows are only
        // fillers.
        if (!hits) return;
        Assert.Equal(distance, d, 4);
        Assert.True(Vector3.Distance(normal, n) < 1e-4f, $"normal {n}, expected {normal}");
    }

    [Fact]
    public void A_terrain_mesh_follows_its_height_field_and_faces_up()
    {
        var field = HeightField.FromFunction(9, 5, 2, new Vector2(-8, -4), (x, z) => x * 0.1f);
        var mesh = Mesh.Terrain(field, step: 2);
        // Step 2 keeps every second sample, so 9 by 5 samples become 5 by 3 vertices, and the 4 by
        // 2 cells between them give 16 triangles.
        Assert.Equal(5 * 3, mesh.Positions.Length);
        Assert.Equal(4 * 2 * 2, mesh.TriangleCount);
        Assert.All(mesh.Positions, p => Assert.Equal(p.X * 0.1f, p.Y, 4));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var n = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            Assert.True(n.Y > 0);
        }
    }

    [Theory]
    [InlineData(400f, "fine")]
    [InlineData(28f, "fine")]
    [InlineData(27.9f, "coarse")]
    [InlineData(9f, "coarse")]
    [InlineData(8.9f, "coarsest")]
    [InlineData(0f, "coarsest")]
    public void A_mesh_gives_way_to_each_stand_in_once_it_looks_smaller_than_that_stand_in_is_for(float pixels, string drawn)
    {
        var fine = Mesh.Sphere(9, 5);
        var coarse = Mesh.Sphere(6, 4);
        var coarsest = Mesh.Sphere(4, 2);
        fine.AddLod(coarse, 28f).AddLod(coarsest, 9f);
        var expected = drawn switch { "fine" => fine, "coarse" => coarse, _ => coarsest };
        Assert.Same(expected, fine.ForPixels(pixels));
        var plain = Mesh.Box();
        Assert.Same(plain, plain.ForPixels(pixels));
    }

    [Fact]
    public void Stand_ins_must_take_over_at_ever_smaller_sizes()
    {
        var mesh = Mesh.Box().AddLod(Mesh.Box(), 20f);
        Assert.Throws<ArgumentException>(() => mesh.AddLod(Mesh.Box(), 20f));
        Assert.Throws<ArgumentException>(() => mesh.AddLod(Mesh.Box(), 30f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Box().AddLod(Mesh.Box(), 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Box().AddLod(Mesh.Box(), float.NaN));
        Assert.Single(mesh.Lods);
    }

    [Fact]
    public void Broken_geometry_is_refused_with_the_mesh_named()
    {
        // Only position 0 exists, so index 1 points past the end.
        var error = Assert.Throws<ArgumentException>(() => new Mesh("tusk", [Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
        Assert.Contains("tusk", error.Message);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_of_highest_priority()
    {
        using var host = EngineHost.Headless();
        Assert.Null(Camera.Main);
        var first = host.ActiveScene.CreateObject("a").AddComponent<Camera>();
        var scope = host.ActiveScene.CreateObject("b").AddComponent(new Camera { Priority = 5 });
        Assert.Same(scope, Camera.Main);
        // Switching off the object is enough to take its camera out of the choice, though the
        // component itself isn't touched.
        scope.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
    }
}
