/*
 * Keeps one button of the profile list in step with GameManager's characterSlots and turns a touch
 * into a choice of page. SetSlot runs from Start and again each frame, so a profile created,
 * deleted or changed elsewhere appears without any notice being sent; ProfileFace decides whether
 * the costly part needs redrawing. Click stores the slot number in GameManager first, because the
 * pages it opens work on that selection.
 */
using Ninefold.Platform;

namespace Ninefold;

/// <summary>One slot button of the profile list: shows its profile, or an empty slot, and routes a touch.</summary>
public sealed class Slot : Behaviour
{
    public int slotNumber;
    public CharacterCreator? creator;
    public SceneObject?[] KnightImages = Array.Empty<SceneObject?>();
    public SceneObject?[] ArcherImages = Array.Empty<SceneObject?>();
    public SceneObject?[] WarriorImages = Array.Empty<SceneObject?>();
    public SceneObject?[] WizardImages = Array.Empty<SceneObject?>();
    public SceneObject?[] MagicianImages = Array.Empty<SceneObject?>();
    public SceneObject?[] HealerImages = Array.Empty<SceneObject?>();
    public SceneObject?[] PaladinImages = Array.Empty<SceneObject?>();
    public SceneObject?[] GuardianImages = Array.Empty<SceneObject?>();
    public SceneObject?[] SummonerImages = Array.Empty<SceneObject?>();
    public SceneObject? Created;
    public SceneObject? Empty;
    public new Label? Name;
    public Label? Info;
    public UIImage?[] equipmentImages = Array.Empty<UIImage?>();

    /// <summary>
    /// Handed to ProfileFace together with the profile's class, so check how it picks a row before
    /// changing the order set in Awake.
    /// </summary>
    private SceneObject?[]?[] _figures = Array.Empty<SceneObject?[]?>();
    private ProfileFace _face;

    /// <summary>
    /// The array references are gathered once; a figure array assigned to a field after Awake would
    /// not be seen.
    /// </summary>
    protected override void Awake() => _figures = new[]
    {
        KnightImages, ArcherImages, WarriorImages, WizardImages, MagicianImages, HealerImages, PaladinImages, GuardianImages, SummonerImages,
    };

    protected override void Start() => SetSlot();

    protected override void Update() => SetSlot();

    /// <summary>
    /// Null stands for no manager, a slot number out of range and an empty slot alike, so all three
    /// show as empty.
    /// </summary>
    private CharacterData? Profile =>
        GameManager.instance is { } gm && slotNumber >= 0 && slotNumber < gm.characterSlots.Length ? gm.characterSlots[slotNumber] : null;

    /// <summary>Shows the slot's profile: its figure in its look, its name, class and level, and its rings.</summary>
    public void SetSlot()
    {
        var gm = GameManager.instance;
        var profile = Profile;

        SetShown(Created, profile is not null);
        SetShown(Empty, profile is null);
        if (profile is null || gm is null)
        {
            // The empty state is reported too, so the next profile is compared with nothing rather
            // than with the one that left.
            _face.Changed(null, 0);
            return;
        }

        // The look is worked out anew each time because it also depends on the game and option
        // data, not on the profile alone.
        int look = ProfileLooks.Look(profile, gm.gameData, gm.optionData);
        if (!_face.Changed(profile, look)) return;

        ProfileFace.HideAll(_figures);
        ProfileFace.Show(_figures, profile.Class, look);

        if (Name is not null) Name.Text = profile.Name.Value ?? "";
        if (Info is not null) Info.Text = ProfileFace.Info(profile, Runtime.Services.Localization);

        ProfileFace.ShowRings(equipmentImages, profile);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        // SetSlot calls this every frame, so SetActive is kept for real changes.
        if (obj is not null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    /// <summary>A touch: pick the slot, then create, play or delete by what the slot holds and the list's mode.</summary>
    public void Click()
    {
        var gm = GameManager.instance;
        var menu = MainMenuManager.instance;
        if (gm is null) return;
        var profile = Profile;
        gm.selectedCharacterA = slotNumber;
        if (creator is { deleteMode: true })
        {
            // Touching an empty slot leaves delete mode on, so the player can still pick another.
            if (profile is null) return;
            menu?.ChangePageNumber(MenuPages.DeleteConfirm);
            creator.CancelDeleteMode();
            creator.ClickDelete();
            return;
        }
        if (profile is null)
        {
            creator?.Init(true);
            menu?.ChangePageNumber(MenuPages.ClassChoice);
        }
        else
        {
            // The extra modes' screen may have left Endless or Challenge here, so Classic is set
            // again before the play page opens.
            gm.currentGameMode = GameMode.Classic;
            menu?.ChangePageNumber(MenuPages.Play);
        }
    }
}
