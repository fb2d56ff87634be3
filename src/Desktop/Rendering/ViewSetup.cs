using System.Numerics;

namespace PrimevalHunt.Desktop;

/// <summary>
/// The camera of one frame: the view-projection matrix and the frustum planes. The engine's world is left-handed
/// (+X is to the right of +Z), OpenGL's right-handed, so the view mirrors X; triangles therefore wind the other way
/// on screen and the renderer culls front faces instead of back faces.
/// </summary>
internal readonly struct ViewSetup
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1, 1, 1);

    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewSetup(Vector3 eye, Quaternion rotation, float fovDegrees, float near, float far, int width, int height)
    {
        Eye = eye;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        FovRadians = Math.Clamp(fovDegrees, 1f, 170f) * MathF.PI / 180f;
        near = Math.Max(near, 1e-3f);
        far = Math.Max(far, near * 2);
        Far = far;
        var aspect = width / (float)Math.Max(1, height);
        PixelsPerRadian = Math.Max(1, height) / 2f / MathF.Tan(FovRadians / 2);
        var view = Matrix4x4.CreateLookAt(Mirror(eye), Mirror(eye + Forward), Mirror(Up));
        ViewProjection = MirrorX * view * Perspective(FovRadians, Math.Max(aspect, 1e-3f), near, far);
        var m = ViewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    public Vector3 Eye { get; }
    public Vector3 Forward { get; }
    public Vector3 Up { get; }
    public float FovRadians { get; }
    public float Far { get; }

    /// <summary>How many pixels tall something one unit across looks at a distance of one unit.</summary>
    public float PixelsPerRadian { get; }

    /// <summary>World to clip space, row-vector form (clip = world × matrix), OpenGL depth range.</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>False when the sphere lies wholly outside the view.</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius
            && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
    }

    /// <summary>
    /// Whether a world object (bounding sphere at <paramref name="distance"/> from the eye, surface to eye) is worth
    /// drawing: within range, in view, and at least about a pixel across.
    /// </summary>
    public bool Worth(Vector3 center, float radius, float distance, float range) =>
        distance <= range && Sees(center, radius) && PixelsOf(radius, distance) >= MinimumPixels;

    /// <summary>About how many pixels a sphere's radius covers on screen with its surface <paramref name="distance"/> away.</summary>
    public float PixelsOf(float radius, float distance) => radius * PixelsPerRadian / Math.Max(distance, 1e-3f);

    private const float MinimumPixels = 0.75f;

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector4 Normalize(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();

    // OpenGL's perspective (clip z from -w to w), in row-vector form.
    private static Matrix4x4 Perspective(float fov, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fov / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
