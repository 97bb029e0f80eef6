using System.Globalization;
using System.Text;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The selected profile's rings: each ring slot with its ring, one ring's effects, and what all of them do
/// together (health added up, the power, cool-down and coin factors multiplied).
/// </summary>
public sealed class Inventory : Behaviour
{
    public UIImage?[] ringImages = new UIImage?[CharacterData.RingSlotCount];
    public Label?[] ringTexts = new Label?[CharacterData.RingSlotCount];
    public Label? finalStatText;
    public SceneObject? Total;

    private static CharacterData? Profile =>
        GameManager.instance is { } gm && gm.selectedCharacterA >= 0 && gm.selectedCharacterA < gm.characterSlots.Length
            ? gm.characterSlots[gm.selectedCharacterA]
            : null;

    private ILocalization Texts => Runtime.Services.Localization;

    /// <summary>The effects of the ring in slot <paramref name="i"/> of the selected profile.</summary>
    public void ShowEquipment(int i)
    {
        var profile = Profile;
        var ring = profile is not null && i >= 0 && i < profile.equippedRings.Length ? profile.equippedRings[i] : null;

        var text = "";
        if (ring is not null)
        {
            var sb = new StringBuilder();
            sb.Append(ring.DisplayName(Texts)).Append('\n');
            AppendEffects(sb, Texts, ring.healthBonus, ring.powerBonus, ring.coolTimeDecrease, ring.moneyBonus);
            text = sb.ToString();
        }

        if (text.Length == 0)
        {
            text = Texts.Get(MenuTerms.NoEffect);
            MainMenuManager.instance?.PlayWarningSound();
        }
        else
        {
            MainMenuManager.instance?.PlayRandomButtonSound();
        }
        if (finalStatText is not null) finalStatText.Text = text;

        Total?.SetActive(WornCount(profile) > 1);
    }

    /// <summary>Every ring slot with its ring, and the combined effect of all worn rings.</summary>
    public void ShowAllEquipments()
    {
        var profile = Profile;
        var stats = profile is not null ? RingStats.Of(profile) : RingStats.Neutral;

        for (int i = 0; i < CharacterData.RingSlotCount; i++)
        {
            var ring = profile?.equippedRings[i];
            var image = i < ringImages.Length ? ringImages[i] : null;
            if (image is not null)
            {
                image.Sprite = ring?.Icon;
                image.Enabled = ring is not null;
            }
            var label = i < ringTexts.Length ? ringTexts[i] : null;
            if (label is not null) label.Text = RingData.SlotName(ring, Texts);
        }

        var sb = new StringBuilder();
        AppendEffects(sb, Texts, stats.HealthBonus, stats.Power, stats.CoolDown, stats.Money);
        if (finalStatText is not null) finalStatText.Text = sb.Length == 0 ? Texts.Get(MenuTerms.NoEffect) : sb.ToString();

        Total?.SetActive(false);
    }

    private static int WornCount(CharacterData? profile)
    {
        if (profile is null) return 0;
        int n = 0;
        foreach (var r in profile.equippedRings) if (r is not null) n++;
        return n;
    }

    /// <summary>The effect lines of a health sum and three factors, one per line, each only when it changes something.</summary>
    public static void AppendEffects(StringBuilder sb, ILocalization texts, int health, float power, float cool, float money)
    {
        int start = sb.Length;
        void Line(string line)
        {
            if (sb.Length > start) sb.Append('\n');
            sb.Append(line);
        }

        if (health != 0) Line(texts.Get(MenuTerms.StatHealth) + " + " + health.ToString(CultureInfo.InvariantCulture));
        if (power != 1f) Line(texts.Get(MenuTerms.StatPower) + " + " + Percent(power) + "%");
        if (cool != 1f) Line(texts.Get(MenuTerms.StatCooltime) + " " + Percent(cool) + "%");
        if (money != 1f) Line(texts.Get(MenuTerms.StatMoney) + " " + Percent(money) + "%");
    }

    /// <summary>(f − 1) × 100 to the nearest whole number, a half going to the even neighbour.</summary>
    public static string Percent(float factor) =>
        ((long)Math.Round(((double)factor - 1.0) * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}
