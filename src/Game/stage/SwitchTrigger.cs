using Ninefold.Platform;

namespace Ninefold;

/// <summary>Switches its own object off when the character touches it; a <see cref="Switch"/> beside it then fires.</summary>
public sealed class SwitchTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == StageTags.Player) SceneObject.SetActive(false);
    }
}
