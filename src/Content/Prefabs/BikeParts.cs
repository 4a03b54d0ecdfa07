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

    /// <summary>A smooth closed shell through rounded sections along the parent's z, rear to front (a tank, a fairing, a tail), capped at both ends.</summary>
    public static GameObject Shell(GameObject parent, string name, Material material, ReadOnlySpan<ShellSection> sections, int around = 18)
    {
        var b = new MeshBuilder();
        int rows = sections.Length;
        var ring = new Vector3[rows, around];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < around; j++)
                ring[i, j] = sections[i].Point(MathF.Tau * j / around);
        for (int i = 0; i < rows; i++)
            for (int j = 0; j <= around; j++)
            {
                // Normals from the neighbouring points keep the shading smooth along a tapering shell.
                Vector3 a = ring[i, (j + 1) % around] - ring[i, (j + around - 1) % around];
                Vector3 l = ring[Math.Min(i + 1, rows - 1), j % around] - ring[Math.Max(i - 1, 0), j % around];
                Vector3 n = Vector3.Normalize(Vector3.Cross(a, l));
                if (Vector3.Dot(n, ring[i, j % around] - sections[i].Centre) < 0f) n = -n;
                b.AddVertex(ring[i, j % around], n, new Vector2(j / (float)around, i / (float)(rows - 1)));
            }
        for (int i = 0; i < rows - 1; i++)
            for (int j = 0; j < around; j++)
            {
                int k = i * (around + 1) + j, next = k + around + 1;
                b.AddTriangle(k, next, next + 1);
                b.AddTriangle(k, next + 1, k + 1);
            }
        Cap(b, sections[0], ring, 0, around, -1f);
        Cap(b, sections[rows - 1], ring, rows - 1, around, 1f);
        b.OrientByNormals();
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    static void Cap(MeshBuilder b, ShellSection section, Vector3[,] ring, int row, int around, float facing)
    {
        var n = new Vector3(0f, 0f, facing);
        int centre = b.AddVertex(section.Centre, n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j < around; j++) b.AddVertex(ring[row, j], n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j < around; j++) b.AddTriangle(centre, centre + 1 + j, centre + 1 + (j + 1) % around);
    }
}

/// <summary>One cross-section of a shell: where it sits along z, its centre height, half-width and half-height; a squareness above 2 flattens its sides.</summary>
internal readonly record struct ShellSection(float Z, float Y, float HalfWidth, float HalfHeight, float Squareness = 2.6f)
{
    public Vector3 Centre => new(0f, Y, Z);

    public Vector3 Point(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle), e = 2f / Squareness;
        return new Vector3(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e) * HalfWidth, Y + MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e) * HalfHeight, Z);
    }
}
