/*
 * Runs a purchase in two stages, so that leaving halfway costs nothing. PurchaseEquipment only
 * checks the coins, then Show plays the animation with the music off and opens the fitting page.
 * There ClickCharacterSlot picks a profile and ClickRingSlot picks a ring slot, after which
 * Fitting takes the coins, puts the ring on and saves both. CharacterSelectBack leaves before
 * payment. Both exits put the music setting back, clear busy and call SetLegendaryShop to reset
 * the stage for another purchase.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Sells the one legendary ring of the secret shop for 500,000 coins: after a short show the player picks a
/// Level-16 profile without a legendary ring and one of its ring slots; the ring goes there and only then are the
/// coins taken. One legendary ring per profile.
/// </summary>
public sealed class LegendaryShop : Behaviour
{
    public const int Price = 500_000;
    /// <summary>
    /// Written out separately from Price and put into the info text, so the two must be changed
    /// together.
    /// </summary>
    public const string PriceShown = "500,000";

    public const string InfoTerm = "SecretShop/LegendaryInfo";
    public const string SelectCharacterTerm = "SecretShop/SelectCharacter";
    public const string SelectSlotTerm = "SecretShop/SelectSlot";
    public const string AlreadyEquipedTerm = "SecretShop/AlreadyEquiped";

    // The show's moves, in canvas units, and its beats in seconds.
    public const float RingRestHeight = 60f, RingRise = 80f, RingDrop = 60f, RingFlyAway = 700f;
    public const float ShowBeat = 1f, FittingWait = 1f;

    public Label? Info;
    public SceneObject? NotEnoughMoney;
    public UIImage? Retrohale;
    public UIImage? SquareLight;
    public string? MagicStart, MagicEnd;
    public Color BeforeColor = new(0.45f, 0.45f, 0.5f, 1f);
    public Color AfterColor = Color.White;
    public SceneObject? SecretShopPoint;
    public bool isMusicOn = true;
    /// <summary>
    /// Index into the game's characterSlots; -1 means nothing chosen yet, which Chosen turns into
    /// null.
    /// </summary>
    public int selectedSlotNumber = -1;
    public SceneObject? CharacterSelect, EquipmentSlotSelect;
    public Label? CharacterSelectInfo;
    /// <summary>
    /// These three arrays run parallel to the profile's ring slots; they may be shorter or hold
    /// nulls, as each access checks for both.
    /// </summary>
    public UIButton?[] ringButtons = Array.Empty<UIButton?>();
    public UIImage?[] ringSlotImages = Array.Empty<UIImage?>();
    public Label?[] ringSlotTexts = Array.Empty<Label?>();
    public UIButton? sellButton;

    /// <summary>Catalogue name of the ring on sale.</summary>
    public string? RetrohaleName;

    /// <summary>True from the purchase's show until the ring is on or the choice is left.</summary>
    public bool busy;
    /// <summary>
    /// Narrower than busy: true only from an accepted ring slot click until Fitting ends. Slot
    /// clicks and both back methods return at once while it is set.
    /// </summary>
    private bool _fitting;

    private static GameManager? Game => GameManager.instance;

    /// <summary>
    /// Looked up by name at each read; ClickRingSlot refuses a null result, so no coins go for a
    /// ring that can't be found.
    /// </summary>
    public RingData? RetrohaleData => Game?.GetRing(RetrohaleName);

    protected override void Start() => SetLegendaryShop();

    public void SetLegendaryShop()
    {
        if (Info is not null)
        {
            Info.SceneObject.SetActive(true);
            Info.Text = Text(InfoTerm).Replace("{[Price]}", PriceShown);
        }
        NotEnoughMoney?.SetActive(false);
        if (SquareLight is not null)
        {
            SquareLight.SceneObject.SetActive(false);
            var s = SquareLight.Transform.LocalScale;
            SquareLight.Transform.LocalScale = new Vector3(3f, s.Y, 0f);
        }
        if (Retrohale is not null)
        {
            // Running tweens are stopped first, or they would go on moving the ring away from the
            // pose set below.
            Retrohale.Transform.KillTweens();
            Retrohale.Transform.LocalPosition = new Vector3(0f, RingRestHeight, 0f);
            Retrohale.Transform.LocalRotation = 180f;
            Retrohale.Color = BeforeColor;
        }
    }

    /// <summary>
    /// Opens the show if the coins cover the price; exactly 500,000 is enough. Nothing is deducted
    /// here, and busy turns away further clicks until the ring is on or the player leaves.
    /// </summary>
    public void PurchaseEquipment()
    {
        var gm = Game;
        if (gm is null || busy) return;
        if (gm.gameData.coinData < Price)
        {
            NotEnoughMoney?.SetActive(true);
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }
        busy = true;
        StartRoutine(Show(gm));
    }

    /// <summary>
    /// Three beats of one second, each ending before the next move reads the ring's position. From
    /// the rest height of 60 the ring goes to 140, down to 80, then up to 780, out of the scene.
    /// </summary>
    private IEnumerator<Wait> Show(GameManager gm)
    {
        var menu = MainMenuManager.instance;
        Info?.SceneObject.SetActive(false);
        menu?.PlayRewardSound();
        SoundManager.instance?.PlaySound(MagicStart);
        // The player's setting must be read before the music is switched off, as Fitting and
        // CharacterSelectBack restore it from isMusicOn.
        isMusicOn = gm.optionData.Music;
        gm.optionData.Music = false;
        menu?.ShakeCamera(3f, 0.1f, false);
        if (Retrohale is not null)
        {
            var p = Retrohale.Transform.LocalPosition;
            Retrohale.Transform.LocalMoveTo(p + new Vector3(0f, RingRise, 0f), ShowBeat);
            Retrohale.ColorTo(AfterColor, ShowBeat);
        }
        yield return Wait.ForSeconds(ShowBeat);

        if (Retrohale is not null)
        {
            // Chance picks only the direction: from the rest angle of 180 the ring ends at 360 or
            // 0, which look the same.
            float turn = Runtime.Services.Random.Range(0, 2) == 0 ? 180f : -180f;
            Retrohale.Transform.LocalRotateTo(Retrohale.Transform.LocalRotation + turn, ShowBeat);
            var p = Retrohale.Transform.LocalPosition;
            Retrohale.Transform.LocalMoveTo(p - new Vector3(0f, RingDrop, 0f), ShowBeat);
        }
        yield return Wait.ForSeconds(ShowBeat);

        SoundManager.instance?.PlaySound(MagicEnd);
        if (SquareLight is not null)
        {
            SquareLight.SceneObject.SetActive(true);
            var s = SquareLight.Transform.LocalScale;
            SquareLight.Transform.ScaleTo(new Vector3(0f, s.Y, 0f), ShowBeat);
        }
        if (Retrohale is not null)
        {
            var p = Retrohale.Transform.LocalPosition;
            Retrohale.Transform.LocalMoveTo(p + new Vector3(0f, RingFlyAway, 0f), ShowBeat);
        }
        yield return Wait.ForSeconds(ShowBeat);

        menu?.ChangePageNumberWithoutSound(MenuPages.LegendaryFitting);
        SetText(CharacterSelectInfo, Text(SelectCharacterTerm));
        CharacterSelect?.SetActive(true);
        EquipmentSlotSelect?.SetActive(false);
    }

    /// <summary>
    /// Null for an index out of range as well as for an empty profile slot, so callers need just
    /// one test.
    /// </summary>
    private CharacterData? Chosen(GameManager gm) =>
        selectedSlotNumber >= 0 && selectedSlotNumber < gm.characterSlots.Length ? gm.characterSlots[selectedSlotNumber] : null;

    /// <summary>
    /// The pattern also fails on null, so empty ring slots are passed over.
    /// </summary>
    private static bool WearsLegendary(CharacterData profile) => profile.equippedRings.Any(r => r is { Grade: Grade.Legendary });

    /// <summary>
    /// An empty slot or a profile below the top level is ignored without a sound or message, while
    /// one that already wears a legendary ring gets both. Only an eligible profile moves the page
    /// on to its ring slots.
    /// </summary>
    public void ClickCharacterSlot(int i)
    {
        var gm = Game;
        if (gm is null || _fitting) return;
        selectedSlotNumber = i;
        if (Chosen(gm) is not { } profile || profile.Level < CharacterData.MaxLevel) return;
        if (WearsLegendary(profile))
        {
            SetText(CharacterSelectInfo, Text(AlreadyEquipedTerm));
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }
        SetRingSlots();
        SetText(CharacterSelectInfo, Text(SelectSlotTerm));
        CharacterSelect?.SetActive(false);
        EquipmentSlotSelect?.SetActive(true);
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    /// <summary>
    /// Fills the slot view from the chosen profile and makes the buttons usable again, since
    /// Fitting disables them and does not re-enable them itself.
    /// </summary>
    public void SetRingSlots()
    {
        var gm = Game;
        if (gm is null || Chosen(gm) is not { } profile) return;
        if (sellButton is not null) sellButton.Interactable = true;
        for (int i = 0; i < CharacterData.RingSlotCount; i++)
        {
            if (i < ringButtons.Length && ringButtons[i] is { } b) b.Interactable = true;
            var ring = profile.equippedRings[i];
            ShowRing(i, ring);
        }
    }

    private void ShowRing(int i, RingData? ring)
    {
        var image = i < ringSlotImages.Length ? ringSlotImages[i] : null;
        var text = i < ringSlotTexts.Length ? ringSlotTexts[i] : null;
        if (ring is not null)
        {
            if (image is not null)
            {
                image.Sprite = ring.Icon;
                image.SceneObject.SetActive(true);
            }
            SetText(text, ring.DisplayName(Runtime.Services.Localization));
        }
        else
        {
            // Hides the whole image object, which is why the branch above has to activate it again
            // for a worn ring.
            image?.SceneObject.SetActive(false);
            SetText(text, Text(Terms.Empty));
        }
    }

    /// <summary>
    /// Repeats the checks on profile, legendary ring and coins at the last moment before payment.
    /// _fitting is set before the routine starts, so a second click can't pay twice.
    /// </summary>
    public void ClickRingSlot(int i)
    {
        var gm = Game;
        if (gm is null || _fitting || Chosen(gm) is not { } profile || WearsLegendary(profile)) return;
        if (i < 0 || i >= CharacterData.RingSlotCount || RetrohaleData is null) return;
        // The coins are looked at again here: they must still cover the ring when it goes on.
        if (gm.gameData.coinData < Price)
        {
            SetText(CharacterSelectInfo, Text(ChairShop.NotEnoughMoneyTerm));
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }
        _fitting = true;
        StartRoutine(Fitting(gm, profile, i));
    }

    /// <summary>
    /// Pays and fits before its first wait, so the one-second pause only lets the player see the
    /// result. A ring already in slot i is replaced.
    /// </summary>
    private IEnumerator<Wait> Fitting(GameManager gm, CharacterData profile, int i)
    {
        if (sellButton is not null) sellButton.Interactable = false;
        foreach (var b in ringButtons) if (b is not null) b.Interactable = false;

        gm.gameData.coinData = gm.gameData.coinData - Price;
        gm.SaveGameData();
        var ring = RetrohaleData;
        profile.SetRing(i, ring);
        // Coins and rings are saved by separate calls, so both are needed. The index still belongs
        // to this profile because ClickCharacterSlot returns while _fitting is set.
        gm.SaveProfileData(selectedSlotNumber);
        ShowRing(i, ring);

        MainMenuManager.instance?.PlayRandomButtonSound();
        gm.optionData.Music = isMusicOn;
        yield return Wait.ForSeconds(FittingWait);

        _fitting = false;
        busy = false;
        MainMenuManager.instance?.ChangePageNumberWithoutSound(MenuPages.LegendaryShop);
        SetLegendaryShop();
    }

    /// <summary>
    /// Cancels the purchase without a refund, as no coins have been taken at this point. It is
    /// refused during Fitting, when they have.
    /// </summary>
    public void CharacterSelectBack()
    {
        var gm = Game;
        if (gm is null || _fitting) return;
        MainMenuManager.instance?.PlayRandomButtonSound();
        gm.optionData.Music = isMusicOn;
        busy = false;
        MainMenuManager.instance?.ChangePageNumberWithoutSound(MenuPages.LegendaryShop);
        SetLegendaryShop();
    }

    /// <summary>
    /// Goes back one step only: busy stays set and the music stays off, because the purchase is
    /// still open. The shared info label is reset too, since it may show the slot prompt or the
    /// lack of coins.
    /// </summary>
    public void SlotSelectBack()
    {
        if (_fitting) return;
        SetText(CharacterSelectInfo, Text(SelectCharacterTerm));
        CharacterSelect?.SetActive(true);
        EquipmentSlotSelect?.SetActive(false);
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private string Text(string term) => Runtime.Services.Localization.Get(term);
}
