using Ondrelia.Content.Scenes.Ride;

namespace Ondrelia.Game.Tests.Content;

/// <summary>The grass is laid round what covers the ground: every bare point under exactly one patch, nothing under a cover.</summary>
public class GrassSheetTests
{
    static (Vector2, Vector2) R(float x0, float z0, float x1, float z1) => (new Vector2(x0, z0), new Vector2(x1, z1));

    public static TheoryData<(Vector2 min, Vector2 max)[]> Layouts => new()
    {
        Array.Empty<(Vector2, Vector2)>(),
        // A road across, a block beside it, one overlapping both, one touching, one past the edge.
        new[] { R(-50, -4, 50, 4), R(10, 10, 30, 25), R(25, 0, 35, 15), R(30, 10, 40, 25), R(40, 40, 80, 80) },
        // A grid of blocks between streets, like the town.
        Enumerable.Range(0, 16).Select(i => R(-45 + i % 4 * 24, -45 + i / 4 * 24, -27 + i % 4 * 24, -27 + i / 4 * 24)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_bare_point_is_under_exactly_one_patch_and_no_covered_point_under_any((Vector2 min, Vector2 max)[] covers)
    {
        Vector2 lo = new(-50f), hi = new(50f);
        var patches = GrassSheet.Uncovered(lo, hi, covers);
        for (float x = -49.7f; x < 50f; x += 0.9f)
            for (float z = -49.7f; z < 50f; z += 0.9f)
            {
                var p = new Vector2(x, z);
                // Covers are shrunk by a few centimetres, so points that near their edges may go either way.
                bool covered = covers.Any(c => Inside(p, c.min + new Vector2(0.1f), c.max - new Vector2(0.1f)));
                bool bare = !covers.Any(c => Inside(p, c.min, c.max));
                int under = patches.Count(g => Inside(p, g.min, g.max));
                if (covered) Assert.Equal(0, under);
                if (bare) Assert.Equal(1, under);
            }
        Assert.All(patches, g => Assert.True(g.min.X >= lo.X && g.min.Y >= lo.Y && g.max.X <= hi.X && g.max.Y <= hi.Y));
    }

    static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;
}
