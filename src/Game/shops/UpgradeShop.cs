using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Coins buy the next level of the selected profile's health or of one of its three skills. Each track has a
/// price list; the price of the next level is the entry at the current level, and a track is at its maximum once
/// its level reaches the list's length. Health is priced by the shop; the skills by the profile's class template.
/// Each track also shows its level and what the next level does, a price out of reach is greyed, and a refused
/// purchase says how many coins are missing.
/// </summary>
public sealed class UpgradeShop : Behaviour
{
    public const string MaxText = "MAX";

    /// <summary>The shop's health prices: entry i is the price of going from health level i to i + 1.</summary>
    public static readonly int[] DefaultHealthPrice = { 0, 600, 1_200, 2_000, 3_200, 4_800, 7_000, 10_000, 14_000, 20_000 };

    public UIImage? skill1Image, skill2Image, skill3Image;
    public string? Locked;
    public Label? healthText, skill1Text, skill2Text, skill3Text;
    public GuardedInt[] healthPrice = ToGuarded(DefaultHealthPrice);
    public SceneObject? UpgradePoint;
    public SceneObject? Coins;

    /// <summary>Each track's level and what its next level does.</summary>
    public Label? healthInfo, skill1Info, skill2Info, skill3Info;
    /// <summary>Each track's buy button art, greyed with its price while the next level is out of reach.</summary>
    public UIImage? healthButton, skill1Button, skill2Button, skill3Button;
    /// <summary>The line that tells why a purchase was refused.</summary>
    public Label? Announcement;
    public Color priceColor = Color.White;
    public Color unaffordableColor = new(0.55f, 0.57f, 0.66f, 1f);
    public Color buttonColor = Color.White;
    public Color buttonGreyed = new(0.45f, 0.47f, 0.55f, 1f);
    /// <summary>Seconds a refusal stays on screen.</summary>
    public float announcementTime = 2.5f;

    /// <summary>Where the set-up puts the upgrade marker and the coin counter, as heights in their parents.</summary>
    public float upgradePointHeight = 4f;
    public float coinsHeight = -400f;

    public static GuardedInt[] ToGuarded(int[] prices)
    {
        var guarded = new GuardedInt[prices.Length];
        for (int i = 0; i < prices.Length; i++) guarded[i] = prices[i];
        return guarded;
    }

    private enum Track { Health, Skill1, Skill2, Skill3 }

    private static GameManager? Game => GameManager.instance;

    private ILocalization Texts => Runtime.Services.Localization;

    private int _announcementSerial;

    private CharacterData? Profile =>
        Game is { } gm && gm.selectedCharacterA >= 0 && gm.selectedCharacterA < gm.characterSlots.Length ? gm.characterSlots[gm.selectedCharacterA] : null;

    // The class template whose price and skill lists apply to the selected profile: an awakened Knight or Archer
    // is priced by its awakened template while the awakened look is on and by the plain one while it is off.
    private Player? GetClassDataToCompare()
    {
        var gm = Game;
        var profile = Profile;
        if (gm is null || profile is null) return null;
        return PlayerSheets.Of(Runtime, gm.GetPlayerTemplate(profile));
    }

    /// <summary>Shows the four prices and the three skill icons.</summary>
    public void SetShop()
    {
        var profile = Profile;
        var sheet = GetClassDataToCompare();
        if (profile is not null)
        {
            int coins = Game?.gameData.coinData ?? 0;
            var health = HealthPrices();
            if (healthText is not null) healthText.Text = PriceText(health, profile.healthLevel);
            ShowReach(healthText, healthButton, health, profile.healthLevel, coins);
            if (healthInfo is not null) healthInfo.Text = HealthInfo(health, profile.healthLevel, sheet);

            ShowSkill(skill1Image, skill1Text, skill1Info, skill1Button, sheet?.skill1, sheet?.skill1Price, profile.skill1Level, coins);
            ShowSkill(skill2Image, skill2Text, skill2Info, skill2Button, sheet?.skill2, sheet?.skill2Price, profile.skill2Level, coins);
            ShowSkill(skill3Image, skill3Text, skill3Info, skill3Button, sheet?.skill3, sheet?.skill3Price, profile.skill3Level, coins);
        }

        SetHeight(UpgradePoint, upgradePointHeight);
        SetHeight(Coins, coinsHeight);
    }

    private static void SetHeight(SceneObject? obj, float height)
    {
        if (obj is null) return;
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(p.X, height, 0f);
    }

    private void ShowSkill(UIImage? image, Label? text, Label? info, UIImage? button, Template<Skill>[]? skills, int[]? prices, int level, int coins)
    {
        skills ??= Array.Empty<Template<Skill>>();
        prices ??= Array.Empty<int>();
        if (image is not null)
            image.Sprite = level > 0 ? PlayerSheets.IconOf(Runtime, Player.SkillAtLevel(skills, level)) : Locked;
        if (text is not null) text.Text = PriceText(prices, level);
        ShowReach(text, button, prices, level, coins);
        if (info is not null) info.Text = SkillInfo(skills, prices, level);
    }

    /// <summary>Whether the next level of a track can be bought with <paramref name="coins"/>.</summary>
    public static bool CanAfford(int[] prices, int level, int coins) => level >= 0 && level < prices.Length && coins >= prices[level];

    private void ShowReach(Label? price, UIImage? button, int[] prices, int level, int coins)
    {
        bool reach = CanAfford(prices, level, coins);
        if (price is not null) price.Color = reach ? priceColor : unaffordableColor;
        if (button is not null) button.Color = reach ? buttonColor : buttonGreyed;
    }

    // ------------------------------------------------------------ what the next level does

    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Lv 2 → 3", or "Lv 5 (top)" at the end of the list, or the unlocking of a skill not learnt.</summary>
    private string LevelLine(int level, int listLength)
    {
        if (level >= listLength) return Texts.Get(MenuTerms.UpgradeLevelTop, new TermParam("Level", Number(level)));
        if (level <= 0) return Texts.Get(MenuTerms.UpgradeUnlock);
        return Texts.Get(MenuTerms.UpgradeLevelNext, new TermParam("Level", Number(level)), new TermParam("Next", Number(level + 1)));
    }

    /// <summary>The health track's level and the health the next level adds.</summary>
    public string HealthInfo(int[] prices, int level, Player? sheet)
    {
        var line = LevelLine(level, prices.Length);
        if (level >= prices.Length || sheet is null) return line;
        int gain = sheet.classHealth * Player.HealthUnit;
        return line + "\n" + Texts.Get(MenuTerms.UpgradeHealthUp, new TermParam("Amount", Number(gain)));
    }

    /// <summary>A skill's level and how the next level changes its damage, healing and cool-down.</summary>
    public string SkillInfo(Template<Skill>[] skills, int[] prices, int level)
    {
        var line = LevelLine(level, prices.Length);
        if (level >= prices.Length || level >= skills.Length) return line;
        var next = SkillWorth.Of(Runtime, skills[level]);
        var parts = new List<string>(3);
        if (level <= 0)
        {
            if (next.Damage > 0) parts.Add(Texts.Get(MenuTerms.UpgradeDamageNew, new TermParam("Amount", Number(next.Damage))));
            if (next.Heal > 0) parts.Add(Texts.Get(MenuTerms.UpgradeHealNew, new TermParam("Amount", Number(next.Heal))));
            parts.Add(Texts.Get(MenuTerms.UpgradeCoolDownNew, new TermParam("Amount", Number(next.Cycle))));
        }
        else
        {
            var now = SkillWorth.Of(Runtime, Player.SkillAtLevel(skills, level));
            if (now.Damage > 0 || next.Damage > 0)
                parts.Add(Texts.Get(MenuTerms.UpgradeDamage, new TermParam("From", Number(now.Damage)), new TermParam("To", Number(next.Damage))));
            if (now.Heal > 0 || next.Heal > 0)
                parts.Add(Texts.Get(MenuTerms.UpgradeHeal, new TermParam("From", Number(now.Heal)), new TermParam("To", Number(next.Heal))));
            parts.Add(Texts.Get(MenuTerms.UpgradeCoolDown, new TermParam("From", Number(now.Cycle)), new TermParam("To", Number(next.Cycle))));
        }
        return line + "\n" + string.Join(", ", parts);
    }

    private int[] HealthPrices()
    {
        var prices = new int[healthPrice.Length];
        for (int i = 0; i < prices.Length; i++) prices[i] = healthPrice[i];
        return prices;
    }

    /// <summary>The price of the next level in digits, or "MAX" when the list is used up.</summary>
    public static string PriceText(int[] prices, int level) =>
        level >= 0 && level < prices.Length ? prices[level].ToString(CultureInfo.InvariantCulture) : MaxText;

    public void UpgradeHealth() => Buy(Track.Health);

    public void UpgradeSkill1() => Buy(Track.Skill1);

    public void UpgradeSkill2() => Buy(Track.Skill2);

    public void UpgradeSkill3() => Buy(Track.Skill3);

    private void Buy(Track track)
    {
        var gm = Game;
        var profile = Profile;
        if (gm is null || profile is null) return;
        var sheet = GetClassDataToCompare();
        int[] prices = track switch
        {
            Track.Health => HealthPrices(),
            Track.Skill1 => sheet?.skill1Price ?? Array.Empty<int>(),
            Track.Skill2 => sheet?.skill2Price ?? Array.Empty<int>(),
            _ => sheet?.skill3Price ?? Array.Empty<int>(),
        };
        int level = LevelOf(profile, track);

        // A finished track does nothing, silently.
        if (level < 0 || level >= prices.Length) return;

        int price = prices[level];
        if (gm.gameData.coinData < price)
        {
            MainMenuManager.instance?.PlayWarningSound();
            Refuse(price - gm.gameData.coinData);
            return;
        }

        gm.gameData.coinData = gm.gameData.coinData - price;
        SetLevel(profile, track, level + 1);
        profile.coinSpended = Counter.Add(profile.coinSpended, price);

        gm.SaveGameData();
        gm.SaveProfileData(gm.selectedCharacterA);

        HideAnnouncement();
        SetShop();
        MainMenuManager.instance?.PlayApplySound();
    }

    private void Refuse(int missing)
    {
        if (Announcement is null) return;
        Announcement.Text = Texts.Get(MenuTerms.UpgradeNotEnough, new TermParam("Missing", missing.ToString("N0", CultureInfo.InvariantCulture)));
        Announcement.SceneObject.SetActive(true);
        StartRoutine(HideLater(++_announcementSerial));
    }

    // A newer refusal restarts the wait; only the last one hides the line.
    private IEnumerator<Wait> HideLater(int serial)
    {
        yield return Wait.ForSeconds(announcementTime);
        if (serial == _announcementSerial) HideAnnouncement();
    }

    private void HideAnnouncement() => Announcement?.SceneObject.SetActive(false);

    private static int LevelOf(CharacterData p, Track track) => track switch
    {
        Track.Health => p.healthLevel,
        Track.Skill1 => p.skill1Level,
        Track.Skill2 => p.skill2Level,
        _ => p.skill3Level,
    };

    private static void SetLevel(CharacterData p, Track track, int level)
    {
        switch (track)
        {
            case Track.Health: p.healthLevel = level; break;
            case Track.Skill1: p.skill1Level = level; break;
            case Track.Skill2: p.skill2Level = level; break;
            default: p.skill3Level = level; break;
        }
    }
}
