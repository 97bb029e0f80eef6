using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Makes an ally burst: the first foe or box it touches, or the end of its fuse, spawns its burst (a hit area)
/// where it is and removes it. The swimmer deals its damage this way.
/// </summary>
public sealed class AllyBurst : Behaviour
{
    public Template? burst;
    /// <summary>Seconds after which it bursts on its own.</summary>
    public float fuse = 4f;

    private bool _spent;

    protected override void Awake() => StartRoutine(Fuse());

    private IEnumerator<Wait> Fuse()
    {
        yield return Wait.ForSeconds(fuse);
        Burst();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag is StageTags.Enemy or StageTags.Box) Burst();
    }

    private void Burst()
    {
        if (_spent) return;
        _spent = true;
        if (burst is not null) Runtime.Spawn(burst, Transform.Position, Transform.Rotation);
        Destroy(SceneObject);
    }
}
