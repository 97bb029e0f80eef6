using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Marks the play page's upgrade button while a skill upgrade is affordable, and the extra modes' help button until
/// its how-to-play has been closed once. The marked looks pulse.
/// </summary>
public sealed class AlarmManager : Behaviour
{
    // Share of the normal size the marked looks breathe down to, and the seconds of one swing. The marked looks
    // are whole buttons, so they only breathe a little and stay easy to read.
    public const float UpgradePulseScale = 0.9f;
    public const float UpgradePulseTime = 0.5f;
    public const float HelpPulseScale = 0.9f;
    public const float HelpPulseTime = 0.25f;

    public SceneObject? ClassicUpgrade;
    public SceneObject? ClassicUpgradeAlarm;
    public SceneObject? ExtraModeHelp;
    public SceneObject? ExtraModeHelpAlarm;

    protected override void Start()
    {
        ClassicUpgradeAlarm?.Transform.ScaleTo(UpgradePulseScale, UpgradePulseTime).SetLoops(-1, LoopType.Yoyo);
        ExtraModeHelpAlarm?.Transform.ScaleTo(HelpPulseScale, HelpPulseTime).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        switch (gm.currentGameMode)
        {
            case GameMode.Challenge:
                Mark(ExtraModeHelp, ExtraModeHelpAlarm, !gm.optionData.challengeTutorial);
                break;
            case GameMode.Endless:
                Mark(ExtraModeHelp, ExtraModeHelpAlarm, !gm.optionData.endlessTutorial);
                break;
            case GameMode.Classic:
                Mark(ClassicUpgrade, ClassicUpgradeAlarm, UpgradeAffordable(Runtime, gm, gm.selectedCharacterA));
                break;
        }
    }

    private static void Mark(SceneObject? plain, SceneObject? marked, bool on)
    {
        if (plain is not null && plain.ActiveSelf == on) plain.SetActive(!on);
        if (marked is not null && marked.ActiveSelf != on) marked.SetActive(on);
    }

    /// <summary>True when the coins buy the next level of any of the three skills of the profile in <paramref name="slot"/>.</summary>
    public static bool UpgradeAffordable(Runtime runtime, GameManager gm, int slot)
    {
        if (slot < 0 || slot >= gm.characterSlots.Length || gm.characterSlots[slot] is not { } profile) return false;
        var sheet = PlayerSheets.Of(runtime, gm.GetPlayerTemplate(profile));
        if (sheet is null) return false;
        int coins = gm.gameData.coinData;
        return Affordable(sheet.skill1Price, profile.skill1Level, coins)
            || Affordable(sheet.skill2Price, profile.skill2Level, coins)
            || Affordable(sheet.skill3Price, profile.skill3Level, coins);
    }

    private static bool Affordable(int[] prices, int level, int coins) => level >= 0 && level < prices.Length && coins >= prices[level];
}
