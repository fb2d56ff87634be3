/*
 * Turns the active scene into draw calls once per frame. Draw sets up the view, Collect sorts
 * visible renderers into opaque batches, tinted items and translucent items, and the drawing
 * methods submit these layer by layer through one shared shader. Batches survive between frames
 * with only their counts reset, so their arrays are reused, while the two item lists are refilled.
 * GPU meshes come from a cache that is trimmed when the active scene changes. Draw alters global
 * depth and culling state, so the order of its steps matters.
 */
using System.Numerics;
using Raylib_cs;
using PrimevalHunt.Engine;
using EngineMesh = PrimevalHunt.Engine.Mesh;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Draws the running scene from its main camera: the sky, the solid world in instanced batches (one draw call per
/// mesh, colour and layer), translucent surfaces back to front, then the first-person layer over everything.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>
    /// Slack in the pruning test: if the last frame drew 100 batches, Collect prunes once more than
    /// 256 + 2 * 100 = 456 are held.
    /// </summary>
    private const int MaxIdleBatches = 256;
    private static readonly SkyMaterial DefaultSky = new();

    private readonly LitShader _shader = new();
    private readonly List<MeshRenderer> _renderers = [];
    private readonly Dictionary<BatchKey, Batch> _batchByKey = [];
    private readonly List<Batch> _batches = [];
    private readonly List<TranslucentItem> _translucent = [];
    private readonly List<TintedItem> _tinted = [];
    private Scene? _scene;
    private int _batchesUsed;

    public GpuCache<EngineMesh, GpuMesh> Meshes { get; } = MeshUploader.CreateCache();

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; private set; }

    public void Draw(EngineHost host, int width, int height)
    {
        var scene = host.ActiveScene;
        // Comes before Collect because old batches hold GPU meshes that the trimming of the cache
        // may free.
        if (!ReferenceEquals(scene, _scene)) SceneChanged(host);
        var sky = scene.Sky ?? DefaultSky;
        // Without a camera only the horizon colour is shown and the statistics read zero; no depth
        // or culling state has been touched yet.
        if (Camera.Main is not { } camera)
        {
            Raylib.ClearBackground(sky.Horizon.ToRaylib());
            Stats = default;
            return;
        }
        var t = camera.Transform;
        var view = new ViewSetup(t.Position, t.Rotation, camera.FieldOfView, camera.Near, camera.Far, width, height);
        // Clears the depth buffer too: last frame's depths would hide whatever moved away from in front of the ground.
        Raylib.ClearBackground(sky.Horizon.ToRaylib());
        SkyPainter.Draw(view, sky, scene.Lighting, width, height);
        Collect(view, VisibleRange(view, scene.Lighting));

        // Flushes whatever raylib has queued so far, which would otherwise be drawn later under
        // the depth and culling state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // In rlgl mode 0 culls front faces and mode 1 back faces, so everything up to the later
        // SetCullFace(1) is drawn with the opposite side hidden.
        Rlgl.SetCullFace(0);
        _shader.SetFrame(view.ViewProjection, view.Eye, scene.Lighting, sky.FogColor);
        var stats = new RenderStats();
        DrawBatches(RenderLayer.World, view, ref stats);
        DrawTinted(RenderLayer.World, ref stats);
        // Follows the solid and tinted world, so blending finds finished colours beneath and the
        // depth test hides what lies behind solid surfaces.
        DrawTranslucent(ref stats);
        _shader.SetOverlay(true);
        DrawBatches(RenderLayer.FirstPerson, view, ref stats);
        DrawTinted(RenderLayer.FirstPerson, ref stats);
        // Counts the batches that had instances in either layer; the next Collect sets its pruning
        // limit from it.
        _batchesUsed = stats.Batches;
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Stats = stats;
    }

    /// <summary>How far the world is drawn: past the end of the fog everything is the fog's colour, so drawing it changes no pixel.</summary>
    public static float VisibleRange(in ViewSetup view, Lighting light) =>
        light.FogEnd > light.FogStart && light.FogEnd > 0 ? Math.Min(view.Far, light.FogEnd) : view.Far;

    /// <summary>
    /// Puts each renderer that passes the tests into exactly one of the three lists, or skips it.
    /// Matrices are stored transposed because System.Numerics keeps translation in the fourth row
    /// and raylib expects it in the fourth column.
    /// </summary>
    private void Collect(in ViewSetup view, float range)
    {
        // A colour that changes every frame (a fading flash) would leave a trail of empty batches behind it.
        if (_batches.Count > MaxIdleBatches + 2 * _batchesUsed) Prune();
        // Must follow Prune, which recognises idle batches by last frame's counts; resetting first
        // would make it drop every batch.
        foreach (var b in _batches) b.Count = 0;
        _translucent.Clear();
        _tinted.Clear();
        GameObject.FindAll(_renderers);
        foreach (var r in _renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            var gpu = Meshes.Get(mesh);
            var world = r.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(gpu.Center, world);
            // Scaling by the longest axis keeps the sphere around the mesh even when the scale is
            // uneven.
            var radius = gpu.Radius * MaxScale(world);
            // Measured to the near side of the sphere: a centre 50 away with radius 8 gives 42,
            // and the value is negative when the eye is inside.
            var distance = Vector3.Distance(view.Eye, center) - radius;
            // A CullDistance of zero or less means no limit. This test applies to both layers, the
            // visibility test after it only to the world.
            if (r.CullDistance > 0 && distance > r.CullDistance) continue;
            if (r.Layer == RenderLayer.World && !view.Worth(center, radius, distance, range)) continue;
            // Culling used the full mesh's bounds; from here the detail level chosen by size on
            // screen replaces it. That level is part of the batch key, so near and far copies of
            // one model may land in different batches.
            if (mesh.Lods.Count > 0)
            {
                mesh = mesh.ForPixels(view.PixelsOf(radius, distance));
                gpu = Meshes.Get(mesh);
            }
            // Only world surfaces are sorted by distance; a translucent first-person renderer goes
            // on to the tinted or batched path.
            if (r.Translucent && r.Layer == RenderLayer.World)
            {
                _translucent.Add(new TranslucentItem(distance, gpu, r.Color, Matrix4x4.Transpose(world)));
                continue;
            }
            // Only for the moment of its flash, so the animal's parts leave their batches for a few frames.
            if (r.Tint.A > 0)
            {
                _tinted.Add(new TintedItem(gpu, r.Color, r.Tint, r.Layer, Matrix4x4.Transpose(world)));
                continue;
            }
            var key = new BatchKey(mesh, r.Color, r.Layer);
            if (!_batchByKey.TryGetValue(key, out var batch))
            {
                batch = new Batch(key, gpu);
                _batchByKey.Add(key, batch);
                _batches.Add(batch);
            }
            batch.Add(Matrix4x4.Transpose(world));
        }
    }

    private unsafe void DrawBatches(RenderLayer layer, in ViewSetup view, ref RenderStats stats)
    {
        foreach (var batch in _batches)
        {
            if (batch.Count == 0 || batch.Key.Layer != layer) continue;
            _shader.SetColor(batch.Key.Color);
            // Pinned because the native call takes a pointer. Entries past Count are left over
            // from earlier frames, so Count, not the array's length, is what gets passed.
            fixed (Matrix4x4* transforms = batch.Transforms)
            {
                foreach (var chunk in batch.Gpu.Chunks)
                {
                    // A lone big mesh (the terrain) is culled chunk by chunk.
                    if (batch.Count == 1 && batch.Gpu.Chunks.Length > 1)
                    {
                        // Transposing the stored matrix again gives back the world matrix that
                        // Vector3.Transform needs. With several instances this test is skipped,
                        // since a chunk hidden for one may be visible for another.
                        var world = Matrix4x4.Transpose(batch.Transforms[0]);
                        if (!view.Sees(Vector3.Transform(chunk.Center, world), chunk.Radius * MaxScale(world))) continue;
                    }
                    Raylib.DrawMeshInstanced(chunk.Mesh, _shader.Material, transforms, batch.Count);
                    stats.DrawCalls++;
                    stats.Triangles += chunk.Mesh.TriangleCount * batch.Count;
                }
            }
            // Added once per batch, not per chunk: 10 instances of a 3-chunk mesh count as 10
            // instances, 1 batch and 3 draw calls.
            stats.Instances += batch.Count;
            stats.Batches++;
        }
    }

    private void DrawTinted(RenderLayer layer, ref RenderStats stats)
    {
        var any = false;
        foreach (var item in _tinted)
        {
            if (item.Layer != layer) continue;
            any = true;
            _shader.SetTint(item.Tint);
            DrawOne(item.Gpu, item.Color, item.Transform, ref stats);
        }
        // The tint stays set in the shader between draws, so it is cleared or the batches drawn
        // next would flash too.
        if (any) _shader.SetTint(Engine.Color.Clear);
    }

    private void DrawTranslucent(ref RenderStats stats)
    {
        if (_translucent.Count == 0) return;
        // Comparing b with a sorts in descending order, farthest first, as blending needs.
        _translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        // Depth is still tested but not written, so one translucent surface cannot cut out
        // another. Writing must be back on before the first-person layer draws its solids.
        Rlgl.DisableDepthMask();
        foreach (var item in _translucent) DrawOne(item.Gpu, item.Color, item.Transform, ref stats);
        Rlgl.EnableDepthMask();
    }

    // One renderer outside any batch.
    private unsafe void DrawOne(GpuMesh gpu, Engine.Color color, Matrix4x4 transform, ref RenderStats stats)
    {
        _shader.SetColor(color);
        foreach (var chunk in gpu.Chunks)
        {
            // The parameter is a copy on the stack, so its address can be passed without pinning.
            Raylib.DrawMeshInstanced(chunk.Mesh, _shader.Material, &transform, 1);
            stats.DrawCalls++;
            stats.Triangles += chunk.Mesh.TriangleCount;
        }
        stats.Instances++;
    }

    /// <summary>
    /// Keeps the list and the dictionary holding the same batches; a key left behind would let
    /// Collect fill a batch that is no longer drawn.
    /// </summary>
    private void Prune()
    {
        _batches.RemoveAll(b => b.Count == 0);
        _batchByKey.Clear();
        foreach (var b in _batches) _batchByKey.Add(b.Key, b);
    }

    // A new scene: forget its predecessor's batches and free the meshes nothing shows any more.
    private void SceneChanged(EngineHost host)
    {
        _scene = host.ActiveScene;
        _batchByKey.Clear();
        _batches.Clear();
        var inUse = new HashSet<EngineMesh>(ReferenceEqualityComparer.Instance);
        var renderers = new List<MeshRenderer>();
        host.CollectComponents(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } m) continue;
            inUse.Add(m);
            // Detail levels are cached under their own meshes, so they must be listed too or they
            // would be freed while the scene can still choose them.
            foreach (var lod in m.Lods) inUse.Add(lod.Mesh);
        }
        Meshes.Retain(inUse);
    }

    /// <summary>
    /// The first three rows are where the unit axes end up, so the longest row is the largest
    /// scale: scales of 1, 3 and 2 give squares 1, 9 and 4, and the result 3. Roots are taken once,
    /// after comparing.
    /// </summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        Meshes.Dispose();
        _shader.Dispose();
    }

    private readonly record struct BatchKey(EngineMesh Mesh, Engine.Color Color, RenderLayer Layer);

    private readonly record struct TranslucentItem(float Distance, GpuMesh Gpu, Engine.Color Color, Matrix4x4 Transform);

    private readonly record struct TintedItem(GpuMesh Gpu, Engine.Color Color, Engine.Color Tint, RenderLayer Layer, Matrix4x4 Transform);

    /// <summary>
    /// Instances that share a mesh, colour and layer. Only the first Count transforms are valid;
    /// the array doubles when full (4, 8, 16) and does not shrink.
    /// </summary>
    private sealed class Batch(BatchKey key, GpuMesh gpu)
    {
        public BatchKey Key { get; } = key;
        public GpuMesh Gpu { get; } = gpu;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;

        public void Add(in Matrix4x4 transform)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = transform;
        }
    }
}
