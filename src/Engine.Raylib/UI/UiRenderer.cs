using Ondrelia.Engine.Raylib.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Engine.UI.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.UI;

/// <summary>
/// Draws the canvases over the world each frame: the engine builds one list of textured
/// triangles, this uploads the pixel buffers it names (again only when their version moves),
/// copies the triangles, flipped to the window's top-left origin, into one updatable GPU mesh and
/// draws it with the window library's own program, one call per run of batches sharing a
/// texture. Untextured triangles sample the glyph atlas's white block, so a panel, its label and
/// the next panel are one run (a software GPU pays for each draw call and each vertex it is sent).
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Drawn frames a picture no widget shows stays on the GPU.</summary>
    const int KeepFrames = 120;
    /// <summary>Corners the GPU mesh holds at first, and at most (it grows by doubling between the two).</summary>
    const int SmallestMesh = 4096, LargestMesh = 1 << 20;

    sealed class Uploaded
    {
        public Texture2D Texture;
        public uint Version;
    }

    readonly UiDrawList _list = new();
    readonly GpuCache<UiTexture, Uploaded> _textures = new(KeepFrames, static up => RL.UnloadTexture(up.Texture));
    Vector3[] _positions = new Vector3[SmallestMesh];
    Vector2[] _uvs = new Vector2[SmallestMesh];
    Color32[] _colors = new Color32[SmallestMesh];
    Raylib_cs.Mesh _gpu;

    public void Draw()
    {
        UiPainter.Paint(_list);
        int count = Math.Min(_list.Vertices.Length, LargestMesh);
        if (_list.Batches.Count == 0 || count == 0)
        {
            _textures.Sweep();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Copy(count, RL.GetScreenHeight());
        StreamedMesh.Ensure(ref _gpu, count, 0, LargestMesh, SmallestMesh, surface: true);
        fixed (Vector3* v = _positions) RL.UpdateMeshBuffer(_gpu, 0, v, count * sizeof(Vector3), 0);
        fixed (Vector2* t = _uvs) RL.UpdateMeshBuffer(_gpu, 1, t, count * sizeof(Vector2), 0);
        fixed (Color32* c = _colors) RL.UpdateMeshBuffer(_gpu, 3, c, count * sizeof(Color32), 0);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        BeginDefaultProgram();
        Rlgl.EnableVertexArray(_gpu.VaoId);
        Rlgl.ActiveTextureSlot(0);
        // By index: enumerating the read-only list would box its enumerator every frame.
        var batches = _list.Batches;
        int runStart = 0;
        uint runTexture = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            uint texture = Upload(batch.Texture ?? GlyphAtlas.Shared.texture);
            if (texture == runTexture) continue;
            DrawRun(runTexture, runStart, batch.FirstVertex);
            (runTexture, runStart) = (texture, batch.FirstVertex);
        }
        DrawRun(runTexture, runStart, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        GpuProgram.Forget();
        Rlgl.EnableBackfaceCulling();
        _textures.Sweep();
    }

    /// <summary>The list's corners in the GPU mesh's layout: y flipped, untextured ones on the atlas's white block.</summary>
    void Copy(int count, float height)
    {
        if (_positions.Length < count)
        {
            int size = (int)Math.Min(LargestMesh, BitOperations.RoundUpToPowerOf2((uint)count));
            Array.Resize(ref _positions, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }
        var vertices = _list.Vertices;
        var batches = _list.Batches;
        Vector2 white = GlyphAtlas.Shared.whiteUv;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            bool solid = batch.Texture is null;
            int end = Math.Min(count, batch.FirstVertex + batch.VertexCount);
            for (int i = batch.FirstVertex; i < end; i++)
            {
                ref readonly UiVertex v = ref vertices[i];
                _positions[i] = new Vector3(v.position.X, height - v.position.Y, 0f);
                _uvs[i] = solid ? white : v.uv;
                _colors[i] = v.color;
            }
        }
    }

    /// <summary>The window library's textured, vertex-coloured program with its current 2D matrices.</summary>
    static void BeginDefaultProgram()
    {
        int* locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Vector4 white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
    }

    static void DrawRun(uint texture, int first, int end)
    {
        if (end <= first) return;
        Rlgl.EnableTexture(texture);
        Rlgl.DrawVertexArray(first, end - first);
    }

    uint Upload(UiTexture source)
    {
        if (source.renderTarget is { } target)
            return GpuTextures.Current is { } gpu ? gpu.Get(target).Id : Rlgl.GetTextureIdDefault();
        var up = _textures.Touch(source);
        if (up is null)
        {
            up = new Uploaded();
            fixed (Color32* pixels = source.pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = source.width,
                    Height = source.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                up.Texture = RL.LoadTextureFromImage(image);
            }
            RL.SetTextureFilter(up.Texture, source.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            RL.SetTextureWrap(up.Texture, TextureWrap.Clamp);
            up.Version = source.version;
            _textures.Put(source, up);
        }
        else if (up.Version != source.version)
        {
            fixed (Color32* pixels = source.pixels) RL.UpdateTexture(up.Texture, pixels);
            up.Version = source.version;
        }
        return up.Texture.Id;
    }

    public void Dispose()
    {
        _textures.Dispose();
        if (_gpu.VertexCount > 0) RL.UnloadMesh(_gpu);
    }
}
