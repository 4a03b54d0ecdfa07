using Ondrelia.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// The picture of each world text, redrawn when its text changes; made as the scene loads and kept
/// until the text is gone, so a sign coming back into view makes nothing.
/// </summary>
internal sealed class TextTextures : IDisposable
{
    const int PixelHeight = 40;

    /// <summary>Unused for however long, an entry stays until its object is gone.</summary>
    const int KeptWhileAlive = int.MaxValue;

    sealed class Entry
    {
        public string Text = "";
        public Texture2D Texture;
    }

    readonly GpuCache<TextMesh, Entry> _entries = new(KeptWhileAlive, static e => RL.UnloadTexture(e.Texture), static t => t.destroyed);

    /// <summary>White text on clear, stored bottom row first like every other texture.</summary>
    public Texture2D Get(TextMesh text)
    {
        var e = _entries.Touch(text);
        if (e is null || e.Text != text.text)
        {
            if (e is not null) RL.UnloadTexture(e.Texture);
            Image img = RL.ImageText(text.text.Length == 0 ? " " : text.text, PixelHeight, Raylib_cs.Color.White);
            RL.ImageFlipVertical(ref img);
            var tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            e ??= _entries.Put(text, new Entry());
            (e.Text, e.Texture) = (text.text, tex);
        }
        return e.Texture;
    }

    public void Sweep() => _entries.Sweep();

    public void Dispose() => _entries.Dispose();
}
