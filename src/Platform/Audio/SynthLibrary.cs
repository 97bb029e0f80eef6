using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Ninefold.Platform;

/// <summary>
/// The game's sound content: a JSON document <c>{ "sounds": { "name": {…} }, "music": { "name": {…} } }</c>
/// of <see cref="SfxDef"/> and <see cref="MusicDef"/> entries by clip name. Loading checks every entry
/// and fails with a <see cref="FormatException"/> that names the file, the entry and the field, so a bad
/// value is found when the game starts, not when the sound is first played.
/// </summary>
public sealed partial class SynthLibrary
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    private readonly Dictionary<string, SfxDef> _sounds;
    private readonly Dictionary<string, MusicDef> _music;

    private SynthLibrary(Dictionary<string, SfxDef> sounds, Dictionary<string, MusicDef> music)
    {
        _sounds = sounds;
        _music = music;
    }

    /// <summary>The sound effects by clip name.</summary>
    public IReadOnlyDictionary<string, SfxDef> Sounds => _sounds;

    /// <summary>The music tracks by clip name.</summary>
    public IReadOnlyDictionary<string, MusicDef> Music => _music;

    /// <summary>True when a sound or a track of that name is in the library.</summary>
    public bool Has(string name) => _sounds.ContainsKey(name) || _music.ContainsKey(name);

    /// <summary>Reads and checks the library file at <paramref name="path"/>; errors name the file.</summary>
    public static SynthLibrary Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Parse(File.ReadAllText(path), Path.GetFileName(path));
    }

    /// <summary>Reads and checks a library document; errors start with <paramref name="source"/>.</summary>
    public static SynthLibrary Parse(string json, string source = "synth library")
    {
        ArgumentNullException.ThrowIfNull(json);
        source ??= "synth library";
        Document? document;
        try
        {
            document = JsonSerializer.Deserialize<Document>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new FormatException(Describe(source, ex), ex);
        }

        if (document is null)
        {
            throw new FormatException($"{source}: the library must be a JSON object with \"sounds\" and \"music\"");
        }

        var sounds = new Dictionary<string, SfxDef>(StringComparer.Ordinal);
        foreach (var (name, sound) in document.Sounds ?? [])
        {
            CheckName(source, "sfx", name);
            if (sound is null)
            {
                throw new FormatException($"{source}: {SynthCheck.Label("sfx", name)} is empty");
            }

            sound.Name = name;
            Check(source, sound.Validate);
            sounds.Add(name, sound);
        }

        var music = new Dictionary<string, MusicDef>(StringComparer.Ordinal);
        foreach (var (name, track) in document.Music ?? [])
        {
            CheckName(source, "music", name);
            if (track is null)
            {
                throw new FormatException($"{source}: {SynthCheck.Label("music", name)} is empty");
            }

            // Sounds and tracks are played by the same clip names.
            if (sounds.ContainsKey(name))
            {
                throw new FormatException($"{source}: \"{name}\" is both a sound and a music track");
            }

            track.Name = name;
            Check(source, track.Validate);
            music.Add(name, track);
        }

        return new SynthLibrary(sounds, music);
    }

    /// <summary>Renders one sound or track by name.</summary>
    public short[] Render(string name, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_sounds.TryGetValue(name, out var sound))
        {
            return Synth.Render(sound, sampleRate);
        }

        if (_music.TryGetValue(name, out var track))
        {
            return Synth.Render(track, sampleRate);
        }

        throw new KeyNotFoundException($"No sound or music named \"{name}\" in the library.");
    }

    /// <summary>
    /// Renders every entry on all cores. Each effect is one job and each layer of a track (a voice, the
    /// drums) is another, longest first, so that a long track neither holds one core for the whole time
    /// nor starts last.
    /// </summary>
    public Dictionary<string, short[]> RenderAll(int sampleRate)
    {
        Synth.CheckSampleRate(sampleRate);
        var jobs = new List<Job>(_sounds.Count + (_music.Count * 4));
        foreach (var (name, sound) in _sounds)
        {
            jobs.Add(new Job(name, null, 0, (sound.Attack + sound.Sustain + sound.Release) * sampleRate));
        }

        foreach (var (name, def) in _music)
        {
            var track = new MusicRenderer(def, sampleRate);
            for (var layer = 0; layer < track.Layers; layer++)
            {
                jobs.Add(new Job(name, track, layer, track.Cost(layer)));
            }
        }

        jobs.Sort(static (a, b) => b.Cost.CompareTo(a.Cost));
        var longest = 0;
        foreach (var job in jobs)
        {
            longest = Math.Max(longest, job.Track?.Length ?? 0);
        }

        var buffers = new LayerBuffers(longest);
        var results = new ConcurrentDictionary<string, short[]>(StringComparer.Ordinal);
        try
        {
            Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), job =>
            {
                if (job.Track is null)
                {
                    results[job.Name] = Synth.Render(_sounds[job.Name], sampleRate);
                }
                else if (job.Track.RenderLayer(job.Layer, buffers))
                {
                    results[job.Name] = job.Track.Finish();
                }
            });
        }
        catch (AggregateException ex) when (ex.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Throw(ex.InnerExceptions[0]);
        }

        var rendered = new Dictionary<string, short[]>(results.Count, StringComparer.Ordinal);
        foreach (var name in _sounds.Keys.Concat(_music.Keys))
        {
            rendered.Add(name, results[name]);
        }

        return rendered;
    }

    private static void CheckName(string source, string kind, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Trim() != name)
        {
            throw new FormatException($"{source}: a {kind} entry has the name \"{name}\"; names must be non-empty, without spaces at the ends");
        }
    }

    private static void Check(string source, Action validate)
    {
        try
        {
            validate();
        }
        catch (FormatException ex)
        {
            throw new FormatException($"{source}: {ex.Message}", ex);
        }
    }

    // "$.sounds.coin.frequency" → sfx "coin", field "frequency", with the line where the reader stopped.
    private static string Describe(string source, JsonException ex)
    {
        var where = ex.LineNumber is { } line
            ? string.Create(CultureInfo.InvariantCulture, $"{source}, line {line + 1}")
            : source;
        var reason = Reason(ex.Message);
        var path = ex.Path ?? "$";
        var match = EntryPath().Match(path);
        if (!match.Success)
        {
            return $"{where}: {reason}";
        }

        var kind = match.Groups["section"].Value == "sounds" ? "sfx" : "music";
        var name = match.Groups["plain"].Success ? match.Groups["plain"].Value : match.Groups["quoted"].Value;
        var field = match.Groups["field"].Value.TrimStart('.');
        var entry = SynthCheck.Label(kind, name);

        // An unknown or repeated field already names itself.
        return field.Length == 0 || reason.StartsWith("unknown field", StringComparison.Ordinal)
            ? $"{where}: {entry}: {reason}"
            : $"{where}: {entry}, field {field}: {reason}";
    }

    private static string Reason(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0)
        {
            message = message[..cut];
        }

        var unmapped = UnmappedProperty().Match(message);
        if (unmapped.Success)
        {
            return $"unknown field \"{unmapped.Groups[1].Value}\"";
        }

        if (message.StartsWith("Duplicate propert", StringComparison.Ordinal))
        {
            return "a name appears twice";
        }

        var converted = NotConverted().Match(message);
        if (converted.Success)
        {
            return converted.Groups[1].Value switch
            {
                "System.Double" => "must be a number",
                "System.Int32" => "must be a whole number",
                "System.String" => "must be a text",
                "Ninefold.Platform.Waveform" => "must be one of \"square\", \"saw\", \"sine\", \"triangle\", \"noise\"",
                _ => "has the wrong kind of value",
            };
        }

        return message.TrimEnd('.');
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            Converters = { new JsonStringEnumConverter<Waveform>(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    [GeneratedRegex(@"^\$\.(?<section>sounds|music)(?:\.(?<plain>[^.\[]+)|\['(?<quoted>(?:[^']|\\')*)'\])(?<field>.*)$")]
    private static partial Regex EntryPath();

    [GeneratedRegex(@"The JSON property '(.*)' could not be mapped")]
    private static partial Regex UnmappedProperty();

    [GeneratedRegex(@"could not be converted to ([\w.]*\w)")]
    private static partial Regex NotConverted();

    private sealed record Job(string Name, MusicRenderer? Track, int Layer, double Cost);

    private sealed class Document
    {
        public Dictionary<string, SfxDef?>? Sounds { get; set; }

        public Dictionary<string, MusicDef?>? Music { get; set; }
    }
}
