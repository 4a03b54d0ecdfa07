/*
 * Checks scaled and unscaled time, fixed steps, and when coroutines resume. StepCounter counts
 * fixed steps, while the coroutines note their progress in variables that a test compares after
 * stepping a HeadlessEngine. A coroutine runs to its first yield inside StartCoroutine and moves
 * on only as frames are stepped.
 */
using System.Collections;
using Ondrelia.Engine;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Core;

public class TimeAndCoroutineTests
{
    class StepCounter : MonoBehaviour
    {
        public int fixedSteps;
        public override void FixedUpdate() => fixedSteps++;
    }

    class Waiter : MonoBehaviour
    {
        public readonly List<string> events = new();

        public IEnumerator Scaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            events.Add("scaled");
        }

        public IEnumerator Realtime(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            events.Add("realtime");
        }

        public IEnumerator Sequence()
        {
            events.Add("begin");
            yield return null;
            events.Add("next frame");
            yield return new WaitForEndOfFrame();
            events.Add("end of frame");
            // Yielding another enumerator runs it to its end before this one goes on.
            yield return Nested();
            events.Add("after nested");
        }

        IEnumerator Nested()
        {
            events.Add("nested");
            yield return null;
        }
    }

    /// <summary>
    /// The count is 10 frames * 0.02 seconds * scale / 0.02 per step, so scale 0.5 gives 5.
    /// Unscaled time reaches 0.2 in each case.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.5f, 5)]
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_scaled_time(float scale, int expected)
    {
        using var engine = new HeadlessEngine(frameTime: 0.02f);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        Time.timeScale = scale;
        engine.Step(10);
        Assert.Equal(expected, counter.fixedSteps);
        Assert.Equal(0.2f, Time.unscaledTime, 4);
        Assert.Equal(0.2f * scale, Time.time, 4);
    }

    [Fact]
    public void A_long_frame_is_cut_so_physics_never_spirals()
    {
        // Uncut, a five second frame would need 250 steps of 0.02 seconds. Delta time is held to
        // maximumDeltaTime and the steps to maximumFixedStepsPerFrame.
        using var engine = new HeadlessEngine(frameTime: 5f);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        engine.Step();
        Assert.True(counter.fixedSteps <= Time.maximumFixedStepsPerFrame);
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 4);
    }

    [Fact]
    public void While_paused_scaled_waits_freeze_and_real_time_waits_run()
    {
        using var engine = new HeadlessEngine(frameTime: 0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled(0.5f));
        w.StartCoroutine(w.Realtime(0.5f));
        Time.timeScale = 0f;
        // Here 0.7 real seconds go by but no scaled time, so just the real-time wait ends. The six
        // later frames add 0.6 scaled seconds, enough for the other.
        engine.Step(7);
        Assert.Equal(new[] { "realtime" }, w.events);
        Time.timeScale = 1f;
        engine.Step(6);
        Assert.Equal(new[] { "realtime", "scaled" }, w.events);
    }

    [Fact]
    public void Yields_resume_at_the_right_moments_and_stop_with_their_object()
    {
        using var engine = new HeadlessEngine();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Sequence());
        Assert.Equal(new[] { "begin" }, w.events);
        engine.Step();
        // One frame carries the routine past the null yield and the end-of-frame yield, and starts
        // Nested at once. Nested's own null yield then holds the outer routine until the next
        // frame.
        Assert.Equal(new[] { "begin", "next frame", "end of frame", "nested" }, w.events);
        engine.Step();
        Assert.Equal("after nested", w.events[^1]);

        var v = new GameObject("v").AddComponent<Waiter>();
        v.StartCoroutine(v.Scaled(0.05f));
        v.gameObject.SetActive(false);
        // Ten frames are about 0.17 seconds, well past the 0.05 wait, so an empty list means that
        // deactivating the object stopped the coroutine.
        engine.Step(10);
        Assert.Empty(v.events);
    }

    [Fact]
    public void WaitUntil_resumes_on_the_first_frame_the_condition_holds()
    {
        using var engine = new HeadlessEngine();
        var host = new GameObject("h").AddComponent<Waiter>();
        bool flag = false;
        int resumedAt = -1;
        IEnumerator Routine()
        {
            yield return new WaitUntil(() => flag);
            resumedAt = Time.frameCount;
        }
        host.StartCoroutine(Routine());
        // Frames 1 to 3 find the flag unset. It is set before frame 4, so frameCount is 4 when the
        // routine resumes.
        engine.Step(3);
        Assert.Equal(-1, resumedAt);
        flag = true;
        engine.Step();
        Assert.Equal(4, resumedAt);
    }

    class SelfDisabler : MonoBehaviour
    {
        public int steps;

        public IEnumerator Run()
        {
            steps++;
            yield return null;
            steps++;
            // Deactivates the object from within its own coroutine. By then steps is 2: one from
            // StartCoroutine and one from the next frame.
            gameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_coroutine_that_deactivates_its_own_object_ends_there_and_the_frame_goes_on()
    {
        using var engine = new HeadlessEngine();
        var go = new GameObject("Intro");
        var routine = go.AddComponent<SelfDisabler>();
        routine.StartCoroutine(routine.Run());
        engine.Step(3);
        Assert.Equal(2, routine.steps);
        Assert.False(go.activeSelf);
    }
}
