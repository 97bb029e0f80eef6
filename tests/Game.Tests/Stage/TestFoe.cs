using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>A foe for hit tests: it only counts what it takes. Enemies proper come with their own kind.</summary>
internal sealed class TestFoe : Behaviour, IDamageable
{
    public readonly List<int> Hits = new();
    public int Taken => Hits.Sum();
    public void TakeDamage(int damage) => Hits.Add(damage);

    /// <summary>A foe tagged "Enemy" with a round collider at <paramref name="at"/>; a moving one has a body.</summary>
    public static TestFoe Place(Runtime rt, Vector2 at, float radius = 0.5f, bool moving = false, string tag = StageTags.Enemy)
    {
        var obj = rt.CreateObject("Foe");
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(at, 0f);
        if (moving) obj.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic });
        obj.AddComponent(new CircleCollider { Radius = radius, IsTrigger = true });
        return obj.AddComponent(new TestFoe());
    }
}
