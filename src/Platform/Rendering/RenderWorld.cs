namespace Ninefold.Platform;

/// <summary>Everything the host draws: the enabled cameras, sprites, lines, trails and particle effects.</summary>
public sealed class RenderWorld
{
    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = new();
    private double _trailClock;

    internal RenderWorld(Runtime runtime)
    {
        _runtime = runtime;
        Sprites = new ComponentSet<SpriteRenderer>(DrawOrder, DrawKind.Sprite);
        Lines = new ComponentSet<LineRenderer>(DrawOrder, DrawKind.Line);
        Trails = new ComponentSet<TrailRenderer>(DrawOrder, DrawKind.Trail);
        Particles = new ComponentSet<ParticleEmitter>(DrawOrder, DrawKind.Particles);
    }

    /// <summary>Sprites, particle effects, lines and trails in drawing order, kept from frame to frame.</summary>
    public DrawOrder DrawOrder { get; } = new();

    public ComponentSet<SpriteRenderer> Sprites { get; }
    public ComponentSet<LineRenderer> Lines { get; }
    public ComponentSet<TrailRenderer> Trails { get; }
    public ComponentSet<ParticleEmitter> Particles { get; }

    /// <summary>Enabled cameras in drawing order (increasing depth).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera tagged "MainCamera", else the first camera that draws layers.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in _cameras)
            {
                if (c.SceneObject.Tag == "MainCamera") return c;
                if (fallback is null && c.CullingMask != 0) fallback = c;
            }
            return fallback;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        _cameras.Add(camera);
        SortCameras();
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>Keeps the drawing order after a camera's depth changed.</summary>
    public void SortCameras() => _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));

    internal void AfterFrame(float dt)
    {
        for (int i = Particles.Count - 1; i >= 0; i--) Particles[i].Tick(dt);
        _trailClock += dt;
        for (int i = 0; i < Trails.Count; i++) Trails[i].Tick(_trailClock);
    }
}
