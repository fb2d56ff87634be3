/*
 * Checks the generated hunting ground in three ways: by comparing placed objects with the
 * functions of HuntingGroundShape, by probing for triggers with small balls, and by sending
 * walkers across it while the host runs. GroundFixture builds the ground once and all tests here
 * share its host and scene. A test that adds a walker therefore destroys it at the end, and the
 * one that alters a height rebuilds the ground before it finishes. ClearApproach picks trees and
 * rocks that can be walked up to, so that only the object under test can stop the walker.
 */
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Ground;

public class HuntingGroundTests(GroundFixture ground) : IClassFixture<GroundFixture>
{
    /// <summary>
    /// Read through the fixture each time, because Rebuild replaces the layout and a kept copy
    /// would point at objects of the old scene.
    /// </summary>
    private HuntingGroundLayout Layout => ground.Layout;

    [Fact]
    public void Trees_and_rocks_stand_on_dry_ground_inside_the_boundary_and_clear_of_start_and_spawn_points()
    {
        Assert.InRange(Layout.Trees.Count, 450, 550);
        Assert.InRange(Layout.Rocks.Count, 40, 60);
        foreach (var o in Layout.Trees.Concat(Layout.Rocks))
        {
            var p = o.Transform.Position;
            Assert.True(o.IsStatic, o.Name);
            Assert.True(HuntingGroundShape.InPlayArea(p.X, p.Z), $"{o.Name} at {p} is outside the boundary");
            Assert.False(HuntingGroundShape.IsWater(p.X, p.Z), $"{o.Name} at {p} stands in water");
            // Probes the trigger boxes as well as the shape function, since a box may reach
            // farther than the water it stands for. The ball spans 0.2 to 0.8 m above the ground.
            Assert.DoesNotContain("water", GroundFixture.TriggerTags(p with { Y = Layout.Ground.SampleHeight(p.X, p.Z) + 0.5f }));
            // Distance is measured flat, because the points to keep clear carry a height of 0 and
            // not that of the ground.
            foreach (var k in GroundFixture.KeepClear) Assert.True(new Vector2(p.X - k.X, p.Z - k.Z).Length() >= 4f, $"{o.Name} at {p} is within 4 m of {k}");
            var solid = o.GetComponent<Collider>();
            Assert.True(solid is { IsTrigger: false }, $"{o.Name} has no solid collider");
        }
        // Copies share their meshes, so the renderer can batch the forest into a few draws.
        Assert.InRange(Layout.Trees.Select(t => t.GetComponent<MeshRenderer>()!.Mesh).Distinct().Count(), 3, 8);
        Assert.Equal(4, Layout.Trees.Select(t => t.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(42f, 34f)]
    [InlineData(30f, 40f)]
    [InlineData(80f, float.NaN)]
    [InlineData(105f, float.NaN)]
    public void Water_triggers_cover_the_lake_and_the_river(float x, float z)
    {
        // NaN asks for the river's own z at this x, which an attribute cannot compute.
        if (float.IsNaN(z)) z = HuntingGroundShape.RiverZ(x);
        Assert.True(HuntingGroundShape.IsWater(x, z));
        var feet = new Vector3(x, Layout.Ground.SampleHeight(x, z) + 0.2f, z);
        Assert.Contains("water", GroundFixture.TriggerTags(feet));
    }

    [Fact]
    public void No_water_trigger_reaches_open_dry_ground()
    {
        var checkedPoints = 0;
        // 70 steps each way from -104 to 103 give 4900 points, of which only open ground is
        // probed.
        for (var x = -104f; x <= 104f; x += 3f)
        {
            for (var z = -104f; z <= 104f; z += 3f)
            {
                if (!HuntingGroundShape.IsOpenGround(x, z)) continue;
                checkedPoints++;
                // A ball of 0.4 m at 0.9 m spans 0.5 to 1.3 m above the ground, about where a
                // standing body would be.
                var body = new Vector3(x, Layout.Ground.SampleHeight(x, z) + 0.9f, z);
                Assert.DoesNotContain("water", GroundFixture.TriggerTags(body, 0.4f));
            }
        }
        // Guards against an empty pass: if hardly any point counted as open ground, the loop would
        // prove nothing.
        Assert.True(checkedPoints > 2000);
        Assert.All(Layout.Water, w => Assert.True(w.GetComponent<BoxCollider>() is { IsTrigger: true } && w.IsStatic && w.CompareTag("water")));
    }

    [Fact]
    public void A_player_wading_into_the_lake_is_seen_by_a_water_trigger_and_not_before()
    {
        // From dry ground west of the lake straight toward its middle.
        var walker = ground.Walker(2f, 34f, Vector3.UnitX);
        Assert.True(HuntingGroundShape.IsOpenGround(2f, 34f));
        // At 6 m/s the first second brings the walker to about x = 8, still dry. Five more take it
        // to x = 38 at most, close to the lake's middle at x = 42.
        ground.Host.Run(1f);
        Assert.DoesNotContain("water", walker.Entered);
        ground.Host.Run(5f);
        Assert.Contains("water", walker.Entered);
        GameObject.Destroy(walker.GameObject);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void The_boundary_warns_and_then_its_wall_stops_the_player(float dx, float dz)
    {
        var direction = new Vector3(dx, 0, dz);
        // Swapping the parts gives a right angle only because one of them is 0: (1, 0) gives (0,
        // 1).
        var across = new Vector3(dz, 0, dx);
        // A lane from 100 m out to the wall that no trunk or boulder stands in, walked by a body that climbs anything,
        // so only the wall can stop it.
        var lane = Enumerable.Range(-30, 61).Select(i => i * 3f).First(t => Layout.Trees.Concat(Layout.Rocks).All(o =>
            Vector3.Dot(o.Transform.Position, direction) < 96f || MathF.Abs(Vector3.Dot(o.Transform.Position, across) - t) > 4f + o.Transform.LocalScale.X));
        // Lanes run from -90 to 90 in steps of 3 and the first free one is taken. Direction (1, 0,
        // 0) with lane -90 starts at (100, 0, -90).
        var start = direction * 100f + across * lane;
        var walker = ground.Walker(start.X, start.Z, direction, slopeLimit: 89f);
        Assert.DoesNotContain("boun", walker.Entered);
        // Six seconds are worth 36 m, far more than the 13 m left to the limit, so a walker who is
        // not stopped would overshoot it.
        ground.Host.Run(6f);
        var p = walker.Transform.Position;
        var reached = Vector3.Dot(p, direction);
        Assert.Contains("boun", walker.Entered);
        Assert.InRange(reached, HuntingGroundShape.PlayHalfSize, 113f);
        // Another second of pushing must neither carry him through the wall nor throw him back by
        // more than 1 cm.
        ground.Host.Run(1f);
        Assert.InRange(Vector3.Dot(walker.Transform.Position, direction), reached - 0.01f, 113f);
        GameObject.Destroy(walker.GameObject);
    }

    [Theory]
    [InlineData("Conifer")]
    [InlineData("Broadleaf")]
    [InlineData("TreeFern")]
    [InlineData("Cycad")]
    public void A_player_walking_into_a_tree_is_stopped_by_its_trunk(string kind)
    {
        // A tree of the kind with a clear, gentle run-up from the west.
        var tree = Layout.Trees.Where(t => t.Name == kind).First(t => ClearApproach(t.Transform.Position));
        var at = tree.Transform.Position;
        // Two seconds at 6 m/s are 12 m, three times the run-up, so without a solid trunk he would
        // end well past the tree.
        var walker = ground.Walker(at.X - 4f, at.Z, Vector3.UnitX);
        walker.Watch = at;
        ground.Host.Run(2f);
        var trunk = tree.GetComponent<CapsuleCollider>()!;
        // The collider's radius is in the tree's own units and has to be scaled. A radius of 0.3
        // at scale 1.5 gives 0.45 + 0.4 = 0.85 m, so his closest approach must lie between 0.8 and
        // 1.15 m.
        var stopAt = trunk.Radius * tree.Transform.LocalScale.X + 0.4f;
        Assert.InRange(walker.ClosestTo, stopAt - 0.05f, stopAt + 0.3f);
        // The closest distance alone would also fit a walker who slid round the trunk and went on.
        Assert.True(walker.Transform.Position.X < at.X, "the walker came out on the far side of the trunk");
        GameObject.Destroy(walker.GameObject);
    }

    [Fact]
    public void A_rock_wakes_its_solid_box_as_a_walker_comes_near_and_stops_him_at_the_stone()
    {
        // A rock standing clear of the ground it is approached over, not one half sunk in a slope.
        var rock = Layout.Rocks.First(r =>
        {
            var p = r.Transform.Position;
            // The rock is passed as self because ClearApproach excuses only trees on its own and
            // would count the rock as an obstacle.
            return r.GetComponent<BoxCollider>()!.Bounds.Max.Y - Layout.Ground.SampleHeight(p.X - 3f, p.Z) > 0.5f && ClearApproach(p, r);
        });
        var at = rock.Transform.Position;
        var solid = rock.GetComponent<BoxCollider>()!;
        // The box starts switched off, and must be on by the time the walker has come from 6 m
        // away.
        Assert.False(solid.Enabled);
        var walker = ground.Walker(at.X - 6f, at.Z, Vector3.UnitX);
        walker.Watch = at;
        ground.Host.Run(2f);
        Assert.True(solid.Enabled);
        Assert.True(walker.Transform.Position.X < at.X, "the walker came out on the far side of the rock");
        Assert.True(walker.ClosestTo > 0.25f, $"the walker went into the stone ({walker.ClosestTo} m from its middle)");
        GameObject.Destroy(walker.GameObject);
    }

    [Fact]
    public void Health_crates_float_over_dry_open_ground_away_from_start_points()
    {
        Assert.InRange(Layout.HealthPickups.Count, 6, 8);
        foreach (var crate in Layout.HealthPickups)
        {
            var p = crate.Transform.Position;
            Assert.True(crate.CompareTag("health"));
            Assert.True(crate.GetComponent<SphereCollider>() is { IsTrigger: true, Radius: >= 1f and <= 1.5f });
            Assert.True(crate.ChildCount >= 3, "a crate shows a box and a cross");
            Assert.InRange(p.Y - Layout.Ground.SampleHeight(p.X, p.Z), 0.8f, 1.3f);
            Assert.False(HuntingGroundShape.IsWater(p.X, p.Z, 1f));
            Assert.True(HuntingGroundShape.InPlayArea(p.X, p.Z, 8f));
            foreach (var k in GroundFixture.KeepClear) Assert.True(new Vector2(p.X - k.X, p.Z - k.Z).Length() > 6f);
        }
        // Skip(i + 1) pairs each crate only with later ones, so no pair counts twice and no crate
        // is measured against itself, which would make the minimum 0. Six crates give 15 pairs.
        var spread = Layout.HealthPickups.SelectMany((a, i) => Layout.HealthPickups.Skip(i + 1).Select(b => Vector3.Distance(a.Transform.Position, b.Transform.Position)));
        Assert.True(spread.Min() > 25f, "crates are bunched together");
    }

    [Fact]
    public void The_nav_grid_leads_around_the_lake_and_never_into_it()
    {
        var nav = ground.Host.ActiveScene.Navigation;
        Assert.Same(Layout.Navigation, nav);
        Assert.NotNull(nav);
        // The three points lie 42 to 44 m from the lake's middle at (42, 34), each with a walkable
        // cell near by. North and west must both connect to south, so a route exists round the
        // water.
        Assert.True(nav.TryFindNearestWalkable(new Vector3(42, 0, 76), 4f, out var north));
        Assert.True(nav.TryFindNearestWalkable(new Vector3(42, 0, -8), 4f, out var south));
        Assert.True(nav.TryFindNearestWalkable(new Vector3(-2, 0, 34), 4f, out var west));
        Assert.True(nav.AreConnected(north, south));
        Assert.True(nav.AreConnected(west, south));
        // Tests x from 42 to 54 in steps of 2, all of it in the lake.
        for (var r = 0f; r < 14f; r += 2f) Assert.False(nav.IsWalkable(42 + r, 34), $"lake at {r} m from its middle is walkable");
        Assert.False(nav.IsWalkable(90, HuntingGroundShape.RiverZ(90)));
        Assert.False(nav.IsWalkable(113, 0));
    }

    [Fact]
    public void The_ambience_loops_a_seamless_quiet_bed_of_sound()
    {
        var source = Layout.Ambience;
        Assert.True(source is { Loop: true, PlayOnAwake: true, IsPlaying: true });
        Assert.InRange(source.Volume, 0.3f, 0.4f);
        Assert.InRange(source.Clip!.Length, 8f, 10f);
        var s = source.Clip.GetSamples();
        // The root mean square measures overall loudness: the lower limit rules out silence, the
        // upper one a bed that drowns other sounds.
        var rms = MathF.Sqrt(s.Average(v => v * v));
        Assert.InRange(rms, 0.02f, 0.3f);
        Assert.True(s.Max(MathF.Abs) < 0.95f, "the bed clips");
        // The clip's own largest jump between neighbouring samples sets the scale for the seam. If
        // it is 0.04, the last and first samples may differ by at most 0.02.
        var largestStep = s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 0.5f, "the loop clicks where it wraps");
    }

    [Fact]
    public void Building_again_gives_the_same_map()
    {
        // Turns the layout into text at once, so it can still be compared after the reload has
        // replaced its objects. Order counts as well as names, positions and scales.
        static string Describe(HuntingGroundLayout l) => string.Join(';', new[] { l.Trees, l.Rocks, l.HealthPickups, l.Water, l.Boundary }
            .Select(list => string.Join(',', list.Select(o => $"{o.Name}{o.Transform.Position}{o.Transform.LocalScale}"))));
        var first = Describe(Layout);
        // Counts walkable points along z = 34, a line that crosses the lake.
        var firstWalkable = Enumerable.Range(0, 200).Count(i => Layout.Navigation.IsWalkable(-100 + i, 34));
        static Mesh[] Tiles(EngineHost host) => [.. host.FindEvery<MeshRenderer>().Where(r => r.GameObject.Name == "Terrain").Select(r => r.Mesh!)];
        var firstTiles = Tiles(ground.Host);
        var height = Layout.Ground[100, 120];
        // Spoils one height on purpose; if the heights were shared between loads, the rebuilt
        // ground would still be 50 too high here.
        Layout.Ground[100, 120] = height + 50;

        var again = ground.Rebuild();
        Assert.Equal(first, Describe(again));
        Assert.Equal(firstWalkable, Enumerable.Range(0, 200).Count(i => again.Navigation.IsWalkable(-100 + i, 34)));
        // The tiles are shared from load to load; the heights are not, so what one level does to its ground stays there.
        Assert.Equal(firstTiles, Tiles(ground.Host), ReferenceEqualityComparer.Instance);
        Assert.Equal(height, again.Ground[100, 120]);
    }

    private bool ClearApproach(Vector3 at, GameObject? self = null)
    {
        // Checks the last 4 m west of the object every half metre: no slope above 20 degrees and
        // no water, either of which could hold up or turn the walker.
        for (var d = 0.5f; d <= 4f; d += 0.5f)
        {
            var x = at.X - d;
            if (HuntingGroundShape.SlopeDegrees(x, at.Z) > 20f || HuntingGroundShape.IsWater(x, at.Z, 0.5f)) return false;
        }
        var hits = new List<Collider>();
        // The ball covers the run-up from 4.7 m to 0.3 m west of the object, so it may touch the
        // object itself, which the next line allows.
        Physics.OverlapSphere(new Vector3(at.X - 2.5f, Layout.Ground.SampleHeight(at.X - 2.5f, at.Z) + 0.9f, at.Z), 2.2f, hits);
        return hits.All(h => h.GameObject == GameObjectAt(at) || h.GameObject == self);
    }

    /// <summary>
    /// Exact equality is enough, as the position was read from the tree itself. For a rock this
    /// gives null unless a tree stands on the very same point.
    /// </summary>
    private GameObject? GameObjectAt(Vector3 at) => Layout.Trees.FirstOrDefault(t => t.Transform.Position == at);
}
