using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;

namespace Ondrelia.Content.Art;

/// <summary>Pictures for the customisation buttons, made from the textures the paint uses.</summary>
public static class Swatches
{
    public static Sprite Of(Texture2D texture) => Over(texture, null);

    /// <summary>The texture laid over a base colour, for overlays such as patterns that are mostly clear.</summary>
    public static Sprite Over(Texture2D texture, Color? paint)
    {
        var picture = new UiTexture(texture.width, texture.height);
        var source = texture.GetPixels32();
        for (int i = 0; i < source.Length; i++)
        {
            Color c = source[i];
            picture.pixels[i] = paint is { } under ? Color.Lerp(under, c with { a = 1f }, c.a) : c;
        }
        picture.MarkChanged();
        return new Sprite(picture);
    }
}
