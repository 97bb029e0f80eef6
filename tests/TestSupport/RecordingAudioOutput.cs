/*
 * Keeps sounds in call order and music channels as the same objects the caller received, so a test
 * sees later changes to a channel.
 */
namespace Ninefold.Platform;

/// <summary>Audio output that plays nothing and remembers every request, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<(string clip, float volume)> _played = new();
    private readonly List<RecordingMusicChannel> _channels = new();

    public IReadOnlyList<(string clip, float volume)> Played => _played;
    public IReadOnlyList<RecordingMusicChannel> Channels => _channels;

    public void PlayOnce(string clip, float volume)
    {
        // Once 4096 sounds are held, further ones are dropped without an error until Clear empties
        // the list.
        if (_played.Count < 4096) _played.Add((clip, volume));
    }

    public IMusicChannel CreateMusicChannel()
    {
        var channel = new RecordingMusicChannel();
        _channels.Add(channel);
        return channel;
    }

    /// <summary>
    /// Channels stay listed, and a Played list taken earlier empties too, being the same list.
    /// </summary>
    public void Clear() => _played.Clear();
}

public sealed class RecordingMusicChannel : IMusicChannel
{
    public string? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; private set; }
    /// <summary>
    /// Playing with a null Clip leaves the channel stopped, even if it was playing; setting Clip
    /// afterwards does not change IsPlaying.
    /// </summary>
    public void Play() => IsPlaying = Clip is not null;
    public void Stop() => IsPlaying = false;
}
