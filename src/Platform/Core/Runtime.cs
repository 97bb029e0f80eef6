using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Ninefold.Platform;

/// <summary>
/// The game runtime: scene objects, the frame loop, the clock, routines, tweens, physics, input, the render and
/// interface models and the services. Headless; the desktop host feeds input, calls <see cref="Step"/> and draws.
/// <para>Frame order of <see cref="Step"/>:</para>
/// <list type="number">
/// <item>input edges (pressed/released this frame) and pointer events on the interface;</item>
/// <item><c>Start</c> of new components;</item>
/// <item>fixed steps from the accumulated game time (at most <see cref="GameTime.MaxFixedStepsPerFrame"/>):
/// <c>FixedUpdate</c>, the physics step, contact callbacks, then deferred destruction;</item>
/// <item><c>Start</c> of components created during the steps;</item>
/// <item><c>Update</c>; routines; tweens; <c>LateUpdate</c>;</item>
/// <item>deferred destruction; then a pending scene load.</item>
/// </list>
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<SceneObject> _roots = new(256);
    private readonly List<Component> _updates = new(256);
    private readonly List<Component> _fixedUpdates = new(256);
    private readonly List<Component> _lateUpdates = new(64);
    private readonly List<Component> _pendingStart = new(64);
    private List<SceneObject> _destroyQueue = new(64);
    private List<SceneObject> _destroyWork = new(64);
    private readonly List<Component> _componentDestroyQueue = new(16);
    private readonly List<(SceneObject obj, float remaining)> _timedDestroys = new(32);
    private readonly List<Component> _torn = new(64);
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private bool _updatesDirty, _fixedDirty, _lateDirty;
    private int _pendingScene = -1;
    private List<SceneObject>? _building;

    public Runtime()
    {
        StaticReset.ResetAll();
        _current = this;
        Time = new GameTime();
        Input = new InputState();
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Render = new RenderWorld(this);
        UI = new UISystem(this);
        Services = new RuntimeServices();
    }

    /// <summary>The runtime of this thread, the one created last.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime has been created.");

    public static bool HasCurrent => _current is not null;

    public GameTime Time { get; }
    public InputState Input { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Render { get; }
    public UISystem UI { get; }
    public RuntimeServices Services { get; }

    /// <summary>The logical screen in pixels (the host's render target).</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Build index of the active scene, -1 before any scene was loaded.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Called for an exception thrown by a callback or routine; without a handler it is rethrown.</summary>
    public Action<Exception, Component?>? ErrorHandler { get; set; }

    /// <summary>Root objects of the world, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    // ---------------------------------------------------------------- objects

    /// <summary>
    /// Creates an empty active object. While a scene or template is being built the object goes live
    /// (its components wake) only when the build ends, so builders can set fields first.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name) { SceneIndex = ActiveSceneIndex };
        _roots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
            _roots.Remove(obj);
        }
        if (_building is null)
        {
            if (parent is null || parent.SceneObject.IsLive)
            {
                obj.GoLive();
                obj.RefreshHierarchy();
            }
        }
        else if (parent is null) _building.Add(obj);
        return obj;
    }

    /// <summary>Builds a template, places it in the world and activates it.</summary>
    public SceneObject Spawn(Template template, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        Build(template, position, rotation, parent, out var obj);
        return obj;
    }

    public T Spawn<T>(Template<T> template, Vector3 position, float rotation = 0f, Transform? parent = null) where T : Component
        => (T)Build(template, position, rotation, parent, out _)!;

    private Component? Build(Template template, Vector3 position, float rotation, Transform? parent, out SceneObject obj)
    {
        var outer = _building;
        _building = new List<SceneObject>();
        obj = new SceneObject(this, template.Name) { SceneIndex = ActiveSceneIndex };
        Component? root;
        try
        {
            root = template.BuildInto(obj);
        }
        finally
        {
            var inner = _building;
            _building = outer;
            // Objects the builder created without a parent become children of the root.
            foreach (var extra in inner)
            {
                if (extra.Transform.Parent is null && extra != obj)
                {
                    _roots.Remove(extra);
                    extra.Transform.SetParent(obj.Transform, false);
                }
            }
        }
        if (parent is not null) obj.Transform.SetParent(parent, false);
        else _roots.Add(obj);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        if (outer is not null && (parent is null || !parent.SceneObject.IsLive))
        {
            if (parent is null) outer.Add(obj);
            return root;
        }
        obj.GoLive();
        obj.RefreshHierarchy();
        return root;
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        MarkPersistent(root);
    }

    private static void MarkPersistent(SceneObject o)
    {
        o.Persistent = true;
        o.SceneIndex = -1;
        foreach (var c in o.Transform.Children) MarkPersistent(c.SceneObject);
    }

    /// <summary>Destroys the object and its children at the next safe point of the frame (or after a delay in game time).</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        if (delay > 0f)
        {
            _timedDestroys.Add((obj, delay));
            return;
        }
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the next safe point of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            if (r.Name == name && r.ActiveInHierarchy) return r;
            var c = r.FindChild(name);
            if (c is not null && c.ActiveInHierarchy) return c;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var found = FindWithTag(r, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindWithTag(c.SceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every active component of the type in the world (slow: for set-up, not per frame).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) if (!r.IsDestroyed) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- scenes

    public void RegisterScene(SceneDefinition scene) => _scenes[scene.BuildIndex] = scene;

    public bool HasScene(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Loads the scene at the end of the frame; everything but the kept objects is destroyed first.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        _pendingScene = buildIndex;
    }

    /// <summary>Loads a scene immediately (start-up and tests, outside of a frame).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ApplyPendingScene();
    }

    public int PendingSceneIndex => _pendingScene;

    private void ApplyPendingScene()
    {
        if (_pendingScene < 0) return;
        var def = _scenes[_pendingScene];
        _pendingScene = -1;
        foreach (var r in _roots)
            if (!r.Persistent && !r.IsDestroyed && !r.DestroyQueued) { r.DestroyQueued = true; _destroyQueue.Add(r); }
        _timedDestroys.RemoveAll(t => !t.obj.Persistent);
        FlushDestroy();
        Tweens.KillNonPersistent();
        ActiveSceneIndex = def.BuildIndex;
        var outer = _building;
        _building = new List<SceneObject>();
        try
        {
            def.Build(this);
        }
        finally
        {
            var built = _building;
            _building = outer;
            foreach (var o in built)
            {
                if (o.IsDestroyed) continue;
                o.GoLive();
                o.RefreshHierarchy();
            }
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Advances the world by one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = realDelta;
        float scale = MathF.Max(0f, t.TimeScale);
        t.DeltaTime = realDelta * scale;
        t.RealTime += realDelta;
        t.Time += t.DeltaTime;

        Input.BeginFrame();
        UI.ProcessPointer();
        RunStarts();

        float fdt = t.FixedDeltaTime;
        if (fdt > 0f && scale > 0f)
        {
            t.Accumulator += t.DeltaTime;
            int steps = 0;
            // A tiny tolerance keeps 0.02 s frames from skipping a step by rounding.
            while (t.Accumulator >= fdt * 0.9999f && steps < GameTime.MaxFixedStepsPerFrame)
            {
                FixedStep(fdt);
                t.Accumulator -= fdt;
                steps++;
            }
            if (t.Accumulator >= fdt) t.Accumulator %= fdt; // drop backlog beyond the cap
            if (t.Accumulator < 0f) t.Accumulator = 0f;
            t.InterpolationAlpha = Math.Clamp(t.Accumulator / fdt, 0f, 1f);
        }

        RunStarts();
        RunList(_updates, ref _updatesDirty, 1, static c => c.Update());
        Routines.Tick(t.DeltaTime, t.UnscaledDeltaTime);
        Tweens.Tick(t.DeltaTime, t.UnscaledDeltaTime);
        RunList(_lateUpdates, ref _lateDirty, 4, static c => c.LateUpdate());

        if (_timedDestroys.Count > 0) TickTimedDestroys(t.DeltaTime);
        FlushDestroy();
        Render.AfterFrame(t.DeltaTime);
        ApplyPendingScene();
    }

    private void FixedStep(float fdt)
    {
        var t = Time;
        t.InFixedStep = true;
        t.FixedTime += fdt;
        RunList(_fixedUpdates, ref _fixedDirty, 2, static c => c.FixedUpdate());
        Physics.Step(fdt);
        Physics.DispatchContacts();
        t.InFixedStep = false;
        Routines.AfterFixedStep();
        FlushDestroy();
    }

    private void RunList(List<Component> list, ref bool dirty, byte flag, Action<Component> call)
    {
        int n = list.Count; // components added during the loop wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.EnabledCalled || !c.Started || c.IsDestroyed) continue;
            try { call(c); }
            catch (Exception ex) { ReportError(ex, c); }
        }
        if (dirty) { Compact(list, flag); dirty = false; }
    }

    private static void Compact(List<Component> list, byte flag)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.EnabledCalled && !c.IsDestroyed) list[w++] = c;
            else c.Listed = (byte)(c.Listed & ~flag);
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++) // Start may enable more components
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, static x => x.Start());
        }
        _pendingStart.Clear();
    }

    private void TickTimedDestroys(float dt)
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, remaining) = _timedDestroys[i];
            remaining -= dt;
            if (obj.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (remaining <= 0f)
            {
                _timedDestroys.RemoveAt(i);
                Destroy(obj);
            }
            else _timedDestroys[i] = (obj, remaining);
        }
    }

    /// <summary>The safe point: runs queued destruction (disable callbacks, then destroy callbacks).</summary>
    private void FlushDestroy()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    if (c.IsDestroyed) continue;
                    bool wasEnabled = c.EnabledCalled;
                    c.Enabled = false;
                    if (wasEnabled && c.EnabledCalled) { c.EnabledCalled = false; OnComponentDisabled(c); }
                    c.IsDestroyed = true;
                    if (c.Awoken) Invoke(c, static x => x.OnDestroy());
                    c.SceneObject.RemoveComponent(c);
                    Tweens.KillTarget(c);
                    MarkListsDirty();
                }
            }
            if (_destroyQueue.Count == 0) continue;
            // Swap buffers: destroy callbacks may queue more objects.
            (_destroyQueue, _destroyWork) = (_destroyWork, _destroyQueue);
            for (int oi = 0; oi < _destroyWork.Count; oi++)
            {
                var obj = _destroyWork[oi];
                if (obj.IsDestroyed) continue;
                _torn.Clear();
                obj.TearDown(_torn);
                foreach (var c in _torn)
                {
                    c.IsDestroyed = true;
                    if (c.Awoken) Invoke(c, static x => x.OnDestroy());
                    Tweens.KillTarget(c);
                }
                KillTweensOfTree(obj);
                obj.Transform.DetachFromParentSilently();
                _roots.Remove(obj);
                MarkListsDirty();
            }
            _destroyWork.Clear();
        }
    }

    private void KillTweensOfTree(SceneObject obj)
    {
        Tweens.KillTarget(obj);
        Tweens.KillTarget(obj.Transform);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) KillTweensOfTree(children[i].SceneObject);
    }

    private void MarkListsDirty() { _updatesDirty = _fixedDirty = _lateDirty = true; }

    // ---------------------------------------------------------------- component bookkeeping

    internal void OnComponentAdded(Component c) { }

    internal void OnComponentEnabled(Component c)
    {
        var h = c.Hooks;
        if (h.Update && (c.Listed & 1) == 0) { c.Listed |= 1; _updates.Add(c); }
        if (h.FixedUpdate && (c.Listed & 2) == 0) { c.Listed |= 2; _fixedUpdates.Add(c); }
        if (h.LateUpdate && (c.Listed & 4) == 0) { c.Listed |= 4; _lateUpdates.Add(c); }
        if (!c.Started && !c.PendingStart) { c.PendingStart = true; _pendingStart.Add(c); }
    }

    internal void OnComponentDisabled(Component c)
    {
        c.RoutineEpoch++;
        MarkListsDirty();
    }

    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { ReportError(ex, c); }
    }

    internal void ReportError(Exception ex, Component? c)
    {
        if (ErrorHandler is null) ExceptionDispatchInfo.Capture(ex).Throw();
        ErrorHandler(ex, c);
    }

    /// <summary>Destroys every object, the kept ones too.</summary>
    public void Dispose()
    {
        foreach (var r in _roots)
            if (!r.IsDestroyed && !r.DestroyQueued) { r.DestroyQueued = true; _destroyQueue.Add(r); }
        FlushDestroy();
        Routines.Clear();
        Tweens.KillAll();
        Physics.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Size of the logical screen in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
