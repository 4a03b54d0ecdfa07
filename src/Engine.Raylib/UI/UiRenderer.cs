using Ondrelia.Engine.Raylib.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Engine.UI.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.UI;

/// <summary>
/// Draws the canvases over the world each frame: the engine builds one list of textured
/// triangles, this uploads the pixel buffers it names (again only when their version moves)
/// and hands the triangles to the GPU, flipping to the window's top-left origin. Untextured
/// triangles sample the glyph atlas's white block, so a panel, its label and the next panel stay
/// in one draw of the window library's batch (a software GPU pays ~15 us a draw call).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Drawn frames a picture no widget shows stays on the GPU.</summary>
    const int KeepFrames = 120;
    const int VerticesPerChunk = 3 * 1024;

    sealed class Uploaded
    {
        public Texture2D Texture;
        public uint Version;
    }

    readonly UiDrawList _list = new();
    readonly GpuCache<UiTexture, Uploaded> _textures = new(KeepFrames, static up => RL.UnloadTexture(up.Texture));

    public void Draw()
    {
        UiPainter.Paint(_list);
        if (_list.Batches.Count == 0)
        {
            _textures.Sweep();
            return;
        }
        float height = RL.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var vertices = _list.Vertices;
        // By index: enumerating the read-only list would box its enumerator every frame.
        var batches = _list.Batches;
        GlyphAtlas atlas = GlyphAtlas.Shared;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            bool solid = batch.Texture is null;
            uint textureId = Upload(batch.Texture ?? atlas.texture);
            Vector2 white = atlas.whiteUv;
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
                    Corner(vertices[at], height, solid, white);
                    Corner(vertices[at + 1], height, solid, white);
                    Corner(vertices[at + 2], height, solid, white);
                    Corner(vertices[at + 2], height, solid, white);
                }
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _textures.Sweep();
    }

    static void Corner(in UiVertex v, float height, bool solid, Vector2 white)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Vector2 uv = solid ? white : v.uv;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.position.X, height - v.position.Y);
    }

    unsafe uint Upload(UiTexture source)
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

    public void Dispose() => _textures.Dispose();
}
