using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Coins buy the next level of the selected profile's health or of one of its three skills. Each track has a
/// price list; the price of the next level is the entry at the current level, and a track is at its maximum once
/// its level reaches the list's length. Health is priced by the shop; the skills by the profile's class template.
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
            if (healthText is not null) healthText.Text = PriceText(HealthPrices(), profile.healthLevel);

            ShowSkill(skill1Image, skill1Text, sheet?.skill1, sheet?.skill1Price, profile.skill1Level);
            ShowSkill(skill2Image, skill2Text, sheet?.skill2, sheet?.skill2Price, profile.skill2Level);
            ShowSkill(skill3Image, skill3Text, sheet?.skill3, sheet?.skill3Price, profile.skill3Level);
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

    private void ShowSkill(UIImage? image, Label? text, Template<Skill>[]? skills, int[]? prices, int level)
    {
        if (image is not null)
            image.Sprite = level > 0 ? PlayerSheets.IconOf(Runtime, Player.SkillAtLevel(skills ?? Array.Empty<Template<Skill>>(), level)) : Locked;
        if (text is not null) text.Text = PriceText(prices ?? Array.Empty<int>(), level);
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
            return;
        }

        gm.gameData.coinData = gm.gameData.coinData - price;
        SetLevel(profile, track, level + 1);
        profile.coinSpended = Counter.Add(profile.coinSpended, price);

        gm.SaveGameData();
        gm.SaveProfileData(gm.selectedCharacterA);

        SetShop();
        MainMenuManager.instance?.PlayApplySound();
    }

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
