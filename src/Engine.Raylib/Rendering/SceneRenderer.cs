using System.Diagnostics;
using Ondrelia.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMaterial = Ondrelia.Engine.Rendering.Material;
using EngineMesh = Ondrelia.Engine.Rendering.Mesh;
using Camera = Ondrelia.Engine.Rendering.Camera;
using Texture2D = Raylib_cs.Texture2D;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// Draws the world each frame: every enabled camera in depth order into its target; opaque
/// meshes near to far, then the sky behind them, ground decals, and blended meshes, particles
/// and world text far to near. Our frame is left-handed; the projection here maps it straight to the GPU's clip
/// space, so faces wound clockwise face the viewer and the GPU culls the other winding.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;
    /// <summary>Sky rectangles one frame can draw; a view that needs more draws the whole dome.</summary>
    const int MaxSkyPatches = 256;
    /// <summary>Work a frame spends readying content a scene added, so the frames around it keep coming.</summary>
    const double AddedSliceMs = 30;

    readonly DrawState _s = new();
    readonly ParticleMeshes _particles = new();
    readonly TextTextures _texts = new();
    readonly EngineMesh _quad = Primitives.Quad(1f, 1f);
    readonly EngineMesh _skyDome = SkyDome();
    readonly EngineMesh _skyPatchMesh = SkyPatchMesh();
    readonly Vector3[] _skyPatchCorners = new Vector3[MaxSkyPatches * 4];
    readonly SkyPatches _skyPatches = new();
    readonly List<(EngineMaterial material, ShaderProgram kind, Raylib_cs.Mesh part, Matrix4x4 world, Bounds bounds, float distance, EngineMesh mesh, int subMesh, bool receives)> _opaque = new();
    readonly PartBatches _batches = new();
    /// <summary>Per opaque entry: drawn on its own (-1), in a batch drawn here (its index), or in a batch drawn earlier (-2).</summary>
    readonly List<int> _plan = new();
    readonly List<(float distance, int queue, object what, int part)> _blended = new();
    readonly List<Camera> _cameras = new();
    readonly CameraCulling _culling = new();
    /// <summary>The camera whose view was collected ahead by <see cref="Plan"/> for this frame's picture.</summary>
    Camera? _planned;
    readonly ScenePreparation _preparation;
    RenderTexture2D _scaled;

    public SceneRenderer() => _preparation = new ScenePreparation(_s, _particles, _texts, _quad, _skyDome);

    public FrameStatistics Stats => _s.Stats;

    /// <summary>
    /// Readies the active scene's GPU work for about the given time; the share done, 1 when it is ready.
    /// Pictures the scene asked for as it started (its map) are drawn first, as a slice of their own.
    /// </summary>
    public float PrepareSlice(double budgetMs)
    {
        var registry = RenderRegistry.Instance;
        if (registry.RenderRequests.Count == 0) return _preparation.PrepareSlice(registry, budgetMs);
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        DrawRequested(registry);
        RestoreWindowState(savedProjection, savedView);
        return 0f;
    }

    /// <summary>
    /// The next picture's work that draws nothing (the sun map's casters, what the camera sees, in order),
    /// done ahead: the host calls it after the update and before the last picture is shown, while the
    /// software GPU's raster threads are still on that picture. Only the common frame is planned, a
    /// readied scene with one camera on the window; <see cref="Draw"/> works out anything not planned.
    /// </summary>
    public void Plan()
    {
        _planned = null;
        var registry = RenderRegistry.Instance;
        if (!_preparation.Steady) return;
        var cameras = CamerasInDepthOrder(registry);
        if (cameras.Count != 1 || cameras[0].targetTexture is not null || registry.RenderRequests.Count > 0) return;
        var cam = cameras[0];
        _s.Shadows.Plan(cam, registry, _s);
        Collect(cam, cam.frustum, registry);
        _planned = cam;
    }

    public void Draw()
    {
        var registry = RenderRegistry.Instance;
        _preparation.PrepareIfNew(registry);
        var cameras = CamerasInDepthOrder(registry);
        _s.Stats.Cameras = cameras.Count;
        _s.Stats.Particles = ParticleCount(registry);
        if (cameras.Count == 0)
        {
            DrawNoCamera();
            _s.Stats.EndFrame();
            return;
        }
        if (!_preparation.ReadyAdded(registry, AddedSliceMs))
        {
            ClearOnly(cameras);
            _s.Stats.EndFrame();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        float scale = QualitySettings.renderScale;
        bool scaled = scale < 0.999f && AnyDrawsToWindow(cameras);
        if (scaled) EnsureScaledTarget(scale);

        DrawRequested(registry);
        foreach (var cam in cameras)
        {
            bool toTexture = cam.targetTexture is not null;
            if (toTexture) RL.BeginTextureMode(_s.Textures.Target(cam.targetTexture!));
            else if (scaled) RL.BeginTextureMode(_scaled);
            DrawCamera(cam, toTexture ? 1f : scaled ? scale : 1f, registry);
            if (toTexture || scaled) RL.EndTextureMode();
        }

        RestoreWindowState(savedProjection, savedView);
        if (scaled)
        {
            var src = new Rectangle(0, 0, _scaled.Texture.Width, -_scaled.Texture.Height);
            RL.DrawTexturePro(_scaled.Texture, src, new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        _s.Meshes.Sweep();
        _s.Textures.Sweep();
        _particles.Sweep();
        _texts.Sweep();
        _s.Stats.EndFrame();
    }

    /// <summary>Back to the window's own drawing state after the cameras, for the interface.</summary>
    static void RestoreWindowState(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>The cameras asked to draw once (a map drawn at load), each into its target, then forgotten.</summary>
    void DrawRequested(RenderRegistry registry)
    {
        var requests = registry.RenderRequests;
        if (requests.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        foreach (var cam in requests)
        {
            if (!cam.IsAlive || cam.targetTexture is null) continue;
            RL.BeginTextureMode(_s.Textures.Target(cam.targetTexture));
            DrawCamera(cam, 1f, registry);
            RL.EndTextureMode();
            // Only sampled from now on, unless the camera also draws by frame.
            if (!cam.isActiveAndEnabled) _s.Textures.DropDepth(cam.targetTexture);
        }
        Log.Info($"Drew {requests.Count} picture(s) once in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms.");
        requests.Clear();
    }

    /// <summary>The enabled cameras, lowest depth first; cameras of equal depth keep their registration order.</summary>
    List<Camera> CamerasInDepthOrder(RenderRegistry registry)
    {
        _cameras.Clear();
        foreach (var cam in registry.Cameras)
        {
            if (!cam.isActiveAndEnabled) continue;
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].depth > cam.depth) at--;
            _cameras.Insert(at, cam);
        }
        return _cameras;
    }

    static int ParticleCount(RenderRegistry registry)
    {
        int sum = 0;
        foreach (var ps in registry.Particles) sum += ps.particleCount;
        return sum;
    }

    static bool AnyDrawsToWindow(List<Camera> cameras)
    {
        foreach (var cam in cameras)
            if (cam.targetTexture is null) return true;
        return false;
    }

    void EnsureScaledTarget(float scale)
    {
        int w = Math.Max(1, (int)(RL.GetRenderWidth() * scale)), h = Math.Max(1, (int)(RL.GetRenderHeight() * scale));
        if (_scaled.Id != 0 && _scaled.Texture.Width == w && _scaled.Texture.Height == h) return;
        if (_scaled.Id != 0) RL.UnloadRenderTexture(_scaled);
        _scaled = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
    }

    /// <summary>While content the scene added is readied, its cameras show their background and nothing of the half-readied world.</summary>
    static void ClearOnly(List<Camera> cameras)
    {
        foreach (var cam in cameras)
        {
            if (cam.targetTexture is not null) continue;
            Vector4 r = cam.pixelRect;
            Clear(cam, (int)r.X, (int)r.Y, Math.Max(1, (int)r.Z), Math.Max(1, (int)r.W));
        }
    }

    /// <summary>A scene without a camera shows the sky colour and says so, rather than a black window.</summary>
    void DrawNoCamera()
    {
        RL.ClearBackground(DrawState.ToRaylib(RenderSettings.skyHorizonColor));
        const string title = "ONDRELIA";
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.DrawText(title, w / 2 - RL.MeasureText(title, 64) / 2, h / 2 - 60, 64, Raylib_cs.Color.White);
        const string note = "this scene has no camera";
        RL.DrawText(note, w / 2 - RL.MeasureText(note, 20) / 2, h / 2 + 20, 20, new Raylib_cs.Color(255, 255, 255, 180));
    }

    void DrawCamera(Camera cam, float scale, RenderRegistry registry)
    {
        bool planned = ReferenceEquals(_planned, cam);
        _planned = null;
        _s.Shadows.Render(cam, registry, _s);
        Rlgl.DrawRenderBatchActive();
        Vector4 r = cam.pixelRect;
        int x = (int)(r.X * scale), y = (int)(r.Y * scale), w = Math.Max(1, (int)(r.Z * scale)), h = Math.Max(1, (int)(r.W * scale));
        Rlgl.Viewport(x, y, w, h);
        Clear(cam, x, y, w, h);

        Matrix4x4 view = cam.worldToCameraMatrix, projection = cam.projectionMatrix;
        _s.BeginCamera(cam, registry.Lights);

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        Frustum frustum = cam.frustum;
        if (!planned) Collect(cam, frustum, registry);
        DrawOpaque(cam);
        // The sky goes behind everything, after the opaque pass, so only uncovered pixels pay for it.
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam, view, projection, registry);
        Rlgl.DisableBackfaceCulling();
        DrawProjectors(cam, frustum, registry);
        DrawBlended(cam);
        DrawLines(registry);
        DrawState.EndPass();
        Rlgl.EnableBackfaceCulling();
        DrawState.SetBlend(BlendKind.Opaque);
    }

    static void Clear(Camera cam, int x, int y, int w, int h)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Color c = cam.clearFlags == CameraClearFlags.SolidColor ? cam.backgroundColor : RenderSettings.skyHorizonColor;
        Rlgl.ClearColor((byte)(Mathf.Clamp01(c.r) * 255), (byte)(Mathf.Clamp01(c.g) * 255), (byte)(Mathf.Clamp01(c.b) * 255), 255);
        bool depthOnly = cam.clearFlags == CameraClearFlags.Depth;
        if (depthOnly) Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        if (depthOnly) Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    void DrawSky(Camera cam, Matrix4x4 view, Matrix4x4 projection, RenderRegistry registry)
    {
        // The dome is centred on the eye: only the view's turn applies.
        view.Translation = Vector3.Zero;
        SkyPatches.Floor? ground = registry.Grounds.Count > 0
            ? registry.Grounds[0].FloorFor(cam.transform.position, cam.transform.forward, cam.effectiveFarClipPlane) : null;
        Raylib_cs.Mesh shape = SkyToDraw(view * projection, ground);
        if (shape.TriangleCount == 0) return;
        GpuProgram sky = _s.Sky;
        sky.SetMatrix("skyViewProjection", view * projection);
        sky.Set("skyTop", DrawState.Rgb(RenderSettings.skyTopColor));
        sky.Set("skyHorizon", DrawState.Rgb(RenderSettings.skyHorizonColor));
        sky.Set("sunDir", _s.SunDirection);
        sky.Set("sunColor", _s.SunColor);
        sky.Set("sunFlare", RenderSettings.sunFlareStrength / RenderSettings.FullSunFlare);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _s.DrawMesh(sky, shape, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Rectangles where the buildings and the ground leave the sky open, on the plane they were found on; the whole dome without an occlusion picture.</summary>
    Raylib_cs.Mesh SkyToDraw(Matrix4x4 eyeViewProjection, SkyPatches.Floor? ground)
    {
        if (!Matrix4x4.Invert(eyeViewProjection, out Matrix4x4 clipToEye) || !_skyPatches.Find(_culling.Occlusion, clipToEye, MathF.Sin(ShaderSources.SkyBelow), ground)
            || _skyPatches.Rects.Count > MaxSkyPatches)
            return _s.Meshes.Get(_skyDome)[0];
        var rects = _skyPatches.Rects;
        Array.Clear(_skyPatchCorners);
        for (int i = 0; i < rects.Count; i++)
        {
            var (x0, y0, x1, y1) = rects[i];
            _skyPatchCorners[i * 4] = SkyPatches.Direction(clipToEye, x0, y0);
            _skyPatchCorners[i * 4 + 1] = SkyPatches.Direction(clipToEye, x0, y1);
            _skyPatchCorners[i * 4 + 2] = SkyPatches.Direction(clipToEye, x1, y1);
            _skyPatchCorners[i * 4 + 3] = SkyPatches.Direction(clipToEye, x1, y0);
        }
        _skyPatchMesh.SetVertices(_skyPatchCorners);
        Raylib_cs.Mesh patches = _s.Meshes.Get(_skyPatchMesh)[0];
        patches.TriangleCount = rects.Count * 2;
        return patches;
    }

    static EngineMesh SkyPatchMesh()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < MaxSkyPatches; i++) b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX);
        return b.ToMesh("Sky patches");
    }

    /// <summary>Unit directions from a little below the horizon (no seam where the ground ends) up to the zenith.</summary>
    static EngineMesh SkyDome()
    {
        const int Slices = 24, Rings = ShaderSources.SkyRings;
        const float Below = ShaderSources.SkyBelow;
        var b = new MeshBuilder();
        for (int r = 0; r <= Rings; r++)
        {
            float elevation = Below + (MathF.PI / 2f - Below) * r / Rings;
            for (int i = 0; i <= Slices; i++)
            {
                float around = MathF.Tau * i / Slices;
                var d = new Vector3(MathF.Cos(elevation) * MathF.Cos(around), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(around));
                b.AddVertex(d, -d, Vector2.Zero);
            }
        }
        for (int r = 0; r < Rings; r++)
            for (int i = 0; i < Slices; i++)
            {
                int a = r * (Slices + 1) + i, up = a + Slices + 1;
                b.AddTriangle(a, up, up + 1);
                b.AddTriangle(a, up + 1, a + 1);
            }
        return b.ToMesh("Sky dome");
    }

    void Collect(Camera cam, Frustum frustum, RenderRegistry registry)
    {
        _opaque.Clear();
        _blended.Clear();
        Vector3 eye = cam.transform.position;
        _culling.Collect(cam, frustum, registry);
        foreach (var (mr, mesh, b) in _culling.Drawn)
        {
            var materials = mr.sharedMaterials;
            var parts = _s.Meshes.Get(mesh);
            Matrix4x4 world = mr.transform.localToWorldMatrix;
            for (int i = 0; i < parts.Length; i++)
            {
                EngineMaterial m = materials[Math.Min(i, materials.Length - 1)];
                if (m.IsBlended) _blended.Add((Vector3.DistanceSquared(b.center, eye), m.renderQueue, mr, i));
                else _opaque.Add((m, m.shader.Program, parts[i], world, b, b.SqrDistance(eye), mesh, i, mr.receiveShadows));
            }
        }
        foreach (var ps in registry.Particles)
        {
            if (ps.particleCount == 0 || ps.material is null || !ps.gameObject.activeInHierarchy || !cam.Sees(ps.gameObject.layer)) continue;
            Bounds cloud = ps.bounds;
            if (!frustum.Intersects(cloud) || _culling.Occlusion.Hides(cloud)) continue;
            _blended.Add((Vector3.DistanceSquared(ps.transform.position, eye), ps.material.renderQueue, ps, 0));
        }
        foreach (var t in registry.Texts)
        {
            if (!t.isActiveAndEnabled || string.IsNullOrEmpty(t.text) || !cam.Sees(t.gameObject.layer)) continue;
            if (!frustum.Intersects(new Bounds(t.transform.position, new Vector3(t.lineHeight * Math.Max(4, t.text.Length))))) continue;
            _blended.Add((Vector3.DistanceSquared(t.transform.position, eye), 3000, t, 0));
        }
        // Opaque: strictly near to far, so hidden pixels fail the depth test before they are shaded (a
        // software GPU pays for every shaded pixel far more than for a program switch).
        // Blended: lowest queue first, then far to near.
        _opaque.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        _blended.Sort((a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : b.distance.CompareTo(a.distance));
    }

    void DrawOpaque(Camera cam)
    {
        DrawState.SetBlend(BlendKind.Opaque);
        GatherSmallParts(cam);
        EngineMaterial? bound = null;
        GpuProgram? boundProgram = null;
        for (int k = 0; k < _opaque.Count; k++)
        {
            int plan = _plan[k];
            if (plan == InEarlierBatch) continue;
            var (material, kind, part, world, bounds, _, _, _, receives) = _opaque[k];
            GpuProgram program;
            Raylib_cs.Mesh page = default;
            int first = 0, count = 0;
            if (plan == OnItsOwn) program = ProgramFor(material, kind, bounds, receives);
            else
            {
                (material, program, bounds, page, first, count) = _batches.Describe(plan);
                _s.SelectLights(bounds);
            }
            if (!ReferenceEquals(material, bound) || program != boundProgram)
            {
                _s.Bind(material, program);
                bound = material;
                boundProgram = program;
            }
            _s.UploadLights(program);
            if (plan == OnItsOwn) _s.DrawMesh(program, part, world);
            else _s.DrawRun(program, page, first, count);
        }
    }

    const int OnItsOwn = -1, InEarlierBatch = -2;

    GpuProgram ProgramFor(EngineMaterial material, ShaderProgram kind, Bounds bounds, bool receives) =>
        kind == ShaderProgram.Unlit ? _s.Unlit : _s.Program(material, _s.SelectLights(bounds), receives && _s.Shadows.Receives(bounds));

    /// <summary>
    /// Small parts (a bike's bolts and spokes, a rider's limbs, a walker, a coin) that share a
    /// material (or differ only in colour), program and lamps go into one world-space batch, drawn where its nearest part
    /// comes in the near-to-far order: a software GPU pays for a draw call about what it pays
    /// for a few hundred vertices. Triangles the camera sees from behind are left out as they are written.
    /// </summary>
    void GatherSmallParts(Camera cam)
    {
        _batches.Begin();
        _plan.Clear();
        foreach (var (material, kind, _, _, bounds, _, mesh, subMesh, receives) in _opaque)
        {
            if (!PartBatch.Takes(mesh))
            {
                _plan.Add(OnItsOwn);
                continue;
            }
            GpuProgram program = ProgramFor(material, kind, bounds, receives);
            int run = _batches.Count(TintFamilies.Of(material) ?? material, program, kind == ShaderProgram.Unlit ? 0 : _s.LightSelection, mesh, subMesh, bounds);
            _plan.Add(run);
        }
        _batches.Layout();
        var viewer = new PartBatch.Viewer(cam.transform.position, cam.transform.forward, cam.orthographic);
        var white = new Color32(255, 255, 255, 255);
        for (int k = 0; k < _opaque.Count; k++)
        {
            int run = _plan[k];
            if (run < 0) continue;
            var (material, _, _, world, _, _, mesh, subMesh, _) = _opaque[k];
            Color32 tint = TintFamilies.Of(material) is null ? white : material.color;
            if (!_batches.Batched(run)) _plan[k] = OnItsOwn;
            else if (!_batches.Write(run, mesh, subMesh, world, viewer, tint)) _plan[k] = InEarlierBatch;
        }
        _batches.Upload();
    }

    void DrawProjectors(Camera cam, Frustum frustum, RenderRegistry registry)
    {
        var quad = _s.Meshes.Get(_quad)[0];
        foreach (var p in registry.Projectors)
        {
            if (!p.isActiveAndEnabled || p.material is null || (p.isShadow && !QualitySettings.shadows) || !cam.Sees(p.gameObject.layer)) continue;
            if (p.Footprint() is not { } f) continue;
            if (!frustum.Intersects(new Bounds(f.center, new Vector3(MathF.Max(f.halfSize.X, f.halfSize.Y) * 2f)))) continue;
            // Where the sun's map shades, the blob gives way to it, fading back in towards the map's rim.
            float blob = p.isShadow ? 1f - _s.Shadows.Coverage(f.center) : 1f;
            if (blob <= 0f) continue;
            Vector3 n = Vector3.Normalize(f.normal);
            Vector3 ahead = Vector3.Cross(Vector3.Cross(n, p.transform.forward + p.transform.up * 0.001f), n);
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            Vector3 side = Vector3.Cross(ahead, -n);
            var world = new Matrix4x4(
                side.X * f.halfSize.X * 2f, side.Y * f.halfSize.X * 2f, side.Z * f.halfSize.X * 2f, 0,
                ahead.X * f.halfSize.Y * 2f, ahead.Y * f.halfSize.Y * 2f, ahead.Z * f.halfSize.Y * 2f, 0,
                -n.X, -n.Y, -n.Z, 0,
                f.center.X + n.X * 0.03f, f.center.Y + n.Y * 0.03f, f.center.Z + n.Z * 0.03f, 1);
            DrawState.SetBlend(p.material.shader.Blend == BlendKind.Opaque ? BlendKind.Alpha : p.material.shader.Blend);
            _s.Bind(p.material, _s.Unlit);
            if (blob < 1f) _s.Unlit.SetRaw(_s.Unlit.Tint, DrawState.ToVector(p.material.color) * new Vector4(1f, 1f, 1f, blob));
            _s.DrawMesh(_s.Unlit, quad, world);
        }
    }

    void DrawBlended(Camera cam)
    {
        Vector3 right = cam.transform.right, up = cam.transform.up;
        foreach (var (_, _, what, part) in _blended)
        {
            switch (what)
            {
                case MeshRenderer mr:
                {
                    EngineMaterial m = mr.sharedMaterials[Math.Min(part, mr.sharedMaterials.Length - 1)];
                    GpuProgram program = m.shader.Program == ShaderProgram.Unlit ? _s.Unlit : _s.Program(m, _s.SelectLights(mr.bounds));
                    DrawState.SetBlend(m.shader.Blend == BlendKind.Opaque ? BlendKind.Alpha : m.shader.Blend);
                    _s.Bind(m, program);
                    _s.UploadLights(program);
                    _s.DrawMesh(program, _s.Meshes.Get(mr.Mesh!)[part], mr.transform.localToWorldMatrix);
                    break;
                }
                case ParticleSystem ps:
                {
                    EngineMaterial m = ps.material!;
                    DrawState.SetBlend(m.shader.Blend == BlendKind.Opaque ? BlendKind.Alpha : m.shader.Blend);
                    _s.Bind(m, _s.Unlit);
                    _s.DrawMesh(_s.Unlit, _particles.Build(ps, right, up), Matrix4x4.Identity);
                    break;
                }
                case TextMesh t:
                    DrawText(t, cam.transform.position);
                    break;
            }
        }
    }

    /// <summary>A world text and its panel; from behind only the panel shows, as the back of a sign does.</summary>
    unsafe void DrawText(TextMesh t, Vector3 eye)
    {
        Texture2D tex = _texts.Get(t);
        float h = t.lineHeight, w = h * tex.Width / MathF.Max(1, tex.Height);
        int column = (int)t.anchor % 3, row = (int)t.anchor / 3;
        var offset = new Vector3((1 - column) * 0.5f * w, (row - 1) * 0.5f * h, 0f);
        Matrix4x4 world = Matrix4x4.CreateScale(w, h, 1f) * Matrix4x4.CreateTranslation(offset) * t.transform.localToWorldMatrix;
        var quad = _s.Meshes.Get(_quad)[0];
        DrawState.SetBlend(BlendKind.Alpha);
        if (t.backgroundColor.a > 0f)
        {
            _s.BindUnlit(_s.White, t.backgroundColor);
            Matrix4x4 panel = Matrix4x4.CreateScale(w + h * 0.4f, h * 1.2f, 1f) * Matrix4x4.CreateTranslation(offset + new Vector3(0f, 0f, 0.002f)) * t.transform.localToWorldMatrix;
            _s.DrawMesh(_s.Unlit, quad, panel);
        }
        if (!t.ReadableFrom(eye)) return;
        _s.BindUnlit(tex, t.color);
        _s.DrawMesh(_s.Unlit, quad, world);
    }

    void DrawLines(RenderRegistry registry)
    {
        if (registry.Lines.Count == 0) return;
        DrawState.EndPass();
        DrawState.SetBlend(BlendKind.Opaque);
        foreach (var line in registry.Lines)
        {
            if (!line.isActiveAndEnabled) continue;
            var c = DrawState.ToRaylib(line.color);
            for (int i = 1; i < line.positionCount; i++) RL.DrawLine3D(line.WorldPosition(i - 1), line.WorldPosition(i), c);
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (_scaled.Id != 0) RL.UnloadRenderTexture(_scaled);
        _particles.Dispose();
        _batches.Dispose();
        _texts.Dispose();
        _s.Dispose();
    }
}
