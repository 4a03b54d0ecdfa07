/*
 * Gathers what the town's builders share while a level is laid out: one set of materials, the
 * scene objects to hang pieces on, and two lists noted along the way. Visible pieces go under
 * Looks and colliders directly under Town. CityBuilder fills a kit first, then hands over
 * GroundCovers and Walkways, merges what is under Looks and destroys that root. A visible piece
 * therefore has to be added before the merge, while colliders stay behind under Town.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The town's materials and the two ways it places things: visible slabs under the looks root, plain box colliders under the town.</summary>
internal sealed class CityKit
{
    public readonly GameObject Town = new("Town");
    public readonly GameObject Looks = new("Town Looks");

    public readonly Material Asphalt = SceneBits.Lit(new Color(0.23f, 0.23f, 0.25f), 0.05f, "Asphalt");
    public readonly Material Kerb = SceneBits.Lit(new Color(0.8f, 0.79f, 0.76f), 0.1f, "Kerb");
    public readonly Material Pavement = SceneBits.Lit(new Color(0.7f, 0.66f, 0.6f), 0.05f, "Pavement");
    public readonly Material White = SceneBits.Lit(new Color(0.95f, 0.95f, 0.92f), 0.1f, "Marking");
    public readonly Material Yellow = SceneBits.Lit(new Color(0.98f, 0.78f, 0.2f), 0.1f, "Centre Line");
    public readonly Material Grass = SceneBits.Lit(new Color(0.47f, 0.63f, 0.33f), 0.02f, "Grass");
    public readonly Material Lawn = SceneBits.Lit(new Color(0.43f, 0.66f, 0.32f), 0.02f, "Lawn");
    public readonly Material Gravel = SceneBits.Lit(new Color(0.86f, 0.78f, 0.62f), 0.02f, "Gravel");
    public readonly Material Glass = SceneBits.Lit(Color.white, 0.8f, "Glass");
    public readonly Material Roof = SceneBits.Lit(new Color(0.55f, 0.52f, 0.5f), 0.05f, "Roof");
    public readonly Material Bark = SceneBits.Lit(new Color(0.45f, 0.32f, 0.22f), 0.05f, "Bark");
    public readonly Material Leaves = SceneBits.Lit(new Color(0.3f, 0.55f, 0.25f), 0.05f, "Leaves");
    public readonly Material LeavesLight = SceneBits.Lit(new Color(0.48f, 0.68f, 0.3f), 0.05f, "Leaves Light");
    public readonly Material Metal = SceneBits.Lit(new Color(0.28f, 0.3f, 0.33f), 0.5f, "Lamp Post");
    public readonly Material Painted = SceneBits.Lit(Color.white, 0.3f, "Painted");
    public readonly Material Water = SceneBits.Lit(new Color(0.22f, 0.5f, 0.68f), 0.95f, "Water");
    public readonly Material Shallows = SceneBits.Lit(new Color(0.36f, 0.66f, 0.72f), 0.9f, "Shallows");
    public readonly Material LampGlow = Glowing(new Color(1f, 0.9f, 0.65f));
    public readonly Material BarrierRed = SceneBits.Lit(new Color(0.85f, 0.16f, 0.12f), 0.2f, "Barrier");
    public readonly Material HillNear = SceneBits.Lit(new Color(0.42f, 0.58f, 0.32f), 0.02f, "Hill");
    public readonly Material HillFar = SceneBits.Lit(new Color(0.5f, 0.6f, 0.42f), 0.02f, "Far Hill");
    public readonly Material FarTower = SceneBits.Lit(new Color(0.62f, 0.68f, 0.78f), 0.05f, "Far Tower");

    /// <summary>
    /// Keyed by colour, so buildings of one colour share a single material instance; changing that
    /// material repaints them all.
    /// </summary>
    readonly Dictionary<Color, Material> _facades = new();

    /// <summary>Where people walk (box centre and size; the top face counts), for the navigation query.</summary>
    public readonly List<(Vector3 centre, Vector3 size)> Walkways = new();

    /// <summary>
    /// Field initialisers run before this body, so both objects already exist. As a child, Looks
    /// also goes when Town is destroyed.
    /// </summary>
    public CityKit() => Looks.transform.SetParent(Town.transform);

    /// <summary>
    /// Only records the box: it draws nothing and adds no collider, so callers place the visible
    /// surface separately.
    /// </summary>
    public void Walkway(Vector3 centre, Vector3 size) => Walkways.Add((centre, size));

    public Material Facade(Color colour)
    {
        if (!_facades.TryGetValue(colour, out var m)) _facades[colour] = m = SceneBits.Lit(colour, 0.1f, "Facade");
        return m;
    }

    /// <summary>Level slabs standing on the ground (their rectangles in x, z): the grass under them never shows.</summary>
    public readonly List<(Vector2 min, Vector2 max)> GroundCovers = new();

    public GameObject Slab(Material material, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        // Grass is left out only where the slab straddles the sheet's top: a lawn centred at 0.05
        // and 0.1 thick spans 0 to 0.1, so GrassSheet.Top must be at least 0 and below 0.1. Covers
        // are axis-aligned rectangles, so a slab given any rotation, even identity, adds none.
        if (rotation is null && centre.Y - size.Y / 2f <= GrassSheet.Top && centre.Y + size.Y / 2f > GrassSheet.Top) CoverGround(centre, size);
        return Shape(PrimitiveType.Cube, material, centre, size, rotation);
    }

    /// <summary>Leaves the grass out under an upright box standing on the ground.</summary>
    public void CoverGround(Vector3 centre, Vector3 size)
    {
        // The shorter side decides, so a long thin strip is skipped. Height is not checked here;
        // the caller must know the box meets the ground. A box centred at x 10, z 20 and sized 8
        // by 6 gives (6, 17) to (14, 23), z held in the vectors' Y.
        if (MathF.Min(size.X, size.Z) >= GrassSheet.SmallestCover)
            GroundCovers.Add((new Vector2(centre.X - size.X / 2f, centre.Z - size.Z / 2f), new Vector2(centre.X + size.X / 2f, centre.Z + size.Z / 2f)));
    }

    public GameObject Shape(PrimitiveType type, Material material, Vector3 centre, Vector3 scale, Quaternion? rotation = null)
    {
        var go = Primitives.CreateObject(type, material, material.name);
        go.transform.SetParent(Looks.transform);
        go.transform.position = centre;
        go.transform.localScale = scale;
        if (rotation is { } r) go.transform.rotation = r;
        return go;
    }

    /// <summary>A visible generated mesh drawn with a white material, its colours in the vertices.</summary>
    public GameObject Mesh(Mesh mesh, Material material, Vector3 position = default, Quaternion? rotation = null)
    {
        // At the default position the vertices serve as town coordinates, as walls and roofs are
        // built. Hills instead share one mound mesh, placed by position and scaled through the
        // returned object, so editing a passed mesh would alter each piece using it.
        var go = new GameObject(mesh.name);
        go.transform.SetParent(Looks.transform);
        go.transform.position = position;
        if (rotation is { } r) go.transform.rotation = r;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>Fine detail: drawn out to a view distance, left out beyond it.</summary>
    public static GameObject Within(GameObject piece, float reach)
    {
        // The piece must carry a MeshRenderer, as those from Mesh do; the "!" only quiets the
        // compiler. Returning the piece lets this nest with Unshaded.
        piece.GetComponent<MeshRenderer>()!.drawRange = DrawRange.Within(reach);
        return piece;
    }

    /// <summary>A piece no caster's shadow can reach: it skips the sun's shadow map.</summary>
    public static GameObject Unshaded(GameObject piece)
    {
        piece.GetComponent<MeshRenderer>()!.receiveShadows = false;
        return piece;
    }

    public BoxCollider Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Town.transform);
        go.transform.position = centre;
        if (rotation is { } r) go.transform.rotation = r;
        var box = go.AddComponent<BoxCollider>();
        // The size goes on the collider and the transform's scale is left alone, so a component
        // added to the same object, such as a building's Occluder, can take the same size in
        // metres.
        box.size = size;
        return box;
    }

    /// <summary>
    /// Static because instance field initialisers, such as LampGlow's, cannot call instance
    /// methods.
    /// </summary>
    static Material Glowing(Color colour)
    {
        var m = SceneBits.Lit(colour, 0.5f, "Lamp");
        m.SetColor("_EmissionColor", colour * 0.8f);
        return m;
    }
}
