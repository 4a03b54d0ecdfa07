using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Prefabs;

/// <summary>Placing primitives on a bike: a shape at a local pose, a tube between two local points.</summary>
internal static class BikeParts
{
    public static Material Lit(Color color, float gloss, Color? glow = null)
    {
        var m = new Material(Shader.Standard) { color = color };
        m.SetFloat("_Glossiness", gloss);
        if (glow is { } g) m.SetColor("_EmissionColor", g);
        return m;
    }

    public static GameObject Part(GameObject parent, string name, PrimitiveType type, Material material, Vector3 localPosition, Vector3 scale, Vector3? euler = null)
    {
        var go = Primitives.CreateObject(type, material, name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        go.transform.localRotation = Quaternion.Euler(euler ?? Vector3.Zero);
        return go;
    }

    /// <summary>A round tube of the given thickness from a to b, in the parent's space.</summary>
    public static GameObject Tube(GameObject parent, string name, Material material, Vector3 a, Vector3 b, float thickness)
    {
        Vector3 d = b - a;
        var go = Part(parent, name, PrimitiveType.Cylinder, material, (a + b) * 0.5f, new Vector3(thickness, d.Length() * 0.5f, thickness));
        go.transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, d);
        return go;
    }

    /// <summary>A square bar of the given section from a to b, in the parent's space.</summary>
    public static GameObject Bar(GameObject parent, string name, Material material, Vector3 a, Vector3 b, Vector2 section)
    {
        Vector3 d = b - a;
        var go = Part(parent, name, PrimitiveType.Cube, material, (a + b) * 0.5f, new Vector3(section.X, section.Y, d.Length()));
        go.transform.localRotation = Quaternion.FromToRotation(Vector3.UnitZ, d);
        return go;
    }
}
