using Ninefold.Platform;

namespace Ninefold;

/// <summary>A container that removes itself once all its children are gone (checked every few seconds).</summary>
public sealed class ObjectPacker : Behaviour
{
    public const float CheckInterval = 2.5f;

    protected override void Start() => StartRoutine(Watch());

    private IEnumerator<Wait> Watch()
    {
        while (true)
        {
            yield return Wait.ForSeconds(CheckInterval);
            if (Transform.ChildCount == 0)
            {
                Destroy(SceneObject);
                yield break;
            }
        }
    }
}
