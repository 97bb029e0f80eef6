namespace Ninefold.Platform;

/// <summary>Runs the live tweens once per frame, after routines.</summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;

    internal TweenRunner(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void Tick(float gameDelta, float realDelta) { }

    /// <summary>Kills every tween whose target is the given object.</summary>
    public void KillTarget(object target) { }

    internal void KillNonPersistent() { }

    public void KillAll() { }
}
