using Ondrelia.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMaterial = Ondrelia.Engine.Rendering.Material;
using EngineLight = Ondrelia.Engine.Rendering.Light;
using Texture2D = Raylib_cs.Texture2D;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// The programs, caches and per-camera values every pass shares, and the binding of an engine
/// material to a GPU draw.
/// </summary>
internal sealed unsafe class DrawState : IDisposable
{
    public const int MaxLights = 8;

    public readonly GpuProgram Lit = new("standard", ShaderSources.Vertex, ShaderSources.LitFragment);
    public readonly GpuProgram Paint = new("paint", ShaderSources.Vertex, ShaderSources.PaintFragment);
    public readonly GpuProgram Unlit = new("unlit", ShaderSources.Vertex, ShaderSources.UnlitFragment);
    public readonly GpuProgram Sky = new("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
    public readonly GpuMeshes Meshes = new();
    public readonly GpuTextures Textures = new();
    public readonly FrameStatistics Stats = new();

    readonly Engine.Rendering.Texture2D _white = Engine.Rendering.Texture2D.Solid(Color.white);
    readonly Engine.Rendering.Texture2D _neutralMatcap = Engine.Rendering.Texture2D.Solid(new Color(0.5f, 0.5f, 0.5f));
    readonly Engine.Rendering.Texture2D _clear = Engine.Rendering.Texture2D.Solid(Color.clear);
    readonly Engine.Rendering.Cubemap _defaultReflection = ProceduralTextures.SkyReflection(16);

    readonly Vector4[] _lightPos = new Vector4[MaxLights];
    readonly Vector4[] _lightDir = new Vector4[MaxLights];
    readonly Vector4[] _lightColor = new Vector4[MaxLights];
    /// <summary>The lamps in view this camera, with their pose read once.</summary>
    readonly List<(EngineLight light, Vector3 position, Vector3 direction)> _candidates = new();
    readonly List<(float score, int candidate)> _picked = new();
    readonly Dictionary<GpuProgram, int> _uploaded = new();

    public int Frame;
    public Vector3 ViewPosition;
    public Vector3 SunDirection = -Vector3.UnitY;
    public Vector3 SunColor;

    public GpuProgram ProgramOf(EngineMaterial m) => m.shader.Program switch
    {
        ShaderProgram.Paint => Paint,
        ShaderProgram.Unlit => Unlit,
        _ => Lit,
    };

    /// <summary>Per-camera uniforms: eye, sun, ambient and fog.</summary>
    public void BeginCamera(Camera cam, IReadOnlyList<EngineLight> lights)
    {
        ViewPosition = cam.transform.position;
        EngineLight? sun = RenderSettings.ActiveSun;
        SunDirection = sun is null ? -Vector3.UnitY : sun.transform.forward;
        SunColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        float far = cam.effectiveFarClipPlane;
        var fog = new Vector4(Rgb(RenderSettings.fogColor), RenderSettings.fog ? 1f : 0f);
        var fogRange = new Vector2(MathF.Min(RenderSettings.fogStartDistance, far * 0.9f), MathF.Min(RenderSettings.fogEndDistance, far));
        foreach (var p in new[] { Lit, Paint, Unlit })
        {
            p.Set("viewPos", ViewPosition);
            p.Set("sunDir", SunDirection);
            p.Set("sunColor", SunColor);
            p.Set("ambientSky", Rgb(RenderSettings.ambientSkyColor));
            p.Set("ambientGround", Rgb(RenderSettings.ambientGroundColor));
            p.Set("fogColor", fog);
            p.Set("fogRange", fogRange);
            p.Set("lightCount", 0);
        }
        _uploaded.Clear();
        _candidates.Clear();
        Frustum frustum = cam.frustum;
        foreach (var l in lights)
        {
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f || l.range <= 0f) continue;
            Vector3 p = l.transform.position;
            if (frustum.Intersects(new Bounds(p, new Vector3(l.range * 2f)))) _candidates.Add((l, p, l.transform.forward));
        }
    }

    /// <summary>Uploads the lamps nearest to a box (at most eight) to a lit program.</summary>
    public void PickLights(GpuProgram program, Bounds bounds)
    {
        _picked.Clear();
        for (int c = 0; c < _candidates.Count; c++)
        {
            var (l, p, _) = _candidates[c];
            float d2 = bounds.SqrDistance(p);
            if (d2 > l.range * l.range) continue;
            _picked.Add((d2 + 0.01f * Vector3.DistanceSquared(p, ViewPosition), c));
        }
        if (_picked.Count > MaxLights) _picked.Sort((a, b) => a.score.CompareTo(b.score));
        int n = Math.Min(MaxLights, _picked.Count);
        // Consecutive draws often light the same way: skip the upload then.
        var signature = new HashCode();
        for (int i = 0; i < n; i++) signature.Add(_picked[i].candidate);
        signature.Add(n);
        int key = signature.ToHashCode();
        if (_uploaded.TryGetValue(program, out int last) && last == key) return;
        _uploaded[program] = key;
        for (int i = 0; i < n; i++)
        {
            var (l, pos, dir) = _candidates[_picked[i].candidate];
            bool spot = l.type == LightType.Spot;
            float half = Mathf.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
            _lightPos[i] = new Vector4(pos, l.range);
            _lightDir[i] = new Vector4(dir, spot ? MathF.Cos(half) : -2f);
            _lightColor[i] = new Vector4(Rgb(l.color) * l.intensity, spot ? MathF.Cos(half * 0.7f) : 1f);
        }
        program.Set("lightCount", n);
        if (n == 0) return;
        program.Set("lightPos", _lightPos, n);
        program.Set("lightDir", _lightDir, n);
        program.Set("lightColor", _lightColor, n);
    }

    /// <summary>Points a program's draw material at an engine material's colours, textures and values.</summary>
    public Raylib_cs.Material Bind(EngineMaterial m, GpuProgram program)
    {
        Raylib_cs.Material mat = program.Material;
        mat.Maps[0].Color = ToRaylib(m.color);
        mat.Maps[0].Texture = TextureOr(m.mainTexture, _white);
        if (program == Paint)
        {
            mat.Maps[1].Texture = TextureOr(m.GetTexture("_MatCapLookup"), _neutralMatcap);
            mat.Maps[2].Texture = TextureOr(m.GetTexture("_DetailMap"), _clear);
            mat.Maps[(int)MaterialMapIndex.Cubemap].Texture = Textures.Get(m.GetTexture("_ReflectionMap") as Engine.Rendering.Cubemap ?? _defaultReflection);
            program.Set("diffuseColor", ToVector(m.TryGetColor("_DiffuseColor", out var d) ? d : m.color));
            program.Set("reflectionStrength", m.GetFloat("_ReflectionStrength"));
        }
        else if (program == Lit)
        {
            program.Set("emission", ToVector(m.TryGetColor("_EmissionColor", out var e) ? e : Color.black));
            program.Set("glossiness", m.TryGetFloat("_Glossiness", out float g) ? g : 0.15f);
        }
        else
        {
            program.Set("fogMode", m.shader.Blend == BlendKind.Opaque ? 1 : m.shader.Blend == BlendKind.Alpha ? 1 : 2);
        }
        return mat;
    }

    Texture2D TextureOr(Engine.Rendering.Texture? t, Engine.Rendering.Texture fallback) =>
        Textures.Get(t is null or Engine.Rendering.Cubemap ? fallback : t);

    public Texture2D White => Textures.Get(_white);

    public static void SetBlend(BlendKind blend)
    {
        Rlgl.SetBlendMode(blend switch
        {
            BlendKind.Additive => BlendMode.Additive,
            BlendKind.Multiply => BlendMode.Multiplied,
            _ => BlendMode.Alpha,
        });
        if (blend == BlendKind.Opaque) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    public void DrawMesh(Raylib_cs.Mesh part, Raylib_cs.Material mat, Matrix4x4 rowVectorWorld)
    {
        if (part.VertexCount == 0) return;
        RL.DrawMesh(part, mat, Matrix4x4.Transpose(rowVectorWorld));
        Stats.Count(part.TriangleCount);
    }

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 q = c;
        return new Raylib_cs.Color(q.r, q.g, q.b, q.a);
    }

    public void Dispose()
    {
        Meshes.Dispose();
        Textures.Dispose();
        Lit.Dispose();
        Paint.Dispose();
        Unlit.Dispose();
        Sky.Dispose();
    }
}
