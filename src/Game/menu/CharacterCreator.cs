using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The profile list with its pages of slots, the making of a profile (class choice, then name entry) and the
/// deletion of a profile with a refund of a fifth of the coins spent on it. The slot being acted on is always the
/// game manager's <c>selectedCharacterA</c>.
/// </summary>
public sealed class CharacterCreator : Behaviour
{
    /// <summary>The shown page of the profile list; kept across visits to the menu.</summary>
    public static int PageNumber;

    static CharacterCreator() => StaticReset.Register(() => PageNumber = 0);

    /// <summary>Share of a profile's spent coins paid back when it is deleted: one in this many.</summary>
    public const int RefundDivisor = 5;

    /// <summary>Level a new profile starts at once any profile has completed Classic.</summary>
    public const int VeteranStartLevel = 9;

    /// <summary>Glide factor per second of the class highlight.</summary>
    public const float SelectorSpeed = 15f;

    public const float SelectorFadeTime = 0.5f;
    public const float PlaceholderAlpha = 0.5f;
    public const float PlaceholderBlink = 1f;
    public const int GodShownFrom = 100;

    private static readonly Vector3 ProfilePointAlone = new(0f, -60f, 0f);
    private static readonly Vector3 ProfilePointWithProfiles = new(0f, -145f, 0f);

    public Slot[] Slots = Array.Empty<Slot>();
    public SceneObject[] SlotPages = Array.Empty<SceneObject>();
    public characterClass selectedClass;
    public UIImage? selector;
    public SceneObject? initPoint;
    public SceneObject? Target;
    public SceneObject? classOKButton;
    public SceneObject? Knight, Archer, Warrior, Wizard, Magician, Healer, Paladin, Guardian, Summoner;
    public TextInput? nameField;
    public UIButton? nameOKButton;
    public bool deleteMode;
    public SceneObject? deleteModeMenu;
    public SceneObject? Buttons;
    public TermParam[] deleteParam = { new("Amount", "0") };
    public Label? placeHolderText;
    public SceneObject? WarriorCreate, WizardCreate, MagicianCreate, PaladinCreate, HealerCreate, GuardianCreate, SummonerCreate, GodCreate;
    public Label? Title;
    public GridLayout? Grid;
    public Label? classInfo;
    public Label? knightName;
    public Label? archerName;
    public SceneObject? ProfilePoint;
    public int coinSpended;

    /// <summary>The confirmation text of a deletion; its "Amount" parameter is the refund.</summary>
    public Label? deleteText;
    public string deleteTerm = MenuTerms.DeleteConfirm;

    private string? _checkedName;
    private bool _nameOk;

    private static GameManager? Game => GameManager.instance;
    private ILocalization Texts => Runtime.Services.Localization;

    protected override void Awake()
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            if (Slots[i] is null) continue;
            Slots[i].slotNumber = i;
            Slots[i].creator = this;
        }
    }

    protected override void Start()
    {
        if (PageNumber < 0 || PageNumber >= SlotPages.Length) PageNumber = 0;
        ShowOnlyPage(PageNumber);
        CheckDeleteButton();
        StartRoutine(PlaceholderBlinkRoutine());
    }

    // ------------------------------------------------------------ the list

    /// <summary>Sets the list title and controls by whether any profile exists.</summary>
    public void CheckDeleteButton()
    {
        if (AnyProfile())
        {
            SetListTitle();
            Buttons?.SetActive(true);
        }
        else
        {
            PageNumber = 0;
            ShowOnlyPage(0);
            if (Title is not null) Title.Text = Texts.Get(MenuTerms.CreateNewProfile);
            Buttons?.SetActive(false);
        }
    }

    private bool AnyProfile()
    {
        var gm = Game;
        if (gm is null) return false;
        int n = Math.Min(Slots.Length, gm.characterSlots.Length);
        for (int i = 0; i < n; i++) if (gm.characterSlots[i] is not null) return true;
        return false;
    }

    private void SetListTitle()
    {
        if (Title is null) return;
        Title.Text = Texts.Get(MenuTerms.SelectProfile) + " " + (PageNumber + 1).ToString(CultureInfo.InvariantCulture)
            + " / " + SlotPages.Length.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowOnlyPage(int page)
    {
        for (int i = 0; i < SlotPages.Length; i++) SlotPages[i]?.SetActive(i == page);
    }

    /// <summary>Moves the list by <paramref name="changeValue"/> pages, wrapping around.</summary>
    public void ClickChangePage(int changeValue)
    {
        int count = Math.Max(1, SlotPages.Length);
        PageNumber += changeValue;
        if (PageNumber < 0) PageNumber = count - 1;
        else if (PageNumber >= count) PageNumber = 0;
        ShowOnlyPage(PageNumber);
        SetListTitle();
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    // ------------------------------------------------------------ every frame

    protected override void Update()
    {
        // The highlight glides to the chosen class.
        if (selector is not null && Target is not null)
        {
            var self = selector.Transform;
            var target = self.Parent is { } parent ? parent.InverseTransformPoint(Target.Transform.Position2D) : Target.Transform.Position2D;
            float t = Math.Clamp(Runtime.Time.DeltaTime * SelectorSpeed, 0f, 1f);
            var p = self.LocalPosition;
            self.LocalPosition = new Vector3(p.X + (target.X - p.X) * t, p.Y + (target.Y - p.Y) * t, p.Z);
        }

        // The create button is there only for a name the list can take.
        if (nameField is not null)
        {
            var typed = nameField.Text;
            if (!ReferenceEquals(typed, _checkedName))
            {
                _checkedName = typed;
                _nameOk = Game is { } gm && ProfileName.IsAcceptable(typed, gm.characterSlots);
            }
            if (nameOKButton is not null && nameOKButton.SceneObject.ActiveSelf != _nameOk) nameOKButton.SceneObject.SetActive(_nameOk);
            if (placeHolderText is not null && placeHolderText.SceneObject.ActiveSelf != (typed.Length == 0))
                placeHolderText.SceneObject.SetActive(typed.Length == 0);
        }

        if (ProfilePoint is not null)
            ProfilePoint.Transform.LocalPosition = AnyProfileAtAll() ? ProfilePointWithProfiles : ProfilePointAlone;
    }

    private static bool AnyProfileAtAll()
    {
        var gm = Game;
        if (gm is null) return false;
        foreach (var p in gm.characterSlots) if (p is not null) return true;
        return false;
    }

    // Forget the last check, so the next frame checks the name against the profiles as they are now.
    private void RecheckName() => _checkedName = null;

    private IEnumerator<Wait> PlaceholderBlinkRoutine()
    {
        while (true)
        {
            if (placeHolderText is not null) placeHolderText.Color = placeHolderText.Color.WithAlpha(PlaceholderAlpha);
            yield return Wait.ForSeconds(PlaceholderBlink);
            if (placeHolderText is not null) placeHolderText.Color = placeHolderText.Color.WithAlpha(0f);
            yield return Wait.ForSeconds(PlaceholderBlink);
        }
    }

    // ------------------------------------------------------------ class choice

    /// <summary>May a new profile be of class <paramref name="c"/> with these game records?</summary>
    public static bool IsClassUnlocked(characterClass c, GameData data) => c switch
    {
        characterClass.Knight or characterClass.Archer or characterClass.Warrior or characterClass.Wizard or characterClass.Paladin => true,
        characterClass.Guardian or characterClass.Summoner => data.maxLevelProfileCountData >= 1,
        characterClass.Magician or characterClass.Healer => data.maxLevelProfileCountData >= 2,
        _ => false,
    };

    /// <summary>Resets the class choice and the name entry; <paramref name="initInfo"/> also resets the class text.</summary>
    public void Init(bool initInfo)
    {
        var gm = Game;
        var data = gm?.gameData ?? new GameData();

        if (knightName is not null) knightName.Text = Texts.Get(MenuTerms.ClassName(characterClass.Knight)) + (data.awakenedKnightData ? "+" : "");
        if (archerName is not null) archerName.Text = Texts.Get(MenuTerms.ClassName(characterClass.Archer)) + (data.awakenedArcherData ? "+" : "");

        // Options once shown stay shown.
        Reveal(WarriorCreate, true);
        Reveal(WizardCreate, true);
        Reveal(PaladinCreate, true);
        Reveal(GuardianCreate, IsClassUnlocked(characterClass.Guardian, data));
        Reveal(SummonerCreate, IsClassUnlocked(characterClass.Summoner, data));
        Reveal(MagicianCreate, IsClassUnlocked(characterClass.Magician, data));
        Reveal(HealerCreate, IsClassUnlocked(characterClass.Healer, data));
        Reveal(GodCreate, data.trueEndingData >= GodShownFrom);
        int n = 2 + Shown(WarriorCreate) + Shown(WizardCreate) + Shown(PaladinCreate) + Shown(GuardianCreate) + Shown(SummonerCreate)
            + Shown(MagicianCreate) + Shown(HealerCreate) + Shown(GodCreate);

        if (Grid is not null) Grid.Columns = n < 7 ? 6 : 5;

        Target = initPoint;
        if (selector is not null)
        {
            selector.KillTweens();
            selector.Color = selector.Color.WithAlpha(0f);
            if (initPoint is not null && selector.Transform.Parent is { } parent)
            {
                var rest = parent.InverseTransformPoint(initPoint.Transform.Position2D);
                selector.Transform.LocalPosition = new Vector3(rest, selector.Transform.LocalPosition.Z);
            }
        }
        classOKButton?.SetActive(false);
        if (nameField is not null) nameField.Text = "";
        nameOKButton?.SceneObject.SetActive(false);
        RecheckName();

        if (initInfo && classInfo is not null) classInfo.Text = Texts.Get(MenuTerms.SelectClass);
    }

    private static void Reveal(SceneObject? option, bool unlocked)
    {
        if (unlocked && option is not null && !option.ActiveSelf) option.SetActive(true);
    }

    private static int Shown(SceneObject? option) => option is { ActiveSelf: true } ? 1 : 0;

    /// <summary>Chooses the class named by the touched option; a locked class, "God" or any other name does nothing.</summary>
    public void SelectClass(SceneObject classToSelect)
    {
        if (classToSelect is null || !TryClass(classToSelect.Name, out var c)) return;
        if (!IsClassUnlocked(c, Game?.gameData ?? new GameData())) return;
        selectedClass = c;
        if (classInfo is not null) classInfo.Text = Texts.Get(MenuTerms.ClassInfoOf(c));
        if (selector is not null)
        {
            selector.KillTweens();
            selector.FadeTo(1f, SelectorFadeTime);
        }
        Target = classToSelect;
        classOKButton?.SetActive(true);
    }

    private static bool TryClass(string name, out characterClass c)
    {
        for (var k = characterClass.Knight; k <= characterClass.Summoner; k++)
        {
            if (string.Equals(name, k.ToString(), StringComparison.Ordinal)) { c = k; return true; }
        }
        c = default;
        return false;
    }

    /// <summary>Confirms the class and goes on to the name entry.</summary>
    public void ClickOK()
    {
        Init(false);
        var figures = new[] { Knight, Archer, Warrior, Wizard, Magician, Healer, Paladin, Guardian, Summoner };
        foreach (var f in figures) f?.SetActive(false);
        if (IsClassUnlocked(selectedClass, Game?.gameData ?? new GameData()) && ProfileLooks.IsProfileClass((int)selectedClass))
            figures[(int)selectedClass]?.SetActive(true);
        MainMenuManager.instance?.ChangePageNumber(MenuPages.NameEntry);
        // The keyboard goes straight to the name.
        nameField?.Focus();
    }

    // ------------------------------------------------------------ creation

    /// <summary>Makes the profile in the chosen slot from the chosen class and the typed name.</summary>
    public void EnterNameAndCreate()
    {
        var gm = Game;
        if (gm is null || nameField is null) return;
        int slot = gm.selectedCharacterA;
        var name = nameField.Text;
        // The button is hidden for a refused name; a stray press still never makes one, nor overwrites a profile.
        if (slot < 0 || slot >= gm.characterSlots.Length || gm.characterSlots[slot] is not null
            || !ProfileName.IsAcceptable(name, gm.characterSlots))
        {
            MainMenuManager.instance?.PlayWarningSound();
            return;
        }

        int level = gm.gameData.maxLevelProfileCountData >= 1 ? VeteranStartLevel : 1;
        gm.CreateProfileData(slot, name, selectedClass, level);
        RecheckName();
        // The typing is over: keys pressed on the next page are not the name's.
        if (nameField.IsFocused) Runtime.UI.Focus(null);

        Buttons?.SetActive(true);
        CheckDeleteButton();
        MainMenuManager.instance?.ChangePageNumber(MenuPages.Profiles);
    }

    // ------------------------------------------------------------ deletion

    public void DeleteMode()
    {
        deleteMode = true;
        deleteModeMenu?.SetActive(true);
        Buttons?.SetActive(false);
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    public void CancelDeleteMode()
    {
        deleteMode = false;
        deleteModeMenu?.SetActive(false);
        Buttons?.SetActive(true);
    }

    /// <summary>Works out the refund of the chosen profile and writes it into the confirmation.</summary>
    public void ClickDelete()
    {
        var gm = Game;
        int slot = gm?.selectedCharacterA ?? -1;
        var profile = gm is not null && slot >= 0 && slot < gm.characterSlots.Length ? gm.characterSlots[slot] : null;
        coinSpended = RefundOf(profile);
        deleteParam = new[] { new TermParam("Amount", coinSpended.ToString(CultureInfo.InvariantCulture)) };
        if (deleteText is not null) deleteText.Text = Texts.Get(deleteTerm, deleteParam);
    }

    /// <summary>A fifth of the coins spent on the profile, the remainder dropped.</summary>
    public static int RefundOf(CharacterData? profile) => profile is null ? 0 : Math.Max(0, (int)profile.coinSpended) / RefundDivisor;

    /// <summary>Deletes the chosen profile and pays the refund.</summary>
    public void DeleteProfile()
    {
        var gm = Game;
        if (gm is null) return;
        gm.DeleteProfileData(gm.selectedCharacterA);
        gm.AddCoins(coinSpended);
        coinSpended = 0;
        gm.SaveGameData();
        RecheckName();
        CheckDeleteButton();
        MainMenuManager.instance?.ChangePageNumber(MenuPages.Profiles);
    }
}
