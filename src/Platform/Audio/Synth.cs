namespace Ninefold.Platform;

/// <summary>
/// The game's synthesiser: renders sound effects and music tracks to 16-bit mono PCM. Every render is
/// deterministic (the same definition and sample rate give the same samples) and owns all its state, so
/// renders may run on many threads at once.
/// </summary>
public static class Synth
{
    /// <summary>The rate the game renders at.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Lowest sample rate a render accepts.</summary>
    public const int MinSampleRate = 8000;

    /// <summary>Highest sample rate a render accepts.</summary>
    public const int MaxSampleRate = 192000;

    /// <summary>Renders a sound effect; its length is attack + sustain + release. Throws a <see cref="FormatException"/> for a bad value.</summary>
    public static short[] Render(SfxDef sound, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(sound);
        return SfxRenderer.Render(sound, sampleRate);
    }

    /// <summary>Renders exactly one loop of a track, its voices on all cores. Throws a <see cref="FormatException"/> for a bad value or note.</summary>
    public static short[] Render(MusicDef music, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(music);
        return MusicRenderer.Render(music, sampleRate);
    }

    internal static void CheckSampleRate(int sampleRate)
    {
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate,
                $"The sample rate must be between {MinSampleRate} and {MaxSampleRate}.");
        }
    }
}
