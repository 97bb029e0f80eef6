namespace Ninefold.Platform;

/// <summary>The 2D physics world of a runtime.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void Step(float dt) { }

    internal void DispatchContacts() { }

    public void Dispose() { }
}

public abstract class Collider : Component { }

public sealed class Collision
{
    public Collider? Collider { get; internal set; }
}
