using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop.Tests.Rendering;

public class ViewSetupTests
{
    // Eye at the origin looking along +Z with a 60° field of view.
    private static readonly ViewSetup View = new(Vector3.Zero, Quaternion.Identity, 60, 0.1f, 300, 1280, 720);

    private static Vector3 Ndc(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), View.ViewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void The_engines_right_and_up_are_the_screens_right_and_up()
    {
        var right = Ndc(new Vector3(2, 0, 10));
        var up = Ndc(new Vector3(0, 2, 10));
        Assert.True(right.X > 0.1f, $"+X should land right of centre, got {right.X}");
        Assert.True(up.Y > 0.1f, $"+Y should land above centre, got {up.Y}");
    }

    [Fact]
    public void Depth_runs_from_the_near_plane_to_the_far_plane()
    {
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, 0.1f)).Z, 3);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, 300)).Z, 3);
        Assert.True(Ndc(new Vector3(0, 0, 10)).Z < Ndc(new Vector3(0, 0, 20)).Z);
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]      // straight ahead
    [InlineData(0, 0, -10, 1, false)]    // behind
    [InlineData(0, 0, -0.5f, 1, true)]   // behind, but the sphere reaches into view
    [InlineData(40, 0, 10, 1, false)]    // far off to the right
    [InlineData(0, 0, 350, 1, false)]    // past the far plane
    [InlineData(0, 0, 350, 60, true)]    // big enough to reach back inside it
    public void Spheres_outside_the_frustum_are_not_seen(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(1f, 50, 300, true)]
    [InlineData(1f, 250, 200, false)]     // past the visible range
    [InlineData(0.05f, 200, 300, false)]  // a pebble far off covers less than a pixel
    [InlineData(0.05f, 10, 300, true)]
    public void Only_objects_in_range_and_a_pixel_wide_are_worth_drawing(float radius, float distance, float range, bool worth) =>
        Assert.Equal(worth, View.Worth(new Vector3(0, 0, distance + radius), radius, distance, range));

    [Fact]
    public void The_world_stops_at_the_end_of_the_fog_when_that_comes_first()
    {
        Assert.Equal(200f, WorldRenderer.VisibleRange(View, new Lighting { FogStart = 50, FogEnd = 200 }));
        Assert.Equal(300f, WorldRenderer.VisibleRange(View, new Lighting { FogStart = 50, FogEnd = 900 }));
        // No fog at all: only the camera's far plane limits the view.
        Assert.Equal(300f, WorldRenderer.VisibleRange(View, new Lighting { FogStart = 0, FogEnd = 0 }));
    }
}
