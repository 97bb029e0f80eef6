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
