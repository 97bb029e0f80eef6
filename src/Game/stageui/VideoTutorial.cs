using Ninefold.Platform;
using Step = Ninefold.Platform.Wait;

namespace Ninefold;

/// <summary>
/// The tutorial scene: the tutorial film plays on its own while the captions blink in one after another; once
/// the last one is up, a tap or any key fades out, marks the tutorial done and goes on — back to the stage whose
/// help button opened it, or else to the next scene in build order, the first Classic stage.
/// </summary>
public sealed class VideoTutorial : Behaviour
{
    public const float CoverFadeIn = 0.5f;
    /// <summary>A caption blinks in: this many toggles, this far apart.</summary>
    public const int BlinkToggles = 10;
    public const float BlinkStep = 0.1f;
    /// <summary>The blink's share of a caption's time.</summary>
    public const float BlinkTime = BlinkToggles * BlinkStep;
    public const float ContinueFade = 3f;
    public const float ContinueWait = 3.5f;
    /// <summary>The "press any key" line breathes between full and this alpha.</summary>
    public const float PromptDim = 0.35f;
    public const float PromptPulse = 0.7f;

    /// <summary>The tutorial film; it plays with the scene, nothing here drives it.</summary>
    public SceneObject? Tutorial;
    public SceneObject?[] TutorialTexts = Array.Empty<SceneObject?>();
    /// <summary>Seconds each caption takes, blink included (at least 1).</summary>
    public float[] Delays = Array.Empty<float>();
    public bool videoEnd;
    public UIImage? Cover;
    public bool GoToNextStage;
    public string[] Musics = Array.Empty<string>();
    /// <summary>The "press any key or click" line, shown once a tap may go on.</summary>
    public Label? continuePrompt;

    /// <summary>The caption now blinking in or up (-1 before the first); the film keeps its beats with it.</summary>
    public int CaptionNumber { get; private set; } = -1;
    /// <summary>Game time at which that caption began to blink in.</summary>
    public double CaptionStart { get; private set; }

    protected override void Start()
    {
        if (Musics.Length > 0) SoundManager.instance?.ChangeMusic(Musics[Runtime.Services.Random.Range(0, Musics.Length)]);
        StartRoutine(Wait());
    }

    /// <summary>The captions, one after another; the last one stays.</summary>
    private IEnumerator<Step> Wait()
    {
        Cover?.FadeTo(0f, CoverFadeIn);
        yield return Step.ForSeconds(CoverFadeIn);
        for (int i = 0; i < TutorialTexts.Length; i++)
        {
            var caption = TutorialTexts[i];
            CaptionNumber = i;
            CaptionStart = Runtime.Time.Time;
            // Under the desktop's soft flashes a caption stands at once instead of blinking in; it keeps its time.
            if (DesktopOptions.SoftFlashes)
            {
                caption?.SetActive(true);
                yield return Step.ForSeconds(BlinkTime);
            }
            else
            {
                for (int k = 0; k < BlinkToggles; k++)
                {
                    caption?.SetActive(!caption.ActiveSelf);
                    yield return Step.ForSeconds(BlinkStep);
                }
            }
            caption?.SetActive(true);
            float delay = i < Delays.Length ? Delays[i] : BlinkTime;
            yield return Step.ForSeconds(MathF.Max(0f, delay - BlinkTime));
            if (i < TutorialTexts.Length - 1) caption?.SetActive(false);
        }
        videoEnd = true;
        if (continuePrompt is not null)
        {
            continuePrompt.SceneObject.SetActive(true);
            continuePrompt.FadeTo(PromptDim, PromptPulse).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!videoEnd || GoToNextStage || !(input.PointerDown || input.AnyKeyDown)) return;
        GoToNextStage = true;
        continuePrompt?.SceneObject.SetActive(false);
        StartRoutine(Next());
    }

    private IEnumerator<Step> Next()
    {
        if (Cover is not null)
        {
            Cover.SceneObject.SetActive(true);
            Cover.KillTweens();
            Cover.FadeTo(1f, ContinueFade);
        }
        yield return Step.ForSeconds(ContinueWait);
        if (GameManager.instance is not { } gm) yield break;
        gm.optionData.tutorialEnd = true;
        gm.SaveOptionData();

        // Opened from a stage's help button: back to that very stage, with the mode and heroes as they were.
        int back = gm.helpReturnScene;
        gm.helpReturnScene = -1;
        int next = back >= 0 ? back : Runtime.ActiveSceneIndex + 1;
        if (!gm.ChangeScene(next)) gm.ChangeScene(GameManager.MainMenuSceneIndex);
    }
}
