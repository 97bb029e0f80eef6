/*
 * Sells a change of class and name to a profile of the highest level. SetChairShop puts the screen
 * in its resting state, ClickCharacter picks and locks a profile, SelectClass and the name field
 * fill in the wish, and ClickClassChangerConfirm checks it all before starting the Change routine.
 * Clicks only set targets and flags; Update moves the selector and the particles to those targets
 * each frame. While changing is true the click handlers and SetChairShop do nothing, so the
 * running change keeps the screen to itself.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The secret shop's chair: for 100,000 coins a Level-16 profile takes another class and, if the player likes, a
/// new name. Levels, upgrades, rings and coins spent stay as they are.
/// </summary>
public sealed class ChairShop : Behaviour
{
    /// <summary>
    /// The sum checked and taken; PriceShown is the text the player reads, so change both together.
    /// </summary>
    public const int Price = 100_000;
    public const string PriceShown = "100,000";

    public const string InfoTerm = "SecretShop/ChairInfo";
    public const string NotEnoughMoneyTerm = "0Essentials/NotEnoughMoney";
    public const string SelectClassTerm = "SecretShop/SelectClass";
    public const string BadNameTerm = "SecretShop/BadName";
    public const string PleaseSelectClassTerm = "SecretShop/PleaseSelectClass";

    /// <summary>Seconds of each of the four beats of a change.</summary>
    public const float StepTime = 0.5f;
    public const float AuraSpinTime = 1.5f;
    public const float AuraRise = 3f;
    public const float SelectorFadeTime = 0.75f;

    public SceneObject? SecretShopPoint;
    public Label? Info;
    public Label? classChanger;
    /// <summary>
    /// Indexed by profile slot, while ClassButtons is indexed by the number of the class.
    /// </summary>
    public SceneObject?[] Characters = Array.Empty<SceneObject?>();
    public SceneObject?[] ClassButtons = Array.Empty<SceneObject?>();
    public SceneObject? changedParticle;
    public SceneObject? characterParticleParent;
    public SceneObject?[] characterParticle = Array.Empty<SceneObject?>();
    public SceneObject? characterInitPoint;
    public SceneObject? characterTarget;
    public TextInput? nameField;
    public UIImage? Selector;
    public SceneObject? selectorInitPoint;
    public SceneObject? selectorTarget;
    public string? Magic;

    /// <summary>
    /// Set when a profile is picked and cleared by SetChairShop. Until then another profile cannot
    /// be picked, and without it neither the name field nor the confirmation reacts.
    /// </summary>
    public bool characterSelectLocked;
    public bool selectComplete;
    public characterClass selectedClass;
    /// <summary>
    /// The slot being changed, or -1 when none is picked.
    /// </summary>
    public int selectedCharacterSlot = -1;
    /// <summary>
    /// True once the prefilled name has been cleared for this pick, so that returning to the field
    /// does not wipe what was typed.
    /// </summary>
    public bool nameChanged;

    /// <summary>True while a paid change runs; a second confirmation in that time is ignored.</summary>
    public bool changing;

    private static GameManager? Game => GameManager.instance;

    protected override void Start()
    {
        // Linear pace and incremental loops without end join the turns into one steady spin.
        characterParticleParent?.Transform.LocalRotateTo(-360f, AuraSpinTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        SetChairShop();
    }

    private bool _fieldFocused;

    protected override void Update()
    {
        // Touching the name field is seen as its focus arriving.
        bool focused = nameField is { IsFocused: true };
        // Acts only in the frame the focus arrives, not in each frame it lasts.
        if (focused && !_fieldFocused) ClickInputField();
        _fieldFocused = focused;

        if (Selector is not null && selectorTarget is not null)
        {
            // The share of the remaining way covered in this frame: 1/60 second gives 0.25, and
            // from 1/15 second up the clamp gives 1, so a slow frame lands on the target and does
            // not overshoot.
            float k = Math.Clamp(Runtime.Time.DeltaTime * 15f, 0f, 1f);
            var from = Selector.Transform.Position;
            Selector.Transform.Position = Vector3.Lerp(from, selectorTarget.Transform.Position, k);
        }
        if (characterTarget is not null)
        {
            if (characterParticleParent is not null) characterParticleParent.Transform.Position = characterTarget.Transform.Position;
            if (changedParticle is not null) changedParticle.Transform.Position = characterTarget.Transform.Position;
        }
    }

    public void SetChairShop()
    {
        if (changing) return;
        characterSelectLocked = false;
        SetSecretShopYPos(SecretShopPoint?.Transform.LocalPosition.Y ?? 0f);
        characterTarget = characterInitPoint;
        selectedCharacterSlot = -1;
        selectorTarget = selectorInitPoint;
        // Change draws both aura parts to the centre, so they are set apart again here, 3 above
        // and 3 below.
        if (characterParticle.Length > 0 && characterParticle[0] is { } a) a.Transform.LocalPosition = new Vector3(0f, AuraRise, 0f);
        if (characterParticle.Length > 1 && characterParticle[1] is { } b) b.Transform.LocalPosition = new Vector3(0f, -AuraRise, 0f);
        if (nameField is not null) nameField.Text = "";
        SetAura(false);

        if (Info is not null) Info.Text = Text(InfoTerm).Replace("{[Price]}", PriceShown);

        var data = Game?.gameData;
        // Buttons past the last class are hidden, and all of them are while there is no game data.
        for (int i = 0; i < ClassButtons.Length; i++)
            ClassButtons[i]?.SetActive(data is not null && i <= (int)characterClass.Summoner && CharacterCreator.IsClassUnlocked((characterClass)i, data));
    }

    public void SetSecretShopYPos(float Ypos)
    {
        if (SecretShopPoint is null) return;
        var p = SecretShopPoint.Transform.LocalPosition;
        SecretShopPoint.Transform.LocalPosition = new Vector3(p.X, Ypos, p.Z);
    }

    public void ClickCharacter(int Number)
    {
        var gm = Game;
        if (gm is null || characterSelectLocked || changing) return;
        // A class chosen before this pick does not count for it.
        selectComplete = false;
        if (gm.gameData.coinData < Price)
        {
            if (Info is not null) Info.Text = Text(NotEnoughMoneyTerm);
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }
        // An empty slot, a number out of range or a profile below the highest level is passed over
        // without a message.
        if (Number < 0 || Number >= gm.characterSlots.Length || gm.characterSlots[Number] is not { } profile || profile.Level < CharacterData.MaxLevel) return;

        selectedCharacterSlot = Number;
        SetAura(true);
        characterSelectLocked = true;
        characterTarget = Number < Characters.Length ? Characters[Number] : characterInitPoint;
        selectorTarget = selectorInitPoint;
        // The selector stays invisible until SelectClass fades it in.
        if (Selector is not null) Selector.Color = Selector.Color with { A = 0f };

        nameChanged = false;
        // Confirming with this text untouched keeps the name, since NameIsGood leaves the
        // profile's own slot out of the comparison.
        if (nameField is not null) nameField.Text = profile.Name.Value ?? "";
        Info?.SceneObject.SetActive(false);
        if (classChanger is not null)
        {
            classChanger.SceneObject.SetActive(true);
            classChanger.Text = Text(SelectClassTerm);
        }
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    public void ClickInputField()
    {
        if (!characterSelectLocked || nameChanged || changing) return;
        nameChanged = true;
        if (nameField is not null) nameField.Text = "";
    }

    public void SelectClass(int classNumber)
    {
        if (changing) return;
        // Cleared before the checks, so clicking a locked class also drops the class chosen
        // earlier.
        selectComplete = false;
        var data = Game?.gameData;
        if (data is null || classNumber < 0 || classNumber > (int)characterClass.Summoner) return;
        var cls = (characterClass)classNumber;
        if (!CharacterCreator.IsClassUnlocked(cls, data)) return;
        selectedClass = cls;
        selectComplete = true;
        Selector?.FadeTo(1f, SelectorFadeTime);
        if (classNumber < ClassButtons.Length) selectorTarget = ClassButtons[classNumber];
    }

    public void ClickClassChangerBack()
    {
        if (changing) return;
        Info?.SceneObject.SetActive(true);
        classChanger?.SceneObject.SetActive(false);
        selectComplete = false;
        SetAura(false);
        SetChairShop();
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    public void ClickClassChangerConfirm()
    {
        var gm = Game;
        if (gm is null || changing || !characterSelectLocked || selectedCharacterSlot < 0) return;

        string name = nameField?.Text ?? "";
        // A bad name stops the change either way. With a class chosen it returns here; without one
        // it falls through, and the request for a class replaces the message about the name.
        if (!NameIsGood(gm, name))
        {
            if (classChanger is not null) classChanger.Text = Text(BadNameTerm);
            if (selectComplete)
            {
                MainMenuManager.instance?.PlayWarningSound();
                return;
            }
        }
        if (!selectComplete)
        {
            if (classChanger is not null) classChanger.Text = Text(PleaseSelectClassTerm);
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }
        // The coins may have gone elsewhere since the profile was chosen.
        if (gm.gameData.coinData < Price)
        {
            if (classChanger is not null) classChanger.Text = Text(NotEnoughMoneyTerm);
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }

        changing = true;
        // Slot, class and name are handed over as arguments, so the routine does not depend on the
        // selection fields afterwards.
        StartRoutine(Change(gm, selectedCharacterSlot, selectedClass, name));
    }

    // The chosen profile may keep its own name; no other profile's name, and nothing blank or unreadable.
    private bool NameIsGood(GameManager gm, string name)
    {
        // The clone is a separate array, so emptying the profile's own slot in it leaves the
        // game's slots as they are.
        var others = (CharacterData?[])gm.characterSlots.Clone();
        others[selectedCharacterSlot] = null;
        return ProfileName.IsAcceptable(name, others);
    }

    /// <summary>
    /// Four waits of 0.5 seconds: the aura closes, the burst grows, the profile changes in memory
    /// at 1 second, and profile and payment are saved at 1.5. An empty slot is neither changed nor
    /// charged.
    /// </summary>
    private IEnumerator<Wait> Change(GameManager gm, int slot, characterClass cls, string name)
    {
        classChanger?.SceneObject.SetActive(false);
        MainMenuManager.instance?.PlayApplySound();
        foreach (var p in characterParticle) p?.Transform.LocalMoveTo(Vector3.Zero, StepTime);
        yield return Wait.ForSeconds(StepTime);

        SetAura(false);
        if (changedParticle is not null)
        {
            changedParticle.SetActive(true);
            changedParticle.Transform.ScaleTo(5f, StepTime);
        }
        SoundManager.instance?.PlaySoundHalf(Magic);
        yield return Wait.ForSeconds(StepTime);

        var profile = gm.characterSlots[slot];
        if (profile is not null)
        {
            profile.Name = name;
            profile.Class = (int)cls;
        }
        // Shrinks over 1 second, the length of the two waits left, so the burst is gone as the
        // screen resets.
        changedParticle?.Transform.ScaleTo(0f, StepTime * 2f);
        yield return Wait.ForSeconds(StepTime);

        if (profile is not null)
        {
            // This routine stores nothing before this point, so a quit during the earlier beats
            // leaves the saved profile and coins as they were.
            gm.SaveProfileData(slot);
            gm.gameData.coinData = gm.gameData.coinData - Price;
            gm.SaveGameData();
        }
        yield return Wait.ForSeconds(StepTime);

        // Must come before SetChairShop, which returns at once while this is true and would leave
        // the profile locked.
        changing = false;
        Info?.SceneObject.SetActive(true);
        SetChairShop();
    }

    private void SetAura(bool on)
    {
        foreach (var p in characterParticle) p?.SetActive(on);
    }

    private string Text(string term) => Runtime.Services.Localization.Get(term);
}
