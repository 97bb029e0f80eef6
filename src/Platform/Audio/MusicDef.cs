namespace Ninefold.Platform;

/// <summary>
/// A music track: a tempo, melodic voices and an optional drum voice, rendered as exactly one loop (or,
/// for a jingle, played once) by <see cref="Synth.Render(MusicDef, int)"/>.
/// </summary>
/// <remarks>
/// <para>Note notation, items separated by spaces ('|' may be written between bars and is ignored):</para>
/// <list type="bullet">
/// <item><c>C4</c>, <c>F#3</c>, <c>Bb5</c>: note letter A–G, any number of '#' or 'b', octave 0–9 (A4 = 440 Hz).</item>
/// <item><c>/n</c> after an item: its length as 1/n of a whole note (/4 a beat, /8 half a beat, /12 a triplet eighth);
/// a '.' after it adds half (dotted), <c>*m</c> after that multiplies (<c>/1*2</c> = two bars).
/// Without a length an item lasts as long as the one before; a voice starts at /4. The length may also be
/// written as a number on its own after the item: <c>C4 8 E4 8 G4 4 r 8</c> is <c>C4/8 E4/8 G4/4 r/8</c>.</item>
/// <item><c>r</c>: a rest. <c>[C4 E4 G4]/2</c>: a chord, its length after the bracket.</item>
/// <item><c>( … )x4</c>: the group played four times; groups may nest.</item>
/// </list>
/// <para>A beat is a quarter note. The loop is as long as the longest voice; a shorter voice (a one-bar
/// drum pattern under an eight-bar tune) is repeated to fill it and must fit a whole number of times.
/// A bad token throws a <see cref="FormatException"/> naming the track, the voice and the character (counted from 1).</para>
/// </remarks>
public sealed class MusicDef
{
    /// <summary>Longest loop the renderer accepts, in seconds.</summary>
    public const double MaxLoopSeconds = 600;

    /// <summary>Most melodic voices a track may have.</summary>
    public const int MaxVoices = 64;

    /// <summary>Entry name, set by <see cref="SynthLibrary"/>; used in error messages. Not read from JSON.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Name { get; set; } = "";

    /// <summary>JSON "bpm": quarter notes per minute (default 120).</summary>
    public double Bpm { get; set; } = 120;

    /// <summary>JSON "volume": level of the whole mix (default 1).</summary>
    public double Volume { get; set; } = 1;

    /// <summary>
    /// JSON "loop": true (default) for a track that repeats: the render is exactly one loop and the tails of
    /// its last notes sound over its start. False for a jingle played once: the render runs on past the
    /// last bar until the last note has died away.
    /// </summary>
    public bool Loop { get; set; } = true;

    /// <summary>JSON "voices": the melodic voices.</summary>
    public List<VoiceDef> Voices { get; set; } = [];

    /// <summary>JSON "drums": the optional percussion voice.</summary>
    public DrumsDef? Drums { get; set; }

    /// <summary>
    /// Checks every value and parses every note string; throws a <see cref="FormatException"/> naming the
    /// track, the voice and the field or character on the first fault.
    /// </summary>
    public void Validate() => Prepare();

    /// <summary>Length of one loop in beats (quarter notes). Validates like <see cref="Validate"/>.</summary>
    public double LoopBeats() => Prepare().LoopWholeNotes * 4;

    internal MusicPlan Prepare()
    {
        var track = string.IsNullOrEmpty(Name) ? "(unnamed)" : Name;
        var owner = SynthCheck.Label("music", Name);
        SynthCheck.Range(owner, "bpm", Bpm, 1, 1000);
        SynthCheck.Range(owner, "volume", Volume, 0, 10);
        if (Voices is null)
        {
            throw new FormatException($"{owner}: voices must be a list");
        }

        if (Voices.Count > MaxVoices)
        {
            throw new FormatException($"{owner}: a track has at most {MaxVoices} voices");
        }

        var sequences = new NoteSequence[Voices.Count];
        var names = new string[Voices.Count];
        double loop = 0;
        for (var i = 0; i < Voices.Count; i++)
        {
            var voice = Voices[i] ?? throw new FormatException($"{owner}: voice {i + 1} is empty");
            names[i] = string.IsNullOrEmpty(voice.Name) ? $"voice {i + 1}" : voice.Name;
            var voiceOwner = $"{owner}, voice \"{names[i]}\"";
            if (voice.Instrument is null)
            {
                throw new FormatException($"{voiceOwner}: instrument is missing");
            }

            voice.Instrument.Check(voiceOwner);
            SynthCheck.Range(voiceOwner, "octave", voice.Octave, -8, 8);
            sequences[i] = NoteSequence.Parse(voice.Notes ?? "", track, names[i], drums: false);
            loop = Math.Max(loop, sequences[i].Length);
        }

        NoteSequence? drums = null;
        if (Drums is not null)
        {
            SynthCheck.Range($"{owner}, drums", "volume", Drums.Volume, 0, 10);
            drums = NoteSequence.Parse(Drums.Notes ?? "", track, "drums", drums: true);
            loop = Math.Max(loop, drums.Length);
        }

        if (loop <= 0)
        {
            throw new FormatException($"{owner}: the track has no voices");
        }

        if (loop * 240 / Bpm > MaxLoopSeconds)
        {
            throw new FormatException($"{owner}: one loop is longer than {MaxLoopSeconds} seconds");
        }

        var repeats = new int[sequences.Length];
        for (var i = 0; i < sequences.Length; i++)
        {
            repeats[i] = RepeatsToFill(sequences[i], loop, $"{owner}, voice \"{names[i]}\"");
        }

        var drumRepeats = drums is null ? 0 : RepeatsToFill(drums, loop, $"{owner}, voice \"drums\"");
        return new MusicPlan(loop, sequences, repeats, drums, drumRepeats);
    }

    private static int RepeatsToFill(NoteSequence sequence, double loop, string owner)
    {
        const double tolerance = 1e-6;
        var repeats = (int)Math.Round(loop / sequence.Length);
        if (repeats < 1 || Math.Abs(repeats * sequence.Length - loop) > tolerance * Math.Max(1, loop))
        {
            throw new FormatException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{owner}: lasts {sequence.Length * 4} beats, which does not fit the {loop * 4}-beat loop a whole number of times"));
        }

        return repeats;
    }
}
