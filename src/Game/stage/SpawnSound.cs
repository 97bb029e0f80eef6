using Ninefold.Platform;

namespace Ninefold;

/// <summary>Plays a sound once each time its object appears: the swish of a slash, the twang of an arrow.</summary>
public sealed class SpawnSound : Behaviour
{
    public string? clip;
    public bool half;

    protected override void OnEnable()
    {
        var sound = SoundManager.instance;
        if (sound is null) return;
        if (half) sound.PlaySoundHalf(clip);
        else sound.PlaySound(clip);
    }
}
