/*
 * Checks TintFamilies.Of, which gives materials that differ only in colour one shared white
 * material, and gives null for a material that has to be drawn as itself. Lit builds the
 * standard-shader materials; one test sets variants against a reference family, the other changes
 * a single material between calls. Families are compared by reference, so an equal but separate
 * instance would not pass as shared.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Engine.Tests.Rendering;

public class TintFamiliesTests
{
    static Material Lit(Color colour, float glossiness)
    {
        var m = new Material(Shader.Standard) { color = colour };
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }

    [Fact]
    public void Materials_differing_only_in_colour_share_a_white_family_and_anything_else_keeps_them_apart()
    {
        Material red = Lit(new Color(0.9f, 0.1f, 0.1f), 0.55f), blue = Lit(new Color(0.1f, 0.2f, 0.9f), 0.55f);
        Material? family = TintFamilies.Of(red);
        Assert.NotNull(family);
        Assert.Same(family, TintFamilies.Of(blue));
        Assert.Equal(Color.white, family!.color);
        Assert.Equal(0.55f, family.GetFloat("_Glossiness"));

        Assert.NotSame(family, TintFamilies.Of(Lit(Color.red, 0.9f)));
        // Even a plain white texture, which leaves the colour as it is, puts the material in
        // another family.
        var textured = Lit(Color.red, 0.55f);
        textured.mainTexture = Texture2D.Solid(Color.white);
        Assert.NotSame(family, TintFamilies.Of(textured));
        // Glowing, brighter than its vertices can hold, blended or not lit: drawn as itself.
        var glowing = Lit(Color.red, 0.55f);
        glowing.SetColor("_EmissionColor", new Color(1f, 0.5f, 0f));
        Assert.Null(TintFamilies.Of(glowing));
        Assert.Null(TintFamilies.Of(Lit(new Color(2f, 1f, 1f), 0.55f)));
        Assert.Null(TintFamilies.Of(new Material(Shader.Find("Unlit/Transparent"))));
        Assert.Null(TintFamilies.Of(new Material(Shader.Find("Paint"))));
        // A dark glow is no glow.
        var dark = Lit(Color.green, 0.55f);
        dark.SetColor("_EmissionColor", Color.black);
        Assert.Same(family, TintFamilies.Of(dark));
    }

    [Fact]
    public void A_changed_material_is_worked_out_again()
    {
        Material lamp = Lit(Color.red, 0.55f);
        Material? family = TintFamilies.Of(lamp);
        // The same instance is changed in place, so an answer remembered from the first call would
        // fail here.
        lamp.SetColor("_EmissionColor", Color.red);
        Assert.Null(TintFamilies.Of(lamp));
        lamp.SetColor("_EmissionColor", Color.black);
        Assert.Same(family, TintFamilies.Of(lamp));
        lamp.SetFloat("_Glossiness", 0.1f);
        Assert.NotSame(family, TintFamilies.Of(lamp));
    }
}
