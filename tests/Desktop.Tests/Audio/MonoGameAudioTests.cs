/*
 * Tests how a MonoGameAudio music channel behaves when it is told to play a clip that has not been
 * added yet. The channel counts as playing while it waits, and AddClip starts it once the wanted
 * clip arrives, which the tests observe through the MusicStarted callback. The static constructor
 * must run before any audio object exists, because it sets up the device that OpenAL will open.
 */
using System.Runtime.InteropServices;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

public sealed class MonoGameAudioTests
{
    // The test process has no sound card: OpenAL is pointed at its file writer before anything opens
    // it, so the channels really play. Only these tests open sound in this process.
    static MonoGameAudioTests()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-audio-").FullName;
        var conf = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(folder, "out.wav")}\n");
        if (OperatingSystem.IsLinux()) SetEnv("ALSOFT_CONF", conf, 1);
    }

    /// <summary>
    /// Calls libc directly because on Unix Environment.SetEnvironmentVariable changes only .NET's
    /// own copy of the environment, which native code such as OpenAL does not see.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>
    /// A tenth of a second at 22050 samples a second: a square wave with a 50-sample cycle, so 441
    /// Hz.
    /// </summary>
    private static readonly short[] Tone = Enumerable.Range(0, 2205).Select(i => (short)(i % 50 < 25 ? 8000 : -8000)).ToArray();

    [Fact]
    public void AChannelAskedForATrackNotYetRenderedStartsItWhenItArrives()
    {
        using var audio = new MonoGameAudio(new MemoryGameLog());
        var started = new List<(string Clip, float Volume)>();
        audio.MusicStarted = (clip, volume) => started.Add((clip, volume));
        audio.AddClip("blip", Tone, 22050);
        Assert.False(audio.IsSilent, "no sound device in the test process");
        var channel = audio.CreateMusicChannel();

        channel.Clip = "theme";
        channel.Volume = 0.8f;
        channel.Play();
        // Changed while the channel waits: the start must use the latest volume, 0.4, and not the
        // 0.8 set when Play was called.
        channel.Volume = 0.4f;
        Assert.True(channel.IsPlaying); // the game's music switching takes it as playing while it waits
        audio.AddClip("other", Tone, 22050);
        Assert.Empty(started);

        audio.AddClip("theme", Tone, 22050);
        Assert.Equal([("theme", 0.4f)], started);
        Assert.True(channel.IsPlaying);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("switched")]
    public void ATrackThatArrivesAfterTheChannelMovedOnIsNotStarted(string meanwhile)
    {
        using var audio = new MonoGameAudio(new MemoryGameLog());
        var started = new List<string>();
        audio.MusicStarted = (clip, _) => started.Add(clip);
        audio.AddClip("blip", Tone, 22050);
        // Without a device nothing would ever start, and the checks for an empty list would pass
        // without testing anything.
        Assert.False(audio.IsSilent, "no sound device in the test process");
        var channel = audio.CreateMusicChannel();
        channel.Clip = "theme";
        channel.Play();

        // Stop ends the wait altogether, whereas a new Clip keeps the channel playing and makes it
        // wait for "battle" instead.
        if (meanwhile == "stopped") channel.Stop();
        else channel.Clip = "battle";
        audio.AddClip("theme", Tone, 22050);

        Assert.Empty(started);
        Assert.Equal(meanwhile == "switched", channel.IsPlaying);
        audio.AddClip("battle", Tone, 22050);
        Assert.Equal(meanwhile == "switched" ? ["battle"] : [], started);
    }

    [Fact]
    public void WithoutADeviceAWaitingChannelStaysQuietAndStillReadsPlaying()
    {
        using var audio = new MonoGameAudio(new MemoryGameLog(), silent: true);
        var started = new List<string>();
        audio.MusicStarted = (clip, _) => started.Add(clip);
        var channel = audio.CreateMusicChannel();
        channel.Clip = "theme";
        channel.Play();

        audio.AddClip("theme", Tone, 22050);

        // Silent mode keeps the playing state, so game logic that reads it works as usual, but the
        // added clip is not held.
        Assert.True(channel.IsPlaying);
        Assert.Empty(started);
        Assert.False(audio.HasClip("theme"));
    }
}
