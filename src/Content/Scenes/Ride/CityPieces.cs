using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The town's single pieces: paths, the pond, trees, lamps, ramps and jumps.</summary>
internal static class CityPieces
{
    /// <summary>View distances out to which the small detail draws: lamp heads and arms, a crown's lighter top.</summary>
    const float LampReach = 140f, CrownTopReach = 150f;
    static readonly Color32 Orange = new(242, 140, 40, 255), Cream = new(245, 238, 225, 255), Grey = new(150, 150, 155, 255);

    public static void Path(CityKit kit, LevelPath p)
    {
        Vector2 d = p.To - p.From;
        float yaw = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
        Vector2 mid = (p.From + p.To) / 2f;
        kit.Slab(kit.Gravel, new Vector3(mid.X, 0.11f, mid.Y), new Vector3(p.Width, 0.02f, d.Length()), Quaternion.Euler(0f, yaw, 0f));
    }

    /// <summary>A pond with a stone rim; its invisible block, tagged "Water", is what a bike runs into.</summary>
    public static void Pond(CityKit kit, LevelArea w)
    {
        float x = w.Centre.X, z = w.Centre.Y, hw = w.Size.X / 2f, hd = w.Size.Y / 2f;
        const float rim = 0.8f;
        kit.Slab(kit.Kerb, new Vector3(x, 0.15f, z + hd - rim / 2f), new Vector3(w.Size.X, 0.3f, rim));
        kit.Slab(kit.Kerb, new Vector3(x, 0.15f, z - hd + rim / 2f), new Vector3(w.Size.X, 0.3f, rim));
        kit.Slab(kit.Kerb, new Vector3(x + hw - rim / 2f, 0.15f, z), new Vector3(rim, 0.3f, w.Size.Y - rim * 2f));
        kit.Slab(kit.Kerb, new Vector3(x - hw + rim / 2f, 0.15f, z), new Vector3(rim, 0.3f, w.Size.Y - rim * 2f));
        kit.Slab(kit.Shallows, new Vector3(x, 0.12f, z), new Vector3(w.Size.X - rim * 2f, 0.04f, w.Size.Y - rim * 2f));
        kit.Slab(kit.Water, new Vector3(x, 0.15f, z), new Vector3(w.Size.X - rim * 2f - 3f, 0.04f, w.Size.Y - rim * 2f - 3f));
        // Tall enough that a bike's body meets its side before the wheels could ride onto it.
        var water = kit.Box("Water", new Vector3(x, 0.35f, z), new Vector3(w.Size.X - rim * 2f, 0.7f, w.Size.Y - rim * 2f));
        water.gameObject.tag = "Water";
    }

    public static void Tree(CityKit kit, LevelTree t)
    {
        float h = t.Height;
        var foot = new Vector3(t.Position.X, 0f, t.Position.Y);
        kit.Shape(PrimitiveType.Cylinder, kit.Bark, foot + Vector3.UnitY * (h * 0.22f), new Vector3(0.35f, h * 0.22f, 0.35f));
        kit.Shape(PrimitiveType.Sphere, kit.Leaves, foot + Vector3.UnitY * (h * 0.62f), new Vector3(h * 0.5f, h * 0.55f, h * 0.5f));
        CityKit.Within(kit.Shape(PrimitiveType.Sphere, kit.LeavesLight, foot + new Vector3(h * 0.08f, h * 0.85f, -h * 0.06f), new Vector3(h * 0.32f, h * 0.3f, h * 0.32f)), CrownTopReach);
        kit.Box("Tree", foot + Vector3.UnitY * (h * 0.22f), new Vector3(0.4f, h * 0.44f, 0.4f));
    }

    public static void Lamp(CityKit kit, LevelPlace l)
    {
        const float height = 6f, reach = 1.6f;
        var foot = new Vector3(l.Position.X, 0f, l.Position.Y);
        var yaw = Quaternion.Euler(0f, l.Yaw, 0f);
        Vector3 arm = Vector3.Transform(Vector3.UnitZ, yaw);
        kit.Shape(PrimitiveType.Cylinder, kit.Metal, foot + Vector3.UnitY * (height / 2f), new Vector3(0.14f, height / 2f, 0.14f));
        CityKit.Within(kit.Slab(kit.Metal, foot + Vector3.UnitY * height + arm * (reach / 2f), new Vector3(0.1f, 0.1f, reach), yaw), LampReach);
        CityKit.Within(kit.Slab(kit.LampGlow, foot + new Vector3(0f, height - 0.12f, 0f) + arm * reach, new Vector3(0.35f, 0.14f, 0.6f), yaw), LampReach);
        kit.Box("Lamp Post", foot + Vector3.UnitY * (height / 2f), new Vector3(0.2f, height, 0.2f));
    }

    public static void Jump(CityKit kit, LevelJump j)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(0f, j.Yaw, 0f));
        Wedge(kit, "Take-Off", j.Position, j.Yaw, j.Width, j.TakeOff, j.Height);
        float far = j.TakeOff + j.Gap + j.Landing;
        Wedge(kit, "Landing", j.Position + new Vector2(forward.X, forward.Z) * far, j.Yaw + 180f, j.Width, j.Landing, j.Height);
    }

    /// <summary>
    /// A wedge rising from (x, z) along its yaw: orange slope, cream sides. Its collider is a tilted
    /// box under the slope, which the wheels ride, and a stair of boxes under that filling the
    /// wedge, so a bike that falls short of a landing or comes at a ramp from behind or the side
    /// meets its wall instead of riding into a hollow under the slope.
    /// </summary>
    public static void Wedge(CityKit kit, string name, Vector2 position, float yaw, float width, float length, float height)
    {
        var turn = Quaternion.Euler(0f, yaw, 0f);
        var foot = new Vector3(position.X, 0f, position.Y);
        kit.Mesh(WedgeMesh(width, length, height), kit.Painted, foot, turn);

        float pitch = MathF.Atan2(height, length) * Mathf.Rad2Deg;
        var tilt = Quaternion.Euler(-pitch, 0f, 0f);
        Vector3 normal = Vector3.Transform(Vector3.UnitY, tilt);
        Vector3 local = new Vector3(0f, height / 2f, length / 2f) - normal * (SlopeThickness / 2f);
        float slope = MathF.Sqrt(length * length + height * height);
        kit.Box(name, foot + Vector3.Transform(local, turn), new Vector3(width, SlopeThickness, slope), turn * tilt);

        // Each step stands as high as the slope at its near end, so no step shows through the
        // slope, and rises less than the slope box is thick, so no gap opens between them.
        int steps = (int)MathF.Ceiling(height / StairRise);
        for (int i = 1; i < steps; i++)
        {
            float near = length * i / steps, rise = height * i / steps;
            var centre = new Vector3(0f, rise / 2f, near + length / steps / 2f);
            kit.Box(name + " Fill", foot + Vector3.Transform(centre, turn), new Vector3(width, rise, length / steps), turn);
        }
    }

    /// <summary>Thickness of a wedge's slope box, and the most one step of the fill under it rises (less than that thickness).</summary>
    const float SlopeThickness = 0.6f, StairRise = 0.5f;

    static Mesh WedgeMesh(float width, float length, float height)
    {
        var m = new MeshBuilder();
        float w = width / 2f;
        Vector3 fl = new(-w, 0f, 0f), fr = new(w, 0f, 0f), bl = new(-w, 0f, length), br = new(w, 0f, length);
        Vector3 tl = new(-w, height, length), tr = new(w, height, length);
        m.color = Orange;
        m.AddQuad(fl, tl, tr, fr);
        m.color = Cream;
        // Edge stripes up the slope, a lip across the top edge, then the sides.
        Vector3 lift = Vector3.UnitY * 0.012f;
        foreach (float x in new[] { -w + 0.12f, w - 0.42f })
        {
            Vector3 a = new(x, 0f, 0f), b = new(x + 0.3f, 0f, 0f);
            m.AddQuad(a + lift, new Vector3(x, height, length) + lift, new Vector3(x + 0.3f, height, length) + lift, b + lift);
        }
        Vector3 lip = new(0f, -0.06f * height, -0.06f * length);
        m.AddQuad(tl + lip + Vector3.UnitY * 0.01f, tl + Vector3.UnitY * 0.01f, tr + Vector3.UnitY * 0.01f, tr + lip + Vector3.UnitY * 0.01f);
        Side(m, fl, bl, tl, -Vector3.UnitX);
        Side(m, fr, br, tr, Vector3.UnitX);
        m.color = Grey;
        m.AddQuad(bl, br, tr, tl);
        m.OrientByNormals();
        return m.ToMesh("Wedge");
    }

    static void Side(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        int i = m.AddVertex(a, normal, Vector2.Zero);
        m.AddVertex(b, normal, Vector2.UnitX);
        m.AddVertex(c, normal, Vector2.One);
        m.AddTriangle(i, i + 1, i + 2);
    }
}
