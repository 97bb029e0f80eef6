/*
 * Turns one line of note or drum text into a flat, timed list of notes. Parse makes a fresh parser
 * per call, and one forward cursor over the text drives everything: ParseItems reads items in a
 * loop and hands each to a method for a note or rest, a chord, a bare length or a repeat, which in
 * turn calls ParseItems for the group's contents. These methods share the event list, the running
 * time and the current length, so the order in which they read and update them matters. Bad input
 * ends the parse with an exception, so no partial sequence is returned.
 */
using System.Globalization;

namespace Ninefold.Platform;

/// <summary>
/// A parsed note or drum line (see <see cref="MusicDef"/> for the notation). Parsing throws a
/// <see cref="FormatException"/> that names the track, the voice and the character, counted from 1.
/// </summary>
internal sealed class NoteSequence
{
    /// <summary>Most notes one line may expand to, repeats included.</summary>
    public const int MaxEvents = 200_000;

    /// <summary>
    /// Upper limits on the numbers a line may contain; each is checked right after the number is
    /// read, with 1 as the lower limit.
    /// </summary>
    private const int MaxDivision = 1024;
    private const int MaxMultiplier = 64;
    private const int MaxRepeat = 999;
    /// <summary>
    /// In force until the line writes its first length, so a plain "C4" at the start lasts a
    /// quarter note.
    /// </summary>
    private const double DefaultLength = 0.25;

    // Semitones above C of the letters A..G.
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7];

    private NoteSequence(List<NoteEvent> events, double length)
    {
        Events = events;
        Length = length;
    }

    /// <summary>The notes in the order written (chord notes together, repeats expanded).</summary>
    public IReadOnlyList<NoteEvent> Events { get; }

    /// <summary>Length of the whole line in whole notes, rests included.</summary>
    public double Length { get; }

    public static NoteSequence Parse(string text, string track, string voice, bool drums)
    {
        var parser = new Parser(text, track, voice, drums);
        return parser.Run();
    }

    private sealed class Parser(string text, string track, string voice, bool drums)
    {
        private readonly List<NoteEvent> _events = [];
        /// <summary>
        /// Index of the next unread character; a method that reads an item leaves it just past that
        /// item.
        /// </summary>
        private int _pos;
        /// <summary>
        /// Where the next item starts, in whole notes from the beginning of the line.
        /// </summary>
        private double _time;
        /// <summary>
        /// The last length written carries over to later items without one: in "C4/8 D4" both notes
        /// last 0.125. It also carries into and out of repeated groups.
        /// </summary>
        private double _length = DefaultLength;

        // The item a following bare length ("C4 8") applies to: where it started and its first note.
        private bool _lastTakesLength;
        private double _lastStart;
        private int _lastFirstEvent;

        public NoteSequence Run()
        {
            ParseItems(closing: '\0', openedAt: -1);
            // Tests time rather than the event count, so a line of rests alone is accepted, with
            // no events and a positive length, while blank text or bare bar lines are refused.
            if (_time <= 0)
            {
                throw Fail(0, "the line has no notes");
            }

            return new NoteSequence(_events, _time);
        }

        /// <summary>
        /// Reads items until the closing character, or to the end of the text when closing is '\0'.
        /// The closing character is left unread for the caller to step over.
        /// </summary>
        private void ParseItems(char closing, int openedAt)
        {
            while (true)
            {
                SkipSpace(allowBars: true);
                if (_pos == text.Length)
                {
                    if (closing != '\0')
                    {
                        throw Fail(openedAt, "'(' is never closed");
                    }

                    return;
                }

                var c = text[_pos];
                // Must come before the switch, where a ')' counts as an error: only inside a group
                // does it end the loop.
                if (closing != '\0' && c == closing)
                {
                    return;
                }

                switch (c)
                {
                    case '(':
                        ParseRepeat();
                        break;
                    case '[':
                        ParseChord();
                        break;
                    case ')' or ']':
                        throw Fail(_pos, $"'{c}' has no opening partner");
                    case >= '0' and <= '9':
                        ParseBareLength();
                        break;
                    default:
                        ParseSingle();
                        break;
                }

                // Without this, "C4D4" would pass as two notes.
                ExpectBoundary();
            }
        }

        private void ParseSingle()
        {
            // Start and first index are taken before anything is added or advanced, so a bare
            // length that follows can go back and redo this item.
            var start = _time;
            var first = _events.Count;
            // Tested before the key is read, so rests work the same in note and drum lines. A rest
            // adds no event, which leaves the first index equal to the event count.
            if (text[_pos] == 'r')
            {
                _pos++;
                _time += ParseLength(out var restHasLength);
                Remember(start, first, !restHasLength);
                return;
            }

            var key = ParseKey();
            var length = ParseLength(out var hasLength);
            Remember(start, first, !hasLength);
            Add(new NoteEvent(_time, length, key));
            _time += length;
        }

        private void ParseChord()
        {
            var open = _pos++;
            var first = _events.Count;
            while (true)
            {
                // Bars are not skipped here, so a '|' inside a chord reaches ParseKey and is
                // refused.
                SkipSpace(allowBars: false);
                if (_pos == text.Length)
                {
                    throw Fail(open, "'[' is never closed");
                }

                var c = text[_pos];
                if (c == ']')
                {
                    _pos++;
                    break;
                }

                if (c == 'r')
                {
                    throw Fail(_pos, "a rest cannot be part of a chord");
                }

                var key = ParseKey();
                if (_pos < text.Length && text[_pos] == '/')
                {
                    throw Fail(_pos, "a chord's length goes after its closing ']'");
                }

                if (_pos < text.Length && !char.IsWhiteSpace(text[_pos]) && text[_pos] != ']')
                {
                    throw Fail(_pos, $"unexpected '{text[_pos]}' in a chord");
                }

                // The length is known only after ']', so notes go in with length 0 and are patched
                // below. "[C4 E4]/2" gives two events with the same start and length 0.5, and time
                // moves on by 0.5 once.
                Add(new NoteEvent(_time, 0, key));
            }

            if (_events.Count == first)
            {
                throw Fail(open, "the chord is empty");
            }

            var start = _time;
            var length = ParseLength(out var hasLength);
            for (var i = first; i < _events.Count; i++)
            {
                _events[i] = _events[i] with { Length = length };
            }

            _time += length;
            Remember(start, first, !hasLength);
        }

        private void Remember(double start, int firstEvent, bool takesLength)
        {
            _lastStart = start;
            _lastFirstEvent = firstEvent;
            _lastTakesLength = takesLength;
        }

        // "C4 8": a number on its own is the length of the note, rest or chord just before it, as n in /n.
        private void ParseBareLength()
        {
            var at = _pos;
            if (!_lastTakesLength)
            {
                throw Fail(at, _events.Count == 0 && _time == 0
                    ? "a length must follow a note, a rest or a chord"
                    : "a length must follow a note, a rest or a chord that has no length yet");
            }

            var length = ParseLengthValue(at);
            // For a rest this loop has nothing to change; only the time below is corrected.
            for (var i = _lastFirstEvent; i < _events.Count; i++)
            {
                _events[i] = _events[i] with { Length = length };
            }

            // Counts again from the item's start, replacing the length already added. At the start
            // of a line, "C4 8" first moves time to 0.25, then this sets it to 0.125.
            _time = _lastStart + length;
            _length = length;
            // Cleared so that a second number, as in "C4 8 4", is refused.
            _lastTakesLength = false;
        }

        private void ParseRepeat()
        {
            var open = _pos++;
            var first = _events.Count;
            var start = _time;
            ParseItems(closing: ')', openedAt: open);
            // ParseItems returns here only when it stands on the ')'; an unclosed group has
            // already thrown.
            _pos++;
            if (_pos == text.Length || text[_pos] != 'x')
            {
                throw Fail(_pos, "expected 'x' and a count after ')', as in (C4 E4)x2");
            }

            _pos++;
            var countAt = _pos;
            var count = ParseNumber("a repeat count after 'x'");
            if (count < 1 || count > MaxRepeat)
            {
                throw Fail(countAt, $"a repeat count must be between 1 and {MaxRepeat}");
            }

            // Includes rests, so "(C4/4 r/4)x3" has a span of 0.5: C4 starts at 0, 0.5 and 1, and
            // time ends at 1.5.
            var span = _time - start;
            if (span <= 0)
            {
                throw Fail(open, "the repeated group is empty");
            }

            // Fixed before copying, because Add grows the list and the loop must copy only the
            // first round. That round is already in the list, so rounds count from 1 and "x1" adds
            // nothing. Inner groups are already expanded and get copied whole.
            var last = _events.Count;
            for (var round = 1; round < count; round++)
            {
                for (var i = first; i < last; i++)
                {
                    var e = _events[i];
                    Add(e with { Start = e.Start + round * span }, open);
                }
            }

            _time = start + count * span;
            // A bare number after a group, as in "(C4)x2 8", is refused.
            _lastTakesLength = false;
        }

        /// <summary>
        /// Callers make sure a character remains before calling.
        /// </summary>
        private int ParseKey()
        {
            var at = _pos;
            var c = text[_pos];
            if (drums)
            {
                _pos++;
                return c switch
                {
                    'k' => (int)DrumKind.Kick,
                    's' => (int)DrumKind.Snare,
                    'h' => (int)DrumKind.ClosedHat,
                    'o' => (int)DrumKind.OpenHat,
                    _ => throw Fail(at, $"unknown drum '{c}' (use k, s, h, o or r)"),
                };
            }

            if (c < 'A' || c > 'G')
            {
                throw Fail(at, $"unexpected '{c}': expected a note A-G, a rest r, '[' or '('");
            }

            _pos++;
            var semitone = LetterSemitones[c - 'A'];
            // Signs add up, so "C##4" is two semitones above C4. A flat is lowercase 'b' and note
            // letters are uppercase, so the two cannot be confused.
            while (_pos < text.Length && (text[_pos] == '#' || text[_pos] == 'b'))
            {
                semitone += text[_pos] == '#' ? 1 : -1;
                _pos++;
            }

            if (_pos == text.Length || text[_pos] < '0' || text[_pos] > '9')
            {
                throw Fail(_pos, $"expected an octave digit 0-9 after '{text[at.._pos]}'");
            }

            var octave = text[_pos++] - '0';
            // C4 gives (4 + 1) * 12 + 0 = 60 and A4 gives 69. Signs may cross the octave: "Cb4" is
            // 59.
            return (octave + 1) * 12 + semitone;
        }

        private double ParseLength(out bool written)
        {
            written = _pos < text.Length && text[_pos] == '/';
            if (!written)
            {
                return _length;
            }

            _pos++;
            var length = ParseLengthValue(_pos);
            _length = length;
            return length;
        }

        // n, then any dots, then *m: the length 1/n of a whole note, dotted, multiplied.
        private double ParseLengthValue(int divisionAt)
        {
            var division = ParseNumber("a length n (as in /n)");
            if (division < 1 || division > MaxDivision)
            {
                throw Fail(divisionAt, $"a length /n needs n between 1 and {MaxDivision}");
            }

            var length = 1.0 / division;
            // Each dot adds half of what the previous one added: "4." is 0.25 + 0.125 = 0.375 and
            // "4.." is 0.4375. The multiplier applies to the dotted sum, so "4.*2" is 0.75.
            var dot = length / 2;
            while (_pos < text.Length && text[_pos] == '.')
            {
                length += dot;
                dot /= 2;
                _pos++;
            }

            if (_pos < text.Length && text[_pos] == '*')
            {
                _pos++;
                var multiplierAt = _pos;
                var multiplier = ParseNumber("a number after '*'");
                if (multiplier < 1 || multiplier > MaxMultiplier)
                {
                    throw Fail(multiplierAt, $"a length multiplier must be between 1 and {MaxMultiplier}");
                }

                length *= multiplier;
            }

            return length;
        }

        private int ParseNumber(string what)
        {
            var start = _pos;
            var value = 0;
            while (_pos < text.Length && text[_pos] >= '0' && text[_pos] <= '9')
            {
                // A seventh digit is refused, leading zeros included, so the value stays at or
                // below 999999 and cannot overflow an int.
                if (_pos - start >= 6)
                {
                    throw Fail(start, $"{what} is too large");
                }

                value = value * 10 + (text[_pos] - '0');
                _pos++;
            }

            if (_pos == start)
            {
                throw Fail(start, $"expected {what}");
            }

            return value;
        }

        private void ExpectBoundary()
        {
            if (_pos == text.Length)
            {
                return;
            }

            var c = text[_pos];
            // A ')' passes even outside a group; ParseItems then reports it as having no partner.
            if (!char.IsWhiteSpace(c) && c != '|' && c != ')')
            {
                throw Fail(_pos, $"unexpected '{c}': items are separated by spaces");
            }
        }

        private void SkipSpace(bool allowBars)
        {
            while (_pos < text.Length && (char.IsWhiteSpace(text[_pos]) || (allowBars && text[_pos] == '|')))
            {
                _pos++;
            }
        }

        private void Add(NoteEvent e, int at = -1)
        {
            // Checked per note, so nested repeats stop at the limit instead of multiplying on.
            // Repeats pass the position of their '(' for the message; other callers report the
            // current position.
            if (_events.Count >= MaxEvents)
            {
                throw Fail(at < 0 ? _pos : at, $"the line expands to more than {MaxEvents} notes");
            }

            _events.Add(e);
        }

        /// <summary>
        /// Returns the exception for the caller to throw, which lets the compiler see that the path
        /// ends there and allows use inside a switch expression. Takes an index counted from 0.
        /// </summary>
        private FormatException Fail(int at, string problem) =>
            new(string.Create(CultureInfo.InvariantCulture,
                $"music \"{track}\", voice \"{voice}\", character {at + 1}: {problem}"));
    }
}
