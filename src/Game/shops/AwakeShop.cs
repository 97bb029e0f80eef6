/*
 * Runs the awakening screen for the one class set in classToAwake. SetAwakeShop draws the screen
 * afresh from the game's flags: the offer while the class is not awakened, the switch between
 * looks afterwards. PurchaseClass sets the flag, takes the coins and saves, and only then starts
 * the Show routine, which ends by calling SetAwakeShop again. The showing flag holds off buying
 * and switching while that routine runs.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Awakens the Knight or the Archer for every profile of that class, once and for good, for 500,000 coins; after
/// that the same screen switches between the plain and the awakened look at no cost.
/// </summary>
public sealed class AwakeShop : Behaviour
{
    /// <summary>
    /// The sum compared and taken. PriceShown is only the text put into the offer, so the two must
    /// be changed together.
    /// </summary>
    public const int Price = 500_000;
    public const string PriceShown = "500,000";

    public const string BeforeAwakeTerm = "SecretShop/BeforeAwake";
    public const string AfterAwakeTerm = "SecretShop/AfterAwake";
    public const string CurrentClassTerm = "SecretShop/CurrentClass";

    // The show's beats, in seconds, and its moves in canvas units.
    public const float RiseTime = 7.5f, FlashTime = 0.5f, RevealWait = 2f, SettleTime = 2.5f, SettleWait = 1.5f, MusicBackWait = 1f;
    public const float FloatHeight = 120f;
    public const float ShowGlideSpeed = 25f;

    public characterClass classToAwake;
    public Label? Info;
    public SceneObject? BeforeAwakeButtons, AfterAwakeButtons;
    public SceneObject? NotEnoughMoney;
    public SceneObject? VanilaCalss, AwakenedClass;
    public SceneObject? ClassesToFloat;
    public SceneObject? ParticleParent, ParticleA, ParticleB;
    public UIImage? SquareLight;
    public string? MagicStart, MagicEnd;
    public SceneObject? SecretShopPoint;

    /// <summary>True while the awakening show runs.</summary>
    public bool showing;

    private static GameManager? Game => GameManager.instance;

    private bool IsAwakenable => classToAwake is characterClass.Knight or characterClass.Archer;

    /// <summary>
    /// A class other than these two counts as not awakened, so SetAwakeShop keeps its screen on the
    /// offer.
    /// </summary>
    private bool Awakened(GameData d) => classToAwake switch
    {
        characterClass.Knight => d.awakenedKnightData,
        characterClass.Archer => d.awakenedArcherData,
        _ => false,
    };

    /// <summary>
    /// Answers with the Archer's flag for every class but the Knight, so ask only once IsAwakenable
    /// has held, as SetAwakeShop does.
    /// </summary>
    private bool InUse(OptionData o) => classToAwake == characterClass.Knight ? o.useAwakenedKnight : o.useAwakenedArcher;

    protected override void Start() => SetAwakeShop();

    public void SetAwakeShop()
    {
        var gm = Game;
        if (gm is null) return;
        // Everything is hidden first, so each branch below only switches on its own parts and
        // nothing lingers from the earlier state.
        BeforeAwakeButtons?.SetActive(false);
        AfterAwakeButtons?.SetActive(false);
        NotEnoughMoney?.SetActive(false);
        VanilaCalss?.SetActive(false);
        AwakenedClass?.SetActive(false);
        ParticleParent?.SetActive(false);
        SquareLight?.SceneObject.SetActive(false);

        // The enum member's name becomes part of the term keys: Knight gives "Classes/Knight" and
        // "Classes/AwakenedKnight". Renaming a member would break the lookup.
        string n = classToAwake.ToString();
        if (IsAwakenable && Awakened(gm.gameData))
        {
            AfterAwakeButtons?.SetActive(true);
            bool inUse = InUse(gm.optionData);
            SetInfo(Text(AfterAwakeTerm).Replace("{[ClassA]}", Text("Classes/Awakened" + n)).Replace("{[ClassB]}", Text("Classes/" + n))
                + "\n\n" + Text(CurrentClassTerm) + " : " + Text(inUse ? "Classes/Awakened" + n : "Classes/" + n));
            (inUse ? AwakenedClass : VanilaCalss)?.SetActive(true);
        }
        else
        {
            BeforeAwakeButtons?.SetActive(true);
            VanilaCalss?.SetActive(true);
            SetInfo(Text(BeforeAwakeTerm).Replace("{[Class]}", Text("Classes/Awakened" + n)).Replace("{[Price]}", PriceShown));
        }
    }

    public void PurchaseClass()
    {
        var gm = Game;
        if (gm is null || showing) return;
        // Exactly 500,000 coins is enough and leaves 0.
        if (gm.gameData.coinData < Price)
        {
            NotEnoughMoney?.SetActive(true);
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }
        if (!IsAwakenable || Awakened(gm.gameData)) return;

        if (classToAwake == characterClass.Knight) gm.gameData.awakenedKnightData = true;
        else gm.gameData.awakenedArcherData = true;
        gm.gameData.coinData = gm.gameData.coinData - Price;
        gm.AdjustAwakenedClassData((int)classToAwake);
        // Flag and payment go into the same save before the show starts, so quitting halfway
        // through it does not undo the purchase.
        gm.SaveGameData();
        showing = true;
        StartRoutine(Show(gm));
    }

    public void ChangeTypeOfCharacterToUse()
    {
        var gm = Game;
        if (gm is null || showing) return;
        MainMenuManager.instance?.PlayRandomButtonSound();
        if (classToAwake == characterClass.Knight) gm.optionData.useAwakenedKnight = !gm.optionData.useAwakenedKnight;
        else if (classToAwake == characterClass.Archer) gm.optionData.useAwakenedArcher = !gm.optionData.useAwakenedArcher;
        else return;
        // Stored at once, so the chosen look survives a quit.
        gm.SaveOptionData();
        SetAwakeShop();
    }

    /// <summary>
    /// The waits add up to 7.5 + 2 + 1.5 + 1 = 12 seconds and one frame. The tweens run beside
    /// them, so changing a wait without its tween pulls the two apart.
    /// </summary>
    private IEnumerator<Wait> Show(GameManager gm)
    {
        var menu = MainMenuManager.instance;
        BeforeAwakeButtons?.SetActive(false);
        SetInfo("");
        // The player's setting is kept in this local and switched off in memory only.
        // ChangeTypeOfCharacterToUse, which saves these options, refuses to run during the show
        // and so cannot store the silence.
        bool music = gm.optionData.Music;
        gm.optionData.Music = false;
        SoundManager.instance?.PlaySound(MagicStart);
        menu?.PlayRewardSound();
        menu?.ShakeCamera(3f, 0.1f, false);
        if (SquareLight is not null)
        {
            SquareLight.SceneObject.SetActive(true);
            SquareLight.Color = SquareLight.Color with { A = 1f };
            SquareLight.FadeTo(0f, FlashTime);
        }
        ParticleParent?.SetActive(true);
        float glide = menu?.speed ?? 0f;
        if (menu is not null) menu.speed = ShowGlideSpeed;
        var floatAt = ClassesToFloat?.Transform.LocalPosition ?? Vector3.Zero;
        ClassesToFloat?.Transform.LocalMoveTo(floatAt + new Vector3(0f, FloatHeight, 0f), RiseTime);
        // 720 degrees is two full turns, so the figure ends upright; the particles make eight
        // turns the other way.
        ClassesToFloat?.Transform.LocalRotateTo(720f, RiseTime);
        ParticleParent?.Transform.LocalRotateTo(-2880f, RiseTime);
        ParticleA?.Transform.LocalMoveTo(Vector3.Zero, RiseTime);
        ParticleB?.Transform.LocalMoveTo(Vector3.Zero, RiseTime);
        yield return Wait.ForSeconds(RiseTime);

        // The first flash faded out long before this. The light returns at full strength one frame
        // ahead of the swap of the figures.
        if (SquareLight is not null) SquareLight.Color = SquareLight.Color with { A = 1f };
        yield return Wait.NextFrame;

        ParticleParent?.SetActive(false);
        VanilaCalss?.SetActive(false);
        AwakenedClass?.SetActive(true);
        SoundManager.instance?.PlaySound(MagicEnd);
        if (SquareLight is not null)
        {
            var s = SquareLight.Transform.LocalScale;
            SquareLight.Transform.ScaleTo(new Vector3(0f, s.Y, s.Z), 1f);
        }
        yield return Wait.ForSeconds(RevealWait);

        // The descent takes 2.5 seconds, just what the next two waits cover (1.5 + 1), so the
        // music returns while the figure is still sinking.
        ClassesToFloat?.Transform.LocalMoveTo(floatAt, SettleTime);
        yield return Wait.ForSeconds(SettleWait);

        gm.optionData.Music = music;
        yield return Wait.ForSeconds(MusicBackWait);

        // The view glides at its usual pace again once the show is over.
        if (menu is not null) menu.speed = glide;
        if (SquareLight is not null)
        {
            SquareLight.SceneObject.SetActive(false);
            // Undoes the shrink to zero width, which would leave the light invisible in a later
            // show.
            SquareLight.Transform.LocalScale = Vector3.One;
        }
        if (ClassesToFloat is not null) ClassesToFloat.Transform.LocalRotation = 0f;
        showing = false;
        SetAwakeShop();
    }

    private void SetInfo(string text)
    {
        if (Info is not null) Info.Text = text;
    }

    private string Text(string term) => Runtime.Services.Localization.Get(term);
}
