using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The vanishing look of an object: it scales toward <see cref="targetScale"/>, its collider goes off part way,
/// its sprite may fade, and it is destroyed <see cref="Delay"/> + <see cref="Time"/> seconds after the call.
/// </summary>
public sealed class Disappear : Behaviour
{
    public SpriteRenderer? rend;
    public Collider? colliderToDisable;
    public float Delay;
    /// <summary>Seconds the effect lasts.</summary>
    public float Time;
    public Vector2 targetScale;
    /// <summary>Fade the sprite out.</summary>
    public bool Transparent;
    public bool dieOnStart;
    /// <summary>Share of <see cref="Time"/> after which the collider goes off.</summary>
    public float ColDisTime = 0.75f;
    /// <summary>Share of <see cref="Time"/> after which the fade begins.</summary>
    public float FadeTime;

    protected override void Start()
    {
        if (dieOnStart) Explode();
    }

    /// <summary>Starts the effect; calls that overlap run side by side.</summary>
    public void Explode()
    {
        if (!IsActiveAndEnabled) return;
        Transform.ScaleTo(new Vector3(targetScale.X, targetScale.Y, 0f), Time);
        StartRoutine(ColliderTimeline());
        StartRoutine(FadeTimeline());
    }

    private IEnumerator<Wait> ColliderTimeline()
    {
        yield return Wait.ForSeconds(Delay);
        yield return Wait.ForSeconds(Time * ColDisTime);
        if (colliderToDisable is not null) colliderToDisable.Enabled = false;
        yield return Wait.ForSeconds(Time * (1f - ColDisTime));
        Destroy(SceneObject);
    }

    private IEnumerator<Wait> FadeTimeline()
    {
        yield return Wait.ForSeconds(Delay);
        yield return Wait.ForSeconds(Time * FadeTime);
        if (Transparent && rend is not null) rend.FadeTo(0f, Time * (1f - FadeTime));
    }
}
