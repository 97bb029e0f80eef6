using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Classic ending: pays a character's first completion of the Classic chain
/// (<see cref="ClearReward.PayFirstCompletion"/>), glides its object (the camera) up the night sky while the
/// title, the credits, the thanks and the rewards appear one after the other, and goes back to the main menu on
/// a tap once all is shown.
/// </summary>
public sealed class ClassicEndingManager : Behaviour
{
    public const float CoverFadeIn = 0.5f;
    /// <summary>How long each text takes to appear or to fade; the sequence waits out each fade.</summary>
    public const float TextFade = 1f;

    // The sequence: the sky alone, then the title, the credits, the thanks and the rewards, each held a while.
    public const float SkyAloneTime = 20f;
    public const float TitleHold = 2.5f;
    public const float CreditsHold = 2.5f;
    public const float ThanksHold = 3f;
    public const float RewardHold = 2.5f;
    public const float ReturnFade = 0.5f;
    public const float ReturnWait = 1f;
    /// <summary>The level new profiles may start at once the first key is earned.</summary>
    public const int JumpingLevel = 9;
    public const int FirstClassReward = 2;
    public const int ThirdKeyReward = 3;
    public const int LaterKeyReward = 1;

    public UIImage? Cover;
    public Vector3 target;
    public float speed;
    public string? mainMusic;
    public Label? text;
    public bool canReturn;
    public bool returnNow;
    public bool firstSeeEndingOnThisCharacter;

    private ILocalization Texts => Runtime.Services.Localization;

    private static CharacterData? Character => GameManager.instance is { } gm ? gm.ProfileAt(gm.selectedCharacterA) : null;

    protected override void Start()
    {
        if (GameManager.instance is { } gm && ClearReward.PayFirstCompletion(gm)) firstSeeEndingOnThisCharacter = true;

        SoundManager.instance?.ChangeMusic(mainMusic);
        Cover?.FadeTo(0f, CoverFadeIn);
        StartRoutine(End());
    }

    protected override void Update()
    {
        var at = Transform.Position;
        var to = new Vector3(target.X, target.Y, at.Z);
        Transform.Position = at + (to - at) * Math.Clamp(speed * Runtime.Time.DeltaTime, 0f, 1f);

        if (canReturn && Runtime.Input.PointerDown && !returnNow)
        {
            returnNow = true;
            StartRoutine(Return());
        }
    }

    private IEnumerator<Wait> End()
    {
        yield return Wait.ForSeconds(SkyAloneTime);
        Show(Texts.Get(StageUiTerms.AppName));
        yield return Wait.ForSeconds(TitleHold);
        Fade();
        yield return Wait.ForSeconds(TextFade);
        Show(Texts.Get(StageUiTerms.Credits));
        yield return Wait.ForSeconds(CreditsHold);
        Fade();
        yield return Wait.ForSeconds(TextFade);
        // A second beat of empty sky before the thanks.
        Fade();
        yield return Wait.ForSeconds(TextFade);
        Show(Texts.Get(StageUiTerms.ThankYou) + "\n" + (Character?.Name.Value ?? ""));
        yield return Wait.ForSeconds(ThanksHold);
        Fade();
        yield return Wait.ForSeconds(TextFade);
        Show(RewardText());
        yield return Wait.ForSeconds(RewardHold);
        canReturn = true;
    }

    /// <summary>What this visit gave, by the key count after it, and the line that asks for a tap.</summary>
    public string RewardText()
    {
        int keys = GameManager.instance?.gameData.maxLevelProfileCountData ?? 0;
        string reward;
        if (!firstSeeEndingOnThisCharacter)
            reward = Format(StageUiTerms.RewardNothing, "Count", keys.ToString(CultureInfo.InvariantCulture));
        else if (keys == 1)
            reward = Format(StageUiTerms.RewardJumping, "Level", Number(JumpingLevel)) + "\n\n" + Format(StageUiTerms.RewardClass, "Count", Number(FirstClassReward));
        else if (keys == 2)
            reward = Format(StageUiTerms.RewardClass, "Count", Number(FirstClassReward));
        else if (keys == 3)
            reward = Format(StageUiTerms.RewardKeys, "Count", Number(ThirdKeyReward));
        else
            reward = Format(StageUiTerms.RewardKeys, "Count", Number(LaterKeyReward));
        return reward + "\n\n" + Texts.Get(StageUiTerms.PressAnywhere);
    }

    private string Format(string key, string name, string value) => Localization.Format(Texts.Get(key), new TermParam(name, value));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Show(string line)
    {
        if (text is null) return;
        text.KillTweens();
        text.Text = line;
        text.FadeTo(1f, TextFade);
    }

    private void Fade()
    {
        if (text is null) return;
        text.KillTweens();
        text.FadeTo(0f, TextFade);
    }

    private IEnumerator<Wait> Return()
    {
        if (Cover is not null)
        {
            Cover.SceneObject.SetActive(true);
            Cover.KillTweens();
            Cover.FadeTo(1f, ReturnFade);
        }
        yield return Wait.ForSeconds(ReturnWait);
        if (GameManager.instance is { } gm)
        {
            gm.isPlayedOnce = false;
            gm.ChangeScene(GameManager.MainMenuSceneIndex);
        }
    }
}
