using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The controller of the main menu. The menu is one large world of pages; the view glides from page to page
/// while only the current page's controls answer. It also plays the menu's shared sounds for every other menu
/// behaviour, shakes and zooms the menu camera, swaps the mode-selection and profile-selection panels, and runs
/// the game-start sequence that leaves the menu for a stage.
/// </summary>
/// <remarks>
/// The view is this object's position, in the coordinates of the page world. The camera is its child: its local
/// position is the zoom (x, y offset and depth), and the shake adds on top. Every late update the page world is
/// placed so that the camera's point sits at the middle of the screen.
/// </remarks>
public sealed class MainMenuManager : Behaviour
{
    public static MainMenuManager? instance;

    static MainMenuManager() => StaticReset.Register(() => instance = null);

    /// <summary>How far above the play page the view starts when the menu is entered again after play.</summary>
    public const float ReturnDropHeight = 300f;

    /// <summary>Canvas units of shake per unit of shake strength.</summary>
    public const float ShakeUnit = 12f;

    /// <summary>Shakes per second of a camera shake.</summary>
    public const float ShakeVibrato = 3f;

    /// <summary>Degrees by which each shake axis may stray from its straight swing.</summary>
    public const float ShakeRandomness = 3f;

    /// <summary>Depth at which a camera zoom doubles the picture; a zoom of depth z scales it by F / (F − z).</summary>
    public const float ZoomFocus = 1000f;

    /// <summary>Canvas units per unit of the two Challenge figures' placement.</summary>
    public const float ChallengeCharSpacing = 4f;

    // The game start: the figures drop in with a shake while the view drifts slowly to the game-start page, the
    // cover darkens the screen, the figures fall on out of sight and the stage loads.
    public const float StartGlideSpeed = 0.5f;
    public const float StartShakeTime = 3f, StartShakeStrength = 1f;
    public const float FiguresInHeight = 0f, FiguresOutHeight = -50f, FiguresMoveTime = 1f;
    public const float StartCoverAfter = 1f, StartCoverFade = 1f;
    public const float FiguresOutAfter = 0.5f;
    public const float StageLoadAfter = 1.5f;
    /// <summary>The cover lifts this fast when a missing stage gives the menu back.</summary>
    public const float MissingStageFade = 0.5f;

    public Camera? mainCam;
    public float speed = 3f;
    public Pages?[] AllPages = Array.Empty<Pages?>();
    public CharacterCreator? creator;
    public SceneObject? Particle;
    public UIImage? Cover;
    public int PageNumber;
    public int PrevNumber;
    public SceneObject? FallingCharacters;

    /// <summary>The second falling figure, shown only when a party of two starts.</summary>
    public SceneObject? FallingPartner;
    public SceneObject? ClassicChar;
    public SceneObject? EndlessChar;
    public SceneObject? ChallengeCharA;
    public SceneObject? ChallengeCharB;
    public string? mainMusicB;
    public string[] randomButtonSounds = Array.Empty<string>();
    public string? warningSound;
    public string? applySound;
    public string? rewardSound;
    public string? gameStartSound;
    public SceneObject? ModeSelect;
    public SceneObject? ProfieSelect;
    public SceneObject? Classic;
    public SceneObject? Extra;
    public SceneObject? Final;

    /// <summary>The menu's own music, played again when a game start finds no stage to load.</summary>
    public string? menuMusic;

    /// <summary>The root of the page world, moved and scaled under the view; null leaves the pages where they are.</summary>
    public Transform? world;

    /// <summary>Backdrop layers that follow the view at their own share of its movement.</summary>
    public (Transform layer, float share)[] parallax = Array.Empty<(Transform, float)>();

    private Vector2 _shake;
    private Routine? _shakeRoutine;
    private float _startSpeed;
    private Vector3 _fallingStart;

    private static GameManager? Game => GameManager.instance;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        _startSpeed = speed;
        _fallingStart = FallingCharacters?.Transform.LocalPosition ?? Vector3.Zero;

        foreach (var page in AllPages) page?.ClosePage();

        // The two Challenge figures stand one high and one low, which way round is a coin flip.
        bool flip = Runtime.Services.Random.Range(0, 2) == 1;
        Place(ChallengeCharA, new Vector2(-15f, flip ? 10f : -10f));
        Place(ChallengeCharB, new Vector2(15f, flip ? -10f : 10f));

        int keys = Game?.gameData.maxLevelProfileCountData ?? 0;
        ModeSelect?.SetActive(keys > 2);
        ProfieSelect?.SetActive(keys < 3);

        if (Game is { isPlayedOnce: true } gm)
        {
            var c = PageCenter(MenuPages.Play);
            var depth = Transform.Position.Z;
            Transform.Position = new Vector3(c.X, c.Y + ReturnDropHeight, depth);
            PageNumber = MenuPages.Play;
            Page(MenuPages.Play)?.OpenPage(false);
            if (gm.currentGameMode == GameMode.Classic)
            {
                ModeSelect?.SetActive(false);
                ProfieSelect?.SetActive(true);
            }
        }
        else
        {
            Page(PageNumber)?.OpenPage(false);
        }
        ApplyView();
    }

    private static void Place(SceneObject? figure, Vector2 at)
    {
        if (figure is null) return;
        var z = figure.Transform.LocalPosition.Z;
        figure.Transform.LocalPosition = new Vector3(at * ChallengeCharSpacing, z);
    }

    protected override void Update()
    {
        // Glide toward the current page; never past it.
        float t = Math.Clamp(speed * Runtime.Time.DeltaTime, 0f, 1f);
        var p = Transform.Position;
        var c = PageCenter(PageNumber);
        Transform.Position = new Vector3(p.X + (c.X - p.X) * t, p.Y + (c.Y - p.Y) * t, p.Z);

        // The play page shows the parts of the current mode.
        var mode = Game?.currentGameMode ?? GameMode.None;
        SetShown(Classic, mode == GameMode.Classic);
        SetShown(Extra, mode is GameMode.Extra or GameMode.Endless or GameMode.Challenge);
        SetShown(Final, mode == GameMode.Final);
        SetShown(ClassicChar, mode == GameMode.Classic);
        SetShown(EndlessChar, mode == GameMode.Endless);
        SetShown(ChallengeCharA, mode == GameMode.Challenge);
        SetShown(ChallengeCharB, mode == GameMode.Challenge);
    }

    protected override void LateUpdate() => ApplyView();

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    /// <summary>Places the page world so that the camera's point is in the middle of the screen.</summary>
    private void ApplyView()
    {
        var view = Transform.Position;
        var zoom = mainCam?.Transform.LocalPosition ?? Vector3.Zero;
        float scale = ZoomFocus / MathF.Max(1f, ZoomFocus - zoom.Z);
        var eye = new Vector2(view.X + zoom.X + _shake.X, view.Y + zoom.Y + _shake.Y);
        if (world is not null)
        {
            world.LocalScale = new Vector3(scale, scale, 1f);
            world.LocalPosition = new Vector3(-eye * scale, 0f);
        }
        foreach (var (layer, share) in parallax)
            layer.LocalPosition = new Vector3(-eye * share, 0f);
    }

    /// <summary>The centre of page <paramref name="number"/> in the coordinates of the page world.</summary>
    public Vector2 PageCenter(int number)
    {
        var page = Page(number);
        var center = page?.Center ?? page?.Transform;
        if (center is null) return new Vector2(Transform.Position.X, Transform.Position.Y);
        return world is not null ? world.InverseTransformPoint(center.Position2D) : center.Position2D;
    }

    private Pages? Page(int number) => number >= 0 && number < AllPages.Length ? AllPages[number] : null;

    // ------------------------------------------------------------ pages

    /// <summary>Closes the current page and opens page <paramref name="Number"/> with the click sound.</summary>
    public void ChangePageNumber(int Number) => ChangePage(Number, true);

    /// <summary>The same without the click.</summary>
    public void ChangePageNumberWithoutSound(int Number) => ChangePage(Number, false);

    private void ChangePage(int number, bool sound)
    {
        if (number < 0 || number >= AllPages.Length) return;
        Page(PageNumber)?.ClosePage();
        PageNumber = number;
        Page(number)?.OpenPage(sound);
    }

    public void AddToPrevPage() => PrevNumber = PageNumber;

    public void ChangeToPrevPage() => ChangePageNumber(PrevNumber);

    public void CreatorInit() => creator?.Init(true);

    /// <summary>The Classic mode button: the profile list takes the mode selection's place.</summary>
    public void ClickClassicModeButton()
    {
        ModeSelect?.SetActive(false);
        ProfieSelect?.SetActive(true);
        PlayRandomButtonSound();
    }

    /// <summary>Back from the profile list: to the mode selection where there is one, else to the title.</summary>
    public void ClickProfileSelectBackButton()
    {
        if ((Game?.gameData.maxLevelProfileCountData ?? 0) <= 2)
        {
            ChangePageNumber(MenuPages.Title);
            return;
        }
        ModeSelect?.SetActive(true);
        ProfieSelect?.SetActive(false);
        PlayRandomButtonSound();
    }

    // ------------------------------------------------------------ game start

    /// <summary>Plays the start animation and then loads the stage of the current mode.</summary>
    public void GameStart(int gameInfo) => StartRoutine(GameStartAniatmion(gameInfo));

    /// <summary>The build index a game start loads in <paramref name="mode"/>, or -1 when that mode starts no stage.</summary>
    public static int StageSceneIndex(GameMode mode, int gameInfo) => mode switch
    {
        GameMode.Challenge => GameManager.ChallengeSceneIndex,
        GameMode.Endless => GameManager.EndlessSceneIndex(gameInfo),
        GameMode.Classic => GameManager.ClassicStageSceneIndex(gameInfo),
        _ => -1,
    };

    private IEnumerator<Wait> GameStartAniatmion(int gameInfo)
    {
        if (Game is { } gm) gm.isPlayedOnce = true;
        SoundManager.instance?.ChangeMusic(null);
        Play(gameStartSound);
        ChangePageNumberWithoutSound(MenuPages.GameStart);
        FallingPartner?.SetActive(Game?.currentGameMode == GameMode.Challenge);
        FallingCharacters?.SetActive(true);
        MoveFallingCharacters(FiguresInHeight, FiguresMoveTime);
        ShakeCamera(StartShakeTime, StartShakeStrength, false);
        Particle?.SetActive(true);
        Cover?.SceneObject.SetActive(true);
        speed = StartGlideSpeed;

        yield return Wait.ForSeconds(StartCoverAfter);
        Cover?.FadeTo(1f, StartCoverFade);

        yield return Wait.ForSeconds(FiguresOutAfter);
        MoveFallingCharacters(FiguresOutHeight, FiguresMoveTime);

        yield return Wait.ForSeconds(StageLoadAfter);
        GC.Collect();
        int scene = StageSceneIndex(Game?.currentGameMode ?? GameMode.None, gameInfo);
        if (scene < 0) yield break;
        if (Game is { } manager && manager.ChangeScene(scene)) yield break;

        // A stage this build does not hold (the game manager logged it): give the menu back instead of a black screen.
        yield return Wait.For(BackFromMissingStage());
    }

    private IEnumerator<Wait> BackFromMissingStage()
    {
        speed = _startSpeed;
        Particle?.SetActive(false);
        if (Page(MenuPages.Play) is { } play) play.SceneObject.SetActive(true);
        ChangePageNumberWithoutSound(MenuPages.Play);
        PlayWarningSound();
        SoundManager.instance?.ChangeMusic(menuMusic);
        if (FallingCharacters is not null)
        {
            FallingCharacters.Transform.KillTweens();
            FallingCharacters.Transform.LocalPosition = _fallingStart;
            FallingCharacters.SetActive(false);
        }
        Cover?.FadeTo(0f, MissingStageFade);
        yield return Wait.ForSeconds(MissingStageFade);
        Cover?.SceneObject.SetActive(false);
    }

    private void MoveFallingCharacters(float height, float seconds)
    {
        if (FallingCharacters is null) return;
        var p = FallingCharacters.Transform.LocalPosition;
        FallingCharacters.Transform.LocalMoveTo(new Vector3(p.X, height, p.Z), seconds);
    }

    // ------------------------------------------------------------ camera

    /// <summary>
    /// Shakes the menu camera for <paramref name="time"/> seconds; the swing fades out toward the end. Nothing
    /// shakes while the desktop's shake assist is off.
    /// </summary>
    public void ShakeCamera(float time, float strength, bool fade)
    {
        if (!DesktopOptions.ScreenShake) return;
        var random = Runtime.Services.Random;
        float sx = random.Range(0, 2) == 0 ? -1f : 1f;
        float sy = random.Range(0, 2) == 0 ? -1f : 1f;
        StopRoutine(_shakeRoutine);
        _shakeRoutine = StartRoutine(Shake(time, new Vector2(sx * strength, sy * strength) * ShakeUnit, random));
    }

    private IEnumerator<Wait> Shake(float time, Vector2 strength, IRandom random)
    {
        float rad = ShakeRandomness * MathF.PI / 180f;
        float phaseX = random.Range(-rad, rad), phaseY = MathF.PI / 2f + random.Range(-rad, rad);
        for (float t = 0f; t < time; t += Runtime.Time.DeltaTime)
        {
            float left = 1f - t / MathF.Max(time, 1e-4f);
            float swing = 2f * MathF.PI * ShakeVibrato * t;
            _shake = new Vector2(strength.X * MathF.Sin(swing + phaseX), strength.Y * MathF.Sin(swing + phaseY)) * left;
            yield return Wait.NextFrame;
        }
        _shake = Vector2.Zero;
    }

    protected override void OnDisable() => _shake = Vector2.Zero;

    /// <summary>Moves the camera's local position to <paramref name="zoom"/> over <paramref name="time"/> seconds.</summary>
    public void ZoomCamera(Vector3 zoom, float time) => mainCam?.Transform.LocalMoveTo(zoom, time);

    /// <summary>Moves the camera back to the view's own point over <paramref name="time"/> seconds.</summary>
    public void UnzoomCamera(float time) => mainCam?.Transform.LocalMoveTo(Vector3.Zero, time);

    // ------------------------------------------------------------ sounds

    public void ChangeToSecretShopMusic() => SoundManager.instance?.ChangeMusic(mainMusicB);

    public void PlayRandomButtonSound()
    {
        if (randomButtonSounds.Length == 0) return;
        Play(randomButtonSounds[Runtime.Services.Random.Range(0, randomButtonSounds.Length)]);
    }

    public void PlayWarningSound() => Play(warningSound);

    public void PlayApplySound() => Play(applySound);

    public void PlayRewardSound() => Play(rewardSound);

    private static void Play(string? clip) => SoundManager.instance?.PlaySound(clip);
}
