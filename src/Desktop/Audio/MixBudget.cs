namespace Ninefold.Desktop;

/// <summary>
/// Keeps the sum of what is sounding under full scale, so the mix does not clip. Every clip's peak and length
/// are learnt when it is added. A sound is let in at its volume while the peaks of what still sounds leave room;
/// it is turned down to the room left when they do not, and left out when almost none is left. The same clip
/// started again at once would add up in phase (a volley of one shot), so it is heard once. Everything plays at
/// <see cref="Headroom"/> of its volume, and the music counts with <see cref="MusicOverlap"/> of its peak, since
/// a tune's loudest beats rarely meet an effect's.
/// </summary>
public sealed class MixBudget
{
    /// <summary>Full scale: the most the sounding peaks may add up to.</summary>
    public const float Ceiling = 1f;
    /// <summary>Gain on every sound.</summary>
    public const float Headroom = 0.85f;
    /// <summary>Share of the music's peak counted against the room.</summary>
    public const float MusicOverlap = 0.5f;
    /// <summary>A sound that would have to be turned down below this share of its volume is left out.</summary>
    public const float LeastShare = 0.2f;
    /// <summary>Seconds within which the same clip started again is heard once.</summary>
    public const double SameClipWindow = 0.03;

    private readonly Dictionary<string, (float Peak, double Length)> _clips = new(StringComparer.Ordinal);
    private readonly List<(string Clip, double Start, double End, float Load)> _sounding = new();
    private readonly Dictionary<object, float> _music = new(ReferenceEqualityComparer.Instance);

    /// <summary>Learns the peak (0..1) and length of a clip of 16-bit samples.</summary>
    public void Learn(string clip, short[] samples, int sampleRate)
    {
        int peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        _clips[clip] = (Math.Min(1f, peak / 32768f), sampleRate > 0 ? samples.Length / (double)sampleRate : 0.0);
    }

    public float PeakOf(string clip) => _clips.TryGetValue(clip, out var c) ? c.Peak : 0f;

    /// <summary>The load the effects and the music put on the mix at <paramref name="now"/> (seconds).</summary>
    public float Load(double now)
    {
        Forget(now);
        float load = 0f;
        foreach (var s in _sounding) load += s.Load;
        foreach (var m in _music.Values) load += m;
        return load;
    }

    /// <summary>
    /// The gain to play <paramref name="clip"/> at, asked at <paramref name="volume"/> at <paramref name="now"/>
    /// (seconds); 0 leaves it out. The sound is counted as sounding from then on for its length.
    /// </summary>
    public float Admit(string clip, float volume, double now)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (volume <= 0f || !_clips.TryGetValue(clip, out var c)) return 0f;
        Forget(now);
        foreach (var s in _sounding)
            if (s.Clip == clip && now - s.Start < SameClipWindow) return 0f;

        float gain = volume * Headroom;
        float want = c.Peak * gain;
        float room = Ceiling - Load(now);
        if (want > room)
        {
            if (want <= 0f || room < want * LeastShare) return 0f;
            gain *= room / want;
            want = room;
        }
        _sounding.Add((clip, now, now + c.Length, want));
        return gain;
    }

    /// <summary>What a music channel puts on the mix: its clip at its volume, or nothing while stopped.</summary>
    public void SetMusic(object channel, string? clip, float volume, bool playing)
    {
        if (!playing || clip is null || !_clips.TryGetValue(clip, out var c)) _music.Remove(channel);
        else _music[channel] = c.Peak * Math.Clamp(volume, 0f, 1f) * Headroom * MusicOverlap;
    }

    private void Forget(double now)
    {
        for (int i = _sounding.Count - 1; i >= 0; i--)
            if (_sounding[i].End <= now) _sounding.RemoveAt(i);
    }
}
