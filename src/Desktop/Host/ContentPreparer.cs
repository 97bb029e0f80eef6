using System.Collections.Concurrent;
using System.Diagnostics;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>What start-up prepared: the art's sources, the rendered clips and the term table.</summary>
public sealed class PreparedContent
{
    /// <summary>Every sprite's SVG and size; the pixels are drawn as the sprites are shown.</summary>
    public required ArtSources Art { get; init; }

    /// <summary>The clips ready now: the sound effects, or every clip when they came from the cache.</summary>
    public required Dictionary<string, short[]> Clips { get; init; }

    /// <summary>The music tracks still being rendered in the background; empty when nothing is left to come.</summary>
    public LateClips Music { get; init; } = LateClips.None;
    public required int SampleRate { get; init; }
    public required Localization? Texts { get; init; }
    public required List<string> Problems { get; init; }
    public TimeSpan ArtTime { get; init; }

    /// <summary>True when the sound came from the cache of an earlier run instead of being rendered.</summary>
    public bool SoundFromCache { get; init; }
    public TimeSpan SoundTime { get; init; }
}

/// <summary>
/// Music tracks that are rendered after the game has started: each finished track waits in a queue
/// until the main thread takes it and hands it to the audio output.
/// </summary>
public sealed class LateClips
{
    /// <summary>Nothing to come.</summary>
    public static readonly LateClips None = new([]);

    private readonly ConcurrentQueue<(string Name, short[] Samples)> _ready = new();
    private readonly ConcurrentQueue<string> _problems = new();
    private readonly ConcurrentQueue<string> _preferred = new();
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal LateClips(IReadOnlyList<string> names)
    {
        Names = names;
        if (names.Count == 0) _done.SetResult();
    }

    /// <summary>Every track that is on its way, in the order they are rendered.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Finishes once every track was rendered or failed.</summary>
    public Task Completion => _done.Task;

    /// <summary>Time from the start of the music rendering to its end.</summary>
    public TimeSpan Time { get; private set; }

    /// <summary>Takes one finished track, if any is waiting.</summary>
    public bool TryTake(out string name, out short[] samples)
    {
        if (_ready.TryDequeue(out var clip))
        {
            (name, samples) = clip;
            return true;
        }

        name = "";
        samples = [];
        return false;
    }

    /// <summary>Renders this track next, if it is still to come (a scene is waiting to play it).</summary>
    public void Prefer(string name) => _preferred.Enqueue(name);

    internal bool TryTakePreferred(out string name) => _preferred.TryDequeue(out name!);

    /// <summary>Takes one fault met while rendering, if any is waiting.</summary>
    public bool TryTakeProblem(out string problem) => _problems.TryDequeue(out problem!);

    internal void Add(string name, short[] samples) => _ready.Enqueue((name, samples));

    internal void Problem(string text) => _problems.Enqueue(text);

    internal void Finish(TimeSpan time)
    {
        Time = time;
        _done.TrySetResult();
    }
}

/// <summary>
/// Reads the art's sources and renders every sound effect on worker threads, so the window can show a
/// progress bar meanwhile; the long music tracks are rendered after that, in the background, while
/// the game already runs. The art itself is drawn as it is shown (<see cref="SpriteAtlas"/>). A broken
/// file is reported and left out; the rest of the game still starts.
/// </summary>
public sealed class ContentPreparer
{
    private readonly IContentSource _source;
    private readonly int _sampleRate;
    private readonly ConcurrentQueue<string> _problems = new();
    private readonly ClipCache? _clipCache;
    private readonly List<Thread> _saves = new();
    private int _done;
    private int _total = 1;
    private Task _music = Task.CompletedTask;
    private readonly TaskCompletionSource _musicMayStart = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Prepares <paramref name="source"/>; with a <paramref name="cacheFolder"/> the rendered sound is kept there between runs.</summary>
    public ContentPreparer(IContentSource source, int sampleRate = Synth.DefaultSampleRate, string? cacheFolder = null)
    {
        _source = source;
        _sampleRate = sampleRate;
        _clipCache = cacheFolder is null ? null : new ClipCache(cacheFolder);
    }

    /// <summary>
    /// When set, the music tracks wait for <see cref="StartMusic"/>: the host lets them begin once the first
    /// picture is up, so they neither take the cores from it nor add their memory to what it needs.
    /// </summary>
    public bool MusicWaitsForStart { get; init; }

    /// <summary>Lets the music tracks begin rendering (see <see cref="MusicWaitsForStart"/>).</summary>
    public void StartMusic() => _musicMayStart.TrySetResult();

    /// <summary>
    /// A music track longer than this is rendered with the effects, before the first frame: its render holds some
    /// fifteen times its length in buffers, more than should stand beside the first picture's art.
    /// </summary>
    public const double LongTrackSeconds = 60;

    /// <summary>Set when writing the sound cache failed (the game goes on without it).</summary>
    public Action<Exception>? CacheFailed { get; set; }

    /// <summary>0..1 of the work the first frame waits for (the art's sources and the sound effects; the music is not counted).</summary>
    public float Progress => Math.Clamp(Volatile.Read(ref _done) / (float)Math.Max(1, Volatile.Read(ref _total)), 0f, 1f);

    /// <summary>Starts the work on the thread pool.</summary>
    public Task<PreparedContent> StartAsync() => Task.Run(Prepare);

    /// <summary>Does all the work on the calling thread and its helpers.</summary>
    public PreparedContent Prepare()
    {
        var paths = _source.Paths.ToList();
        var svgs = paths.Where(p => p.StartsWith("art/", StringComparison.Ordinal) && p.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            .OrderBy(p => p, StringComparer.Ordinal).ToList();
        var libraries = paths.Where(p => p.StartsWith("audio/", StringComparison.Ordinal) && p.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            .OrderBy(p => p, StringComparer.Ordinal).ToList();

        // Sound libraries are small to parse; parsing first tells how much rendering lies ahead.
        var libraryTexts = libraries.Select(p => (Path: p, Json: _source.ReadText(p) ?? "")).ToList();
        string? soundKey = _clipCache is null ? null : ClipCache.KeyOf(libraryTexts, _sampleRate);
        var cachedClips = soundKey is null ? null : _clipCache!.TryLoad(soundKey);
        var jobs = new List<(SynthLibrary Library, string Name, double Cost)>();
        var tracks = new List<(SynthLibrary Library, string Name, double Cost)>();
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        int soundProblems = 0;
        foreach (var (path, json) in cachedClips is null ? libraryTexts : [])
        {
            try
            {
                var library = SynthLibrary.Parse(json, path);
                foreach (var (name, effect) in library.Sounds)
                    if (Claim(owners, name, path)) jobs.Add((library, name, effect.Attack + effect.Sustain + effect.Release));
                foreach (var (name, track) in library.Music)
                {
                    if (!Claim(owners, name, path)) continue;
                    double seconds = track.LoopBeats() * 60 / track.Bpm;
                    (seconds > LongTrackSeconds ? jobs : tracks).Add((library, name, seconds * (track.Voices.Count + 1)));
                }
            }
            catch (Exception ex) when (ex is FormatException or IOException)
            {
                _problems.Enqueue(ex.Message);
                soundProblems++;
            }
        }

        // Long renders start first; the art counts one step, a second of sound about eight.
        jobs.Sort(static (a, b) => b.Cost.CompareTo(a.Cost));
        tracks.Sort(static (a, b) => b.Cost.CompareTo(a.Cost));
        int soundWork = 0;
        foreach (var j in jobs) soundWork += Weight(j.Cost);
        Volatile.Write(ref _total, soundWork + 2);

        var clips = new ConcurrentDictionary<string, short[]>(cachedClips ?? new Dictionary<string, short[]>(), StringComparer.Ordinal);
        var soundClock = Stopwatch.StartNew();
        TimeSpan soundTime = default;
        var sound = cachedClips is not null ? Task.CompletedTask : Task.Run(() =>
        {
            Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), job =>
            {
                try
                {
                    clips[job.Name] = job.Library.Render(job.Name, _sampleRate);
                }
                catch (Exception ex) when (ex is FormatException or ArgumentException)
                {
                    _problems.Enqueue($"Sound \"{job.Name}\": {ex.Message}");
                    Interlocked.Increment(ref soundProblems);
                }

                Interlocked.Add(ref _done, Weight(job.Cost));
            });
            soundTime = soundClock.Elapsed;
        });

        var artClock = Stopwatch.StartNew();
        var artProblems = new List<string>();
        var art = new ArtSources(svgs.Select(p => (SpriteName(p), _source.ReadText(p) ?? "")), artProblems);
        foreach (var problem in artProblems) _problems.Enqueue(problem);
        Interlocked.Increment(ref _done);
        var artTime = artClock.Elapsed;

        Localization? texts = null;
        var lang = _source.ReadText("lang/en.json");
        if (lang is not null)
        {
            try { texts = Localization.FromJson(lang); }
            catch (FormatException ex) { _problems.Enqueue("lang/en.json: " + ex.Message); }
        }

        sound.GetAwaiter().GetResult();
        var music = new LateClips(tracks.Select(t => t.Name).ToList());
        if (cachedClips is null) _music = RenderMusic(tracks, music, clips, soundKey, libraryTexts.Count > 0, soundProblems);
        Interlocked.Increment(ref _done);
        return new PreparedContent
        {
            Art = art,
            Clips = new Dictionary<string, short[]>(clips, StringComparer.Ordinal),
            Music = music,
            SampleRate = _sampleRate,
            Texts = texts,
            Problems = _problems.ToList(),
            ArtTime = artTime,
            SoundFromCache = cachedClips is not null,
            SoundTime = soundTime,
        };
    }

    // The tracks are rendered once the effects are done, so they do not hold up the first frame: one track
    // at a time, each spreading its voices over the cores, so the memory a render holds is one track's
    // however many cores the machine has. A track a scene is waiting for goes first. The sound is kept
    // for the next start only when every clip, effects and tracks alike, rendered without a fault.
    private Task RenderMusic(List<(SynthLibrary Library, string Name, double Cost)> tracks, LateClips music,
        ConcurrentDictionary<string, short[]> effects, string? soundKey, bool anyLibrary, int earlierProblems)
    {
        var clips = new Dictionary<string, short[]>(effects, StringComparer.Ordinal);
        return Task.Run(async () =>
        {
            if (MusicWaitsForStart) await _musicMayStart.Task.ConfigureAwait(false);
            var clock = Stopwatch.StartNew();
            int problems = earlierProblems;
            try
            {
                var waiting = new List<(SynthLibrary Library, string Name, double Cost)>(tracks);
                while (waiting.Count > 0)
                {
                    int next = 0;
                    while (music.TryTakePreferred(out var wanted))
                    {
                        int found = waiting.FindIndex(t => t.Name == wanted);
                        if (found < 0) continue;
                        next = found;
                        break;
                    }

                    var job = waiting[next];
                    waiting.RemoveAt(next);
                    try
                    {
                        var samples = job.Library.Render(job.Name, _sampleRate);
                        clips[job.Name] = samples;
                        music.Add(job.Name, samples);
                    }
                    catch (Exception ex) when (ex is FormatException or ArgumentException)
                    {
                        music.Problem($"Sound \"{job.Name}\": {ex.Message}");
                        problems++;
                    }

                    // A track's render leaves some fifteen times its length in spent buffers; they go before the
                    // next one starts, or the process would keep them all.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
            }
            catch (Exception ex)
            {
                music.Problem("Music: " + ex.Message);
                Interlocked.Increment(ref problems);
            }
            finally
            {
                music.Finish(clock.Elapsed);
            }

            // A library with a fault is rendered afresh next time, so that its fault is reported again.
            if (soundKey is not null && anyLibrary && Volatile.Read(ref problems) == 0)
                SaveInBackground("sound", () => _clipCache!.Save(soundKey, clips));
        });
    }

    // The file is written on a thread of its own that the process waits for, so even a game that
    // closes at once leaves the cache whole for the next start.
    private void SaveInBackground(string what, Action save)
    {
        var failed = CacheFailed;
        var thread = new Thread(() =>
        {
            try
            {
                save();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failed?.Invoke(ex);
            }
        })
        {
            IsBackground = false,
            Name = "Ninefold " + what + " cache",
            Priority = ThreadPriority.BelowNormal,
        };
        lock (_saves) _saves.Add(thread);
        thread.Start();
    }

    /// <summary>Waits until the music is rendered and the caches started by this preparation are written (tests).</summary>
    public void WaitForCaches()
    {
        _music.GetAwaiter().GetResult();
        Thread[] saves;
        lock (_saves) saves = _saves.ToArray();
        foreach (var t in saves) t.Join();
    }

    private static int Weight(double seconds) => 1 + (int)Math.Min(10_000, seconds * 8);

    /// <summary>"art/ui/button.svg" → "ui/button".</summary>
    public static string SpriteName(string path)
    {
        var name = path.StartsWith("art/", StringComparison.Ordinal) ? path[4..] : path;
        return name.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
    }

    private bool Claim(Dictionary<string, string> owners, string name, string path)
    {
        if (owners.TryGetValue(name, out var first))
        {
            _problems.Enqueue($"{path}: \"{name}\" is already defined in {first}; the first one is kept");
            return false;
        }

        owners.Add(name, path);
        return true;
    }
}
