/*
 * Checks loading scenes by number, at once and in the background. Tests register scene
 * definitions, load one and look for the named objects its builder creates. Outside a frame
 * LoadScene switches at once, and during one it waits for the frame to end. LoadSceneAsync splits
 * the work into Prepare on another thread and Build once activation is allowed; SlowScene holds
 * Prepare back so that each stage can be seen.
 */
using Ondrelia.Engine;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Core;

public class SceneTests
{
    sealed class SlowScene : SceneDefinition
    {
        public readonly ManualResetEventSlim Release = new(false);
        public int builds;
        public int? preparedThread;

        public override string Name => "Slow";

        public override object? Prepare(Action<float> reportProgress)
        {
            preparedThread = Environment.CurrentManagedThreadId;
            reportProgress(0.5f);
            // Blocks the preparing thread until the test calls Release.Set. The ten second limit
            // lets the thread go on if the test fails before that.
            Release.Wait(TimeSpan.FromSeconds(10));
            return "level data";
        }

        public override void Build(object? prepared)
        {
            builds++;
            // Puts the prepared value into the name, so finding "Built:level data" shows that
            // Prepare's result reached Build.
            new GameObject("Built:" + prepared);
        }
    }

    static void RegisterBasic()
    {
        SceneManager.Register(0, new SimpleScene("A", () => new GameObject("InA")));
        SceneManager.Register(1, new SimpleScene("B", () => new GameObject("InB")));
    }

    [Fact]
    public void LoadScene_replaces_the_scene_but_keeps_objects_marked_to_survive()
    {
        using var engine = new HeadlessEngine();
        RegisterBasic();
        SceneManager.LoadScene(0);
        var keeper = new GameObject("Keeper");
        Object.DontDestroyOnLoad(keeper);
        var child = new GameObject("NotRoot");
        // Parented under InA, so it is not a root: marking it logs a warning and it is destroyed
        // with scene 0.
        child.transform.SetParent(GameObject.Find("InA")!.transform);
        Object.DontDestroyOnLoad(child); // only roots can survive
        engine.Step();

        SceneManager.LoadScene(1);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("InA"));
        Assert.True(child == null);
        Assert.NotNull(GameObject.Find("InB"));
        Assert.False(keeper == null);
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void LoadScene_during_a_frame_switches_when_the_frame_ends()
    {
        using var engine = new HeadlessEngine();
        RegisterBasic();
        SceneManager.LoadScene(0);
        var trigger = new GameObject("Trigger").AddComponent<LoadOnUpdate>();
        trigger.target = 1;
        engine.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // One update only, as the trigger went with scene 0. Its field can still be read because
        // the C# object outlives the destroyed component.
        Assert.Equal(1, trigger.updatesSeen);
    }

    class LoadOnUpdate : MonoBehaviour
    {
        public int target;
        public int updatesSeen;
        public override void Update()
        {
            updatesSeen++;
            SceneManager.LoadScene(target);
            Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        }
    }

    [Fact]
    public void Async_load_prepares_in_the_background_and_holds_at_0_9_until_allowed()
    {
        // Prepare stays blocked until the test releases it, so frames must not wait for background
        // loads here.
        using var engine = new HeadlessEngine() { WaitForBackgroundLoads = false };
        RegisterBasic();
        var slow = new SlowScene();
        SceneManager.Register(2, slow);
        SceneManager.LoadScene(0);
        var keeper = new GameObject("Keeper");
        Object.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadSceneAsync(2);
        op.allowSceneActivation = false;
        engine.Step(3);
        Assert.InRange(op.progress, 0f, 0.9f);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex); // old scene keeps running

        slow.Release.Set();
        // No frame is stepped while this waits, so progress must reach 0.9 through the background
        // work alone. The ten frames after it must neither move it further nor call Build.
        Assert.True(SpinWait.SpinUntil(() => op.progress >= 0.9f, 10_000));
        engine.Step(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(0, slow.builds);
        Assert.NotEqual(Environment.CurrentManagedThreadId, slow.preparedThread);

        op.allowSceneActivation = true;
        engine.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, slow.builds);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("Built:level data"));
        Assert.Null(GameObject.Find("InA"));
        Assert.False(keeper == null);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var engine = new HeadlessEngine();
        RegisterBasic();
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(7);
        var op = SceneManager.LoadSceneAsync(8);
        Assert.True(op.isDone);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        // One error from each refused call. The async load returns a finished operation, so code
        // waiting for isDone is not left waiting.
        Assert.Equal(2, engine.Errors.Count());
    }
}
