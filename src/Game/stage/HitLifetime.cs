using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Ends a hit object or an effect after a set time of game time, switching its collider off a little earlier so
/// a slash hurts only while it is drawn at full size.
/// </summary>
public sealed class HitLifetime : Behaviour
{
    /// <summary>Seconds of game time the object lives.</summary>
    public float lifeTime = 0.3f;
    /// <summary>Seconds after which its collider stops hurting; 0 keeps it to the end.</summary>
    public float activeTime;
    /// <summary>Shrinks to nothing over the last part of its life.</summary>
    public float shrinkTime;

    protected override void OnEnable() => StartRoutine(Live());

    private IEnumerator<Wait> Live()
    {
        var col = GetComponent<Collider>();
        float shrinkAt = MathF.Max(0f, lifeTime - shrinkTime);
        if (activeTime > 0f && activeTime < shrinkAt)
        {
            yield return Wait.ForSeconds(activeTime);
            if (col is not null) col.Enabled = false;
            yield return Wait.ForSeconds(shrinkAt - activeTime);
        }
        else if (shrinkAt > 0f) yield return Wait.ForSeconds(shrinkAt);

        if (shrinkTime > 0f)
        {
            var from = Transform.LocalScale;
            float t = 0f;
            while (t < shrinkTime)
            {
                float k = 1f - t / shrinkTime;
                Transform.LocalScale = new System.Numerics.Vector3(from.X * k, from.Y * k, from.Z);
                yield return Wait.NextFrame;
                t += Runtime.Time.DeltaTime;
            }
        }
        Destroy(SceneObject);
    }
}
