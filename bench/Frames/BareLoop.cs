using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using PrimevalHunt.Desktop;
using PrimevalHunt.Engine;
using EngineMesh = PrimevalHunt.Engine.Mesh;

namespace PrimevalHunt.Bench;

/// <summary>
/// The library's own limit: the heavy field's meshes, colours and HUD taken once from the scene, then drawn every
/// frame with plain library calls (instanced, culled once for the fixed camera), with no engine frame around them.
/// </summary>
internal static unsafe class BareLoop
{
    public static int Measure(int warmup, int measured)
    {
        var (batches, translucent, view, sky, light, hud, texts) = Capture();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Primeval Hunt");
        var shader = new LitShader();
        var meshes = MeshUploader.CreateCache();
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64, null, 0);
        var range = WorldRenderer.VisibleRange(view, light);
        var drawList = new List<(GpuMeshChunk Chunk, Engine.Color Color, Matrix4x4[] Transforms, bool Overlay, bool Translucent)>();
        foreach (var (mesh, color, layer, transforms) in batches.Concat(translucent))
        {
            var gpu = meshes.Get(mesh);
            var visible = transforms.Where(t => layer == RenderLayer.FirstPerson || Worth(view, range, gpu, t)).ToArray();
            if (visible.Length == 0) continue;
            foreach (var chunk in gpu.Chunks)
            {
                if (visible.Length == 1 && gpu.Chunks.Length > 1 && !view.Sees(Vector3.Transform(chunk.Center, visible[0]), chunk.Radius * WorldRenderer.MaxScale(visible[0]))) continue;
                drawList.Add((chunk, color, visible.Select(Matrix4x4.Transpose).ToArray(), layer == RenderLayer.FirstPerson, translucent.Any(t => t.Mesh == mesh)));
            }
        }
        // Same order as the program: solid world, water, then the held weapon.
        drawList = [.. drawList.OrderBy(d => d.Overlay ? 2 : d.Translucent ? 1 : 0)];
        var times = new List<double>(measured);
        var clock = new Stopwatch();
        var triangles = drawList.Sum(d => d.Chunk.Mesh.TriangleCount * d.Transforms.Length);
        for (var frame = 0; frame < warmup + measured + 1 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            SkyPainter.Draw(view, sky, light, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            shader.SetFrame(view.ViewProjection, view.Eye, light, sky.FogColor);
            foreach (var d in drawList)
            {
                if (d.Translucent) Rlgl.DisableDepthMask();
                shader.SetOverlay(d.Overlay);
                shader.SetColor(d.Color);
                fixed (Matrix4x4* t = d.Transforms) Raylib.DrawMeshInstanced(d.Chunk.Mesh, shader.Material, t, d.Transforms.Length);
                if (d.Translucent) Rlgl.EnableDepthMask();
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            foreach (var (rect, color, radius) in hud)
            {
                var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
                var c = color.ToRaylib();
                if (radius > 0) Raylib.DrawRectangleRounded(r, Math.Min(1f, 2 * radius / Math.Min(r.Width, r.Height)), 8, c);
                else Raylib.DrawRectangleRec(r, c);
            }
            foreach (var (bytes, position, size) in texts)
            {
                fixed (byte* p = bytes)
                {
                    Raylib.DrawTextEx(font, (sbyte*)p, position + new Vector2(2), size, size / 32, new Raylib_cs.Color(0, 0, 0, 160));
                    Raylib.DrawTextEx(font, (sbyte*)p, position, size, size / 32, Raylib_cs.Color.White);
                }
            }
            Raylib.EndDrawing();
            if (frame > warmup) times.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
        Raylib.UnloadFont(font);
        meshes.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
        FrameHarness.Report(times, drawList.Count, triangles);
        return 0;
    }

    // The program's own test, so both loops draw the same things.
    private static bool Worth(in ViewSetup view, float range, GpuMesh gpu, Matrix4x4 world)
    {
        var center = Vector3.Transform(gpu.Center, world);
        var radius = gpu.Radius * WorldRenderer.MaxScale(world);
        return view.Worth(center, radius, Vector3.Distance(view.Eye, center) - radius, range);
    }

    private static (List<(EngineMesh, Engine.Color, RenderLayer, Matrix4x4[])> Batches, List<(EngineMesh Mesh, Engine.Color, RenderLayer, Matrix4x4[])> Translucent,
        ViewSetup View, SkyMaterial Sky, Lighting Light, List<(UiRect, Engine.Color, float)> Hud, List<(byte[], Vector2, float)> Texts) Capture()
    {
        using var host = EngineHost.Headless(new HostOptions { Scenes = HeavyScene.Register(new()) });
        host.LoadScene(HeavyScene.Name);
        host.Step();
        var renderers = host.FindEvery<MeshRenderer>().Where(r => r.Mesh is not null && r.GameObject.ActiveInHierarchy).ToList();
        var batches = renderers.Where(r => !r.Translucent)
            .GroupBy(r => (r.Mesh!, r.Color, r.Layer))
            .Select(g => (g.Key.Item1, g.Key.Color, g.Key.Layer, g.Select(r => r.Transform.LocalToWorldMatrix).ToArray())).ToList();
        var translucent = renderers.Where(r => r.Translucent)
            .Select(r => (r.Mesh!, r.Color, r.Layer, new[] { r.Transform.LocalToWorldMatrix })).ToList();
        var camera = host.Find<Engine.Camera>();
        var view = new ViewSetup(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.Near, camera.Far, 1280, 720);
        host.Ui.Update();
        var hud = new List<(UiRect, Engine.Color, float)>();
        var texts = new List<(byte[], Vector2, float)>();
        foreach (var node in host.Ui.Nodes)
        {
            if (node.Object.GetComponent<Engine.Image>() is { } image) hud.Add((node.Rect, image.Color, image.CornerRadius));
            if (node.Object.GetComponent<Slider>() is { } slider)
            {
                hud.Add((node.Rect, slider.Background, slider.CornerRadius));
                hud.Add((node.Rect with { Width = node.Rect.Width * slider.Fraction }, slider.Fill, slider.CornerRadius));
            }
            if (node.Object.GetComponent<Text>() is { } text) texts.Add((Encoding.UTF8.GetBytes(text.Value + '\0'), node.Rect.Min, text.FontSize));
        }
        return (batches, translucent, view, host.ActiveScene.Sky!, host.ActiveScene.Lighting, hud, texts);
    }
}
