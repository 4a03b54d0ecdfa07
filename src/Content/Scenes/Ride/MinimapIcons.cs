using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The minimap's icons: a tinted arrow pointing up the picture (north before it turns) and a round dot.</summary>
internal static class MinimapIcons
{
    const int ArrowTexels = 64;
    /// <summary>Samples a texel takes across each side to smooth the arrow's edges.</summary>
    const int EdgeSamples = 4;

    /// <summary>The arrow's outline in its unit square (x right, y up, centre at 0): a head and a notched tail.</summary>
    static readonly Vector2[] ArrowOutline = { new(0f, 0.5f), new(0.4f, -0.5f), new(0f, -0.25f), new(-0.4f, -0.5f) };

    /// <summary>A white arrow on clear, its edges smoothed, for the icons' tint to colour.</summary>
    public static UiTexture Arrow()
    {
        var texture = new UiTexture(ArrowTexels, ArrowTexels);
        for (int y = 0; y < ArrowTexels; y++)
        for (int x = 0; x < ArrowTexels; x++)
        {
            int inside = 0;
            for (int sy = 0; sy < EdgeSamples; sy++)
            for (int sx = 0; sx < EdgeSamples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / EdgeSamples) / ArrowTexels - 0.5f, (y + (sy + 0.5f) / EdgeSamples) / ArrowTexels - 0.5f);
                if (Inside(ArrowOutline, p)) inside++;
            }
            texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255 * inside / (EdgeSamples * EdgeSamples))));
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>An icon on the map, hidden until the map places it: the arrow picture tinted, or a dot without one.</summary>
    public static RectTransform Place(Transform map, string name, UiTexture? picture, Color color, float size)
    {
        var icon = UiFactory.Rect(map, name).gameObject.AddComponent<Image>();
        icon.color = color;
        icon.raycastTarget = false;
        if (picture != null) icon.sprite = new Sprite(picture);
        else icon.cornerRadius = size * 0.5f;
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        icon.gameObject.SetActive(false);
        return icon.rectTransform;
    }

    /// <summary>Even-odd test: whether a point is inside a closed outline.</summary>
    static bool Inside(Vector2[] outline, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            Vector2 a = outline[i], b = outline[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) inside = !inside;
        }
        return inside;
    }
}
