/*
 * Checks the order in which MonoBehaviour handlers run, and how objects wake, die and are found.
 * Recorder writes each call with its label to the shared Calls list, so a test clears the list,
 * acts or steps a HeadlessEngine, and compares the names. UpdateOnly counts its updates instead,
 * for tests where the number or the set of overridden handlers matters. Destroy takes effect when
 * a frame ends, so its result is checked after a further Step.
 */
using Ondrelia.Engine;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Shared by all Recorder instances; a test clears it right before the part it wants to
    /// compare.
    /// </summary>
    static readonly List<string> Calls = new();

    class Recorder : MonoBehaviour
    {
        public string label = "";
        public Action<Recorder>? onUpdate;
        public override void Awake() => Calls.Add($"{label}.Awake");
        public override void OnEnable() => Calls.Add($"{label}.OnEnable");
        public override void Start() => Calls.Add($"{label}.Start");
        public override void FixedUpdate() => Calls.Add($"{label}.FixedUpdate");
        public override void Update()
        {
            // Recorded before the hook runs, so this entry comes ahead of anything the hook
            // causes.
            Calls.Add($"{label}.Update");
            onUpdate?.Invoke(this);
        }
        public override void LateUpdate() => Calls.Add($"{label}.LateUpdate");
        public override void OnDisable() => Calls.Add($"{label}.OnDisable");
        public override void OnDestroy() => Calls.Add($"{label}.OnDestroy");
    }

    class UpdateOnly : MonoBehaviour
    {
        public int updates;
        public override void Update() => updates++;
    }

    static Prefab RecorderTemplate(string label) => new(label, () =>
    {
        var go = new GameObject(label);
        // The label is set after AddComponent, so "a.Awake" in the list proves that Awake waits
        // until the template has finished building.
        go.AddComponent<Recorder>().label = label;
        return go;
    });

    [Fact]
    public void Handlers_run_in_lifecycle_order_and_fields_set_by_a_template_are_seen_in_Awake()
    {
        // One frame equals one fixed step of 0.02 seconds, so FixedUpdate appears exactly once in
        // each frame.
        using var engine = new HeadlessEngine(frameTime: 0.02f);
        Calls.Clear();
        var go = Object.Instantiate(RecorderTemplate("a"));
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);

        Calls.Clear();
        engine.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls);

        Calls.Clear();
        Object.Destroy(go);
        Assert.Empty(Calls); // deferred to the end of the frame
        // The object gets one more full frame of handlers before OnDisable and OnDestroy run at
        // its end.
        engine.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Calls);
        Assert.True(go == null);
    }

    [Fact]
    public void Objects_created_and_destroyed_during_an_update_are_handled_safely()
    {
        using var engine = new HeadlessEngine(frameTime: 0.02f);
        Calls.Clear();
        GameObject? spawned = null;
        var parent = Object.Instantiate(RecorderTemplate("p"));
        var child = Object.Instantiate(RecorderTemplate("c"), parent.transform);
        var spawner = parent.GetComponent<Recorder>()!;
        spawner.onUpdate = self =>
        {
            // A plain reference check, so the hook acts only on its first call. It adds and
            // destroys objects while the engine is in the middle of running updates.
            if (spawned is null)
            {
                spawned = Object.Instantiate(RecorderTemplate("n"));
                Object.Destroy(child);
            }
        };
        engine.Step();
        Calls.Clear();
        engine.Step();
        // The new object starts next frame; the destroyed child's handlers stop after this frame.
        Assert.Contains("n.Start", Calls);
        Assert.True(Calls.IndexOf("n.Start") < Calls.IndexOf("n.Update"));
        Assert.DoesNotContain("c.Update", Calls);
        Assert.True(child == null);
        // Destroying the child also takes it out of its parent's list.
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void Inactive_objects_do_not_wake_until_activated_and_disabled_behaviours_skip_updates()
    {
        using var engine = new HeadlessEngine();
        Calls.Clear();
        var parent = new GameObject("parent");
        // The parent is switched off before the child joins it, so the child is not active in the
        // hierarchy and its Awake is held back until the parent is switched on.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>().label = "c";
        Assert.Empty(Calls);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Calls);

        var counter = child.AddComponent<UpdateOnly>();
        engine.Step(3);
        Assert.Equal(3, counter.updates);
        counter.enabled = false;
        engine.Step(3);
        Assert.Equal(3, counter.updates);
        Assert.False(counter.isActiveAndEnabled);
    }

    [Fact]
    public void Only_overridden_handlers_are_called()
    {
        using var engine = new HeadlessEngine();
        var go = new GameObject("x");
        var u = go.AddComponent<UpdateOnly>();
        // The handler set follows what the class overrides: UpdateOnly has Update, so neither
        // FixedUpdate nor Start is listed.
        Assert.True(u.handlers.Has(Handler.Update));
        Assert.False(u.handlers.Has(Handler.FixedUpdate));
        Assert.False(u.handlers.Has(Handler.Start));
        engine.Step();
        Assert.Equal(1, u.updates);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        using var engine = new HeadlessEngine(frameTime: 0.1f);
        var go = new GameObject("timed");
        Object.Destroy(go, 0.5f);
        engine.Step(4);
        Assert.False(go == null);
        // By now 0.4 of the 0.5 seconds have passed. Twenty frames at scale zero add nothing, then
        // two more frames bring the count to 0.6 and the object goes.
        Time.timeScale = 0f;
        engine.Step(20);
        Assert.False(go == null);
        Time.timeScale = 1f;
        engine.Step(2);
        Assert.True(go == null);
    }

    [Fact]
    public void Find_by_name_path_type_and_tag_sees_only_active_objects()
    {
        using var engine = new HeadlessEngine();
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel") { tag = "Menu" };
        panel.transform.SetParent(root.transform);
        panel.AddComponent<UpdateOnly>();
        Assert.Same(panel, GameObject.Find("Panel"));
        Assert.Same(panel, GameObject.Find("Canvas/Panel"));
        Assert.Same(panel, GameObject.FindWithTag("Menu"));
        Assert.NotNull(Object.FindObjectOfType<UpdateOnly>());
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Panel"));
        Assert.Null(Object.FindObjectOfType<UpdateOnly>());
        // Transform.Find still returns the inactive child, unlike the two searches above.
        Assert.Same(panel.transform, root.transform.Find("Panel"));
    }
}
