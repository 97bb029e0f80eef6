/*
 * Stands in for the audio output and makes no sound: it only keeps what it was asked to do. Each
 * channel it hands out also stays in Channels, so a test can read volumes and starts that the game
 * code sets.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

/// <summary>Audio output that records one-shots and counts how often each music player was (re)started.</summary>
internal sealed class CountingAudio : IAudioOutput
{
    public List<(string clip, float volume)> Played { get; } = new();
    public List<Channel> Channels { get; } = new();

    public void PlayOnce(string clip, float volume) => Played.Add((clip, volume));

    public IMusicChannel CreateMusicChannel()
    {
        var c = new Channel();
        Channels.Add(c);
        return c;
    }

    internal sealed class Channel : IMusicChannel
    {
        public string? Clip { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public int Starts { get; private set; }
        /// <summary>
        /// Without a clip this counts nothing and leaves the channel stopped. Calling it again
        /// while a clip plays adds a start, which is how an unwanted restart shows up.
        /// </summary>
        public void Play() { IsPlaying = Clip is not null; if (IsPlaying) Starts++; }
        public void Stop() => IsPlaying = false;
    }
}
