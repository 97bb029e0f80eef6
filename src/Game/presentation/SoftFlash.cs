using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A bright flash (a white burst where a foe or a boss falls) that the desktop's soft-flash assist dims: its
/// emitter's colours keep <see cref="SoftShare"/> of their strength while the assist is on.
/// </summary>
public sealed class SoftFlash : Behaviour
{
    public const float SoftShare = 0.3f;

    public ParticleEmitter? emitter;

    private Color _start, _end;
    private int _version = -1;

    protected override void Awake()
    {
        emitter ??= SceneObject.GetComponent<ParticleEmitter>();
        if (emitter is null) return;
        _start = emitter.StartColor;
        _end = emitter.EndColor;
        Apply();
    }

    // A flash that stays in the scene follows the assist when the player changes it.
    protected override void Update()
    {
        if (_version != DesktopOptions.Version) Apply();
    }

    private void Apply()
    {
        _version = DesktopOptions.Version;
        if (emitter is null) return;
        float k = DesktopOptions.SoftFlashes ? SoftShare : 1f;
        emitter.StartColor = _start.WithAlpha(_start.A * k);
        emitter.EndColor = _end.WithAlpha(_end.A * k);
    }
}
