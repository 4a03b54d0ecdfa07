/*
 * Checks how a ParticleSystem emits, ages, moves and bounds its particles. Make builds a system
 * with a given rate and lifetime; a test then adjusts its modules, lets simulated time pass with
 * StepSeconds, and reads particleCount, bounds or Sample. Tests about motion set the rate to zero
 * and call Emit, so that a single known particle can be followed.
 */
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Make(float rate, float lifetime)
    {
        var ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = rate;
        ps.main.startLifetime = lifetime;
        return ps;
    }

    /// <summary>
    /// The count is rate × the shorter of elapsed time and lifetime: the last row emits about 60 in
    /// 3 s, but only those from the last 0.5 s are alive, about 10. The uneven margin absorbs
    /// particles born or dying on a frame's edge.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 1f, 10)]    // everything emitted is still alive
    [InlineData(50f, 10f, 2f, 100)]
    [InlineData(20f, 0.5f, 3f, 10)]   // steady state: rate × lifetime
    public void Emission_rate_and_lifetime_give_the_live_count(float rate, float lifetime, float seconds, int expected)
    {
        using var engine = new HeadlessEngine();
        var ps = Make(rate, lifetime);
        engine.StepSeconds(seconds);
        Assert.InRange(ps.particleCount, expected - 2, expected + 1);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    [InlineData(ParticleSystemSimulationSpace.World)]
    public void The_box_round_a_cloud_holds_every_particle_quad_and_follows_the_emitter(ParticleSystemSimulationSpace space)
    {
        using var engine = new HeadlessEngine();
        var ps = Make(40f, 2f);
        ps.main.simulationSpace = space;
        ps.main.startSize = new MinMaxCurve(0.5f, 2f);
        ps.transform.position = new Vector3(30f, 2f, -5f);
        ps.transform.rotation = Quaternion.Euler(0f, 60f, 0f);
        engine.StepSeconds(1.5f);
        Bounds box = ps.bounds;
        for (int i = 0; i < ps.particleCount; i++)
        {
            var (at, _, size) = ps.Sample(i);
            // A quad's corner lies at most size × √2 / 2 ≈ 0.707 × size from its centre, and the
            // quad may face any way, so the margin, rounded up to 0.71, is applied on all three
            // axes.
            Assert.True(box.SqrDistance(at + new Vector3(size * 0.71f)) == 0f && box.SqrDistance(at - new Vector3(size * 0.71f)) == 0f);
        }
        Assert.True(box.Contains(ps.transform.position) || box.SqrDistance(ps.transform.position) < 1f);
    }

    [Fact]
    public void Emission_off_and_stop_let_the_particles_die_out()
    {
        using var engine = new HeadlessEngine();
        var ps = Make(30f, 0.5f);
        engine.StepSeconds(1f);
        Assert.True(ps.particleCount > 5);
        ps.emission.enabled = false;
        Assert.False(ps.isEmitting);
        // Waiting 0.6 s outlasts the 0.5 s lifetime, so even a particle born on the last emitting
        // frame is gone.
        engine.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);
        ps.emission.enabled = true;
        engine.StepSeconds(0.5f);
        Assert.True(ps.particleCount > 5);
        ps.Stop();
        // isPlaying drops at once while particles are still alive; isStopped is checked only after
        // they have died out.
        Assert.False(ps.isPlaying);
        engine.StepSeconds(0.6f);
        Assert.True(ps.isStopped);
        // An explicit Emit works on a stopped system and shows in the count without a step.
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_follow()
    {
        using var engine = new HeadlessEngine();
        var world = Make(0f, 10f);
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        world.main.startSpeed = 0f;
        var local = Make(0f, 10f);
        local.main.startSpeed = 0f;
        // With no shape and no start speed, each particle is born exactly at its emitter, so any
        // offset seen later comes from moving the emitter.
        world.shape.enabled = local.shape.enabled = false;
        world.Emit(1);
        local.Emit(1);
        world.transform.position = local.transform.position = new Vector3(5f, 0f, 0f);
        engine.Step();
        Assert.Equal(0f, world.Sample(0).position.X, 4);
        // Sample reports world positions in both modes, which is why the local particle reads 5
        // after the move.
        Assert.Equal(5f, local.Sample(0).position.X, 4);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var engine = new HeadlessEngine();
        var ps = Make(0f, 10f);
        ps.main.gravityModifier = 1f;
        ps.main.startSpeed = 0f;
        ps.shape.enabled = false;
        ps.Emit(1);
        engine.StepSeconds(1f);
        // Free fall for 1 s covers ½ × 9.8 × 1² ≈ 4.9 m; the range leaves room for the error of
        // stepping frame by frame.
        Assert.InRange(ps.Sample(0).position.Y, -5.5f, -4.3f);
    }

    [Fact]
    public void The_quality_level_caps_the_particles_alive()
    {
        using var engine = new HeadlessEngine();
        QualitySettings.SetQualityLevel(0);
        var ps = Make(5000f, 10f);
        // About 5000 particles are emitted and none dies within the second, so this raised limit
        // is not reached and the preset's budget is the one that must hold.
        ps.main.maxParticles = 100_000;
        engine.StepSeconds(1f);
        Assert.InRange(ps.particleCount, 1, QualitySettings.particleBudget);
    }
}
