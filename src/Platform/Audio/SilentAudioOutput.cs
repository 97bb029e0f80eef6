namespace Ninefold.Platform;

/// <summary>
/// The audio output of a runtime with no sound device: nothing is heard, and a music channel keeps its clip,
/// volume and playing state so the game behaves as it does with sound.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <inheritdoc />
    public void PlayOnce(string clip, float volume)
    {
    }

    /// <inheritdoc />
    public IMusicChannel CreateMusicChannel() => new Channel();

    private sealed class Channel : IMusicChannel
    {
        public string? Clip { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public void Play() => IsPlaying = Clip is not null;
        public void Stop() => IsPlaying = false;
    }
}
