namespace Ninefold.Platform;

/// <summary>The game's texts by term key ("GameUI/Empty"), with parameters written "{[Name]}".</summary>
public interface ILocalization
{
    /// <summary>Every term key in the table.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>True when the table holds <paramref name="key"/>.</summary>
    bool Has(string key);

    /// <summary>The text of <paramref name="key"/>; a missing key gives the key itself (and is logged once).</summary>
    string Get(string key);

    /// <summary>The text of <paramref name="key"/> with its parameters replaced (see <see cref="Localization.Format"/>).</summary>
    string Get(string key, params TermParam[] args);
}
