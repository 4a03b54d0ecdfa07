namespace Ondrelia.Engine.UI;

/// <summary>Shows a whole pixel buffer (a video frame, a render target copy, a generated picture).</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Drawn as the disc inside its rectangle (a round map) instead of the whole rectangle.</summary>
    public bool round;

    const int RoundSegments = 48;

    protected internal override void Populate(UiMeshWriter writer, Rect rect, Color tint)
    {
        writer.SetTexture(texture);
        if (!round)
        {
            writer.Quad(rect, uvRect, tint);
            return;
        }
        Vector2 centre = rect.center, radius = new(rect.width * 0.5f, rect.height * 0.5f);
        Vector2 uvCentre = uvRect.center, uvRadius = new(uvRect.width * 0.5f, uvRect.height * 0.5f);
        for (int i = 0; i < RoundSegments; i++)
        {
            float a0 = i * MathF.Tau / RoundSegments, a1 = (i + 1) * MathF.Tau / RoundSegments;
            Vector2 d0 = new(MathF.Cos(a0), MathF.Sin(a0)), d1 = new(MathF.Cos(a1), MathF.Sin(a1));
            writer.Triangle(centre, uvCentre, centre + d1 * radius, uvCentre + d1 * uvRadius, centre + d0 * radius, uvCentre + d0 * uvRadius, tint);
        }
    }
}
