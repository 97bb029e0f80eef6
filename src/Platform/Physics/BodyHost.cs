namespace Ninefold.Platform;

/// <summary>An Aether body and the colliders riding it: a rigidbody's, or the shared static one of an object.</summary>
internal sealed class BodyHost
{
    public ABody Body = null!;
    public SceneObject Owner = null!;
    public Rigidbody? Rigidbody;
    public readonly List<Collider> Colliders = new(2);
    /// <summary>The owner transform's version when the body was last placed from or written to it.</summary>
    public int Version;
    public int ListIndex = -1;
}
