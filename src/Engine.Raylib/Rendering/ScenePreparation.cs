using System.Diagnostics;
using Ondrelia.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Ondrelia.Engine.Rendering.Material;
using EngineMesh = Ondrelia.Engine.Rendering.Mesh;
using EngineTexture = Ondrelia.Engine.Rendering.Texture;
using EngineLight = Ondrelia.Engine.Rendering.Light;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// Readies a newly loaded scene before its first frame is drawn: uploads every mesh and texture
/// its enabled renderers use, makes the quads of each particle system and the picture of each world
/// text, and draws once, into one scissored pixel, in each program, blend and
/// texture sampling its materials can ask for: every lamp count an object of the material may take
/// on this quality level, each with and without the sun's shadow map. A software GPU compiles
/// machine code for each such state the first time it draws in it; without this the scene's frames
/// stall on those compiles (the first ones, and later ones wherever more lamps come near). The work
/// runs in slices, so a loading screen can be redrawn between them.
/// </summary>
internal sealed class ScenePreparation
{
    /// <summary>What a state drawn into the pixel weighs against a mesh upload, in the share done.</summary>
    const int StateWeight = 25;
    /// <summary>Meshes of objects switched off as the scene loads (pooled walkers and vehicles), first drawn in play.</summary>
    const int MeshesFirstDrawnInPlay = 64;

    readonly DrawState _s;
    readonly ParticleMeshes _particles;
    readonly TextTextures _texts;
    readonly EngineMesh _quad, _skyDome;
    readonly PreparationList _list = new();
    readonly HashSet<(GpuProgram program, BlendKind blend, int samplers)> _drawnStates = new();
    /// <summary>The scene's draws to ready: the listed draw, its lamp count and shadow lookup.</summary>
    readonly List<(int draw, int lamps, bool shadowed)> _states = new();
    Scene? _prepared;
    bool _finished, _adding;
    int _nextMesh, _nextState;
    long _started;
    double _spentMs;

    public ScenePreparation(DrawState state, ParticleMeshes particles, TextTextures texts, EngineMesh quad, EngineMesh skyDome)
    {
        _s = state;
        _particles = particles;
        _texts = texts;
        _quad = quad;
        _skyDome = skyDome;
    }

    /// <summary>Prepares the active scene at once if it has not been yet; call before anything of the frame is drawn.</summary>
    public void PrepareIfNew(RenderRegistry registry)
    {
        if (_adding && ReferenceEquals(SceneManager.GetActiveScene(), _prepared)) return;
        while (PrepareSlice(registry, double.PositiveInfinity) < 1f) { }
    }

    /// <summary>Whether the active scene is readied and nothing it added waits: its next frame uploads nothing of its own.</summary>
    public bool Steady => _finished && !_adding && !SceneReadiness.addedContentWaiting && ReferenceEquals(SceneManager.GetActiveScene(), _prepared);

    /// <summary>
    /// Readies what the prepared scene added since (when it asked, see <see cref="SceneReadiness.ReadyAddedContent"/>)
    /// for about the given time, going on where the last call stopped; true once nothing waits.
    /// States readied before are not drawn again, so only the new ones cost.
    /// </summary>
    public bool ReadyAdded(RenderRegistry registry, double budgetMs)
    {
        Scene scene = SceneManager.GetActiveScene();
        if (SceneReadiness.TakeAddedContent() && ReferenceEquals(scene, _prepared))
        {
            Begin(scene, registry, again: true);
            _adding = true;
        }
        if (!_adding) return true;
        if (PrepareSlice(registry, budgetMs) < 1f) return false;
        _adding = false;
        return true;
    }

    /// <summary>
    /// Readies the active scene for about the given time, going on where the last slice stopped;
    /// returns the share done, 1 once it is ready (at once for a scene readied before). Call
    /// outside the drawing of a frame's world: it leaves no state of its own behind.
    /// </summary>
    public float PrepareSlice(RenderRegistry registry, double budgetMs)
    {
        Scene scene = SceneManager.GetActiveScene();
        if (!ReferenceEquals(scene, _prepared))
        {
            _adding = false;
            Begin(scene, registry, again: false);
        }
        if (_finished) return 1f;
        long start = Stopwatch.GetTimestamp();
        while (_nextMesh < _list.Meshes.Count && !Spent(start, budgetMs)) _s.Meshes.Get(_list.Meshes[_nextMesh++]);
        if (_nextMesh == _list.Meshes.Count && _nextState == 0) ReadyParticlesAndTexts();
        if (_nextMesh == _list.Meshes.Count && _nextState < _states.Count) DrawStates(start, budgetMs);
        _spentMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (_nextState == _states.Count) Finish(scene);
        return _finished ? 1f : Share();
    }

    /// <summary>A scene has a few of each: they are made in one go, and again is harmless (made ones are kept). Its interface labels are laid out with them.</summary>
    void ReadyParticlesAndTexts()
    {
        foreach (var ps in _list.Particles) _particles.Prepare(ps);
        foreach (var t in _list.Texts) _texts.Get(t);
        Engine.UI.LabelPreparation.LayOutAll();
    }

    static bool Spent(long start, double budgetMs) => Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs;

    float Share()
    {
        int total = _list.Meshes.Count + StateWeight * _states.Count;
        return total == 0 ? 1f : MathF.Min(0.99f, (_nextMesh + StateWeight * _nextState) / (float)total);
    }

    /// <param name="again">The scene was readied before: programs it compiled late since stay counted.</param>
    void Begin(Scene scene, RenderRegistry registry, bool again)
    {
        _prepared = scene;
        _finished = false;
        _nextMesh = _nextState = 0;
        _spentMs = 0;
        _started = Stopwatch.GetTimestamp();
        GpuProgram.WatchForLateCompiles(false, keepCount: again);
        _list.Collect(registry);
        // The sun's map is drawn once here, which readies its own program and tells whether
        // surfaces take the shadowed programs; the camera's values go to every program made below.
        if (FirstCamera(registry) is { } camera)
        {
            _s.Shadows.Render(camera, registry, _s);
            _s.BeginCamera(camera, registry.Lights);
        }
        _states.Clear();
        for (int d = 0; d < _list.Draws.Count; d++)
        {
            var (material, mesh, _, bounds) = _list.Draws[d];
            bool lit = mesh is not null && material.shader.Program != ShaderProgram.Unlit;
            if (lit && again)
            {
                AddAsTheyStand(d, registry.Lights);
                continue;
            }
            int most = lit ? DrawState.LampBucket(_s.LampLimit(bounds)) : 0;
            for (int lamps = 0; lamps <= most; lamps = lamps == 0 ? 1 : lamps * 2)
            {
                _states.Add((d, lamps, false));
                if (lit && _s.Shadows.Active) _states.Add((d, lamps, true));
            }
        }
    }

    /// <summary>
    /// Content added to a running scene meets the lamps and the sun's reach as they stand: each
    /// of its objects takes at most the lamps lit now that reach it, and the shadow lookup it
    /// takes now. Every possible count and lookup would cost a cold shader cache seconds per
    /// object kind, and the scene is on screen meanwhile.
    /// </summary>
    void AddAsTheyStand(int draw, IReadOnlyList<EngineLight> lights)
    {
        int most = 0;
        bool shadowed = false, plain = false;
        foreach (var b in _list.BoundsOf(draw))
        {
            most = Math.Max(most, Math.Min(_s.LampLimit(b), LampsReaching(b, lights)));
            if (_s.Shadows.Receives(b)) shadowed = true;
            else plain = true;
        }
        most = DrawState.LampBucket(most);
        for (int lamps = 0; lamps <= most; lamps = lamps == 0 ? 1 : lamps * 2)
        {
            if (plain) _states.Add((draw, lamps, false));
            if (shadowed) _states.Add((draw, lamps, true));
        }
    }

    internal static int LampsReaching(Bounds b, IReadOnlyList<EngineLight> lights)
    {
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f || l.range <= 0f) continue;
            if (b.SqrDistance(l.transform.position) <= l.range * l.range) n++;
        }
        return n;
    }

    void DrawStates(long start, double budgetMs)
    {
        // The loading screen may have drawn with its own program between slices.
        GpuProgram.Invalidate();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Rlgl.EnableDepthTest();
        while (_nextState < _states.Count && !Spent(start, budgetMs))
        {
            var (d, lamps, shadowed) = _states[_nextState++];
            var (material, mesh, subMesh, _) = _list.Draws[d];
            var part = _s.Meshes.Get(mesh ?? _quad)[mesh is null ? 0 : subMesh];
            BlendKind blend = mesh is not null && !material.IsBlended ? BlendKind.Opaque
                : material.shader.Blend == BlendKind.Opaque ? BlendKind.Alpha : material.shader.Blend;
            GpuProgram program = material.shader.Program == ShaderProgram.Unlit || mesh is null ? _s.Unlit : _s.Program(material, lamps, shadowed);
            DrawState.SetBlend(blend);
            Ready(material, program, blend, part);
        }
        if (_nextState == _states.Count)
        {
            DrawState.SetBlend(BlendKind.Opaque);
            Rlgl.DisableDepthMask();
            _s.DrawMesh(_s.Sky, _s.Meshes.Get(_skyDome)[0], Matrix4x4.Identity);
            Rlgl.EnableDepthMask();
        }
        DrawState.SetBlend(BlendKind.Opaque);
        DrawState.EndPass();
        Rlgl.DisableScissorTest();
    }

    void Finish(Scene scene)
    {
        _finished = true;
        _s.Meshes.Reserve(MeshesFirstDrawnInPlay);
        int meshes = _list.Meshes.Count, materials = _list.Draws.Count, states = _states.Count;
        _list.Clear();
        _states.Clear();
        // Anything compiled from here on is a stall this preparation missed.
        GpuProgram.WatchForLateCompiles(true);
        Log.Info($"Scene {scene.buildIndex}{(_adding ? "'s added content" : "")} readied for drawing in {_spentMs:F0} ms of work over {Stopwatch.GetElapsedTime(_started).TotalMilliseconds:F0} ms: " +
            $"{meshes} meshes, {materials} materials, {states} program states.");
    }

    /// <summary>Binding uploads the material's textures; a draw is only needed for a state not met yet.</summary>
    void Ready(EngineMaterial material, GpuProgram program, BlendKind blend, Raylib_cs.Mesh part)
    {
        _s.Bind(material, program);
        if (_drawnStates.Add((program, blend, Samplers(material, program)))) _s.DrawMesh(program, part, Matrix4x4.Identity);
    }

    static Camera? FirstCamera(RenderRegistry registry)
    {
        foreach (var cam in registry.Cameras)
            if (cam.isActiveAndEnabled && cam.targetTexture is null) return cam;
        return null;
    }

    /// <summary>How the program samples the material's textures: filter and wrap per unit it reads.</summary>
    static int Samplers(EngineMaterial m, GpuProgram program)
    {
        var h = new HashCode();
        Add(ref h, m.mainTexture);
        if (program.Kind == ShaderProgram.Paint)
        {
            Add(ref h, m.GetTexture(PaintProperties.MatCapLookup));
            Add(ref h, m.GetTexture(PaintProperties.DetailMap));
        }
        return h.ToHashCode();
    }

    static void Add(ref HashCode h, EngineTexture? t)
    {
        h.Add(t is null or Engine.Rendering.Cubemap ? -1 : (int)t.filterMode);
        h.Add(t is null or Engine.Rendering.Cubemap ? -1 : (int)t.wrapMode);
    }
}
