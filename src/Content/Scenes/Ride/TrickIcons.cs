/*
 * Draws four HUD icons into textures at run time from signed distance functions, negative inside a
 * shape and positive outside. Assign composes each icon by chaining shape lists from Bike, Ground
 * and the effect methods. Draw then evaluates every shape at every pixel, turns distance into edge
 * coverage and blends the shapes in list order over a round badge, so later shapes cover earlier
 * ones. Coordinates run from 0 to 1 on both axes, with y pointing up.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The four trick icons of the HUD, drawn in code: a white bike on a dark badge, front wheel up
/// (wheelie), rear wheel up (stoppie), smoke and a turning arrow (spin), lifted over the ground
/// with speed lines (jump).
/// </summary>
internal static class TrickIcons
{
    /// <summary>
    /// Texture side in pixels. Coverage uses it too, so an edge stays one pixel wide, 1/128 of the
    /// icon, if the size changes.
    /// </summary>
    const int Size = 128;
    static readonly Color Badge = new(0.09f, 0.10f, 0.13f, 0.95f);
    static readonly Color Ink = Color.white;
    static readonly Color Smoke = new(0.78f, 0.80f, 0.84f, 0.9f);

    /// <summary>Gives the HUD its icons; the icon image shows them untinted.</summary>
    public static void Assign(GameUI.Panels.GamePlay play)
    {
        // The pivot lies close to where the rear wheel meets the ground at y 0.27, and a positive
        // angle turns counter-clockwise, so the front wheel rises from y 0.38 to about 0.58.
        play.wheelie = Draw(Bike(Vector2.Zero, 28f, new Vector2(0.26f, 0.27f)).Concat(Ground(0.27f)));
        play.stoppie = Draw(Bike(Vector2.Zero, -26f, new Vector2(0.74f, 0.27f)).Concat(Ground(0.27f)));
        // The shift of 0.08 to the right makes room for the smoke on the left. With no tilt the
        // pivot has no effect.
        play.smoking = Draw(Bike(new Vector2(0.08f, 0f), 0f, default).Concat(Ground(0.27f)).Concat(SpinSmoke()));
        // Lifting the bike by 0.16 puts the wheel rings' lowest point at 0.43 against ground at
        // 0.2, which leaves the visible gap.
        play.jumping = Draw(Bike(new Vector2(0f, 0.16f), 0f, default).Concat(Ground(0.2f)).Concat(SpeedLines()));
        if (play.driftWheel == null) return;
        play.driftWheel.sprite = play.wheelie;
        play.driftWheel.color = Color.white;
    }

    /// <summary>A shape as a signed distance in icon units (0..1), and its colour.</summary>
    readonly record struct Shape(Func<Vector2, float> Distance, Color Color);

    static Sprite Draw(IEnumerable<Shape> pictogram)
    {
        // The shape lists are lazy iterators; without the array they would run again for each of
        // the 16384 pixels.
        var shapes = pictogram.ToArray();
        var tex = new UiTexture(Size, Size);
        tex.Fill((u, v) =>
        {
            var p = new Vector2(u, v);
            Color c = Color.clear;
            c = Over(c, Badge, Coverage(Vector2.Distance(p, new Vector2(0.5f, 0.5f)) - 0.48f));
            // The second coverage clips shapes to a disc 0.01 smaller than the badge, so a thin
            // dark rim remains and ink cannot spill outside it.
            foreach (var s in shapes) c = Over(c, s.Color, Coverage(s.Distance(p)) * Coverage(Vector2.Distance(p, new Vector2(0.5f, 0.5f)) - 0.47f));
            return c;
        });
        SceneReadiness.Checkpoint();
        return new Sprite(tex);
    }

    /// <summary>One pixel of anti-aliasing across the edge.</summary>
    static float Coverage(float distance) => Mathf.Clamp01(0.5f - distance * Size);

    /// <summary>
    /// Source-over blending with straight alpha. White ink at coverage 0.5 over the badge's 0.95
    /// alpha gives 0.5 + 0.95 * 0.5 = 0.975, and the colour sum is divided by that.
    /// </summary>
    static Color Over(Color below, Color top, float coverage)
    {
        float a = top.a * coverage;
        float outA = a + below.a * (1f - a);
        // Nothing drawn yet; returning here avoids dividing by zero.
        if (outA <= 0f) return Color.clear;
        Color mix = (top * a + below * (below.a * (1f - a))) * (1f / outA);
        mix.a = outA;
        return mix;
    }

    /// <summary>Side view, facing right: two wheels, frame, fork and a crouched rider, turned about a pivot.</summary>
    static IEnumerable<Shape> Bike(Vector2 offset, float tiltDegrees, Vector2 pivot)
    {
        float rad = tiltDegrees * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 P(float x, float y)
        {
            // Rotates about the pivot first and adds the offset afterwards, so the offset is not
            // turned with the bike.
            var d = new Vector2(x, y) - pivot;
            return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) + offset;
        }
        // Wheel centres at 0.38 less the ring radius 0.11 give 0.27, the ground height the pivots
        // and most ground lines use.
        Vector2 rear = P(0.28f, 0.38f), front = P(0.72f, 0.38f);
        yield return Ring(rear, 0.11f, 0.028f);
        yield return Ring(front, 0.11f, 0.028f);
        yield return Line(rear, P(0.47f, 0.47f), 0.03f);
        yield return Line(P(0.47f, 0.47f), P(0.64f, 0.56f), 0.035f);
        yield return Line(rear, P(0.40f, 0.56f), 0.025f);
        yield return Line(P(0.36f, 0.57f), P(0.56f, 0.57f), 0.03f);
        yield return Line(front, P(0.64f, 0.62f), 0.025f);
        yield return Line(P(0.6f, 0.64f), P(0.68f, 0.64f), 0.02f);
        // Rider: leg, torso, arm, head.
        yield return Line(P(0.45f, 0.6f), P(0.53f, 0.5f), 0.03f);
        yield return Line(P(0.45f, 0.61f), P(0.53f, 0.73f), 0.035f);
        yield return Line(P(0.53f, 0.72f), P(0.62f, 0.65f), 0.022f);
        yield return Disc(P(0.56f, 0.8f), 0.048f);
    }

    static IEnumerable<Shape> Ground(float y)
    {
        yield return Line(new Vector2(0.08f, y), new Vector2(0.92f, y), 0.012f);
    }

    static IEnumerable<Shape> SpinSmoke()
    {
        yield return new Shape(p => Vector2.Distance(p, new Vector2(0.2f, 0.42f)) - 0.09f, Smoke);
        yield return new Shape(p => Vector2.Distance(p, new Vector2(0.13f, 0.56f)) - 0.07f, Smoke);
        yield return new Shape(p => Vector2.Distance(p, new Vector2(0.27f, 0.58f)) - 0.06f, Smoke);
        // A turning arrow over the bike.
        var centre = new Vector2(0.58f, 0.62f);
        yield return Arc(centre, 0.3f, 200f, 340f, 0.02f);
        float end = 340f * Mathf.Deg2Rad;
        // The arc's end at 340 degrees, about (0.86, 0.52), from which the two strokes of the
        // arrowhead start.
        var tip = centre + new Vector2(MathF.Cos(end), MathF.Sin(end)) * 0.3f;
        yield return Line(tip, tip + new Vector2(-0.08f, 0.01f), 0.02f);
        yield return Line(tip, tip + new Vector2(-0.02f, 0.08f), 0.02f);
    }

    static IEnumerable<Shape> SpeedLines()
    {
        yield return Line(new Vector2(0.1f, 0.5f), new Vector2(0.2f, 0.5f), 0.012f);
        yield return Line(new Vector2(0.06f, 0.6f), new Vector2(0.18f, 0.6f), 0.012f);
        yield return Line(new Vector2(0.1f, 0.7f), new Vector2(0.2f, 0.7f), 0.012f);
        // These two strokes meet at (0.5, 0.32), forming an upward chevron between ground and
        // bike.
        yield return Line(new Vector2(0.42f, 0.26f), new Vector2(0.5f, 0.32f), 0.015f);
        yield return Line(new Vector2(0.58f, 0.26f), new Vector2(0.5f, 0.32f), 0.015f);
    }

    static Shape Line(Vector2 a, Vector2 b, float halfWidth) => new(p =>
    {
        Vector2 ab = b - a;
        // Clamping to the segment rounds both ends. The small floor keeps a zero-length line from
        // dividing by zero, so it becomes a disc.
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f));
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }, Ink);

    static Shape Ring(Vector2 centre, float radius, float halfWidth) => new(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth, Ink);

    static Shape Disc(Vector2 centre, float radius) => new(p => Vector2.Distance(p, centre) - radius, Ink);

    /// <summary>Part of a ring between two angles (degrees, counter-clockwise from the right).</summary>
    static Shape Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, float halfWidth) => new(p =>
    {
        Vector2 d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        // Atan2 yields -180 to 180, so -20 becomes 340. The limits must therefore lie within 0 to
        // 360, the smaller first.
        if (angle < 0f) angle += 360f;
        if (angle >= fromDegrees && angle <= toDegrees) return MathF.Abs(d.Length() - radius) - halfWidth;
        Vector2 Edge(float deg) => centre + new Vector2(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad)) * radius;
        // Outside the angles the nearer end point counts, which gives the arc round caps.
        return MathF.Min(Vector2.Distance(p, Edge(fromDegrees)), Vector2.Distance(p, Edge(toDegrees))) - halfWidth;
    }, Ink);
}
