namespace Ondrelia.Engine.Rendering;

/// <summary>A camera's part of its target, in 0..1 fractions from the bottom-left corner.</summary>
public record struct ViewportRect(float x, float y, float width, float height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}
