using System.Text;
using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>A term table in one language, built from key → text pairs or a flat JSON object.</summary>
public sealed class Localization : ILocalization
{
    private const string ParamOpen = "{[";
    private const string ParamClose = "]}";

    private static ILocalization _current = new Localization(new Dictionary<string, string>());

    private readonly Dictionary<string, string> _texts;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Creates a table holding a copy of <paramref name="texts"/>.</summary>
    public Localization(IReadOnlyDictionary<string, string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        _texts = new Dictionary<string, string>(texts.Count, StringComparer.Ordinal);
        foreach (var pair in texts)
        {
            _texts[pair.Key] = pair.Value ?? throw new ArgumentException($"Term {pair.Key} has no text.", nameof(texts));
        }
    }

    /// <summary>The table the game reads; an empty table until the host sets one. Setting null restores an empty table.</summary>
    public static ILocalization Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? new Localization(new Dictionary<string, string>()));
    }

    /// <inheritdoc />
    public IReadOnlyCollection<string> Keys => _texts.Keys;

    /// <summary>
    /// Parses a flat JSON object of term key → text, such as <c>{"GameUI/Empty": "Empty"}</c>.
    /// Throws <see cref="FormatException"/> naming the term when a value is not a text or a key repeats.
    /// </summary>
    public static Localization FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new FormatException("The term table is not valid JSON: " + ex.Message, ex);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The term table must be one JSON object of term key to text.");
            }

            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var term in document.RootElement.EnumerateObject())
            {
                if (term.Value.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"Term \"{term.Name}\" must be a text, not {term.Value.ValueKind}.");
                }

                if (!texts.TryAdd(term.Name, term.Value.GetString()!))
                {
                    throw new FormatException($"Term \"{term.Name}\" appears twice.");
                }
            }

            return new Localization(texts);
        }
    }

    /// <summary>
    /// Replaces each "{[Name]}" in <paramref name="template"/> by the value of the parameter of that name, in one
    /// pass: inserted values are plain text and are not scanned again. A name with no parameter stays as written.
    /// </summary>
    public static string Format(string template, params TermParam[] args)
    {
        ArgumentNullException.ThrowIfNull(template);
        var open = template.IndexOf(ParamOpen, StringComparison.Ordinal);
        if (open < 0 || args == null || args.Length == 0)
        {
            return template;
        }

        var text = new StringBuilder(template.Length + 16);
        var done = 0;
        while (open >= 0)
        {
            var nameStart = open + ParamOpen.Length;
            var close = template.IndexOf(ParamClose, nameStart, StringComparison.Ordinal);
            if (close < 0)
            {
                break;
            }

            // "{[a {[Name]}": the later opening is the parameter's.
            var reopen = template.IndexOf(ParamOpen, nameStart, close - nameStart, StringComparison.Ordinal);
            if (reopen >= 0)
            {
                open = reopen;
                continue;
            }

            var end = close + ParamClose.Length;
            if (TryFind(args, template.AsSpan(nameStart, close - nameStart), out var value))
            {
                text.Append(template, done, open - done).Append(value);
                done = end;
            }

            open = template.IndexOf(ParamOpen, end, StringComparison.Ordinal);
        }

        return text.Append(template, done, template.Length - done).ToString();
    }

    /// <inheritdoc />
    public bool Has(string key) => key != null && _texts.ContainsKey(key);

    /// <inheritdoc />
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_texts.TryGetValue(key, out var text))
        {
            return text;
        }

        if (_reportedMissing.Add(key))
        {
            GameLog.Current.Error("Localisation: missing term " + key);
        }

        return key;
    }

    /// <inheritdoc />
    public string Get(string key, params TermParam[] args) => Format(Get(key), args);

    private static bool TryFind(TermParam[] args, ReadOnlySpan<char> name, out string? value)
    {
        foreach (var arg in args)
        {
            if (arg.Name != null && name.SequenceEqual(arg.Name))
            {
                value = arg.Value ?? string.Empty;
                return true;
            }
        }

        value = null;
        return false;
    }
}
