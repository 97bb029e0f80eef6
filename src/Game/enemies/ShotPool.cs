using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Spent enemy shots, kept deactivated by template so turrets can fire for a whole stage without making
/// garbage. A shot taken from here is placed and activated exactly as a freshly spawned one would be.
/// Templates that make no <see cref="EnemyProjectile"/> are simply spawned.
/// </summary>
public static class ShotPool
{
    private static readonly Dictionary<Template, Stack<EnemyProjectile>> Free = new(ReferenceEqualityComparer.Instance);

    static ShotPool() => StaticReset.Register(Free.Clear);

    /// <summary>Places a shot of <paramref name="template"/>, reusing a spent one when there is one.</summary>
    public static SceneObject Spawn(Runtime runtime, Template template, Vector3 position, float rotation)
    {
        if (Free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var shot = stack.Pop();
                // A scene change destroys the shots that waited here.
                if (shot.IsDestroyed || shot.SceneObject.IsDestroyed || shot.Runtime != runtime) continue;
                var t = shot.Transform;
                t.Position = position;
                t.Rotation = rotation;
                shot.SceneObject.SetActive(true);
                return shot.SceneObject;
            }
        }
        var obj = runtime.Spawn(template, position, rotation);
        if (obj.GetComponent<EnemyProjectile>() is { } fresh) fresh.PoolKey = template;
        return obj;
    }

    internal static void Return(EnemyProjectile shot)
    {
        if (shot.PoolKey is null) return;
        shot.Transform.KillTweens();
        shot.SceneObject.SetActive(false);
        if (!Free.TryGetValue(shot.PoolKey, out var stack)) Free[shot.PoolKey] = stack = new Stack<EnemyProjectile>();
        stack.Push(shot);
    }

    /// <summary>Shots waiting to be fired again (for tests and benches).</summary>
    public static int Waiting
    {
        get
        {
            int n = 0;
            foreach (var s in Free.Values) n += s.Count;
            return n;
        }
    }
}
