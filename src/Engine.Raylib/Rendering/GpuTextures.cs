using Ondrelia.Engine.Rendering;
using Texture2D = Raylib_cs.Texture2D;
using Cubemap = Ondrelia.Engine.Rendering.Cubemap;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Ondrelia.Engine.Rendering.Texture;
using EngineTexture2D = Ondrelia.Engine.Rendering.Texture2D;
using EngineRenderTexture = Ondrelia.Engine.Rendering.RenderTexture;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// Engine textures, cube maps and render targets on the GPU, created on first use and
/// released when nothing has used them for a while. Pixel rows go up bottom row first, so a
/// texture coordinate of (0, 0) is the picture's bottom-left corner.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>Drawn frames a texture nothing samples stays on the GPU.</summary>
    const int KeepFrames = 300;

    sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public int Version;
    }

    readonly GpuCache<EngineTexture, Entry> _entries;
    // Released entries wait for the next texture taken into use: one coming back into view makes nothing.
    readonly Stack<Entry> _spare = new();

    /// <summary>The textures of the running window, for other drawing layers (UI) to sample; null headless.</summary>
    public static GpuTextures? Current { get; private set; }

    internal GpuTextures()
    {
        _entries = new(KeepFrames, Release,
            gone: static t => t is EngineRenderTexture { released: true }, pinned: static t => t is EngineRenderTexture { persistent: true });
        Current = this;
    }

    public int Count => _entries.Count;

    /// <summary>The GPU texture for an engine texture (a 2D texture, cube map or render target).</summary>
    public Texture2D Get(EngineTexture texture)
    {
        var e = _entries.Touch(texture);
        if (e is null)
        {
            e = _entries.Put(texture, Create(texture));
        }
        else if (e.Version != texture.version && texture is EngineTexture2D t2)
        {
            fixed (Color32* p = t2.PixelSpan) RL.UpdateTexture(e.Texture, p);
            if (t2.filterMode == Engine.Rendering.FilterMode.Trilinear) RL.GenTextureMipmaps(ref e.Texture);
            e.Version = texture.version;
        }
        else if (e.Version != texture.version && texture is Cubemap)
        {
            RL.UnloadTexture(e.Texture);
            e = _entries.Put(texture, Create(texture));
        }
        return e.Texture;
    }

    internal RenderTexture2D Target(EngineRenderTexture rt)
    {
        Get(rt);
        var e = _entries.Touch(rt)!;
        if (e.Target.Id == 0) e.Target = Framebuffer(e.Texture);
        return e.Target;
    }

    /// <summary>
    /// Frees a render target's depth buffer and framebuffer and keeps its picture to sample: a picture
    /// drawn once needs no depth after (a big map's is as large as its colour). Drawing into it again makes them anew.
    /// </summary>
    internal void DropDepth(EngineRenderTexture rt)
    {
        var e = _entries.Touch(rt);
        if (e is null || e.Target.Id == 0) return;
        // Unloading the framebuffer frees the depth buffer attached to it, not the colour.
        Rlgl.UnloadFramebuffer(e.Target.Id);
        e.Target = default;
    }

    /// <summary>A framebuffer with a fresh depth buffer round a render target's kept picture.</summary>
    static RenderTexture2D Framebuffer(Texture2D colour)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(colour.Width, colour.Height, true);
        Rlgl.FramebufferAttach(framebuffer, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) Log.Error($"A {colour.Width}x{colour.Height} picture could not be drawn into again.");
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = colour,
            Depth = new Texture2D { Id = depth, Width = colour.Width, Height = colour.Height, Mipmaps = 1 },
        };
    }

    Entry Create(EngineTexture texture)
    {
        var e = _spare.Count > 0 ? _spare.Pop() : NewEntry();
        (e.Version, e.Texture, e.Target) = (texture.version, default, default);
        switch (texture)
        {
            case EngineTexture2D t:
            {
                Image img = RL.GenImageColor(t.width, t.height, Raylib_cs.Color.White);
                fixed (Color32* p = t.PixelSpan) Buffer.MemoryCopy(p, img.Data, t.width * t.height * 4, t.width * t.height * 4);
                e.Texture = RL.LoadTextureFromImage(img);
                RL.UnloadImage(img);
                if (t.filterMode == Engine.Rendering.FilterMode.Trilinear) RL.GenTextureMipmaps(ref e.Texture);
                RL.SetTextureFilter(e.Texture, t.filterMode switch
                {
                    Engine.Rendering.FilterMode.Point => TextureFilter.Point,
                    Engine.Rendering.FilterMode.Trilinear => TextureFilter.Trilinear,
                    _ => TextureFilter.Bilinear,
                });
                RL.SetTextureWrap(e.Texture, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
                break;
            }
            case Cubemap c:
            {
                int s = c.size, face = s * s * 4;
                Image img = RL.GenImageColor(s, s * 6, Raylib_cs.Color.Black);
                for (int f = 0; f < 6; f++)
                    fixed (Color32* p = c.FaceSpan((CubemapFace)f))
                        Buffer.MemoryCopy(p, (byte*)img.Data + f * face, face, face);
                e.Texture = RL.LoadTextureCubemap(img, CubemapLayout.LineVertical);
                RL.UnloadImage(img);
                RL.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
                break;
            }
            case EngineRenderTexture rt:
                e.Target = RL.LoadRenderTexture(rt.width, rt.height);
                e.Texture = e.Target.Texture;
                RL.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
                break;
        }
        return e;
    }

    internal void Sweep() => _entries.Sweep();

    Entry NewEntry()
    {
        // Room for every entry to come back, made with it: a sweep that releases many allocates nothing.
        _spare.EnsureCapacity(_entries.Count + 1);
        return new Entry();
    }

    void Release(Entry e)
    {
        if (e.Target.Id != 0) RL.UnloadRenderTexture(e.Target);
        else RL.UnloadTexture(e.Texture);
        _spare.Push(e);
    }

    public void Dispose()
    {
        _entries.Dispose();
        if (Current == this) Current = null;
    }
}
