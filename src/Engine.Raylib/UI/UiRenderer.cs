using Ondrelia.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.UI;

/// <summary>
/// Draws the canvases over the world each frame: the engine builds one list of textured
/// triangles, this uploads the pixel buffers it names (again only when their version moves)
/// and hands the triangles to the GPU, flipping to the window's top-left origin.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    const int FramesBeforeUnload = 120;
    const int VerticesPerChunk = 3 * 1024;

    sealed class Uploaded
    {
        public Texture2D Texture;
        public uint Version;
        public int LastUsed;
    }

    readonly UiDrawList _list = new();
    readonly Dictionary<UiTexture, Uploaded> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<UiTexture> _stale = new();
    int _frame;

    public void Draw()
    {
        _frame++;
        UiPainter.Paint(_list);
        if (_list.Batches.Count == 0)
        {
            ReleaseUnused();
            return;
        }
        float height = RL.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var vertices = _list.Vertices;
        foreach (var batch in _list.Batches)
        {
            uint textureId = batch.Texture is null ? Rlgl.GetTextureIdDefault() : Upload(batch.Texture);
            for (int start = 0; start < batch.VertexCount; start += VerticesPerChunk)
            {
                int count = Math.Min(VerticesPerChunk, batch.VertexCount - start);
                // Quads are the window library's native batch shape (bound texture kept between
                // calls); each triangle goes in as a quad whose last corner repeats.
                Rlgl.CheckRenderBatchLimit(count / 3 * 4);
                Rlgl.SetTexture(textureId);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = 0; i + 2 < count; i += 3)
                {
                    int at = batch.FirstVertex + start + i;
                    Corner(vertices[at], height);
                    Corner(vertices[at + 1], height);
                    Corner(vertices[at + 2], height);
                    Corner(vertices[at + 2], height);
                }
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        ReleaseUnused();
    }

    static void Corner(in UiVertex v, float height)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, height - v.position.Y);
    }

    unsafe uint Upload(UiTexture source)
    {
        if (source.renderTarget is { } target)
            return Rendering.GpuTextures.Current is { } gpu ? gpu.Get(target).Id : Rlgl.GetTextureIdDefault();
        if (!_textures.TryGetValue(source, out var up))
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
            _textures[source] = up;
        }
        else if (up.Version != source.version)
        {
            fixed (Color32* pixels = source.pixels) RL.UpdateTexture(up.Texture, pixels);
            up.Version = source.version;
        }
        up.LastUsed = _frame;
        return up.Texture.Id;
    }

    void ReleaseUnused()
    {
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (source, up) in _textures)
            if (_frame - up.LastUsed > FramesBeforeUnload) _stale.Add(source);
        foreach (var source in _stale)
        {
            RL.UnloadTexture(_textures[source].Texture);
            _textures.Remove(source);
        }
    }

    public void Dispose()
    {
        foreach (var up in _textures.Values) RL.UnloadTexture(up.Texture);
        _textures.Clear();
    }
}
