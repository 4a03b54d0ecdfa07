/*
 * Pins down the engine's numeric conventions: clamping and easing, curve evaluation, the direction
 * and order of rotations, transform hierarchies and the seeded random generator. Most cases call a
 * static function and compare its result with a value worked out by hand. The hierarchy test needs
 * a live headless engine because it creates game objects, and the random tests reseed the shared
 * generator before drawing. Vector results go through AssertNear, which forgives rounding.
 */
using Ondrelia.Engine;

namespace Ondrelia.Engine.Tests.Numerics;

public class MathTests
{
    [Fact]
    public void MoveTowards_lands_exactly_on_the_target()
    {
        // Repeatedly taking 0.1 from 1 in floats need not hit zero exactly, so the last step has
        // to be cut to the distance left. The loop stops on exact zero or after 100 tries, and the
        // strict equality then tells which it was.
        float t = 1f;
        for (int i = 0; i < 100 && t != 0f; i++) t = Mathf.MoveTowards(t, 0f, 0.1f);
        Assert.Equal(0f, t);
        Assert.Equal(0.3f, Mathf.MoveTowards(0.3f, 0.3f, 0f));
        Assert.Equal(new Vector3(1, 2, 3), Vector3.MoveTowards(Vector3.Zero, new Vector3(1, 2, 3), 100f));
    }

    [Theory]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    public void Lerp_is_clamped(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t), 5);

    /// <summary>
    /// The curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Beyond 1, t is clamped
    /// first, so 1.5 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1.5f, 1f)]
    public void SmoothStep_eases_and_clamps(float t, float expected) => Assert.Equal(expected, Mathf.SmoothStep(0f, 1f, t), 5);

    /// <summary>
    /// The result is b - a wrapped by full turns: 350 - 10 = 340, less 360, is -20. A half turn
    /// comes out as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngle_takes_the_short_way(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    [Fact]
    public void Curve_keys_from_time_and_value_are_flat_and_ends_hold()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(2f, 4f));
        Assert.Equal(0f, curve.Evaluate(-5f));
        Assert.Equal(4f, curve.Evaluate(9f));
        Assert.Equal(10f, curve.Evaluate(1f), 5);
        Assert.Equal(5f, curve.Evaluate(0.5f), 4); // flat tangents: symmetric ease
        // With flat tangents the value at 0.1 is 10 × (0.03 - 0.002) = 0.28, where a straight line
        // would already be at 1.
        Assert.True(curve.Evaluate(0.1f) < 1f); // starts flat
        Assert.Equal(2.5f, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(0.25f), 4);
    }

    [Fact]
    public void Euler_rotations_turn_the_way_the_world_frame_says()
    {
        // Positive yaw turns forward towards +X, positive pitch turns it downwards, and positive
        // roll turns right towards up.
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.forward, Quaternion.Euler(0, 90, 0)));
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.forward, Quaternion.Euler(90, 0, 0)));
        AssertNear(new Vector3(0, 1, 0), Vector3.Transform(Vector3.right, Quaternion.Euler(0, 0, 90)));
        // Z first, then X, then Y.
        Quaternion composed = Quaternion.Euler(0, 30, 0) * Quaternion.Euler(20, 0, 0) * Quaternion.Euler(0, 0, 10);
        Assert.True(Quaternion.Angle(composed, Quaternion.Euler(20, 30, 10)) < 0.01f);
    }

    [Theory]
    [InlineData(20f, 30f, 10f)]
    [InlineData(-45f, 170f, -60f)]
    [InlineData(80f, 250f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        // The rotations are compared, not the angles, because different triples can describe the
        // same turn: -45 and 315 degrees, for instance.
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(q.eulerAngles)) < 0.05f);
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction()
    {
        Quaternion q = Quaternion.LookRotation(new Vector3(1, 0, 0), Vector3.up);
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(0, 90, 0)) < 0.01f);
        AssertNear(Vector3.Normalize(new Vector3(1, 1, 1)), Vector3.Transform(Vector3.forward, Quaternion.LookRotation(new Vector3(1, 1, 1))));
        AssertNear(new Vector3(0, 0, -1), Vector3.Transform(Vector3.up, Quaternion.FromToRotation(Vector3.up, Vector3.back)));
    }

    [Fact]
    public void Transform_hierarchy_maps_points_both_ways()
    {
        using var engine = new Ondrelia.Testing.HeadlessEngine();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The parent scales the child's offset to 2 and its yaw turns +Z into +X, so the child
        // stands at 10 + 2 = 12. InverseTransformPoint must undo the scale as well, giving back 1.
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        AssertNear(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
        AssertNear(new Vector3(1, 0, 0), child.transform.forward);

        // Keeping the world pose while losing the parent moves the parent's scale of 2 into the
        // child's own local scale.
        child.transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        AssertNear(new Vector3(2, 2, 2), child.transform.localScale);
    }

    /// <summary>
    /// The integer range excludes its upper bound, so Range(0, 3) gives 0 to 2, yet an empty range
    /// such as (5, 5) returns its lower bound. The fixed seed makes the 1000 draws repeatable.
    /// </summary>
    [Fact]
    public void Random_ranges_respect_their_bounds()
    {
        Engine.Random.InitState(7);
        for (int i = 0; i < 1000; i++)
        {
            int n = Engine.Random.Range(0, 3);
            Assert.InRange(n, 0, 2);
            Assert.InRange(Engine.Random.Range(-1f, 1f), -1f, 1f);
            Assert.True(Engine.Random.insideUnitSphere.LengthSquared() <= 1f);
        }
        Assert.Equal(5, Engine.Random.Range(5, 5));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Neighbouring_seeds_draw_unrelated_spawn_points(int apart)
    {
        const int spawnPoints = 13;
        // Indexed by seed, so slot 0 stays unused and is skipped when the distinct values are
        // counted.
        var first = new int[65];
        for (int seed = 1; seed <= 64; seed++)
        {
            Engine.Random.InitState(seed);
            first[seed] = Engine.Random.Range(0, spawnPoints);
        }
        int same = 0;
        // For seeds 1 apart there are 63 pairs, so chance alone predicts about 5 matches; the
        // limit of 12 leaves room for luck but catches correlated seeds.
        for (int seed = 1; seed + apart <= 64; seed++)
            if (first[seed] == first[seed + apart]) same++;
        // By chance about one pair in thirteen agrees.
        Assert.True(same <= 12, $"{same} of {64 - apart} seed pairs {apart} apart drew the same spawn point");
        Assert.True(first.Skip(1).Distinct().Count() >= 10, "the 64 seeds cover the spawn points");
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
