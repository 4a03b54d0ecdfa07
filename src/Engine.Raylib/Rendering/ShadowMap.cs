using Ondrelia.Engine.Rendering;
using Raylib_cs;
using System.Numerics;
using RL = Raylib_cs.Raylib;
using Camera = Ondrelia.Engine.Rendering.Camera;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// The sun's shadow map on presets that have one: before a window camera draws, the small
/// casters in a box round its focus are drawn from the sun into a depth texture, in one draw of
/// their gathered triangles; the lit programs of surfaces where their shadows can fall compare
/// against it, the GPU filtering four compares in one lookup.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>The texture unit the map sits on while a camera draws (after the four material units).</summary>
    public const int Unit = GpuProgram.CubeUnit + 1;
    /// <summary>How far a receiving point moves along its normal before the lookup, in texels.</summary>
    const float NormalOffsetTexels = 1.5f;
    /// <summary>How much nearer the sun a caster must be than the receiver, in texels of depth.</summary>
    const float DepthBiasTexels = 1f;
    /// <summary>The light's view has the camera's handedness, where the GPU's "back" is our front.</summary>
    const int KeepBackFaces = 1;

    const uint GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D, GlLessOrEqual = 0x0203, GlNone = 0;
    static readonly delegate* unmanaged<uint, uint, void> GlBindTexture = (delegate* unmanaged<uint, uint, void>)GlLibrary.Export("glBindTexture");
    static readonly delegate* unmanaged<uint, uint, int, void> GlTexParameteri = (delegate* unmanaged<uint, uint, int, void>)GlLibrary.Export("glTexParameteri");
    static readonly delegate* unmanaged<uint, void> GlDrawBuffer = (delegate* unmanaged<uint, void>)GlLibrary.Export("glDrawBuffer");
    static readonly delegate* unmanaged<uint, void> GlReadBuffer = (delegate* unmanaged<uint, void>)GlLibrary.Export("glReadBuffer");

    readonly GpuProgram _depth = new("shadow depth", ShadowShaderSources.DepthVertex, ShadowShaderSources.DepthFragment);
    readonly ShadowCasters _casters = new();
    /// <summary>The gathered positions and indices, rewritten every frame; grows to the largest frame's casters.</summary>
    Raylib_cs.Mesh _batch;
    uint _framebuffer, _texture;
    int _size, _failedSize;
    ShadowBox _box;
    /// <summary>The camera whose box and casters were gathered ahead of its drawing this frame.</summary>
    Camera? _plannedFor;

    /// <summary>Whether the camera drawing now has a map to sample.</summary>
    public bool Active { get; private set; }

    /// <summary>
    /// Works out the map's box round the camera and gathers its casters, without drawing: the next frame's
    /// part that can run before the last picture is shown. False when this camera draws no map.
    /// </summary>
    public bool Plan(Camera cam, RenderRegistry registry, DrawState s)
    {
        _plannedFor = null;
        int size = QualitySettings.shadowMapSize;
        var sun = RenderSettings.ActiveSun;
        if (size <= 0 || sun is null || sun.shadows == LightShadows.None || cam.targetTexture is not null || cam.orthographic) return false;
        _box = ShadowBox.Around(ShadowBox.FocusOf(cam), sun.transform.forward, size);
        _casters.Gather(registry, _box, cam);
        s.Stats.CountShadowCasters(_casters.Renderers.Count);
        _plannedFor = cam;
        return true;
    }

    /// <summary>
    /// Draws the map for a camera (see <see cref="Active"/>), from its plan when one was made for it this
    /// frame, or leaves it off when the preset, the sun or the camera has none. The framebuffer bound
    /// before is bound again after.
    /// </summary>
    public void Render(Camera cam, RenderRegistry registry, DrawState s)
    {
        Active = false;
        int size = QualitySettings.shadowMapSize;
        if (size <= 0) Release();
        bool planned = ReferenceEquals(_plannedFor, cam) || Plan(cam, registry, s);
        _plannedFor = null;
        if (!planned) return;
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        if (!Ensure(size))
        {
            Rlgl.EnableFramebuffer(previous);
            return;
        }

        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the faces turned away from the sun: a lit face then lies well in front of the depth
        // it is compared with and never shades itself, and half the triangles are dropped early.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(KeepBackFaces);
        Rlgl.ClearScreenBuffers();
        if (_casters.IndexCount > 0) DrawCasters(s);
        Rlgl.DisableVertexArray();
        Rlgl.EnableFramebuffer(previous);
        Rlgl.ActiveTextureSlot(Unit);
        Rlgl.EnableTexture(_texture);
        Rlgl.ActiveTextureSlot(0);
        Active = true;
    }

    void DrawCasters(DrawState s)
    {
        int vertices = _casters.VertexCount, indices = _casters.IndexCount;
        StreamedMesh.Ensure(ref _batch, vertices, indices, ShadowCasters.MaxVertices);
        fixed (Vector3* p = _casters.Positions) RL.UpdateMeshBuffer(_batch, 0, p, vertices * sizeof(Vector3), 0);
        fixed (ushort* i = _casters.Indices) RL.UpdateMeshBuffer(_batch, StreamedMesh.IndexBuffer, i, indices * sizeof(ushort), 0);
        var drawn = _batch;
        drawn.TriangleCount = indices / 3;
        s.DrawMesh(_depth, drawn, Matrix4x4.Identity, _box.WorldToBox);
    }

    /// <summary>Whether a surface in a box takes the shadowed program: only where a shadow can fall.</summary>
    public bool Receives(Bounds b) => Active && _casters.Renderers.Count > 0 && _casters.ShadowReach.Intersects(b) && _box.Overlaps(b);

    /// <summary>How much the map shades at a point (0 when it is off): a blob shadow there gives way by as much.</summary>
    public float Coverage(Vector3 p) => Active ? _box.Coverage(p) : 0f;

    /// <summary>The map's uniforms for a shadowed program.</summary>
    public void Apply(GpuProgram p)
    {
        if (!Active) return;
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        p.SetMatrix("shadowMatrix", _box.WorldToBox * toTexture);
        float texel = _box.TexelSize;
        p.Set("shadowParams", new Vector4(texel * NormalOffsetTexels, texel * DepthBiasTexels / (2f * ShadowBox.HalfDepth), 1f / (1f - ShadowBox.FadeFrom), 0f));
    }

    bool Ensure(int size)
    {
        if (_framebuffer != 0 && _size == size) return true;
        if (size == _failedSize) return false;
        Release();
        bool gl = GlBindTexture != null && GlTexParameteri != null && GlDrawBuffer != null && GlReadBuffer != null;
        if (gl)
        {
            _framebuffer = Rlgl.LoadFramebuffer();
            _texture = Rlgl.LoadTextureDepth(size, size, false);
            // Sampled as a shadow: the lookup returns the share of the four nearest texels nearer the sun than the point.
            Rlgl.TextureParameters(_texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(_texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(_texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(_texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            GlBindTexture(GlTexture2D, _texture);
            GlTexParameteri(GlTexture2D, GlCompareMode, (int)GlCompareRefToTexture);
            GlTexParameteri(GlTexture2D, GlCompareFunc, (int)GlLessOrEqual);
            GlBindTexture(GlTexture2D, 0);
            Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            // Depth only: no colour to draw into or read from.
            Rlgl.EnableFramebuffer(_framebuffer);
            GlDrawBuffer(GlNone);
            GlReadBuffer(GlNone);
            Rlgl.DisableFramebuffer();
        }
        if (!gl || _framebuffer == 0 || _texture == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            Log.Error($"The {size}x{size} shadow map could not be made; shadows stay off.");
            Release();
            _failedSize = size;
            return false;
        }
        _size = size;
        return true;
    }

    void Release()
    {
        // Unloading the framebuffer frees the depth texture attached to it.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        else if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _framebuffer = _texture = 0;
    }

    public void Dispose()
    {
        Release();
        if (_batch.VertexCount > 0) RL.UnloadMesh(_batch);
        _depth.Dispose();
    }
}
