/*
 * Polls the game data from Awake and then each frame, picking keys or coins by Type, and rebuilds
 * the localized text when the number differs from the last one written. Format shapes the coin
 * count alone; keys print as plain digits.
 */
using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>A label that counts the player's coins or keys; it writes only when the count changes.</summary>
public sealed class CurrencyCounter : Behaviour
{
    public CurrencyType Type;
    public string Format = "N0";

    private Label? _label;
    /// <summary>
    /// No real count is expected to equal this start value, so the first Refresh with data writes
    /// the label.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void Awake()
    {
        _label = GetComponent<Label>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var data = GameManager.instance?.gameData;
        if (_label is null || data is null) return;
        int value = Type == CurrencyType.SecretKey ? data.maxLevelProfileCountData : data.coinData;
        if (value == _shown) return;
        _shown = value;
        var texts = Runtime.Services.Localization;
        _label.Text = Type == CurrencyType.SecretKey
            ? texts.Get(MenuTerms.Key) + " : " + value.ToString(CultureInfo.InvariantCulture)
            : texts.Get(MenuTerms.Coins) + " : " + value.ToString(Format, CultureInfo.InvariantCulture);
    }
}
