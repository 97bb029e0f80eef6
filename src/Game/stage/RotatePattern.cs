using Ninefold.Platform;

namespace Ninefold;

/// <summary>An object that turns once, then shrinks away and is removed (a swinging blade, a sweeping beam).</summary>
public sealed class RotatePattern : Behaviour
{
    /// <summary>Seconds of the shrink at the end.</summary>
    public const float ShrinkTime = 1.5f;

    /// <summary>Degrees to turn.</summary>
    public float rotation;
    public float rotationTime;
    public Ease easeToUse = Ease.OutQuad;

    protected override void Start()
    {
        if (rotation != 0f)
            Transform.LocalRotateTo(Transform.LocalRotation + rotation, rotationTime).SetEase(easeToUse);
        StartRoutine(Vanish());
    }

    private IEnumerator<Wait> Vanish()
    {
        yield return Wait.ForSeconds(rotationTime);
        Transform.ScaleTo(0f, ShrinkTime);
        yield return Wait.ForSeconds(ShrinkTime);
        Destroy(SceneObject);
    }
}
