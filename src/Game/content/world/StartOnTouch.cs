using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Keeps behaviours switched off until the character first enters this object's trigger, then switches them on
/// once and plays its sound: a cracked ledge that starts to tip when it is stepped on.
/// </summary>
public sealed class StartOnTouch : Behaviour
{
    public Behaviour[] sleepers = Array.Empty<Behaviour>();
    public string? sound;
    public bool started;

    protected override void OnTriggerEnter(Collider other)
    {
        if (started || other.Tag != StageTags.Player) return;
        started = true;
        foreach (var s in sleepers) if (s is not null && !s.IsDestroyed) s.Enabled = true;
        SoundManager.instance?.PlaySound(sound);
    }
}
