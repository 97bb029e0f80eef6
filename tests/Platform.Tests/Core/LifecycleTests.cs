/*
 * Checks when a runtime calls behaviour callbacks and when destruction, scene loads and static
 * resets take effect. Adding a component or switching an object on or off calls Awake, OnEnable or
 * OnDisable at once, while Start, the updates and deferred work wait for Step. Recorder writes
 * each callback to a list supplied by the test, which compares the whole list and so catches
 * missing, extra and misplaced calls alike. Several tests clear that list between phases to look
 * at one change alone.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Log and Id can be replaced from outside. The test's list has to be set in the initializer,
    /// because Awake may run as soon as the component is added and would otherwise write to the
    /// private default list.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Log { get; set; } = new();
        public string Id { get; set; } = "";
        private void Add(string what) => Log.Add(Id + what);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_destruction_waits_for_the_safe_point()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var obj = rt.CreateObject("a");
        obj.AddComponent(new Recorder { Log = log });
        Assert.Equal(new[] { "Awake", "OnEnable" }, log);

        // A frame of 0.02 s is worth exactly one physics step, so FixedUpdate appears once,
        // between Start and Update.
        rt.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, log);

        log.Clear();
        Component.Destroy(obj);
        Assert.Empty(log); // nothing happens until the end of the frame
        Assert.False(obj.IsDestroyed);
        rt.Step(0.02f);
        // The first safe point of the frame is right after the physics step.
        Assert.Equal(new[] { "FixedUpdate", "OnDisable", "OnDestroy" }, log);
        Assert.True(obj.IsDestroyed);
        log.Clear();
        // A further frame shows that the destroyed behaviour gets no late or repeated callback.
        rt.Step(0.02f);
        Assert.Empty(log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_start()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var parent = rt.CreateObject("parent");
        var child = rt.CreateObject("child", parent.Transform);
        child.AddComponent(new Recorder { Log = log, Id = "c." });
        rt.Step(0.01f);
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; only ActiveInHierarchy takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c.OnDisable" }, log);
        rt.Step(0.01f);
        Assert.Equal(new[] { "c.OnDisable" }, log); // no updates while inactive

        log.Clear();
        parent.SetActive(true);
        // Start is absent because it ran in the first frame, and a 0.01 s frame is only half a
        // physics step, so no FixedUpdate shows up either.
        rt.Step(0.01f);
        Assert.Equal(new[] { "c.OnEnable", "c.Update", "c.LateUpdate" }, log);
    }

    [Fact]
    public void A_template_builds_with_fields_set_before_awake_and_spawns_at_its_place()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        // Id is set after AddComponent, yet the log must read "built.Awake": Awake is held back
        // until the builder is done. Outside a template it would have run inside AddComponent.
        var template = new Template<Recorder>("Thing", o =>
        {
            var r = o.AddComponent(new Recorder { Log = log });
            r.Id = "built.";
            var child = o.Runtime.CreateObject("part");
            // The offset (1, 0) turned by 90 degrees becomes (0, 1); added to the spawn point (5,
            // 2) it puts the part at (5, 3).
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            return r;
        });

        var spawned = rt.Spawn(template, new Vector3(5, 2, 0), 90f);
        Assert.Equal("Thing", spawned.Name);
        Assert.Equal(new[] { "built.Awake", "built.OnEnable" }, log);
        var part = spawned.SceneObject.FindChild("part")!;
        // The loose object became a child of the root and follows its rotation.
        Assert.Equal(5f, part.Transform.Position.X, 3);
        Assert.Equal(3f, part.Transform.Position.Y, 3);
    }

    [Fact]
    public void Scene_load_replaces_scene_objects_and_keeps_persistent_ones()
    {
        using var rt = new Runtime();
        rt.RegisterScene(new SceneDefinition(0, "start", r => { r.CreateObject("keeper"); r.CreateObject("first"); }));
        rt.RegisterScene(new SceneDefinition(1, "menu", r => r.CreateObject("second")));
        rt.LoadSceneNow(0);
        // The object has to be marked before the next load, which destroys the unmarked ones.
        rt.KeepAcrossScenes(rt.Find("keeper")!);
        // The reference is kept because its IsDestroyed flag is checked after the load.
        var first = rt.Find("first")!;

        rt.LoadScene(1);
        Assert.NotNull(rt.Find("first")); // the load waits for the end of the frame
        rt.Step(0.01f);
        Assert.Equal(1, rt.ActiveSceneIndex);
        Assert.True(first.IsDestroyed);
        Assert.NotNull(rt.Find("keeper"));
        Assert.NotNull(rt.Find("second"));
    }

    /// <summary>
    /// The static constructor runs once per process, at first use of the type, so the registered
    /// reset has to outlive the runtime in which it was made.
    /// </summary>
    private sealed class Singleton : Behaviour
    {
        public static Singleton? instance;
        static Singleton() => StaticReset.Register(() => instance = null);
        protected internal override void Awake() => instance = this;
    }

    [Fact]
    public void A_fresh_runtime_clears_registered_static_instances()
    {
        using (var rt = new Runtime())
        {
            rt.CreateObject("s").AddComponent<Singleton>();
            Assert.NotNull(Singleton.instance);
        }
        // The instance is checked after a second runtime has been created, since creating one is
        // what must run the registered resets.
        using var fresh = new Runtime();
        Assert.Null(Singleton.instance);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Counted before the throw, so the number shows how often Update was called and not how
        /// often it succeeded.
        /// </summary>
        public int Updates;
        protected internal override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_failing_update_reaches_the_error_handler_and_other_behaviours_keep_running()
    {
        using var rt = new Runtime();
        var errors = new List<Exception>();
        rt.ErrorHandler = (ex, _) => errors.Add(ex);
        var thrower = rt.CreateObject("t").AddComponent<Thrower>();
        var log = new List<string>();
        rt.CreateObject("r").AddComponent(new Recorder { Log = log });
        rt.Step(0.01f);
        rt.Step(0.01f);
        // Two calls in two frames: a behaviour that throws is not switched off, and its error is
        // reported each time.
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, errors.Count);
        Assert.Equal(2, log.Count(l => l == "Update"));
    }
}
