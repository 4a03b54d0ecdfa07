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
    const float LargeMesh = 20f;
    const int LargeMeshLights = 1;
    /// <summary>Lamps in view at once, and more: the lists have room from the start, so a lamp coming into view allocates nothing.</summary>
    const int LightRoom = 256;

    public readonly GpuProgram Unlit = new("unlit", ShaderSources.Vertex, ShaderSources.WithLamps(ShaderSources.UnlitFragment, 0)) { Kind = ShaderProgram.Unlit };
    public readonly GpuProgram Sky = new("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
    public readonly GpuMeshes Meshes = new();
    public readonly GpuTextures Textures = new();
    public readonly FrameStatistics Stats = new();
    public readonly ShadowMap Shadows = new();

    public const float MatteGlossiness = EngineMaterial.MatteGlossiness;
    const float DefaultGlossiness = 0.15f;

    /// <summary>Lit and paint programs by lamp count (0, 1, 2, 4 or 8), finish and shadow lookup, compiled when first needed.</summary>
    readonly Dictionary<(ShaderProgram kind, int lamps, bool matte, bool shadowed, bool vertexGloss, bool untextured), GpuProgram> _variants = new();

    readonly Engine.Rendering.Texture2D _white = Engine.Rendering.Texture2D.Solid(Color.white);
    readonly Engine.Rendering.Texture2D _neutralMatcap = Engine.Rendering.Texture2D.Solid(new Color(0.5f, 0.5f, 0.5f));
    readonly Engine.Rendering.Texture2D _clear = Engine.Rendering.Texture2D.Solid(Color.clear);
    readonly Engine.Rendering.Cubemap _defaultReflection = ProceduralTextures.SkyReflection(16);

    readonly Vector4[] _lightPos = new Vector4[MaxLights];
    readonly Vector4[] _lightDir = new Vector4[MaxLights];
    readonly Vector4[] _lightColor = new Vector4[MaxLights];
    /// <summary>The lamps in view this camera, with their pose read once.</summary>
    readonly List<(EngineLight light, Vector3 position, Vector3 direction)> _candidates = new(LightRoom);
    readonly List<(float score, int candidate)> _picked = new(LightRoom);
    // Made with the renderer: a lambda written in place is made the first time more lamps reach a box than it may take, in play.
    readonly Comparison<(float score, int candidate)> _byScore = static (a, b) => a.score.CompareTo(b.score);
    readonly Dictionary<GpuProgram, int> _uploaded = new();
    int _selection;

    public Vector3 ViewPosition;
    Matrix4x4 _view, _viewProjection;
    Vector4 _fog;
    Vector2 _fogRange;
    public Vector3 SunDirection = -Vector3.UnitY;
    public Vector3 SunColor;

    /// <summary>The program for a material lit by a number of lamps, with or without the sun's shadow map.</summary>
    public GpuProgram Program(EngineMaterial material, int lamps, bool shadowed = false)
    {
        ShaderProgram kind = material.shader.Program;
        if (kind == ShaderProgram.Unlit) return Unlit;
        int bucket = LampBucket(lamps);
        bool matte = kind == ShaderProgram.Lit && (Glossiness(material) <= MatteGlossiness || !QualitySettings.highlights);
        bool vertexGloss = kind == ShaderProgram.Lit && !matte && material.TryGetFloat(EngineMaterial.VertexGlossiness, out _);
        bool plain = kind == ShaderProgram.Lit && material.mainTexture is null;
        if (!_variants.TryGetValue((kind, bucket, matte, shadowed, vertexGloss, plain), out var p))
        {
            string fragment = kind == ShaderProgram.Paint ? ShaderSources.PaintFragment : ShaderSources.LitFragment;
            // A lamp's pool needs each pixel's position and normal; without lamps a plain matte face is lit per vertex.
            bool vertexLit = matte && plain && bucket == 0;
            p = new GpuProgram($"{kind}{(matte ? " matte" : "")}{(vertexGloss ? " vertex gloss" : "")}{(plain ? " untextured" : "")}{(vertexLit ? " vertex lit" : "")}{(shadowed ? " shadowed" : "")} ({bucket} lamps)",
                    ShaderSources.VertexFor(shadowed, vertexLit), ShaderSources.WithLamps(fragment, bucket, matte, shadowed, vertexGloss, plain, vertexLit))
                { Kind = kind, Lamps = bucket, Shadowed = shadowed };
            _variants[(kind, bucket, matte, shadowed, vertexGloss, plain)] = p;
            ApplyCamera(p);
            ReadyForLamps(p);
        }
        return p;
    }

    /// <summary>The lamp count a program is compiled for (0, 1, 2, 4 or 8), given the lamps an object takes.</summary>
    public static int LampBucket(int lamps) => lamps <= 2 ? lamps : lamps <= 4 ? 4 : MaxLights;

    static float Glossiness(EngineMaterial m) => m.TryGetFloat("_Glossiness", out float g) ? g : DefaultGlossiness;

    /// <summary>Per-camera uniforms: eye, sun, ambient and fog.</summary>
    public void BeginCamera(Camera cam, IReadOnlyList<EngineLight> lights)
    {
        ViewPosition = cam.transform.position;
        _view = cam.worldToCameraMatrix;
        _viewProjection = _view * cam.projectionMatrix;
        EngineLight? sun = RenderSettings.ActiveSun;
        SunDirection = sun is null ? -Vector3.UnitY : sun.transform.forward;
        SunColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        float far = cam.effectiveFarClipPlane;
        // Fog measures from the eye; an orthographic view (a map) has none, and a wide one would fog its far side.
        _fog = new Vector4(Rgb(RenderSettings.fogColor), RenderSettings.fog && !cam.orthographic ? 1f : 0f);
        _fogRange = new Vector2(MathF.Min(RenderSettings.fogStartDistance, far * 0.9f), MathF.Min(RenderSettings.fogEndDistance, far));
        ApplyCamera(Unlit);
        foreach (var p in _variants.Values) ApplyCamera(p);
        _uploaded.Clear();
        _candidates.Clear();
        Frustum frustum = cam.frustum;
        // By index: enumerating the read-only list would box its enumerator every camera.
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f || l.range <= 0f) continue;
            Vector3 p = l.transform.position;
            if (frustum.Intersects(new Bounds(p, new Vector3(l.range * 2f)))) _candidates.Add((l, p, l.transform.forward));
        }
    }

    void ApplyCamera(GpuProgram p)
    {
        p.Set("viewPos", ViewPosition);
        p.Set("sunDir", SunDirection);
        p.Set("sunColor", SunColor);
        p.Set("ambientSky", Rgb(RenderSettings.ambientSkyColor));
        p.Set("ambientGround", Rgb(RenderSettings.ambientGroundColor));
        p.Set("fogColor", _fog);
        p.Set("fogRange", _fogRange);
        p.SetRaw(p.View, Matrix4x4.Transpose(_view));
        if (p.Shadowed) Shadows.Apply(p);
    }

    /// <summary>Which lamps the last <see cref="SelectLights"/> picked: equal when the same lamps light two boxes.</summary>
    public int LightSelection => _selection;

    /// <summary>
    /// Chooses the lamps that light a box most (at most eight) and returns how many. Each lamp
    /// costs every pixel of the mesh on a software GPU, so a big merged mesh takes only the
    /// strongest near the eye: usually the player's own head lamp.
    /// </summary>
    public int SelectLights(Bounds bounds)
    {
        _picked.Clear();
        for (int c = 0; c < _candidates.Count; c++)
        {
            var (l, p, _) = _candidates[c];
            float d2 = bounds.SqrDistance(p);
            if (d2 > l.range * l.range) continue;
            // Nearness to the box and to the eye, in units of the lamp's reach.
            _picked.Add(((d2 + 0.01f * Vector3.DistanceSquared(p, ViewPosition)) / (l.range * l.range), c));
        }
        int limit = LampLimit(bounds);
        if (_picked.Count > limit) _picked.Sort(_byScore);
        int n = Math.Min(limit, _picked.Count);
        var signature = new HashCode();
        for (int i = 0; i < n; i++) signature.Add(_picked[i].candidate);
        signature.Add(n);
        _selection = signature.ToHashCode();
        if (_picked.Count > n) _picked.RemoveRange(n, _picked.Count - n);
        return n;
    }

    /// <summary>The most lamps a box may take on this quality level.</summary>
    public int LampLimit(Bounds bounds) =>
        Math.Min(QualitySettings.lampsPerMesh, bounds.extents.LengthSquared() > LargeMesh * LargeMesh ? LargeMeshLights : MaxLights);

    const string LightPosition = "lightPos", LightDirection = "lightDir", LightColour = "lightColor";

    /// <summary>A new program finds its lamp values and has its place in the record of uploads now, not when lamps first come near in play.</summary>
    void ReadyForLamps(GpuProgram program)
    {
        _uploaded.EnsureCapacity(_variants.Count);
        if (program.Lamps == 0) return;
        program.Loc(LightPosition);
        program.Loc(LightDirection);
        program.Loc(LightColour);
    }

    /// <summary>Sends the chosen lamps to a lit program, unless it already has them; spare slots get lamps that reach nothing.</summary>
    public void UploadLights(GpuProgram program)
    {
        if (program.Lamps == 0) return;
        if (_uploaded.TryGetValue(program, out int last) && last == _selection) return;
        _uploaded[program] = _selection;
        for (int i = 0; i < program.Lamps; i++)
        {
            if (i >= _picked.Count)
            {
                _lightPos[i] = new Vector4(0f, -1e6f, 0f, 0f);
                _lightDir[i] = _lightColor[i] = Vector4.Zero;
                continue;
            }
            var (l, pos, dir) = _candidates[_picked[i].candidate];
            bool spot = l.type == LightType.Spot;
            float half = Mathf.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
            _lightPos[i] = new Vector4(pos, l.range);
            _lightDir[i] = new Vector4(dir, spot ? MathF.Cos(half) : -2f);
            _lightColor[i] = new Vector4(Rgb(l.color) * l.intensity, spot ? MathF.Cos(half * 0.7f) : 1f);
        }
        program.Set(LightPosition, _lightPos, program.Lamps);
        program.Set(LightDirection, _lightDir, program.Lamps);
        program.Set(LightColour, _lightColor, program.Lamps);
    }

    /// <summary>Makes a program current with an engine material's colours, textures and values.</summary>
    public void Bind(EngineMaterial m, GpuProgram program)
    {
        program.Use();
        program.SetRaw(program.Tint, ToVector(m.color));
        BindTexture(0, TextureOr(m.mainTexture, _white));
        if (program.Kind == ShaderProgram.Paint)
        {
            BindTexture(1, TextureOr(m.GetTexture(PaintProperties.MatCapLookup), _neutralMatcap));
            BindTexture(2, TextureOr(m.GetTexture(PaintProperties.DetailMap), _clear));
            Rlgl.ActiveTextureSlot(GpuProgram.CubeUnit);
            Rlgl.EnableTextureCubemap(Textures.Get(m.GetTexture(PaintProperties.ReflectionMap) as Engine.Rendering.Cubemap ?? _defaultReflection).Id);
            program.Set("diffuseColor", ToVector(m.TryGetColor(PaintProperties.DiffuseColor, out var d) ? d : m.color));
            program.Set("reflectionStrength", m.GetFloat(PaintProperties.ReflectionStrength));
        }
        else if (program.Kind == ShaderProgram.Lit)
        {
            program.Set("emission", ToVector(m.TryGetColor("_EmissionColor", out var e) ? e : Color.black));
            program.Set("glossiness", Glossiness(m));
        }
        else
        {
            program.Set("fogMode", m.shader.Blend == BlendKind.Additive ? 2 : 1);
        }
    }

    /// <summary>A texture and tint for the unlit program, without a material (world text).</summary>
    public void BindUnlit(Texture2D texture, Color tint)
    {
        Unlit.SetRaw(Unlit.Tint, ToVector(tint));
        BindTexture(0, texture);
        Unlit.Set("fogMode", 1);
    }

    static void BindTexture(int unit, Texture2D t)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(t.Id);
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
        // A blend change flushes raylib's own batch, which leaves no program bound.
        GpuProgram.Invalidate();
        if (blend == BlendKind.Opaque) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    /// <summary>
    /// Draws one GPU mesh with the current program: only the per-object matrices change
    /// between draws, so nothing else is sent again.
    /// </summary>
    public void DrawMesh(GpuProgram program, Raylib_cs.Mesh part, Matrix4x4 rowVectorWorld) => DrawMesh(program, part, rowVectorWorld, _viewProjection);

    /// <summary>The same, seen through another view and projection (the sun's, for the shadow map).</summary>
    public void DrawMesh(GpuProgram program, Raylib_cs.Mesh part, Matrix4x4 rowVectorWorld, Matrix4x4 viewProjection)
    {
        if (part.VertexCount == 0 || part.VaoId == 0) return;
        program.Use();
        program.SetRaw(program.Mvp, Matrix4x4.Transpose(rowVectorWorld * viewProjection));
        program.SetRaw(program.Model, Matrix4x4.Transpose(rowVectorWorld));
        // Normals take the inverse transpose; in this layout that is the plain inverse.
        if (program.Normal >= 0 && Matrix4x4.Invert(rowVectorWorld, out Matrix4x4 inverse)) program.SetRaw(program.Normal, inverse);
        Rlgl.EnableVertexArray(part.VaoId);
        if (part.Indices != null) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, part.VertexCount);
        Counted(part.TriangleCount);
    }

    int _drawsSinceFlush;

    /// <summary>Counts a draw call, and hands the recorded ones to the GPU every so many.</summary>
    void Counted(int triangles)
    {
        Stats.Count(triangles);
        if (++_drawsSinceFlush < GpuFlush.DrawsPerFlush) return;
        GpuFlush.Flush();
        _drawsSinceFlush = 0;
    }

    /// <summary>A run of an indexed mesh's triangles already in world space (a batch of small parts).</summary>
    public void DrawRun(GpuProgram program, Raylib_cs.Mesh mesh, int firstIndex, int indexCount)
    {
        if (indexCount == 0 || mesh.VaoId == 0) return;
        program.Use();
        program.SetRaw(program.Mvp, Matrix4x4.Transpose(_viewProjection));
        program.SetRaw(program.Model, Matrix4x4.Identity);
        if (program.Normal >= 0) program.SetRaw(program.Normal, Matrix4x4.Identity);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        Counted(indexCount / 3);
    }

    /// <summary>Leaves the GPU as raylib's own drawing expects it.</summary>
    public static void EndPass()
    {
        Rlgl.DisableVertexArray();
        for (int unit = ShadowMap.Unit; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            if (unit == GpuProgram.CubeUnit) Rlgl.DisableTextureCubemap();
            else Rlgl.DisableTexture();
        }
        GpuProgram.Forget();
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
        foreach (var p in _variants.Values) p.Dispose();
        Shadows.Dispose();
        Unlit.Dispose();
        Sky.Dispose();
    }
}
