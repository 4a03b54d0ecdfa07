/*
 * Builds the ride's static scenery under two roots: town holds the box colliders, and its child
 * looks holds the drawn slabs. Build lays the ground and streets, lets Buildings and Ramps add to
 * both roots, then merges looks and returns five spawn transforms kept under a separate root.
 * Visible pieces go through Slab, while colliders are added by hand beside them with matching
 * sizes, so a change to one shape has to be made in both places.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The ride's town: a boulevard crossed by streets, kerbs and sidewalks, pastel blocks, ramps.
/// Colliders stay as plain boxes; the visible geometry is merged into few meshes.
/// </summary>
internal static class RideTown
{
    public const float BoulevardLength = 900f;
    public const float RoadWidth = 14f;

    static readonly Color[] Pastels =
    {
        new(0.93f, 0.82f, 0.68f), new(0.72f, 0.82f, 0.9f), new(0.9f, 0.74f, 0.72f),
        new(0.78f, 0.88f, 0.76f), new(0.95f, 0.9f, 0.75f), new(0.8f, 0.76f, 0.88f),
    };

    /// <summary>Builds the town and returns the spawn points along the boulevard.</summary>
    public static List<Transform> Build()
    {
        var town = new GameObject("Town");
        var looks = new GameObject("Town Looks");
        looks.transform.SetParent(town.transform);

        var asphalt = SceneBits.Lit(new Color(0.2f, 0.2f, 0.22f), 0.05f, "Asphalt");
        var kerb = SceneBits.Lit(new Color(0.78f, 0.78f, 0.76f), 0.1f, "Kerb");
        var pavement = SceneBits.Lit(new Color(0.62f, 0.6f, 0.57f), 0.05f, "Pavement");
        var white = SceneBits.Lit(new Color(0.95f, 0.95f, 0.95f), 0.1f, "Marking");
        var yellow = SceneBits.Lit(new Color(0.98f, 0.8f, 0.15f), 0.1f, "Centre Line");
        var grass = SceneBits.Lit(new Color(0.42f, 0.58f, 0.3f), 0.02f, "Grass");

        // The ground everything stands on: one wide box for the wheels' rays.
        var ground = new GameObject("Ground") { tag = "Untagged" };
        ground.transform.SetParent(town.transform);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // Centred at y -0.5 and 1 m thick, so its top is exactly y = 0, the height the slabs below
        // are stacked from.
        ground.AddComponent<BoxCollider>().size = new Vector3(2400f, 1f, 2400f);
        Slab(looks, grass, new Vector3(0f, -0.02f, 0f), new Vector3(2400f, 0.02f, 2400f));

        // North-south boulevard with a yellow centre line and dashed lane lines.
        Slab(looks, asphalt, new Vector3(0f, 0f, 0f), new Vector3(RoadWidth, 0.02f, BoulevardLength));
        Slab(looks, yellow, new Vector3(0f, 0.012f, 0f), new Vector3(0.25f, 0.01f, BoulevardLength));
        // Dashes are 4 m long with 8 m gaps; the first is centred at z = -446 and so starts 2 m
        // inside the boulevard's end.
        for (float z = -BoulevardLength / 2f + 4f; z < BoulevardLength / 2f; z += 12f)
        {
            Slab(looks, white, new Vector3(-RoadWidth / 4f, 0.012f, z), new Vector3(0.18f, 0.01f, 4f));
            Slab(looks, white, new Vector3(RoadWidth / 4f, 0.012f, z), new Vector3(0.18f, 0.01f, 4f));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            Slab(looks, kerb, new Vector3(side * (RoadWidth / 2f + 0.2f), 0.06f, 0f), new Vector3(0.4f, 0.12f, BoulevardLength));
            // The kerb covers x 7.0 to 7.4 and the pavement 7.4 to 12.4, which leaves 0.6 m before
            // the facades at 13.
            Slab(looks, pavement, new Vector3(side * (RoadWidth / 2f + 2.9f), 0.05f, 0f), new Vector3(5f, 0.1f, BoulevardLength));
        }

        // Cross streets every 150 m.
        for (float z = -300f; z <= 300f; z += 150f)
        {
            Slab(looks, asphalt, new Vector3(0f, 0.004f, z), new Vector3(400f, 0.02f, RoadWidth));
            // Eleven stripes from x = -6 to 6, on the lower-z side of each street only.
            for (float x = -RoadWidth / 2f + 1f; x < RoadWidth / 2f; x += 1.2f)
                Slab(looks, white, new Vector3(x, 0.016f, z - RoadWidth / 2f - 1.5f), new Vector3(0.6f, 0.01f, 2.5f));
        }

        Buildings(town, looks);
        Ramps(town, looks);

        // Has to follow every Slab call, since a slab added later would miss the merge.
        StaticBatching.Combine(looks);

        var spawns = new List<Transform>();
        var spawnRoot = new GameObject("Spawn Points");
        foreach (float z in new[] { -380f, -220f, -60f, 90f, 240f })
        {
            var spawn = new GameObject("Spawn");
            spawn.transform.SetParent(spawnRoot.transform);
            // x = 5.25, the middle of the outer lane between the dashes at 3.5 and the road edge
            // at 7.
            spawn.transform.position = new Vector3(RoadWidth * 3f / 8f, 0.05f, z);
            spawns.Add(spawn.transform);
        }
        return spawns;
    }

    /// <summary>Blocks in the spaces between the streets, with window grids.</summary>
    static void Buildings(GameObject town, GameObject looks)
    {
        var glass = SceneBits.Lit(new Color(0.25f, 0.34f, 0.45f), 0.8f, "Windows");
        // The fixed seed repeats the same town on each build. Draws run width, height, colour for
        // each block, so an extra draw changes all the blocks after it.
        var rng = new System.Random(7);
        for (float z = -420f; z <= 420f; z += 30f)
        {
            // Repeat gives the distance past the last street: z = -300 gives 0 and is skipped, z =
            // -270 gives 30 and is built. Blocks 24 m deep then stay 11 m clear of the street's
            // edges.
            if (MathF.Abs(Mathf.Repeat(z + 300f, 150f)) < 20f) continue; // leave the cross streets open
            foreach (float side in new[] { -1f, 1f })
            {
                float width = 18f + (float)rng.NextDouble() * 6f;
                float height = 8f + (float)rng.NextDouble() * 26f;
                var centre = new Vector3(side * (RoadWidth / 2f + 6f + width / 2f), height / 2f, z);
                var size = new Vector3(width, height, 24f);
                var material = SceneBits.Lit(Pastels[rng.Next(Pastels.Length)], 0.1f, "Facade");
                Slab(looks, material, centre, size);
                // y is the height above ground, turned into an offset from the block's middle. The
                // glass sits on the face towards the boulevard and stands out 4.5 cm; an 8 m block
                // gets rows at 3 and 6.2.
                for (float y = 3f; y < height - 1.5f; y += 3.2f)
                    Slab(looks, glass, centre + new Vector3(-side * (width / 2f + 0.02f), y - height / 2f, 0f), new Vector3(0.05f, 1.4f, 20f));
                var block = new GameObject("Building");
                block.transform.SetParent(town.transform);
                block.transform.position = centre;
                block.AddComponent<BoxCollider>().size = size;
            }
        }
    }

    /// <summary>Kicker ramps on the boulevard for jumps.</summary>
    static void Ramps(GameObject town, GameObject looks)
    {
        var rampLook = SceneBits.Lit(new Color(1f, 0.5f, 0f), 0.3f, "Ramp");
        foreach (float z in new[] { -150f + 40f, 150f + 40f })
        {
            var ramp = new GameObject("Ramp");
            ramp.transform.SetParent(town.transform);
            ramp.transform.position = new Vector3(-RoadWidth / 4f, 0.55f, z);
            // With the centre at 0.55, this tilt sinks the low end of the top surface about 0.2 m
            // underground, so wheels meet no step, and lifts the other end to about 1.7 m.
            ramp.transform.rotation = Quaternion.Euler(-14f, 0f, 0f);
            ramp.AddComponent<BoxCollider>().size = new Vector3(4f, 0.4f, 8f);
            Slab(looks, rampLook, ramp.transform.position, new Vector3(4f, 0.4f, 8f), ramp.transform.rotation);
        }
    }

    /// <summary>
    /// Position is the slab's centre, not its base. A null rotation leaves the cube unrotated.
    /// </summary>
    static void Slab(GameObject parent, Material material, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var go = Primitives.CreateObject(PrimitiveType.Cube, material, material.name);
        go.transform.SetParent(parent.transform);
        go.transform.position = position;
        go.transform.localScale = size;
        if (rotation is { } r) go.transform.rotation = r;
    }
}
