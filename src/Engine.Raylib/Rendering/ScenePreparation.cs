using System.Diagnostics;
using Ondrelia.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Ondrelia.Engine.Rendering.Material;
using EngineMesh = Ondrelia.Engine.Rendering.Mesh;
using EngineTexture = Ondrelia.Engine.Rendering.Texture;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// Readies a newly loaded scene before its first frame is drawn: uploads every mesh and texture
/// its enabled renderers use, and draws once, into one scissored pixel, in each program, lamp
/// count (as the first camera's lamps give them), blend and texture sampling its materials ask for. A software GPU compiles
/// machine code for each such state the first time it draws in it; without this the first
/// frames of a scene stall on those compiles.
/// </summary>
internal sealed class ScenePreparation
{
    readonly DrawState _s;
    readonly EngineMesh _quad, _skyDome;
    readonly PreparationList _list = new();
    readonly HashSet<(GpuProgram program, BlendKind blend, int samplers)> _drawnStates = new();
    Scene? _prepared;

    public ScenePreparation(DrawState state, EngineMesh quad, EngineMesh skyDome)
    {
        _s = state;
        _quad = quad;
        _skyDome = skyDome;
    }

    /// <summary>Prepares the active scene if it has not been yet; call before anything of the frame is drawn.</summary>
    public void PrepareIfNew(RenderRegistry registry)
    {
        Scene scene = SceneManager.GetActiveScene();
        if (ReferenceEquals(scene, _prepared)) return;
        _prepared = scene;
        long start = Stopwatch.GetTimestamp();
        _list.Collect(registry);
        // Lamp counts and shadow lookups as the first picture will pick them: from the first camera's
        // lamps and sun's shadow map (drawn here once, which readies its own program too).
        if (FirstCamera(registry) is { } camera)
        {
            _s.Shadows.Render(camera, registry, _s);
            _s.BeginCamera(camera, registry.Lights);
        }
        foreach (var mesh in _list.Meshes) _s.Meshes.Get(mesh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Rlgl.EnableDepthTest();
        foreach (var (material, mesh, subMesh, bounds) in _list.Draws)
        {
            var part = _s.Meshes.Get(mesh ?? _quad)[mesh is null ? 0 : subMesh];
            BlendKind blend = mesh is not null && !material.IsBlended ? BlendKind.Opaque
                : material.shader.Blend == BlendKind.Opaque ? BlendKind.Alpha : material.shader.Blend;
            GpuProgram program = material.shader.Program == ShaderProgram.Unlit || mesh is null ? _s.Unlit : _s.Program(material, _s.SelectLights(bounds), _s.Shadows.Receives(bounds));
            DrawState.SetBlend(blend);
            Ready(material, program, blend, part);
            // A surface takes the shadowed program whenever a caster's shadow comes near it: ready both.
            if (_s.Shadows.Active && program != _s.Unlit) Ready(material, _s.Program(material, program.Lamps, !program.Shadowed), blend, part);
        }
        DrawState.SetBlend(BlendKind.Opaque);
        Rlgl.DisableDepthMask();
        _s.DrawMesh(_s.Sky, _s.Meshes.Get(_skyDome)[0], Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        DrawState.EndPass();
        Rlgl.DisableScissorTest();
        int meshes = _list.Meshes.Count, materials = _list.Draws.Count;
        _list.Clear();
        Log.Info($"Scene {scene.buildIndex} readied for drawing in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms: {meshes} meshes, {materials} materials.");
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
