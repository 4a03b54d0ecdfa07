/*
 * Builds small scenes by hand and steps them to check how bars join a canvas, fade, scale and
 * sort, and how an enemy's health chooses its animation. Bars pick the overlay canvas and end up
 * in the container under its play area. The camera sits at the origin facing +z, so a vehicle's z
 * position is its depth, and moving the vehicle changes that depth directly. The bars are updated
 * by engine steps, so steps come before the checks.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Extras;
using Ondrelia.Testing;
using Animation = Ondrelia.Engine.Animation.Animation;

namespace Ondrelia.Game.Tests.Extras;

/// <summary>Floating bars: the canvas choice, fading with depth, the constant scale, the nearest-on-top order; and the health counter.</summary>
public class HealthBarTests
{
    /// <summary>A camera at the origin looking along +z, an overlay canvas with its play area, and optionally a world-space canvas.</summary>
    static Transform Scene(bool worldCanvasToo)
    {
        var camera = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = Vector3.Zero;
        if (worldCanvasToo) UiFactory.Canvas("World").renderMode = RenderMode.WorldSpace;
        var canvas = UiFactory.Canvas("Overlay");
        var play = UiFactory.Rect(canvas.transform, HealthBar.GamePlayName);
        var bars = UiFactory.Rect(play, "Bars");
        // The root starts disabled, and the first test expects it to be enabled once bars have
        // joined it.
        bars.gameObject.AddComponent<HealthbarRoot>().enabled = false;
        return bars;
    }

    static HealthBar Vehicle(float depth, string name)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, depth);
        return HealthBarTemplate.Attach(go, "1", name, 0f, 10f);
    }

    [Fact]
    public void The_overlay_canvas_is_used_with_one_error_for_the_other_and_a_near_bar_fades_while_the_scale_holds()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var errors = new List<string>();
        Action<LogLevel, string> record = (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        Log.Logged += record;
        var container = Scene(worldCanvasToo: true);
        var near = Vehicle(2f, "Near");
        var seen = Vehicle(8f, "Seen");
        engine.Step();
        Log.Logged -= record;
        Assert.Equal([HealthBar.NoOverlayCanvas, HealthBar.NoOverlayCanvas], errors); // one per bar
        Assert.Equal("Overlay", seen.canvas!.name);
        Assert.Same(container, seen.bar!.parent);
        Assert.True(container.GetComponent<HealthbarRoot>()!.enabled);

        // Fading takes time, so the scene runs for 2.5 s first: the bar at depth 2 ends almost
        // invisible and the one at depth 8 almost opaque.
        engine.StepSeconds(2.5f);
        Assert.True(near.canvasGroup!.alpha < 0.01f);
        Assert.True(seen.canvasGroup!.alpha > 0.9f);
        var scale = seen.bar.localScale;
        // Moving from depth 8 to 9 must leave the scale as it was, equal to MinSizeDepth /
        // SizeDivisor.
        seen.transform.position = new Vector3(0f, 0f, 9f);
        engine.Step();
        Assert.Equal(scale, seen.bar.localScale);
        Assert.Equal(HealthBar.MinSizeDepth / HealthBar.SizeDivisor, scale.X, 4);
    }

    [Fact]
    public void The_nearest_bar_is_drawn_last_and_bars_made_later_keep_their_place()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var container = Scene(worldCanvasToo: false);
        var far = Vehicle(9f, "Far");
        var close = Vehicle(5f, "Close");
        engine.Step(2);
        // Later siblings are drawn over earlier ones, so the nearest bar has to hold the last
        // index.
        Assert.Equal(container.childCount - 1, close.bar!.GetSiblingIndex());
        // Swapping which vehicle is nearer forces a reorder, with Far now at 4 and Close at 9.5.
        far.transform.position = new Vector3(0f, 0f, 4f);
        close.transform.position = new Vector3(0f, 0f, 9.5f);
        engine.Step(2);
        Assert.Equal(container.childCount - 1, far.bar!.GetSiblingIndex());

        var late = Vehicle(3.5f, "Late");
        engine.Step(3);
        // Index 2 is where a third child is added and also where sorting would put the nearest
        // bar, so the next check tells the two apart: the late bar is not in the root's list.
        Assert.Equal(2, late.bar!.GetSiblingIndex());
        Assert.DoesNotContain(late.bar, container.GetComponent<HealthbarRoot>()!.healthBars);
    }

    [Theory]
    [InlineData(10, "Idle")]
    [InlineData(0, "Death")]
    [InlineData(-5, "Death")]
    public void Spent_health_plays_death(int health, string clip)
    {
        using var engine = TestGame.Bare();
        var go = new GameObject("Target");
        var anim = go.AddComponent<Animation>();
        anim.AddClip("Idle", 1f, true, static (_, _) => { });
        anim.AddClip("Death", 1f, false, static (t, s) => t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s));
        var enemy = go.AddComponent<EnemyHealth>();
        // Five extra points are added and then taken as damage, so the health ends on the tested
        // value; the -5 case starts at 0.
        enemy.Health = health + 5;
        enemy.GetDamage(5);
        engine.Step();
        Assert.Equal(health, enemy.Health);
        Assert.Equal(clip, anim.playing);
    }
}
