/*
 * Draws a scene with direct raylib calls to give a baseline for the program's own frame times.
 * Capture runs the scene in a headless engine host and copies what it shows into a Snapshot;
 * Measure then opens a window, turns the snapshot into a fixed draw list and repeats it each
 * frame. All choices of visibility and detail are made in DrawList before timing starts, so the
 * timed loop only submits work. The times leave through FrameHarness.Report, whose printed line
 * the parent process reads.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using PrimevalHunt.Desktop;
using PrimevalHunt.Engine;
using PrimevalHunt.Kits.Ads.Simulation;
using EngineMesh = PrimevalHunt.Engine.Mesh;

namespace PrimevalHunt.Bench;

/// <summary>
/// The library's own limit: a scene's meshes, colours, pictures and texts taken once from it, run headless to the
/// moment measured, then drawn every frame with plain library calls (instanced, culled and coarsened once for the
/// fixed camera, as the program would), with no engine frame around them.
/// </summary>
internal static unsafe class BareLoop
{
    /// <summary>What one frame of a scene shows, in the order the program draws it.</summary>
    internal sealed record Snapshot(
        List<(EngineMesh Mesh, Engine.Color Color, RenderLayer Layer, bool Translucent, float CullDistance, Matrix4x4[] Transforms)> Batches,
        ViewSetup? View,
        SkyMaterial Sky,
        Lighting Light,
        List<UiItem> Ui);

    /// <summary>A filled or pictured rectangle, or a line of text.</summary>
    internal sealed record UiItem(UiRect Rect, Engine.Color Color, float Radius, Sprite? Sprite, byte[]? Text, float Size);

    /// <summary>
    /// The frames argument is an upper bound: stepping stops as soon as another scene becomes
    /// active. A level is stored as one less than given, so level 3 writes 2. Ads and level are set
    /// before the scene loads, so code that runs on loading can already see them.
    /// </summary>
    public static Snapshot Capture(SceneCatalog catalog, string scene, int? level, int frames, AdProfile? ads)
    {
        // The host is disposed on return, so matrices, rectangles and text bytes are copied into
        // the snapshot for use after it is gone.
        using var host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        if (ads is { } profile) AdNetworks.Install(host, profile);
        if (level is { } l) SettingsStore.WriteInt("unlocklevel", l - 1);
        host.LoadScene(scene);
        for (var i = 0; i < frames && host.ActiveScene.Name == scene; i++) host.Step(1f / 60);
        var all = new List<MeshRenderer>();
        host.CollectComponents(all);
        var renderers = all.Where(r => r.Mesh is not null && r.IsActiveAndEnabled).ToList();
        // Opaque renderers alike in mesh, colour, layer and cull distance share one batch: 100
        // equal rocks become one entry with 100 matrices. Translucent ones follow as batches of
        // one, in the order they were collected.
        var batches = renderers.Where(r => !r.Translucent)
            .GroupBy(r => (r.Mesh!, r.Color, r.Layer, r.CullDistance))
            .Select(g => (g.Key.Item1, g.Key.Color, g.Key.Layer, false, g.Key.CullDistance, g.Select(r => r.Transform.LocalToWorldMatrix).ToArray()))
            .Concat(renderers.Where(r => r.Translucent).Select(r => (r.Mesh!, r.Color, r.Layer, true, r.CullDistance, new[] { r.Transform.LocalToWorldMatrix })))
            .ToList();
        // Without a main camera the view stays null, and Measure then draws only the background
        // and the UI. The 1280 by 720 here matches the window Measure opens; change them together,
        // as culling and detail depend on it.
        ViewSetup? view = Engine.Camera.Main is { } camera
            ? new ViewSetup(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.Near, camera.Far, 1280, 720)
            : null;
        host.Ui.Update();
        var ui = new List<UiItem>();
        foreach (var node in host.Ui.Nodes)
        {
            foreach (var c in node.Object.Components)
            {
                switch (c)
                {
                    case Engine.Image { IsActiveAndEnabled: true } image:
                        // The fill amount shortens the rectangle from the right: 0.25 of a 200
                        // pixel width leaves 50. The clamp keeps values outside 0 to 1 from
                        // reversing or overrunning it.
                        ui.Add(new UiItem(node.Rect with { Width = node.Rect.Width * Math.Clamp(image.FillAmount, 0, 1) }, image.Color, image.CornerRadius * host.Ui.Scale, image.Sprite, null, 0));
                        break;
                    case Slider { IsActiveAndEnabled: true } slider:
                        // Two items for one slider: the background goes in first because DrawUi
                        // paints in list order and the fill must cover it.
                        ui.Add(new UiItem(node.Rect, slider.Background, slider.CornerRadius * host.Ui.Scale, null, null, 0));
                        ui.Add(new UiItem(node.Rect with { Width = node.Rect.Width * slider.Fraction }, slider.Fill, slider.CornerRadius * host.Ui.Scale, null, null, 0));
                        break;
                    case Text { IsActiveAndEnabled: true } text when !string.IsNullOrEmpty(text.Value):
                        // The added zero byte ends the string for raylib, which receives only a
                        // pointer and no length.
                        ui.Add(new UiItem(node.Rect, text.Color, 0, null, Encoding.UTF8.GetBytes(text.Value + '\0'), text.FontSize * host.Ui.Scale));
                        break;
                }
            }
        }
        return new Snapshot(batches, view, host.ActiveScene.Sky ?? new SkyMaterial(), host.ActiveScene.Lighting, ui);
    }

    /// <summary>
    /// Shaders, meshes, textures and fonts need the graphics context, so they are created after
    /// InitWindow and disposed before CloseWindow. Always returns 0; the figures themselves go to
    /// standard output.
    /// </summary>
    public static int Measure(Snapshot snapshot, int warmup, int measured)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Primeval Hunt");
        Raylib.SetExitKey(KeyboardKey.Null);
        var shader = new LitShader();
        var meshes = MeshUploader.CreateCache();
        var sprites = SpriteTextures.CreateCache();
        var fonts = FontSet.Load(_ => { });
        var drawList = DrawList(snapshot, meshes);
        var times = new List<double>(measured);
        var clock = new Stopwatch();
        var triangles = drawList.Sum(d => d.Chunk.Mesh.TriangleCount * d.Transforms.Length);
        var horizon = snapshot.Sky.Horizon.ToRaylib();
        // The extra frame makes up for the first one, which has no earlier frame to be timed from.
        // With 120 warm-up and 600 measured, frames 0 to 720 run and 121 to 720 are recorded,
        // which is 600 times.
        for (var frame = 0; frame < warmup + measured + 1 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(horizon);
            if (snapshot.View is { } view)
            {
                SkyPainter.Draw(view, snapshot.Sky, snapshot.Light, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // Raylib queues simple shapes; flushing here gets anything left from the sky drawn
                // before the depth and culling state changes for the meshes.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(0);
                shader.SetFrame(view.ViewProjection, view.Eye, snapshot.Light, snapshot.Sky.FogColor);
                foreach (var d in drawList)
                {
                    // Translucent meshes are still tested against depth but don't write it, so
                    // they can't hide what is drawn behind them later. Writing is turned on again
                    // straight after, for the draws that follow.
                    if (d.Translucent) Rlgl.DisableDepthMask();
                    shader.SetOverlay(d.Overlay);
                    shader.SetColor(d.Color);
                    fixed (Matrix4x4* t = d.Transforms) Raylib.DrawMeshInstanced(d.Chunk.Mesh, shader.Material, t, d.Transforms.Length);
                    if (d.Translucent) Rlgl.EnableDepthMask();
                }
                // Puts back the state the UI is drawn with; leaving the mesh settings on would
                // carry over into DrawUi and the next frame's sky.
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
            }
            DrawUi(snapshot.Ui, sprites, fonts.Font);
            Raylib.EndDrawing();
            // The clock restarts after each EndDrawing, so a time covers a whole frame, including
            // any wait for the buffer swap.
            if (frame > warmup) times.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
        fonts.Dispose();
        sprites.Dispose();
        meshes.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
        FrameHarness.Report(times, drawList.Count, triangles);
        return 0;
    }

    /// <summary>
    /// Works in two passes: first each object is tested and filed under the mesh detail it needs,
    /// then each group is split into the chunks of its mesh. Returns an empty list when the
    /// snapshot has no view.
    /// </summary>
    private static List<(GpuMeshChunk Chunk, Engine.Color Color, Matrix4x4[] Transforms, bool Overlay, bool Translucent)> DrawList(
        Snapshot snapshot, GpuCache<EngineMesh, GpuMesh> meshes)
    {
        var drawList = new List<(GpuMeshChunk Chunk, Engine.Color Color, Matrix4x4[] Transforms, bool Overlay, bool Translucent)>();
        if (snapshot.View is not { } view) return drawList;
        var range = WorldRenderer.VisibleRange(view, snapshot.Light);
        // The program's own tests, so both loops draw the same things: in view, big enough, at the same detail.
        var chosen = new Dictionary<(EngineMesh, Engine.Color, RenderLayer, bool), List<Matrix4x4>>();
        // Remembers the order in which keys first appear, since a Dictionary doesn't promise one
        // when enumerated.
        var order = new List<(EngineMesh, Engine.Color, RenderLayer, bool)>();
        foreach (var (mesh, color, layer, translucent, cull, transforms) in snapshot.Batches)
        {
            var gpu = meshes.Get(mesh);
            foreach (var world in transforms)
            {
                var center = Vector3.Transform(gpu.Center, world);
                var radius = gpu.Radius * WorldRenderer.MaxScale(world);
                // Distance to the near side of the bounding sphere, not its centre: a centre 50
                // away with a radius of 2 gives 48. It is negative when the eye is inside the
                // sphere. A cull distance of 0 means no limit.
                var distance = Vector3.Distance(view.Eye, center) - radius;
                if (cull > 0 && distance > cull) continue;
                if (layer == RenderLayer.World && !view.Worth(center, radius, distance, range)) continue;
                // The detail level is part of the key, so one batch may split into near and far
                // groups. Cull distance is left out, so batches that differ only in that join into
                // one draw.
                var key = (mesh.ForPixels(view.PixelsOf(radius, distance)), color, layer, translucent);
                if (!chosen.TryGetValue(key, out var list))
                {
                    chosen.Add(key, list = []);
                    order.Add(key);
                }
                list.Add(world);
            }
        }
        foreach (var key in order)
        {
            var (mesh, color, layer, translucent) = key;
            var gpu = meshes.Get(mesh);
            var visible = chosen[key];
            foreach (var chunk in gpu.Chunks)
            {
                // A chunk is culled by itself only when the mesh has a single visible copy. With
                // several copies one draw covers them all, and a chunk out of view for one may be
                // in view for another.
                if (visible.Count == 1 && gpu.Chunks.Length > 1 && !view.Sees(Vector3.Transform(chunk.Center, visible[0]), chunk.Radius * WorldRenderer.MaxScale(visible[0]))) continue;
                // System.Numerics keeps the translation in the fourth row while raylib expects it
                // in the fourth column, hence the transpose.
                drawList.Add((chunk, color, [.. visible.Select(Matrix4x4.Transpose)], layer == RenderLayer.FirstPerson, translucent));
            }
        }
        // Same order as the program: solid world, water, then the held weapon.
        return [.. drawList.OrderBy(d => d.Overlay ? 2 : d.Translucent ? 1 : 0)];
    }

    /// <summary>
    /// Paints items in list order, later ones over earlier ones. Text is handled before the size
    /// check, so it is drawn even when its rectangle has no width or height.
    /// </summary>
    private static void DrawUi(List<UiItem> items, GpuCache<Sprite, Texture2D> sprites, Font font)
    {
        foreach (var item in items)
        {
            var r = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            if (item.Text is { } text)
            {
                fixed (byte* p = text)
                {
                    // A half-transparent black copy, two pixels right and down, goes first so that
                    // it lies under the text as a shadow.
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(r.X + 2, r.Y + 2), item.Size, item.Size / 32, new Raylib_cs.Color(0, 0, 0, 160));
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(r.X, r.Y), item.Size, item.Size / 32, item.Color.ToRaylib());
                }
                continue;
            }
            // Skips empty bars, such as an image with fill 0, and keeps the division by the
            // shorter side below from meeting zero.
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (item.Sprite is { } sprite)
            {
                Raylib.DrawTexturePro(sprites.Get(sprite), new Rectangle(0, 0, sprite.Width, sprite.Height), r, Vector2.Zero, 0, item.Color.ToRaylib());
            }
            else if (item.Color.A > 0)
            {
                // Raylib takes roundness as a share of half the shorter side: a radius of 10 on a
                // 200 by 40 box gives 2 * 10 / 40 = 0.5. The cap at 1 covers radii larger than
                // that half.
                if (item.Radius > 0.5f) Raylib.DrawRectangleRounded(r, Math.Min(1f, 2 * item.Radius / Math.Min(r.Width, r.Height)), 8, item.Color.ToRaylib());
                else Raylib.DrawRectangleRec(r, item.Color.ToRaylib());
            }
        }
    }
}
