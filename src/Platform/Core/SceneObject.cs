/*
 * Holds a scene node's components and decides when their lifecycle callbacks run. Two conditions
 * gate them: the object must be live, and it must be active in the hierarchy, meaning that it and
 * its ancestors are switched on. SetActive, a change of parent and TearDown move that state, and
 * RefreshHierarchy carries it down the tree, calling WakeAndEnable or DisableIfEnabled on the
 * components. A tree can thus be built silently, then made live with GoLive and woken by a
 * RefreshHierarchy. The Transform owns the parent and child links that these walks follow.
 */
namespace Ninefold.Platform;

/// <summary>
/// A node of the scene: a name, tag, layer, active flag, a transform with parent and children,
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Kept in the order of adding, which is also the order of waking and of lookup. The loops go
    /// by index because a callback may add a component while one runs, which would break a foreach.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the last RefreshHierarchy. It starts false, so the first refresh of a
    /// switched-on object counts as a change.
    /// </summary>
    private bool _activeInHierarchy;
    private bool _live;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    private int _layer;

    /// <summary>Physics layer, 0..31 (also what cameras cull by).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // The layer is part of how a sprite is drawn: the host keeps what it read of a sprite until it changes.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is SpriteRenderer sprite) sprite.LayerChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>Kept across scene loads.</summary>
    public bool Persistent { get; internal set; }

    /// <summary>The build index of the scene the object belongs to (-1 while kept across loads).</summary>
    public int SceneIndex { get; internal set; } = -1;

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; the change cascades to its children.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>Adds a component; on an active object it wakes at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// The owner and hooks are set and the runtime is told before Awake can run. On an object that
    /// is not live or not active the component is only listed, and a later activation pass wakes
    /// it.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.SceneObject = this;
        component.Hooks = ComponentHooks.For(component.GetType());
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        if (_activeInHierarchy && _live) WakeAndEnable(component);
        return component;
    }

    /// <summary>
    /// T may be an interface. The first match in adding order wins, and a destroyed component still
    /// in the list is passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets GetComponentsInChildren gather
    /// a whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, but only once live: a tree still being built
        // is not active yet and must stay searchable.
        if (!includeInactive && !_activeInHierarchy && _live) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && _live) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject? FindChild(string name)
    {
        // A child's whole subtree is searched before its next sibling: with children A and X,
        // where A also holds an X, the X under A is returned.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            if (c.Name == name) return c;
            var deeper = c.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Makes the object part of the running world: from now on activation runs the lifecycle.</summary>
    internal void GoLive()
    {
        // Stopping here relies on everything below a live object being live too, which
        // OnParentChanged keeps true for newly attached children. Nothing wakes until a
        // RefreshHierarchy follows.
        if (_live) return;
        _live = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GoLive();
    }

    internal bool IsLive => _live;

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        // Must come before the refresh below, which runs callbacks only on live objects.
        if (parent is not null && parent._live && !_live) GoLive();
        if (parent is not null) { Persistent = parent.Persistent; SceneIndex = parent.SceneIndex; }
        RefreshHierarchy();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs enable/disable callbacks.</summary>
    internal void RefreshHierarchy()
    {
        // A root counts as having an active parent. A switched-on child of an inactive parent
        // gives true && false, so it stays inactive.
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            // Still run a pass if the subtree went live but had not woken yet.
            if (now && _live) WakeAllNotAwoken();
            return;
        }
        // Stored before the callbacks, since WakeAndEnable tests it and code called from them must
        // see the new state.
        _activeInHierarchy = now;
        if (_live)
        {
            if (now)
            {
                for (int i = 0; i < _components.Count; i++) WakeAndEnable(_components[i]);
            }
            else
            {
                for (int i = 0; i < _components.Count; i++) DisableIfEnabled(_components[i]);
            }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchy();
    }

    private void WakeAllNotAwoken()
    {
        for (int i = 0; i < _components.Count; i++) WakeAndEnable(_components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            // A switched-on child still marked inactive needs the full refresh; one already active
            // only needs its sleeping components woken.
            if (c._activeSelf && !c._activeInHierarchy) c.RefreshHierarchy();
            else if (c._activeInHierarchy) c.WakeAllNotAwoken();
        }
    }

    internal void RefreshComponentActivity(Component c)
    {
        // Nothing is lost by returning here: the next activation pass reads Enabled itself.
        if (!_live || !_activeInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) WakeAndEnable(c);
        else DisableIfEnabled(c);
    }

    private void WakeAndEnable(Component c)
    {
        if (c.IsDestroyed || !_activeInHierarchy) return;
        if (!c.Awoken)
        {
            // Set before the call so that a pass started from inside Awake cannot wake the
            // component twice.
            c.Awoken = true;
            Runtime.Invoke(c, static x => x.Awake());
            // Awake may have destroyed the component or deactivated the object, and then OnEnable
            // must not follow.
            if (c.IsDestroyed || !_activeInHierarchy) return;
        }
        // A disabled component still gets Awake, but OnEnable waits until it is enabled.
        // EnabledCalled also covers an Awake that led to OnEnable already.
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Runtime.OnComponentEnabled(c);
            Runtime.Invoke(c, static x => x.OnEnable());
        }
    }

    private void DisableIfEnabled(Component c)
    {
        // Pairs each OnDisable with an earlier OnEnable; a component that was never enabled gets
        // neither.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Runtime.OnComponentDisabled(c);
        Runtime.Invoke(c, static x => x.OnDisable());
    }

    /// <summary>Prepare the subtree for destruction: disable everything (callbacks run).</summary>
    internal void TearDown(List<Component> destroyed)
    {
        var children = Transform.Children;
        // Children go first, so their components precede the parent's in the list. Counting down
        // keeps the index valid if a callback detaches the current child.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.TearDown(destroyed);
        bool wasActive = _activeInHierarchy;
        // Cleared before the callbacks so that WakeAndEnable refuses to enable anything again
        // during teardown.
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (wasActive || c.EnabledCalled) DisableIfEnabled(c);
            destroyed.Add(c);
        }
        // From here on RefreshHierarchy computes inactive whatever the object's own flag says.
        IsDestroyed = true;
    }

    public override string ToString() => Name;
}
