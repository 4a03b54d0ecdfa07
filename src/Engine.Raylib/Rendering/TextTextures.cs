using Ondrelia.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>The picture of each world text, redrawn when its text or size changes.</summary>
internal sealed class TextTextures : IDisposable
{
    const int PixelHeight = 40;

    sealed class Entry
    {
        public string Text = "";
        public Texture2D Texture;
        public int LastUsed;
    }

    readonly Dictionary<TextMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>White text on clear, stored bottom row first like every other texture.</summary>
    public Texture2D Get(TextMesh text, int frame)
    {
        if (!_entries.TryGetValue(text, out var e) || e.Text != text.text)
        {
            if (e is not null) RL.UnloadTexture(e.Texture);
            Image img = RL.ImageText(text.text.Length == 0 ? " " : text.text, PixelHeight, Raylib_cs.Color.White);
            RL.ImageFlipVertical(ref img);
            var tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            _entries[text] = e = new Entry { Text = text.text, Texture = tex };
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    public void Sweep(int frame)
    {
        List<TextMesh>? stale = null;
        foreach (var (t, e) in _entries)
            if (t.destroyed || frame - e.LastUsed > 300) (stale ??= new()).Add(t);
        if (stale is null) return;
        foreach (var t in stale)
        {
            RL.UnloadTexture(_entries[t].Texture);
            _entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) RL.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
