namespace Ondrelia.Engine.UI;

/// <summary>Shows a whole pixel buffer (a video frame, a render target copy, a generated picture).</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Drawn as the disc inside its rectangle (a round map) instead of the whole rectangle.</summary>
    public bool round;

    const int RoundSegments = 48;
    // Scratch outline shared by every raw image; widgets are painted on the main thread.
    static readonly List<Vector2> Outline = new();

    protected internal override void Populate(UiMeshWriter writer, Rect rect, Color tint)
    {
        writer.SetTexture(texture);
        if (!round)
        {
            writer.Quad(rect, uvRect, tint);
            return;
        }
        Vector2 centre = rect.center, radius = new(rect.width * 0.5f, rect.height * 0.5f);
        Outline.Clear();
        for (int i = 0; i < RoundSegments; i++)
        {
            float a = i * MathF.Tau / RoundSegments;
            Outline.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        UiShapes.FillConvex(writer, Outline, rect, uvRect, tint);
    }
}
