using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The town's buildings: four walls with window panes and a roof each. Where a neighbour stands
/// across a narrow gap, the part of a wall it hides (up to its height, short of the gap's two
/// mouths) is left out with its panes: many walls face a neighbour a metre or two away, and
/// drawing them cost a second layer over a street's walls that nobody could see.
/// </summary>
internal sealed class CityBuildings
{
    const float Floor = 3.2f, Column = 3.2f;
    /// <summary>The roof slab's thickness, and how far it reaches out past the walls.</summary>
    const float RoofThickness = 0.4f, RoofOverhang = 0.2f;
    /// <summary>View distance out to which the window panes draw.</summary>
    const float WindowsReach = 200f;
    /// <summary>
    /// How high up a wall the tallest caster's shadow climbs (a bus, a walker, a car beside it).
    /// Walls above it and the roofs skip the sun's shadow map: its lookup is a large share of what
    /// a pixel costs, and most of a street's pixels are upper floors.
    /// </summary>
    const float ShadedBand = 4.4f;
    /// <summary>A gap at most this wide hides the walls either side of it.</summary>
    public const float NarrowGap = 3f;
    /// <summary>How far into a gap from each mouth its walls stay: all a passer-by sees of them looking in at a slant.</summary>
    public const float MouthDepth = 3f;
    static readonly Color32 GlassTint = new(92, 118, 150, 255), ShopTint = new(70, 84, 100, 255);

    readonly IReadOnlyList<LevelBuilding> _all;

    public CityBuildings(IReadOnlyList<LevelBuilding> all) => _all = all;

    /// <summary>The stretch of a face a neighbour hides: across it from From to To (metres from the face's middle), from the ground up to Top.</summary>
    public readonly record struct Hidden(float From, float To, float Top);

    /// <summary>One side of a building: its outward normal, its middle at the ground, the way along it, its width, and what of it is hidden.</summary>
    public readonly record struct Face(Vector3 Normal, Vector3 Foot, Vector3 Right, float Width, Hidden? Hidden);

    public void Build(CityKit kit, LevelBuilding b)
    {
        var centre = new Vector3(b.Centre.X, b.Height / 2f, b.Centre.Y);
        var size = new Vector3(b.Size.X, b.Height, b.Size.Y);
        var faces = Faces(b);
        // Walls only: the roof covers the top and nothing sees the bottom.
        Material facade = kit.Facade(b.Colour);
        float band = MathF.Min(ShadedBand, b.Height);
        kit.Mesh(Walls(faces, 0f, band), facade);
        if (b.Height > band) CityKit.Unshaded(kit.Mesh(Walls(faces, band, b.Height), facade));
        kit.CoverGround(centre, size);
        CityKit.Unshaded(kit.Mesh(Roof(b), kit.Roof));
        Mesh shops = Windows(faces, b.Height, upper: false);
        if (shops.vertexCount > 0) CityKit.Within(kit.Mesh(shops, kit.Glass), WindowsReach);
        Mesh floors = Windows(faces, b.Height, upper: true);
        if (floors.vertexCount > 0) CityKit.Unshaded(CityKit.Within(kit.Mesh(floors, kit.Glass), WindowsReach));
        kit.Box("Building", centre, size).gameObject.AddComponent<Occluder>().size = size;
    }

    /// <summary>The four sides of a building, each with the stretch its nearest close neighbour hides.</summary>
    public Face[] Faces(LevelBuilding b)
    {
        var c = new Vector3(b.Centre.X, 0f, b.Centre.Y);
        Span<(Vector3 normal, float width, float depth)> sides =
        [
            (Vector3.UnitX, b.Size.Y, b.Size.X), (-Vector3.UnitX, b.Size.Y, b.Size.X),
            (Vector3.UnitZ, b.Size.X, b.Size.Y), (-Vector3.UnitZ, b.Size.X, b.Size.Y),
        ];
        var faces = new Face[4];
        for (int i = 0; i < 4; i++)
        {
            var (n, width, depth) = sides[i];
            Vector3 right = Vector3.Cross(n, Vector3.UnitY);
            Vector3 foot = c + n * (depth / 2f);
            faces[i] = new Face(n, foot, right, width, HiddenPart(b, foot, n, right, width));
        }
        return faces;
    }

    /// <summary>The largest stretch of a face that a neighbour standing within a narrow gap of it hides, short of the gap's mouths.</summary>
    Hidden? HiddenPart(LevelBuilding b, Vector3 foot, Vector3 n, Vector3 right, float width)
    {
        Hidden? best = null;
        foreach (var o in _all)
        {
            if (ReferenceEquals(o, b)) continue;
            var oc = new Vector3(o.Centre.X, 0f, o.Centre.Y) - foot;
            float gap = Vector3.Dot(oc, n) - HalfAlong(o, n);
            if (gap < 0f || gap > NarrowGap) continue;
            float along = Vector3.Dot(oc, right), half = HalfAlong(o, right);
            float from = MathF.Max(-width / 2f, along - half) + MouthDepth, to = MathF.Min(width / 2f, along + half) - MouthDepth;
            if (to <= from) continue;
            if (best is not { } h || (to - from) * MathF.Min(o.Height, b.Height) > (h.To - h.From) * h.Top) best = new Hidden(from, to, MathF.Min(o.Height, b.Height));
        }
        return best;
    }

    /// <summary>Half a building's extent along a level axis.</summary>
    static float HalfAlong(LevelBuilding o, Vector3 axis) => (MathF.Abs(axis.X) * o.Size.X + MathF.Abs(axis.Z) * o.Size.Y) / 2f;

    /// <summary>
    /// The walls between two heights, less what neighbours hide. A face with a hidden stretch is
    /// cut into three columns at its edges and at the top of the hidden part in every band, so
    /// neighbouring pieces share their corners and no crack opens between them.
    /// </summary>
    public static Mesh Walls(Face[] faces, float bottom, float top)
    {
        var mesh = new MeshBuilder();
        foreach (var f in faces)
        {
            if (f.Hidden is not { } h)
            {
                Rect(mesh, f, -f.Width / 2f, f.Width / 2f, bottom, top);
                continue;
            }
            float cut = Math.Clamp(h.Top, bottom, top);
            Span<float> xs = [-f.Width / 2f, h.From, h.To, f.Width / 2f];
            Span<float> ys = [bottom, cut, top];
            for (int column = 0; column < 3; column++)
                for (int row = 0; row < 2; row++)
                {
                    bool hidden = column == 1 && row == 0;
                    if (!hidden && ys[row + 1] > ys[row]) Rect(mesh, f, xs[column], xs[column + 1], ys[row], ys[row + 1]);
                }
        }
        return mesh.ToMesh("Walls");
    }

    /// <summary>Window panes on the open parts of the faces: the wide shop windows, or the grid of the floors above.</summary>
    static Mesh Windows(Face[] faces, float height, bool upper)
    {
        var mesh = new MeshBuilder { color = upper ? GlassTint : ShopTint };
        foreach (var f in faces)
        {
            // Just proud of the wall, so the two never fight over a pixel.
            var proud = f with { Foot = f.Foot + f.Normal * 0.03f };
            int columns = Math.Max(1, (int)(f.Width / Column));
            float step = f.Width / columns;
            for (int i = 0; i < columns; i++)
            {
                float x = -f.Width / 2f + step * (i + 0.5f);
                if (!upper) Pane(mesh, proud, x, step * 0.8f, 1.6f, 2.2f);
                else
                    for (float y = 3.6f + Floor / 2f; y < height - 1.2f; y += Floor)
                        Pane(mesh, proud, x, step * 0.45f, y, 1.7f);
            }
        }
        return mesh.ToMesh(upper ? "Windows" : "Shop Windows");
    }

    /// <summary>A pane centred at (x, y) on a face, unless it would stand over a hidden stretch.</summary>
    static void Pane(MeshBuilder mesh, Face f, float x, float width, float y, float height)
    {
        float x0 = x - width / 2f, x1 = x + width / 2f, y0 = y - height / 2f;
        if (f.Hidden is { } h && x1 > h.From && x0 < h.To && y0 < h.Top) return;
        Rect(mesh, f, x0, x1, y0, y + height / 2f);
    }

    /// <summary>
    /// The roof: a slab over the walls with a lip all round. Underneath only the lip is built: the rest of
    /// its underside lies on the walls' tops, where nothing sees it, yet from the street it would be
    /// rasterised over the whole upper facade before the walls hid it.
    /// </summary>
    public static Mesh Roof(LevelBuilding b)
    {
        var mesh = new MeshBuilder();
        float y0 = b.Height, y1 = b.Height + RoofThickness;
        Vector2 half = b.Size / 2f, lip = half + new Vector2(RoofOverhang);
        Vector3 At(Vector2 corner, float y) => new(b.Centre.X + corner.X, y, b.Centre.Y + corner.Y);
        // Corners round the slab and round the walls, in the same turn.
        Vector2[] outer = [new(-lip.X, -lip.Y), new(lip.X, -lip.Y), new(lip.X, lip.Y), new(-lip.X, lip.Y)];
        Vector2[] inner = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        mesh.AddQuad(At(outer[0], y1), At(outer[3], y1), At(outer[2], y1), At(outer[1], y1));
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            mesh.AddQuad(At(outer[i], y0), At(outer[i], y1), At(outer[j], y1), At(outer[j], y0));
            // The lip's underside, mitred at the corners so neighbouring pieces share their edges.
            mesh.AddQuad(At(outer[i], y0), At(outer[j], y0), At(inner[j], y0), At(inner[i], y0));
        }
        return mesh.ToMesh("Roof");
    }

    /// <summary>A rectangle on a face facing out: across from x0 to x1, up from y0 to y1.</summary>
    static void Rect(MeshBuilder mesh, Face f, float x0, float x1, float y0, float y1)
    {
        Vector3 P(float x, float y) => f.Foot + f.Right * x + Vector3.UnitY * y;
        mesh.AddQuad(P(x0, y0), P(x0, y1), P(x1, y1), P(x1, y0));
    }
}
