/*
 * Sells permanent upgrades in three tracks, each with its own price and a level that stops at a
 * maximum. The three public Upgrade methods all lead to Buy, which checks level and coins, changes
 * the game record, saves it, redraws the labels through SetShop and then plays UpgradeEffect.
 * Levels and coins are read afresh from GameManager's gameData each time, so the shop keeps no
 * copy of its own.
 */
using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Game-wide raises of health, power and cool-down that every character, old or new, gets when it is set up.
/// The levels live on the game record and only rise.
/// </summary>
public sealed class LimitBreakShop : Behaviour
{
    /// <summary>
    /// SetShop shows these prices as written-out text, so a change here has to be made there as
    /// well.
    /// </summary>
    public const int HealthPrice = 1_000_000;
    public const int PowerPrice = 1_000_000;
    public const int CoolDownPrice = 2_500_000;

    /// <summary>
    /// Display text for the {[Stat]} placeholder; nothing in this class calculates with it.
    /// </summary>
    public const string HealthShown = "+250";
    public const string PowerShown = "+5%";
    public const string CoolDownShown = "-2.5%";

    public const string HealthTerm = "Stat/LB_Health";
    public const string PowerTerm = "Stat/LB_Power";
    public const string CoolDownTerm = "Stat/LB_Cooldown";
    public const string CompleteTerm = "MainMenu/CompleteUpgrade";
    public const string CoinsTerm = "0Equipments/Coins";

    /// <summary>Seconds the bursts of a purchase stay on screen.</summary>
    public const float BurstTime = 0.6f;

    private static readonly Color BurstColor = Color.FromHex("#ffd66b");

    public Label? healthInfo, powerInfo, cooldownInfo;
    public Label? healthLevel, powerLevel, cooldownLevel;
    public SceneObject? BubbleUpEffectPoint;
    public SceneObject?[] BubbleExplosionEffectPoints = Array.Empty<SceneObject?>();
    public string? UpgradeExplosion;
    public string? UpgradeBubbleUp;
    public string? MagicStart;

    private enum Track { Health, Power, CoolDown }

    protected override void Start() => SetShop();

    public void SetShop()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var data = gm.gameData;
        SetInfo(healthInfo, HealthTerm, HealthShown, data.healthData, GameData.MaxHealthPowerLimitBreak, "\n1,000,000");
        SetInfo(powerInfo, PowerTerm, PowerShown, data.powerData, GameData.MaxHealthPowerLimitBreak, "\n1,000,000");
        // The cool-down line is the longest, so its price shares the effect's line.
        SetInfo(cooldownInfo, CoolDownTerm, CoolDownShown, data.coolDownData, GameData.MaxCoolDownLimitBreak, " 2,500,000");
        SetLevel(healthLevel, data.healthData, GameData.MaxHealthPowerLimitBreak);
        SetLevel(powerLevel, data.powerData, GameData.MaxHealthPowerLimitBreak);
        SetLevel(cooldownLevel, data.coolDownData, GameData.MaxCoolDownLimitBreak);
    }

    /// <summary>
    /// Below the maximum the line ends with the price and the coin word; at the maximum the
    /// completion text takes their place. The caller's price string brings its own line break or
    /// space.
    /// </summary>
    private void SetInfo(Label? label, string term, string shown, int level, int max, string price)
    {
        if (label is null) return;
        var texts = Runtime.Services.Localization;
        string text = texts.Get(term).Replace("{[Stat]}", shown);
        text += level >= max ? "\n" + texts.Get(CompleteTerm) : price + texts.Get(CoinsTerm);
        label.Text = text;
    }

    private static void SetLevel(Label? label, int level, int max)
    {
        if (label is not null) label.Text = level.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
    }

    public void UpgradeHealth() => Buy(Track.Health);

    public void UpgradePower() => Buy(Track.Power);

    public void UpgradeCoolDown() => Buy(Track.CoolDown);

    /// <summary>
    /// Does nothing at the maximum level, and only plays the warning sound when coins are short; a
    /// balance equal to the price is enough and leaves 0.
    /// </summary>
    private void Buy(Track track)
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var data = gm.gameData;
        // The choices below have different fallbacks: a new Track member would read and raise the
        // cool-down level but use the health price and maximum, so each one must be extended.
        int level = track switch { Track.Health => data.healthData, Track.Power => data.powerData, _ => data.coolDownData };
        int max = track == Track.CoolDown ? GameData.MaxCoolDownLimitBreak : GameData.MaxHealthPowerLimitBreak;
        int price = track == Track.CoolDown ? CoolDownPrice : track == Track.Power ? PowerPrice : HealthPrice;

        if (level >= max) return;
        if (data.coinData < price)
        {
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }

        data.coinData = data.coinData - price;
        switch (track)
        {
            case Track.Health: data.healthData = level + 1; break;
            case Track.Power: data.powerData = level + 1; break;
            default: data.coolDownData = level + 1; break;
        }
        // Saved once, after both the coins and the level have changed, so that the payment and its
        // upgrade are stored together.
        gm.SaveGameData();

        SetShop();
        // The track's info label stands in for its button: only its height is used, to place the
        // bursts.
        var button = track switch { Track.Health => healthInfo, Track.Power => powerInfo, _ => cooldownInfo };
        UpgradeEffect(button?.Transform);
    }

    /// <summary>A rising glow from the shop's foot and a burst at each burst point, level with the bought track.</summary>
    public void UpgradeEffect(Transform? upgradeButtonTransform)
    {
        // The bursts become children of this parent, so positions are worked out in its space. The
        // shop's own transform serves when it has no parent.
        var parent = Transform.Parent ?? Transform;
        if (BubbleUpEffectPoint is not null)
            Burst(parent, new Vector2(Transform.LocalPosition.X, BubbleUpEffectPoint.Transform.LocalPosition.Y), UpgradeBubbleUp, 180f);
        if (upgradeButtonTransform is not null)
        {
            // The label sits elsewhere in the hierarchy, so its world position is converted to the
            // parent's space; each burst keeps its point's X and takes this Y.
            float y = parent.InverseTransformPoint(upgradeButtonTransform.Position2D).Y;
            foreach (var point in BubbleExplosionEffectPoints)
                if (point is not null) Burst(parent, new Vector2(point.Transform.LocalPosition.X, y), UpgradeExplosion, 120f);
        }
        MainMenuManager.instance?.PlayRewardSound();
        SoundManager.instance?.PlaySound(MagicStart);
        MainMenuManager.instance?.ShakeCamera(5f, 0.25f, false);
    }

    /// <summary>
    /// Grows from 0.2 to 1.4 times its size while fading out, so a size of 120 goes from 24 to 168
    /// units. It ignores raycasts so that it can't catch clicks meant for the buttons.
    /// </summary>
    private void Burst(Transform parent, Vector2 at, string? sprite, float size)
    {
        var o = Runtime.CreateObject("LimitBreakBurst", parent);
        o.AddComponent<UIRect>().At(0.5f, 0.5f, at, new Vector2(size, size));
        var image = o.AddComponent(new UIImage { Sprite = sprite, Color = BurstColor, RaycastTarget = false, PreserveAspect = true });
        o.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        o.Transform.ScaleTo(1.4f, BurstTime).SetEase(Ease.OutSine);
        image.FadeTo(0f, BurstTime);
        StartRoutine(RemoveLater(o));
    }

    /// <summary>
    /// Waits as long as the fade lasts, so the object is removed once it has become invisible and
    /// bursts don't pile up under the parent.
    /// </summary>
    private IEnumerator<Wait> RemoveLater(SceneObject burst)
    {
        yield return Wait.ForSeconds(BurstTime);
        Destroy(burst);
    }
}
