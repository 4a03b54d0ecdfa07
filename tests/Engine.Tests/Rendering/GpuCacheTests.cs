/*
 * Checks when GpuCache lets go of its entries, using four objects that are in use, idle, destroyed
 * and pinned. The test advances the shared GpuFrameClock frame by frame, touching one entry and
 * calling Sweep each time, while the release callback records names and frames for the checks.
 */
using Ondrelia.Engine.Raylib.Rendering;

namespace Ondrelia.Engine.Tests.Rendering;

public class GpuCacheTests
{
    sealed class Thing(string name)
    {
        public readonly string Name = name;
        public bool destroyed, pinned;
    }

    /// <summary>
    /// Counted in frames: an entry must go untouched for longer than this before a sweep may
    /// release it.
    /// </summary>
    const int Keep = 100;

    [Fact]
    public void Only_entries_idle_past_their_keep_time_unpinned_or_whose_object_is_gone_are_released_and_only_at_a_sweep()
    {
        var released = new List<(string name, int frame)>();
        var cache = new GpuCache<Thing, Thing>(Keep, t => released.Add((t.Name, GpuFrameClock.Frame)), t => t.destroyed, t => t.pinned);
        var used = new Thing("used");
        var idle = new Thing("idle");
        var gone = new Thing("gone");
        var kept = new Thing("kept") { pinned = true };
        cache.Put(used, used);
        cache.Put(idle, idle);
        cache.Put(gone, gone);
        cache.Put(kept, kept);
        // The clock is static and may already have run, so ages are measured from here.
        int start = GpuFrameClock.Frame;
        gone.destroyed = true;

        for (int i = 0; i < 3 * Keep; i++)
        {
            GpuFrameClock.Tick();
            Assert.Same(used, cache.Touch(used));
            cache.Sweep();
        }

        Assert.Equal(new[] { "gone", "idle" }, released.Select(r => r.name));
        Assert.True(released.All(r => r.frame % GpuFrameClock.SweepEvery == 0), "released between sweeps");
        Assert.InRange(released[0].frame - start, 1, GpuFrameClock.SweepEvery);
        // Idleness must exceed Keep and then wait for a sweep. If sweeps came every 30 frames and
        // start were 50, frame 150 would be exactly 100 idle frames and too early, so release
        // would come at 180.
        Assert.InRange(released[1].frame - start, Keep + 1, Keep + GpuFrameClock.SweepEvery);
        Assert.Null(cache.Touch(idle));
        Assert.Same(kept, cache.Touch(kept));
        Assert.Equal(2, cache.Count);

        cache.Dispose();
        // Dispose releases pinned entries too; sorting makes the check independent of the order it
        // does so.
        Assert.Equal(new[] { "used", "kept" }, released.Skip(2).Select(r => r.name).Order().Reverse());
        Assert.Equal(0, cache.Count);
    }
}
