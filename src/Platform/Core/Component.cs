namespace Ninefold.Platform;

/// <summary>
/// A piece of behaviour or data attached to a scene object.
/// <para>Lifecycle, in call order:</para>
/// <list type="number">
/// <item><c>Awake</c> — once, when the component first becomes part of an active object (at once when added to
/// an active object or when its template is spawned).</item>
/// <item><c>OnEnable</c> — every time the component becomes enabled and active in the hierarchy.</item>
/// <item><c>Start</c> — once, before the first fixed step or frame update the component takes part in.</item>
/// <item><c>FixedUpdate</c> — every physics step, before the physics world moves.</item>
/// <item><c>Update</c> — every frame; then routines, tweens, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> — when disabled, deactivated or before destruction.</item>
/// <item><c>OnDestroy</c> — once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Contact callbacks (<c>OnTriggerEnter</c>/<c>Exit</c>, <c>OnCollisionEnter</c>/<c>Exit</c>) arrive after each physics step.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool DestroyQueued;
    internal bool PendingStart;
    internal byte Listed;
    internal int RegistryIndex = -1;
    // The component's place in the draw order while it is drawn, else -1.
    internal int DrawPlace = -1;
    internal ComponentHooks Hooks = null!;
    // Bumped whenever the component stops being active; routines started before then are over.
    internal int RoutineEpoch;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public string Tag => SceneObject.Tag;
    public string Name => SceneObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components receive no updates; their routines stop.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.RefreshComponentActivity(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Builds a template's object tree, places it and activates it.</summary>
    public T Spawn<T>(Template<T> template, System.Numerics.Vector3 position, float rotation = 0f, Transform? parent = null) where T : Component
        => Runtime.Spawn(template, position, rotation, parent);

    public SceneObject Spawn(Template template, System.Numerics.Vector3 position, float rotation = 0f, Transform? parent = null)
        => Runtime.Spawn(template, position, rotation, parent);

    public static void Destroy(SceneObject? obj, float delay = 0f) => obj?.Runtime.Destroy(obj, delay);
    public static void Destroy(Component? component) => component?.SceneObject.Runtime.Destroy(component);

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}

/// <summary>Game behaviours derive from this; it is a component with the full lifecycle.</summary>
public abstract class Behaviour : Component
{
}

/// <summary>Which callbacks a component type overrides; found once per type.</summary>
internal sealed class ComponentHooks
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();
    public bool Update, FixedUpdate, LateUpdate, Contacts;

    public static ComponentHooks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new ComponentHooks
            {
                Update = Overrides(type, nameof(Component.Update)),
                FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
                LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
                Contacts = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit))
                           || Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionExit)),
            };
            Cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            if (m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component)) return true;
        }
        return false;
    }
}
