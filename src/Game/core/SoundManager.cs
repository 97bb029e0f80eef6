using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Plays the music, cross-fading between two music players, and one-shot effects on a third player, under the
/// Music and Sound switches of the options. Everything else only calls <see cref="ChangeMusic"/>,
/// <see cref="PlaySound"/> and <see cref="PlaySoundHalf"/>. Clips are names of the synth library's entries.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance;

    static SoundManager() => StaticReset.Register(() => instance = null);

    /// <summary>First music player; made from the audio output when content gives none.</summary>
    public IMusicChannel? MusicA;

    /// <summary>Second music player.</summary>
    public IMusicChannel? MusicB;

    /// <summary>Player of the one-shot effects; the runtime's audio output when content gives none.</summary>
    public IAudioOutput? OtherSounds;

    /// <summary>True: <see cref="MusicA"/> is the active music player.</summary>
    public bool usingA = true;

    /// <summary>Speed of the cross-fade, per second of game time.</summary>
    public float changeSpeed = 1f;

    /// <summary>The music level while music is on (the desktop's music volume, 1 elsewhere), 0 while off.</summary>
    public float desiredVolume = 1f;

    protected override void Awake()
    {
        instance = this;
        var audio = Runtime.Services.Audio;
        OtherSounds ??= audio;
        MusicA ??= NewChannel(audio);
        MusicB ??= NewChannel(audio);
        _shareA = MusicA.Volume;
        _shareB = MusicB.Volume;
    }

    private static IMusicChannel NewChannel(IAudioOutput audio)
    {
        var channel = audio.CreateMusicChannel();
        channel.Volume = 0f;
        return channel;
    }

    private IMusicChannel Active => usingA ? MusicA! : MusicB!;
    private IMusicChannel Other => usingA ? MusicB! : MusicA!;

    private static OptionData? Record => GameManager.instance?.optionData;

    /// <summary>Switches to <paramref name="music"/> (null: silence); the same clip again goes on without a restart.</summary>
    public void ChangeMusic(string? music)
    {
        if (string.Equals(Active.Clip, music, StringComparison.Ordinal)) return;
        var next = Other;
        next.Stop();
        next.Clip = music;
        usingA = !usingA;
        next.Play();
    }

    /// <summary>The clip of the active music player.</summary>
    public string? GetCurrentClip() => Active.Clip;

    /// <summary>Plays <paramref name="clip"/> once at full volume while sound is on.</summary>
    public void PlaySound(string? clip) => PlayOnce(clip, 1f);

    /// <summary>Plays <paramref name="clip"/> once at half volume while sound is on.</summary>
    public void PlaySoundHalf(string? clip) => PlayOnce(clip, 0.5f);

    // The desktop's effects level scales every effect; an effect at level 0 is not played at all.
    private void PlayOnce(string? clip, float volume)
    {
        if (string.IsNullOrEmpty(clip) || OtherSounds is null) return;
        if (Record is { Sound: false }) return;
        float level = volume * DesktopOptions.EffectsVolume;
        if (level <= 0f) return;
        OtherSounds.PlayOnce(clip, level);
    }

    protected override void Update()
    {
        // The cross-fade runs on each player's share, which the Music switch drops to 0 at once; the desktop's
        // music level then sets how loud a full share plays.
        float on = Record is { Music: false } ? 0f : 1f;
        float level = DesktopOptions.MusicVolume;
        desiredVolume = on * level;
        float t = Math.Clamp(Runtime.Time.DeltaTime * changeSpeed, 0f, 1f);
        ref float activeShare = ref usingA ? ref _shareA : ref _shareB;
        ref float otherShare = ref usingA ? ref _shareB : ref _shareA;
        activeShare = Lerp(activeShare, 1f, t) * on;
        otherShare = Lerp(otherShare, 0f, t) * on;
        Active.Volume = activeShare * level;
        Other.Volume = otherShare * level;
    }

    private float _shareA, _shareB;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
