using Microsoft.Xna.Framework.Audio;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// Plays the game's rendered clips through MonoGame: every clip is one <see cref="SoundEffect"/> of
/// 16-bit mono PCM; music channels loop a clip through a <see cref="SoundEffectInstance"/>.
/// A machine without a sound device makes the game silent, never broken: the first
/// <see cref="NoAudioHardwareException"/> (from creating a clip or from playing one) switches every
/// later call to a no-op and is written to the log once. A <see cref="MixBudget"/> keeps the sum of what
/// sounds under full scale.
/// </summary>
public sealed class MonoGameAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, SoundEffect> _clips = new(StringComparer.Ordinal);
    private readonly List<Channel> _channels = new();
    private readonly IGameLog _log;
    private readonly MixBudget _budget = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private float _master = 1f;
    private bool _muted;
    private bool _deviceOpen;

    public MonoGameAudio(IGameLog log, bool silent = false)
    {
        _log = log;
        IsSilent = silent;
    }

    /// <summary>True once the game found no sound device (or was started without one).</summary>
    public bool IsSilent { get; private set; }

    /// <summary>Called with the clip name every time a sound is played (diagnostics and tests).</summary>
    public Action<string>? Played { get; set; }

    /// <summary>Number of clips that can be played.</summary>
    public int ClipCount => _clips.Count;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Clips a music channel is asked to play that are not here yet (still being rendered).</summary>
    public IEnumerable<string> AwaitedClips()
    {
        foreach (var c in _channels)
            if (c.IsPlaying && c.Clip is { } clip && !_clips.ContainsKey(clip)) yield return clip;
    }

    /// <summary>Called with the clip name and volume whenever a music channel starts a track (diagnostics and tests).</summary>
    public Action<string, float>? MusicStarted { get; set; }

    /// <summary>
    /// Called with the track's name whenever the game puts a track on a music channel, heard or not (with no sound
    /// device, or before the track is rendered): what the trace prints.
    /// </summary>
    public Action<string>? MusicPlayed { get; set; }

    /// <summary>
    /// Adds a clip of 16-bit mono samples; a clip of the same name is replaced. A music channel that
    /// was asked to play this clip before it existed starts it now.
    /// </summary>
    public void AddClip(string name, short[] samples, int sampleRate)
    {
        if (IsSilent) { _clips.Remove(name); return; }
        _budget.Learn(name, samples, sampleRate);
        var bytes = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        if (bytes.Length == 0) bytes = new byte[2];
        try
        {
            var effect = new SoundEffect(bytes, sampleRate, AudioChannels.Mono) { Name = name };
            // The first clip opens the device: from here on the output runs, in real time.
            if (!_deviceOpen)
            {
                _deviceOpen = true;
                _log.Info("Audio: the sound device is open");
            }

            if (_clips.Remove(name, out var old))
            {
                // A channel playing the old clip starts again on the new one.
                foreach (var c in _channels) c.ReleaseIfOn(name);
                old.Dispose();
            }

            _clips.Add(name, effect);
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            GoSilent(ex);
            return;
        }

        foreach (var c in _channels) c.ClipArrived(name);
    }

    /// <summary>Mutes everything while the window has no focus; the music keeps its place.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            ApplyMaster();
        }
    }

    /// <summary>Overall volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    public void PlayOnce(string clip, float volume)
    {
        if (clip is null) return;
        Played?.Invoke(clip);
        if (IsSilent || !_clips.TryGetValue(clip, out var effect)) return;
        float gain = _budget.Admit(clip, volume, _clock.Elapsed.TotalSeconds);
        if (gain <= 0f) return;
        try
        {
            effect.Play(gain, 0f, 0f);
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            GoSilent(ex);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, the rest play on.
        }
    }

    public IMusicChannel CreateMusicChannel()
    {
        var channel = new Channel(this);
        _channels.Add(channel);
        return channel;
    }

    /// <summary>Stops everything and frees the clips.</summary>
    public void Dispose()
    {
        foreach (var c in _channels) c.Release();
        _channels.Clear();
        foreach (var clip in _clips.Values)
        {
            try { clip.Dispose(); }
            catch (Exception ex) when (IsNoDevice(ex)) { }
        }
        _clips.Clear();
    }

    private void ApplyMaster()
    {
        if (IsSilent) return;
        try
        {
            SoundEffect.MasterVolume = _muted ? 0f : _master;
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            GoSilent(ex);
        }
    }

    /// <summary>The sound library's own words for why it has no device, in one line.</summary>
    internal static string Reason(Exception ex)
    {
        var text = ex.GetBaseException().Message;
        if (string.IsNullOrWhiteSpace(text)) text = ex.GetType().Name;
        int line = text.IndexOfAny(new[] { '\r', '\n' });
        if (line > 0) text = text[..line];
        // MonoGame points at console lines that the game keeps quiet.
        int pointer = text.IndexOf(", see console", StringComparison.OrdinalIgnoreCase);
        if (pointer > 0) text = text[..pointer];
        return text.Trim().TrimEnd('.');
    }

    private static bool IsNoDevice(Exception ex) =>
        ex is NoAudioHardwareException || ex.InnerException is NoAudioHardwareException
        || ex is TypeInitializationException { InnerException: NoAudioHardwareException }
        || ex is DllNotFoundException;

    internal void GoSilent(Exception ex)
    {
        if (IsSilent) return;
        IsSilent = true;
        // An ordinary situation, not a fault: one calm line, no stack trace.
        _log.Info($"Audio: no sound device could be opened ({Reason(ex)}); the game runs silent");
        foreach (var c in _channels) c.Release();
        foreach (var clip in _clips.Values)
        {
            try { clip.Dispose(); }
            catch (Exception) { }
        }
        _clips.Clear();
    }

    private sealed class Channel : IMusicChannel
    {
        private readonly MonoGameAudio _owner;
        private SoundEffectInstance? _instance;
        private string? _instanceClip;
        private string? _announced;
        private string? _clip;
        private float _volume = 1f;

        public Channel(MonoGameAudio owner) => _owner = owner;

        public string? Clip
        {
            get => _clip;
            set
            {
                if (_clip == value) return;
                bool playing = IsPlaying;
                _clip = value;
                if (playing) Play();
            }
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                Report();
                if (_instance is null || _owner.IsSilent) return;
                try { _instance.Volume = _volume * MixBudget.Headroom; }
                catch (Exception ex) when (IsNoDevice(ex)) { _owner.GoSilent(ex); }
            }
        }

        /// <summary>True from Play to Stop, also while the clip is still being rendered and nothing is heard yet.</summary>
        public bool IsPlaying { get; private set; }

        public void Play()
        {
            IsPlaying = _clip is not null;
            if (_clip is not null && _announced != _clip)
            {
                _announced = _clip;
                _owner.MusicPlayed?.Invoke(_clip);
            }

            if (_owner.IsSilent) return;
            if (_clip is null || !_owner._clips.TryGetValue(_clip, out var effect))
            {
                Release();
                return;
            }

            try
            {
                if (_instance is null || _instanceClip != _clip)
                {
                    Release();
                    _instance = effect.CreateInstance();
                    _instance.IsLooped = true;
                    _instanceClip = _clip;
                }

                _instance.Volume = _volume * MixBudget.Headroom;
                Report();
                if (_instance.State != SoundState.Playing)
                {
                    _instance.Stop();
                    _instance.Play();
                    _owner.MusicStarted?.Invoke(_clip, _volume);
                }
            }
            catch (Exception ex) when (IsNoDevice(ex))
            {
                _owner.GoSilent(ex);
            }
            catch (InstancePlayLimitException)
            {
            }
        }

        // What this channel puts on the mix, for the budget of the effects.
        private void Report() => _owner._budget.SetMusic(this, _instanceClip, _volume, IsPlaying && _instance is not null);

        public void Stop()
        {
            IsPlaying = false;
            Report();
            _announced = null;
            if (_instance is null || _owner.IsSilent) return;
            try { _instance.Stop(); }
            catch (Exception ex) when (IsNoDevice(ex)) { _owner.GoSilent(ex); }
        }

        // Still asked to play this clip (not stopped, not switched) while it was not there yet.
        internal void ClipArrived(string name)
        {
            if (IsPlaying && _clip == name && _instanceClip != name) Play();
        }

        internal void ReleaseIfOn(string name)
        {
            if (_instanceClip == name) Release();
        }

        internal void Release()
        {
            var instance = _instance;
            _instance = null;
            _instanceClip = null;
            Report();
            if (instance is null) return;
            try
            {
                instance.Stop();
                instance.Dispose();
            }
            catch (Exception)
            {
                // The device is gone already; nothing is left to stop.
            }
        }
    }
}
