namespace Ninefold.Platform;

/// <summary>
/// Where the game's sound goes. Clips are named (the names of the sound and music definitions in content);
/// the desktop host plays the rendered PCM, tests record what was asked for.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once at a volume from 0 to 1. An unknown clip is ignored.</summary>
    void PlayOnce(string clip, float volume);

    /// <summary>A looping music player whose clip and volume the game sets.</summary>
    IMusicChannel CreateMusicChannel();
}

public interface IMusicChannel
{
    string? Clip { get; set; }
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
}

/// <summary>Audio output that plays nothing and remembers every request, for tests and silent machines.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<(string clip, float volume)> _played = new();
    private readonly List<RecordingMusicChannel> _channels = new();

    public IReadOnlyList<(string clip, float volume)> Played => _played;
    public IReadOnlyList<RecordingMusicChannel> Channels => _channels;

    public void PlayOnce(string clip, float volume)
    {
        if (_played.Count < 4096) _played.Add((clip, volume));
    }

    public IMusicChannel CreateMusicChannel()
    {
        var channel = new RecordingMusicChannel();
        _channels.Add(channel);
        return channel;
    }

    public void Clear() => _played.Clear();
}

public sealed class RecordingMusicChannel : IMusicChannel
{
    public string? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; private set; }
    public void Play() => IsPlaying = Clip is not null;
    public void Stop() => IsPlaying = false;
}
