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

    /// <summary>1 while music is on, 0 while off.</summary>
    public float desiredVolume = 1f;

    protected override void Awake()
    {
        instance = this;
        var audio = Runtime.Services.Audio;
        OtherSounds ??= audio;
        MusicA ??= NewChannel(audio);
        MusicB ??= NewChannel(audio);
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

    private void PlayOnce(string? clip, float volume)
    {
        if (string.IsNullOrEmpty(clip) || OtherSounds is null) return;
        if (Record is { Sound: false }) return;
        OtherSounds.PlayOnce(clip, volume);
    }

    protected override void Update()
    {
        desiredVolume = Record is { Music: false } ? 0f : 1f;
        float t = Math.Clamp(Runtime.Time.DeltaTime * changeSpeed, 0f, 1f);
        var active = Active;
        var other = Other;
        active.Volume = Lerp(active.Volume, 1f, t) * desiredVolume;
        other.Volume = Lerp(other.Volume, 0f, t) * desiredVolume;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
