using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>The ride's simulation makes no garbage once warm: update, physics, traffic, people, sound and interface.</summary>
public class SteadyRideAllocationTests
{
    const int Seed = 3, WarmFrames = 600, MeasuredFrames = 900;
    const float TownSpeed = 45f;
    /// <summary>
    /// Frames that may allocate for what happens rather than for the frame itself: a trick's combo
    /// text changing, a pickup destroyed. Anything done every frame, or every few, is far over it.
    /// </summary>
    const int EventFrames = MeasuredFrames / 50;

    [Fact]
    public void A_warm_ride_allocates_on_events_only()
    {
        using var engine = TestGame.WithContent();
        Engine.Random.InitState(Seed);
        engine.LoadScene(GameContent.RideScene);
        var allocating = new List<string>();
        int measured = 0;
        for (int frame = 0; frame < WarmFrames + MeasuredFrames; frame++)
        {
            var bike = AIControl.CurrentVehicle!;
            // Throttle to a town speed and hold it there, so the read-outs, traffic and effects all move.
            engine.Input.SetKey(KeyCode.W, bike.speed < TownSpeed);
            int made = ObjectPool.Made;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A spawn with nothing of its look to reuse builds one: the pool growing, not garbage.
            if (frame < WarmFrames || ObjectPool.Made != made) continue;
            measured++;
            if (bytes > 0) allocating.Add($"frame {frame}: {bytes} B");
        }
        Assert.True(measured > MeasuredFrames / 2, $"only {measured} frames built no new pooled object");
        Assert.True(allocating.Count <= EventFrames, $"{allocating.Count} of {measured} steady frames allocated: " + string.Join(", ", allocating.Take(20)));
    }
}
