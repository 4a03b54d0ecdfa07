namespace Ondrelia.Engine.Rendering;

/// <summary>The property names the "Paint" shader reads, in one place for the materials and the backend.</summary>
public static class PaintProperties
{
    public const string DiffuseColor = "_DiffuseColor";
    public const string ReflectionStrength = "_ReflectionStrength";
    public const string DetailMap = "_DetailMap";
    public const string MatCapLookup = "_MatCapLookup";
    public const string ReflectionMap = "_ReflectionMap";
}
