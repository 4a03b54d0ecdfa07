namespace Ondrelia.Engine.UI;

/// <summary>Shows a whole pixel buffer (a video frame, a render target copy, a generated picture).</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    protected internal override void Populate(UiMeshWriter writer, Rect rect, Color tint)
    {
        writer.SetTexture(texture);
        writer.Quad(rect, uvRect, tint);
    }
}
