namespace Ondrelia.Engine.Rendering;

public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Torus }

/// <summary>
/// Generated shapes, centred on the origin: a unit cube, a sphere of diameter 1, a cylinder and
/// a capsule of height 2 and diameter 1 along y, a 10 × 10 plane facing up, a unit quad facing
/// -z, and a torus around the y axis (tyres).
/// </summary>
public static class Primitives
{
    static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    /// <summary>The shared mesh of a primitive (do not edit it; make your own for that).</summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out var m)) Shared[type] = m = Make(type);
            return m;
        }
    }

    /// <summary>A new mesh of the primitive; round ones carry a coarser stand-in for where they look small.</summary>
    public static Mesh Make(PrimitiveType type)
    {
        var mesh = MakeDetailed(type);
        mesh.simplified = type switch
        {
            PrimitiveType.Sphere => Sphere(0.5f, CoarseSlices, CoarseStacks),
            PrimitiveType.Cylinder => Cylinder(0.5f, 2f, CoarseSlices / 2),
            PrimitiveType.Capsule => Capsule(0.5f, 2f, CoarseSlices / 2, CoarseStacks - 1),
            PrimitiveType.Torus => Torus(0.5f, 0.2f, CoarseSlices, CoarseStacks - 1),
            _ => null,
        };
        return mesh;
    }

    /// <summary>Segments round and from pole to pole of the coarse stand-ins: round enough at a few dozen pixels across.</summary>
    const int CoarseSlices = 12, CoarseStacks = 7;

    static Mesh MakeDetailed(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
        PrimitiveType.Capsule => Capsule(0.5f, 2f),
        PrimitiveType.Plane => Plane(10f, 10f),
        PrimitiveType.Quad => Quad(1f, 1f),
        _ => Torus(0.5f, 0.2f),
    };

    /// <summary>An object with a filter and renderer drawing the primitive.</summary>
    public static GameObject CreateObject(PrimitiveType type, Material? material = null, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material ?? new Material(Shader.Standard);
        return go;
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.ToMesh("Box");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f, h = height * 0.5f;
        b.AddQuad(new(-w, -h, 0f), new(-w, h, 0f), new(w, h, 0f), new(w, -h, 0f));
        return b.ToMesh("Quad");
    }

    public static Mesh Plane(float width, float length, int cells = 10)
    {
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.AddVertex(new((x / (float)cells - 0.5f) * width, 0f, (z / (float)cells - 0.5f) * length), Vector3.UnitY, new(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.AddTriangle(i, i + cells + 1, i + cells + 2);
                b.AddTriangle(i, i + cells + 2, i + 1);
            }
        return b.ToMesh("Plane");
    }

    public static Mesh Sphere(float radius, int slices = 20, int stacks = 12) => SphereDown(radius, MathF.PI, slices, stacks).ToMesh("Sphere");

    /// <summary>
    /// The part of a sphere above a height (in the sphere's own units, -radius..radius), open at the
    /// bottom, with the sphere's own rings down to the cut: a mound standing on the ground, the same as
    /// the sphere above it, without the hidden part under it, and with its box starting at the cut.
    /// </summary>
    public static Mesh Dome(float radius, float cutHeight)
    {
        float lowest = MathF.Acos(Math.Clamp(cutHeight / radius, -1f, 1f));
        var mesh = SphereDown(radius, lowest, 20, 12).ToMesh("Dome");
        mesh.simplified = SphereDown(radius, lowest, CoarseSlices, CoarseStacks).ToMesh("Dome");
        return mesh;
    }

    /// <summary>A sphere of so many rings from pole to pole, built from its top pole down to an angle from it (the last ring at that angle).</summary>
    static MeshBuilder SphereDown(float radius, float lowest, int slices, int stacks)
    {
        var b = new MeshBuilder();
        int rings = Math.Max(1, (int)MathF.Ceiling(lowest / MathF.PI * stacks - 1e-4f));
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.Min(MathF.PI * i / stacks, lowest);
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new(j / (float)slices, 1f - theta / MathF.PI));
            }
        }
        Grid(b, 0, rings, slices);
        b.OrientByNormals();
        return b;
    }

    public static Mesh Cylinder(float radius, float height, int slices = 16)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int start = b.vertexCount;
        for (int i = 0; i <= 1; i++)
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.AddVertex(n * radius + new Vector3(0f, i == 0 ? -h : h, 0f), n, new(j / (float)slices, i));
            }
        Grid(b, start, 1, slices);
        Cap(b, radius, h, slices, up: true);
        Cap(b, radius, -h, slices, up: false);
        b.OrientByNormals();
        return b.ToMesh("Cylinder");
    }

    public static Mesh Capsule(float radius, float height, int slices = 16, int stacks = 10)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rings = stacks + 1;
        for (int i = 0; i <= stacks + 1; i++)
        {
            // Upper hemisphere rings, then lower, with a straight band between.
            int k = i <= stacks / 2 ? i : i - 1;
            float theta = MathF.PI * k / stacks;
            float offset = i <= stacks / 2 ? half : -half;
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius + new Vector3(0f, offset, 0f), n, new(j / (float)slices, 1f - i / (float)rings));
            }
        }
        Grid(b, 0, rings, slices);
        b.OrientByNormals();
        return b.ToMesh("Capsule");
    }

    /// <summary>A ring around the y axis: radius to the tube's centre, tube radius.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 24, int sides = 10)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float u = MathF.Tau * i / segments;
            var ring = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                Vector3 n = ring * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.AddVertex(ring * radius + n * tube, n, new(i / (float)segments, j / (float)sides));
            }
        }
        Grid(b, 0, segments, sides);
        b.OrientByNormals();
        return b.ToMesh("Torus");
    }

    static void Grid(MeshBuilder b, int start, int rows, int columns)
    {
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < columns; j++)
            {
                int a = start + i * (columns + 1) + j, c = a + columns + 1;
                b.AddTriangle(a, c, c + 1);
                b.AddTriangle(a, c + 1, a + 1);
            }
    }

    static void Cap(MeshBuilder b, float radius, float y, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new(0f, y, 0f), n, new(0.5f, 0.5f));
        for (int j = 0; j <= slices; j++)
        {
            float phi = MathF.Tau * j / slices;
            b.AddVertex(new(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), n, new(0.5f + MathF.Cos(phi) * 0.5f, 0.5f + MathF.Sin(phi) * 0.5f));
        }
        for (int j = 0; j < slices; j++) b.AddTriangle(centre, centre + 1 + j, centre + 2 + j);
    }
}
