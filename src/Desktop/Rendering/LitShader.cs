using System.Numerics;
using Raylib_cs;
using EngineColor = PrimevalHunt.Engine.Color;

namespace PrimevalHunt.Desktop;

/// <summary>
/// The one world shader: instanced, lit per vertex by a sun and ambient light, fogged toward the sky's colour.
/// Lighting per vertex rather than per pixel because a software rasterizer pays for every fragment.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 viewProj;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float overlay;
        uniform vec4 tint;
        out vec4 shade;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float sun = max(dot(n, -sunDir), 0.0);
            // Skylight from above, less from the ground: undersides read darker than tops even in shade.
            vec3 lit = colDiffuse.rgb * vertexColor.rgb * (ambient * (0.8 + 0.2 * n.y) + sunColor * sun);
            float fog = clamp((distance(world.xyz, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            // A tint goes over the fog too, so a hit reads on an animal far off in the haze.
            shade = vec4(mix(mix(lit, fogColor, fog * (1.0 - overlay)), tint.rgb, tint.a), colDiffuse.a * vertexColor.a);
            gl_Position = viewProj * world;
            // The held weapon lives in the front sliver of the depth range, so the world never cuts into it.
            if (overlay > 0.5) gl_Position.z = gl_Position.z * 0.02 - 0.98 * gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade;
        }
        """;

    private readonly int _viewProj, _sunDir, _sunColor, _ambient, _fogColor, _fogRange, _viewPos, _overlay, _tint;
    private bool _disposed;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile on this graphics driver.");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _viewProj = Raylib.GetShaderLocation(Shader, "viewProj");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _overlay = Raylib.GetShaderLocation(Shader, "overlay");
        _tint = Raylib.GetShaderLocation(Shader, "tint");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material every batch draws with; its diffuse colour is set per batch.</summary>
    public Material Material;

    public unsafe void SetColor(EngineColor color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();

    /// <summary>Camera and light for the frame; <paramref name="viewProj"/> in System.Numerics (row-vector) form.</summary>
    public void SetFrame(Matrix4x4 viewProj, Vector3 eye, Engine.Lighting light, EngineColor fog)
    {
        Raylib.SetShaderValueMatrix(Shader, _viewProj, Matrix4x4.Transpose(viewProj));
        Raylib.SetShaderValue(Shader, _sunDir, Vector3.Normalize(light.SunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, ToVector(light.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ToVector(light.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, ToVector(fog), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        SetOverlay(false);
        SetTint(EngineColor.Clear);
    }

    /// <summary>A colour laid over what is drawn next, by its alpha (clear: none).</summary>
    public void SetTint(EngineColor tint) =>
        Raylib.SetShaderValue(Shader, _tint, new Vector4(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f), ShaderUniformDataType.Vec4);

    /// <summary>Switches between the world and the first-person overlay (no fog, always in front).</summary>
    public void SetOverlay(bool overlay) => Raylib.SetShaderValue(Shader, _overlay, overlay ? 1f : 0f, ShaderUniformDataType.Float);

    public static Vector3 ToVector(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Not UnloadMaterial: it would also unload the shader's default twin and the shared white texture.
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}
