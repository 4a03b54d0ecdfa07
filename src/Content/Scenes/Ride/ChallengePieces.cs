/*
 * Turns the lists of a parsed ChallengeLevel into objects in the town. Build walks the lists and
 * calls one method for each kind of piece; what the bike can enter becomes a trigger carrying a
 * WorldTags tag, which is how the ride can tell the pieces apart. Rooms and zones go through the
 * CityKit, and ChallengeBuilder batches and destroys kit.Looks after Build returns, so kit pieces
 * must be placed before then. Coins and props have to move, so they are separate objects under
 * kit.Town. The props' meshes and material come from one PropLooks shared by the stacks of a
 * Build.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The challenges' world pieces: spinning coins, covered rooms, loose prop stacks, jump zones and reset zones.</summary>
internal static class ChallengePieces
{
    /// <summary>
    /// Half the width of the visible coin; the emblem on its faces is scaled from it as well.
    /// </summary>
    const float CoinRadius = 0.6f;
    /// <summary>
    /// The trigger is 0.5 wider all round than the coin, so a near miss still counts. At the
    /// parser's default height of 1.2 it reaches down to 0.1 above the ground.
    /// </summary>
    const float CoinReach = 1.1f;
    /// <summary>A jump zone starts this high: a bike rolling on the ground under it earns nothing.</summary>
    const float JumpZoneFloor = 2f;
    /// <summary>
    /// Walls and roof are built outwards from the room's stated size, so this never narrows the
    /// opening.
    /// </summary>
    const float WallThickness = 0.8f;
    /// <summary>
    /// Space left between neighbours in a row and between rows, so that the solid boxes do not
    /// touch while the stack stands.
    /// </summary>
    const float PropGap = 0.04f;
    /// <summary>The stack's trigger reaches this far beyond its props, so they loosen before the bike touches them.</summary>
    const float PropMargin = 1.5f;

    /// <summary>
    /// The sign's background uses this at half strength, as ChallengeBuilder.Sign darkens the
    /// colour it is given.
    /// </summary>
    static readonly Color JumpGold = new(1f, 0.75f, 0.1f);
    static readonly Color Concrete = new(0.62f, 0.6f, 0.58f), TunnelInside = new(0.36f, 0.36f, 0.38f);
    /// <summary>
    /// These are baked into the prop meshes' vertices by PropLooks, not set on a material.
    /// </summary>
    static readonly Color Wood = new(0.72f, 0.52f, 0.3f), BarrelRed = new(0.78f, 0.2f, 0.16f), ConeOrange = new(1f, 0.42f, 0.08f);

    public static void Build(CityKit kit, ChallengeLooks looks, ChallengeLevel level)
    {
        var coins = new GameObject("Coins");
        coins.transform.SetParent(kit.Town.transform);
        foreach (var c in level.Coins) Coin(coins.transform, looks, c);
        foreach (var r in level.Rooms) Room(kit, r);
        // Made once here so that the stacks share three meshes and one material instead of
        // building their own.
        var props = new PropLooks();
        foreach (var p in level.Props) Props(kit.Town.transform, props, p);
        foreach (var j in level.JumpZones)
        {
            Zone(kit, j, WorldTags.JumpZone, JumpZoneFloor);
            // Named high beside the gap, read by a rider lining up for the jump.
            var turn = Quaternion.Euler(0f, j.Place.Yaw, 0f);
            // Sideways from the zone's centre and turned with its yaw: a zone 10 wide puts the
            // sign 6.5 out, 1.5 beyond the edge.
            Vector3 side = Vector3.Transform(Vector3.UnitX, turn) * (j.Size.X / 2f + 1.5f);
            ChallengeBuilder.Sign(kit.Town.transform, new Vector3(j.Place.Position.X, JumpZoneFloor + 5f, j.Place.Position.Y) + side, j.Place.Yaw, "JUMP ZONE", JumpGold);
        }
        // Floor 0, unlike a jump zone, because a trapped bike is on the ground.
        foreach (var r in level.ResetZones) Zone(kit, r, WorldTags.Reset, 0f);
    }

    /// <summary>A gold coin turning on its edge; the still trigger around it is what the bike takes.</summary>
    static void Coin(Transform parent, ChallengeLooks looks, Vector3 at)
    {
        var coin = new GameObject("Coin");
        coin.transform.SetParent(parent);
        coin.transform.position = at;
        coin.tag = WorldTags.Coin;
        var reach = coin.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = CoinReach;
        // The turning part is a child, so the tag and the trigger on the coin itself stay still.
        var spin = new GameObject("Spin");
        spin.transform.SetParent(coin.transform, false);
        spin.AddComponent<Spinner>();
        // The coin is 1.2 across and 0.12 thick, the emblem 0.84 across and 0.16 thick, so the
        // emblem stands out by 0.02 on either face.
        Disc(spin.transform, looks.Gold, CoinRadius * 2f, 0.12f);
        // The emblem stands a hair proud of the coin's faces: the coin already throws its shadow.
        Disc(spin.transform, looks.GoldFace, CoinRadius * 1.4f, 0.16f).castShadows = false;
    }

    static MeshRenderer Disc(Transform parent, Material material, float diameter, float thickness)
    {
        var disc = Primitives.CreateObject(PrimitiveType.Cylinder, material, material.name);
        disc.transform.SetParent(parent, false);
        // The cylinder's axis runs along y; a quarter turn about x lays it along z, so the disc
        // stands on its edge.
        disc.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        // The cylinder is 2 high at scale 1, hence half the thickness, but 1 across, so the
        // diameter goes in unchanged.
        disc.transform.localScale = new Vector3(diameter, thickness / 2f, diameter);
        return disc.GetComponent<MeshRenderer>()!;
    }

    /// <summary>A covered underpass: two walls and a roof with strip lights, the room's echo inside.</summary>
    static void Room(CityKit kit, ChallengeBox room)
    {
        var turn = Quaternion.Euler(0f, room.Place.Yaw, 0f);
        var centre = new Vector3(room.Place.Position.X, 0f, room.Place.Position.Y);
        // Size is held as width, height, length, although the file's record gives length before
        // height.
        float w = room.Size.X, h = room.Size.Y, l = room.Size.Z;
        Vector3 right = Vector3.Transform(Vector3.UnitX, turn), ahead = Vector3.Transform(Vector3.UnitZ, turn);
        var outside = kit.Facade(Concrete);
        var inside = kit.Facade(TunnelInside);
        foreach (float side in new[] { -1f, 1f })
        {
            // The wall's centre lies half a thickness beyond half the width: for a room 10 wide
            // that is 5.4, which puts its inner face at exactly 5.
            Vector3 wall = centre + right * (side * (w / 2f + WallThickness / 2f)) + Vector3.UnitY * (h / 2f);
            kit.Slab(outside, wall, new Vector3(WallThickness, h, l), turn);
            // A thin lining in the darker colour. Its centre is 0.01 inside the wall's face, so it
            // covers that face without sharing a plane with it, which would flicker.
            kit.Slab(inside, wall - right * (side * (WallThickness / 2f + 0.01f)), new Vector3(0.02f, h, l), turn);
            // The slabs are the look; this box is the collider that stops the bike.
            kit.Box("Room Wall", wall, new Vector3(WallThickness, h, l), turn);
            // Portal frames at both mouths, a lighter band that reads from afar.
            foreach (float end in new[] { -1f, 1f })
                kit.Slab(kit.Kerb, centre + ahead * (end * l / 2f) + Vector3.UnitY * (h + 0.6f), new Vector3(w + WallThickness * 2f + 0.4f, 1.2f, 0.6f), turn);
        }
        // The underside rests at the room's height, so the full height stays clear; the roof
        // reaches out over both walls.
        Vector3 roof = centre + Vector3.UnitY * (h + WallThickness / 2f);
        kit.Slab(outside, roof, new Vector3(w + WallThickness * 2f, WallThickness, l), turn);
        kit.Slab(inside, roof - Vector3.UnitY * (WallThickness / 2f + 0.01f), new Vector3(w, 0.02f, l), turn);
        kit.Box("Room Roof", roof, new Vector3(w + WallThickness * 2f, WallThickness, l), turn);
        const float lightEvery = 8f;
        // Lights start half a spacing in from one mouth. A room 32 long gets them at -12, -4, 4
        // and 12; one of 4 or less gets none, as the first position is already at or past the far
        // end.
        for (float z = -l / 2f + lightEvery / 2f; z < l / 2f; z += lightEvery)
            kit.Slab(kit.LampGlow, centre + ahead * z + Vector3.UnitY * (h - 0.05f), new Vector3(w * 0.5f, 0.08f, 0.5f), turn);

        // The echo volume fills just the clear inside. It comes from the same kit.Box as the solid
        // walls, so without isTrigger it would block the underpass.
        var echo = kit.Box("Room", centre + Vector3.UnitY * (h / 2f), new Vector3(w, h, l), turn);
        echo.isTrigger = true;
        echo.gameObject.tag = WorldTags.Room;
    }

    /// <summary>A trigger box tagged for the bike, its floor raised by floor metres.</summary>
    static void Zone(CityKit kit, ChallengeBox box, string tag, float floor)
    {
        // The box is placed by its centre, so half its height is added to the floor: a jump zone 6
        // high has its centre at 5 and spans 2 to 8.
        var centre = new Vector3(box.Place.Position.X, floor + box.Size.Y / 2f, box.Place.Position.Y);
        var zone = kit.Box(tag, centre, box.Size, Quaternion.Euler(0f, box.Place.Yaw, 0f));
        zone.isTrigger = true;
        zone.gameObject.tag = tag;
    }

    /// <summary>A stack of loose props held still until the bike rides into its trigger.</summary>
    static void Props(Transform parent, PropLooks looks, ChallengeProps props)
    {
        var stack = new GameObject($"{props.Kind} Stack");
        stack.transform.SetParent(parent);
        // Position and heading are set on the stack, and the pieces are then placed in its local
        // space, so they need no yaw of their own.
        stack.transform.SetPositionAndRotation(new Vector3(props.Place.Position.X, 0f, props.Place.Position.Y), Quaternion.Euler(0f, props.Place.Yaw, 0f));
        stack.tag = WorldTags.Rigidbody;
        // Crates stand 3-2-1, six in all, and barrels 4-3-2-1, ten in all. The parser admits just
        // the three defined kinds, so the default case means cones.
        var pieces = props.Kind switch
        {
            PropKind.Crates => Pyramid(stack, looks.Crate, new Vector3(1f, 1f, 1f), 3, 12f),
            PropKind.Barrels => Pyramid(stack, looks.Barrel, new Vector3(0.7f, 1f, 0.7f), 4, 18f),
            _ => Cones(stack, looks.Cone),
        };
        // Measured in the stack's local space, as the trigger's centre and size are. Starting from
        // a piece's own centre adds nothing to the box, and it needs at least one piece.
        var bounds = new Bounds(pieces[0].localPosition, Vector3.Zero);
        foreach (var p in pieces) bounds.Encapsulate(new Bounds(p.localPosition, p.GetComponent<BoxCollider>()!.size));
        var trigger = stack.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = bounds.center;
        // The margin is added on both sides in x and z, but once in height, so half of it goes
        // above and half below. Crates measure 3.08 by 3.08 by 1, which gives a trigger of 6.08 by
        // 4.58 by 4.
        trigger.size = bounds.size + new Vector3(PropMargin * 2f, PropMargin, PropMargin * 2f);
    }

    /// <summary>Rows of pieces, each row one shorter and resting on the one below.</summary>
    static List<Transform> Pyramid(GameObject stack, (Mesh mesh, Material material) look, Vector3 size, int bottomRow, float mass)
    {
        var pieces = new List<Transform>();
        for (int row = 0; row < bottomRow; row++)
        {
            int count = bottomRow - row;
            for (int i = 0; i < count; i++)
            {
                // Centres the row on the stack: three crates stand at -1.04, 0 and 1.04, and the
                // two above at -0.52 and 0.52, over the joints.
                float x = (i - (count - 1) / 2f) * (size.X + PropGap);
                pieces.Add(Piece(stack, look, new Vector3(x, size.Y / 2f + row * (size.Y + PropGap), 0f), size, mass));
            }
        }
        return pieces;
    }

    /// <summary>Traffic cones in two staggered lines.</summary>
    static List<Transform> Cones(GameObject stack, (Mesh mesh, Material material) look)
    {
        var pieces = new List<Transform>();
        var size = new Vector3(0.45f, 0.75f, 0.45f);
        // Eight cones 0.9 apart run from -3.15 to 3.15, alternating between the two lines by odd
        // and even index.
        for (int i = 0; i < 8; i++)
            pieces.Add(Piece(stack, look, new Vector3((i - 3.5f) * 0.9f, size.Y / 2f, i % 2 == 0 ? -0.5f : 0.5f), size, 3f));
        return pieces;
    }

    /// <summary>
    /// The piece itself keeps scale 1 and holds the body and collider; the scale sits on the "Look"
    /// child. Props relies on this when it reads the collider's size as the true size.
    /// </summary>
    static Transform Piece(GameObject stack, (Mesh mesh, Material material) look, Vector3 local, Vector3 size, float mass)
    {
        var piece = new GameObject(look.mesh.name);
        piece.transform.SetParent(stack.transform, false);
        piece.transform.localPosition = local;
        piece.tag = WorldTags.Rigidbody;
        var visual = new GameObject("Look");
        visual.transform.SetParent(piece.transform, false);
        visual.transform.localScale = size;
        visual.AddComponent<MeshFilter>().sharedMesh = look.mesh;
        visual.AddComponent<MeshRenderer>().sharedMaterial = look.material;
        var body = piece.AddComponent<Rigidbody>();
        body.mass = mass;
        // A kinematic body ignores gravity and pushes, so the stack cannot topple and the mass
        // does not matter until this is cleared.
        body.isKinematic = true;
        // Solid while it stands, so drivers' rays see it; the stack's wider trigger loosens it before anything touches it.
        piece.AddComponent<BoxCollider>().size = size;
        return piece.transform;
    }

    /// <summary>Unit-sized prop meshes with their colours in the vertices, on one white material.</summary>
    sealed class PropLooks
    {
        readonly Material _painted = SceneBits.Lit(Color.white, 0.2f, "Prop");
        /// <summary>
        /// Each mesh fills a unit cube around its origin to within a hair, so the size given to
        /// Piece serves as both visual scale and collider size.
        /// </summary>
        public readonly (Mesh, Material) Crate, Barrel, Cone;

        public PropLooks()
        {
            Crate = (CrateMesh(), _painted);
            Barrel = (BarrelMesh(), _painted);
            Cone = (ConeMesh(), _painted);
        }

        static Mesh CrateMesh()
        {
            var m = new MeshBuilder { color = (Color32)Wood };
            m.AddBox(Vector3.Zero, Vector3.One);
            // The builder's colour applies to what is added after it is set, so it has to change
            // between the body and the slats. The slats are 1.02 wide and stand 0.01 proud of each
            // side.
            m.color = (Color32)(Wood * 0.7f);
            // Dark slats across the faces.
            m.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(1.02f, 0.1f, 1.02f));
            m.AddBox(new Vector3(0f, -0.35f, 0f), new Vector3(1.02f, 0.1f, 1.02f));
            return m.ToMesh("Crate");
        }

        static Mesh BarrelMesh()
        {
            var m = new MeshBuilder { color = (Color32)BarrelRed };
            m.Append(Primitives.Cylinder(0.5f, 1f), Matrix4x4.Identity);
            // The pale bands have radius 0.51 against the barrel's 0.5, so they show on its
            // surface instead of flickering with it.
            m.color = (Color32)new Color(0.85f, 0.85f, 0.85f);
            foreach (float y in new[] { -0.3f, 0.3f })
                m.Append(Primitives.Cylinder(0.51f, 0.08f), Matrix4x4.CreateTranslation(0f, y, 0f));
            return m.ToMesh("Barrel");
        }

        static Mesh ConeMesh()
        {
            const int slices = 12;
            var m = new MeshBuilder { color = (Color32)ConeOrange };
            // The foot plate spans -0.5 to -0.44, and the cone's sides begin at -0.44 on top of
            // it.
            m.AddBox(new Vector3(0f, -0.47f, 0f), new Vector3(1f, 0.06f, 1f));
            Vector3 tip = new(0f, 0.5f, 0f);
            for (int i = 0; i < slices; i++)
            {
                // Each slice covers 30 degrees, and the last one ends at a full turn, which closes
                // the ring.
                float a0 = i * MathF.Tau / slices, a1 = (i + 1) * MathF.Tau / slices;
                Vector3 p0 = new(MathF.Cos(a0) * 0.4f, -0.44f, MathF.Sin(a0) * 0.4f), p1 = new(MathF.Cos(a1) * 0.4f, -0.44f, MathF.Sin(a1) * 0.4f);
                // One normal for the whole slice, taken at its middle angle. The upward 0.45 is
                // close to the side's real slope, 0.4 of radius over 0.94 of height.
                Vector3 n = Vector3.Normalize(new Vector3(MathF.Cos((a0 + a1) / 2f), 0.45f, MathF.Sin((a0 + a1) / 2f)));
                m.color = (Color32)ConeOrange;
                // Vertices are not shared between slices or with the band, because each face needs
                // its own normal and colour.
                int v = m.AddVertex(p0, n, Vector2.Zero);
                m.AddVertex(p1, n, Vector2.UnitX);
                m.AddVertex(tip, n, Vector2.One);
                m.AddTriangle(v, v + 1, v + 2);
                // A white band around the middle.
                m.color = new Color32(245, 245, 245, 255);
                // The band runs from 45 to 62 percent of the way up the side, about -0.02 to 0.14
                // in height, and is lifted 0.01 along the normal to stay clear of the orange face.
                Vector3 b0 = Vector3.Lerp(p0, tip, 0.45f) + n * 0.01f, b1 = Vector3.Lerp(p1, tip, 0.45f) + n * 0.01f;
                Vector3 c0 = Vector3.Lerp(p0, tip, 0.62f) + n * 0.01f, c1 = Vector3.Lerp(p1, tip, 0.62f) + n * 0.01f;
                int q = m.AddVertex(b0, n, Vector2.Zero);
                m.AddVertex(b1, n, Vector2.UnitX);
                m.AddVertex(c1, n, Vector2.One);
                m.AddVertex(c0, n, Vector2.UnitY);
                // The band's four corners go in around its edge, so these two triangles split it
                // along the diagonal from q to q + 2.
                m.AddTriangle(q, q + 1, q + 2);
                m.AddTriangle(q, q + 2, q + 3);
            }
            // Comes after the last triangle and before ToMesh, so that the whole cone is covered.
            m.OrientByNormals();
            return m.ToMesh("Cone");
        }
    }
}
