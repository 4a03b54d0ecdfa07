using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Where the town ends: a fence round it just past the last buildings, striped barriers across
/// every road that runs out of town, a ring of green hills beyond, and the towers of the next
/// district rising over the hills at the two ends. Laid out from the town's own extent, and
/// the same every time.
/// </summary>
internal static class CityEdge
{
    /// <summary>Room between the outermost building or road end and the fence (m).</summary>
    const float FenceMargin = 10f;
    const float FenceHeight = 1.2f;
    const float PostSpacing = 6f;
    /// <summary>The fence's collider stands taller than the fence, so a bike in the air does not clear it.</summary>
    const float FenceWallHeight = 4f;

    const float BarrierHeight = 1.1f;
    const float StripeWidth = 1f;

    /// <summary>How far beyond the fence the hills' feet start, and how much further the ring runs out (m).</summary>
    const float HillsFrom = 90f, HillsDepth = 70f;
    const int HillCount = 34;
    /// <summary>How far below the ground a unit mound's middle sits, as a share of its unit height (its centre at -height/4, scaled by 2 x height).</summary>
    const float MoundSunk = 0.125f;

    const int TowersPerEnd = 9;

    /// <summary>A road end closer than this to a junction joins the grid rather than running out of town.</summary>
    const float JunctionReach = 6f;

    public static void Build(CityKit kit, LevelData level)
    {
        if (level.Roads.Count == 0 && level.Buildings.Count == 0) return;
        Vector2 half = TownHalfExtent(level) + new Vector2(FenceMargin, FenceMargin);
        Fence(kit, half);
        foreach (var road in level.Roads)
        {
            if (RunsOut(level, road.From)) Barrier(kit, road, road.From, road.To);
            if (RunsOut(level, road.To)) Barrier(kit, road, road.To, road.From);
        }
        var rng = new System.Random(7);
        Hills(kit, half, rng);
        Skyline(kit, half, rng);
    }

    /// <summary>Half the size of the rectangle round every building and road, centred on the origin.</summary>
    static Vector2 TownHalfExtent(LevelData level)
    {
        var half = Vector2.Zero;
        foreach (var b in level.Buildings)
            half = Vector2.Max(half, Vector2.Abs(b.Centre) + b.Size / 2f);
        foreach (var r in level.Roads)
            half = Vector2.Max(half, Vector2.Max(Vector2.Abs(r.From), Vector2.Abs(r.To)));
        return half;
    }

    static bool RunsOut(LevelData level, Vector2 end)
    {
        foreach (var j in level.Junctions)
            if (Vector2.Distance(j.Centre, end) < j.Size / 2f + JunctionReach) return false;
        return true;
    }

    static void Fence(CityKit kit, Vector2 half)
    {
        var post = kit.Metal;
        var rail = kit.Painted;
        (Vector2 from, Vector2 to)[] sides =
        {
            (new(-half.X, -half.Y), new(half.X, -half.Y)),
            (new(half.X, -half.Y), new(half.X, half.Y)),
            (new(half.X, half.Y), new(-half.X, half.Y)),
            (new(-half.X, half.Y), new(-half.X, -half.Y)),
        };
        foreach (var (from, to) in sides)
        {
            Vector2 d = to - from;
            float length = d.Length();
            var rotation = Quaternion.LookRotation(new Vector3(d.X, 0f, d.Y));
            Vector3 mid = new((from.X + to.X) / 2f, 0f, (from.Y + to.Y) / 2f);
            kit.Box("Fence", mid + new Vector3(0f, FenceWallHeight / 2f, 0f), new Vector3(0.3f, FenceWallHeight, length), rotation);
            foreach (float y in new[] { FenceHeight * 0.45f, FenceHeight * 0.9f })
                kit.Slab(rail, mid + new Vector3(0f, y, 0f), new Vector3(0.08f, 0.12f, length), rotation);
            int posts = (int)(length / PostSpacing);
            for (int i = 0; i <= posts; i++)
            {
                Vector2 p = from + d * (i / (float)posts);
                kit.Slab(post, new Vector3(p.X, FenceHeight / 2f, p.Y), new Vector3(0.14f, FenceHeight, 0.14f));
            }
        }
    }

    /// <summary>A red and white striped board on two legs across the road's end, with a collider.</summary>
    static void Barrier(CityKit kit, LevelRoad road, Vector2 end, Vector2 other)
    {
        Vector2 along = Vector2.Normalize(end - other);
        Vector2 across = new(-along.Y, along.X);
        Vector2 at = end - along * 1f;
        var rotation = Quaternion.LookRotation(new Vector3(along.X, 0f, along.Y));
        Vector3 centre = new(at.X, 0f, at.Y);
        kit.Box("Barrier", centre + new Vector3(0f, FenceWallHeight / 2f, 0f), new Vector3(road.Width, FenceWallHeight, 0.4f), rotation);
        int stripes = Math.Max(2, (int)(road.Width / StripeWidth));
        float stripe = road.Width / stripes;
        for (int i = 0; i < stripes; i++)
        {
            Vector2 p = at + across * ((i + 0.5f) * stripe - road.Width / 2f);
            kit.Slab(i % 2 == 0 ? kit.BarrierRed : kit.Painted, new Vector3(p.X, BarrierHeight - 0.2f, p.Y), new Vector3(stripe, 0.4f, 0.12f), rotation);
        }
        foreach (float side in new[] { -0.42f, 0.42f })
        {
            Vector2 p = at + across * (side * road.Width);
            kit.Slab(kit.Metal, new Vector3(p.X, (BarrierHeight - 0.4f) / 2f, p.Y), new Vector3(0.12f, BarrierHeight - 0.4f, 0.12f), rotation);
        }
    }

    /// <summary>Overlapping green mounds on a ring round the fence, lower near the town and higher behind.</summary>
    static void Hills(CityKit kit, Vector2 half, System.Random rng)
    {
        Material[] greens = { kit.HillNear, kit.HillFar, kit.Leaves };
        // A mound's middle sits a quarter of its height under the ground: only the part above is built, so
        // nothing is drawn under the ground and its box starts at the ground, where buildings in front hide it.
        Mesh mound = Primitives.Dome(0.5f, MoundSunk);
        for (int i = 0; i < HillCount; i++)
        {
            float angle = MathF.Tau * (i + (float)rng.NextDouble() * 0.5f) / HillCount;
            float outward = HillsFrom + (float)rng.NextDouble() * HillsDepth;
            // On a rounded rectangle: the ring follows the town's long shape rather than a circle.
            Vector2 dir = new(MathF.Sin(angle), MathF.Cos(angle));
            float reach = MathF.Min(MathF.Abs(half.X / MathF.Max(MathF.Abs(dir.X), 1e-3f)), MathF.Abs(half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-3f)));
            Vector2 p = dir * (reach + outward);
            float radius = 55f + (float)rng.NextDouble() * 45f;
            float height = 22f + (float)rng.NextDouble() * 38f + (outward - HillsFrom) * 0.3f;
            kit.Mesh(mound, greens[i % greens.Length], new Vector3(p.X, -height * 0.25f, p.Y)).transform.localScale = new Vector3(2f * radius, 2f * height, 2f * radius);
        }
    }

    /// <summary>Tall plain towers of the next district beyond the two ends of the town, above the hills.</summary>
    static void Skyline(CityKit kit, Vector2 half, System.Random rng)
    {
        foreach (float end in new[] { -1f, 1f })
            for (int i = 0; i < TowersPerEnd; i++)
            {
                float x = (i - (TowersPerEnd - 1) / 2f) / TowersPerEnd * 2f * half.X * 1.2f + ((float)rng.NextDouble() - 0.5f) * 14f;
                float z = end * (half.Y + HillsFrom + HillsDepth * 0.6f + (float)rng.NextDouble() * 30f);
                float width = 18f + (float)rng.NextDouble() * 16f, height = 70f + (float)rng.NextDouble() * 70f;
                kit.Slab(kit.FarTower, new Vector3(x, height / 2f, z), new Vector3(width, height, width));
            }
    }
}
