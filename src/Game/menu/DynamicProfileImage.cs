using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A picture of a profile on the other menu screens (class figure, name, ring icons), for a character the game
/// manager has selected or for a fixed slot.
/// </summary>
public sealed class DynamicProfileImage : Behaviour
{
    public ProfileType Type;

    /// <summary>With <see cref="ProfileType.GameManager"/>: 0 = first selected, 1 = second, else slot 0. With Fixed: the slot; negative shows nothing.</summary>
    public int profileNumber;

    /// <summary>Show only a profile that completed Classic.</summary>
    public bool onlyShowLvMax;

    public string EmptyName = "";
    public SceneObject?[] Knight = Array.Empty<SceneObject?>();
    public SceneObject?[] Archer = Array.Empty<SceneObject?>();
    public SceneObject?[] Warrior = Array.Empty<SceneObject?>();
    public SceneObject?[] Wizard = Array.Empty<SceneObject?>();
    public SceneObject?[] Magician = Array.Empty<SceneObject?>();
    public SceneObject?[] Healer = Array.Empty<SceneObject?>();
    public SceneObject?[] Paladin = Array.Empty<SceneObject?>();
    public SceneObject?[] Guardian = Array.Empty<SceneObject?>();
    public SceneObject?[] Summoner = Array.Empty<SceneObject?>();
    public Label? ProfileName;
    public UIImage?[] equipmentImages = Array.Empty<UIImage?>();

    private SceneObject?[]?[] _figures = Array.Empty<SceneObject?[]?>();
    private ProfileFace _face;

    protected override void Awake() => _figures = new[] { Knight, Archer, Warrior, Wizard, Magician, Healer, Paladin, Guardian, Summoner };

    protected override void Start() => SetImage();

    protected override void Update() => SetImage();

    /// <summary>The slot this picture shows, before the checks of <see cref="SetImage"/>.</summary>
    public int ResolveSlot()
    {
        if (Type == ProfileType.Fixed) return profileNumber;
        var gm = GameManager.instance;
        if (gm is null) return -1;
        return profileNumber switch
        {
            0 => gm.selectedCharacterA,
            1 => gm.selectedCharacterB,
            _ => 0,
        };
    }

    /// <summary>The profile shown, or null when the picture is empty.</summary>
    public CharacterData? ShownProfile()
    {
        var gm = GameManager.instance;
        int slot = ResolveSlot();
        if (gm is null || slot < 0 || slot >= gm.characterSlots.Length) return null;
        var profile = gm.characterSlots[slot];
        if (profile is null || (onlyShowLvMax && profile.Level < CharacterData.MaxLevel)) return null;
        return profile;
    }

    public void SetImage()
    {
        var gm = GameManager.instance;
        var profile = ShownProfile();
        int look = profile is not null && gm is not null ? ProfileLooks.Look(profile, gm.gameData, gm.optionData) : 0;
        if (!_face.Changed(profile, look)) return;

        ProfileFace.HideAll(_figures);
        if (ProfileName is not null) ProfileName.Text = EmptyName;
        ProfileFace.ShowRings(equipmentImages, null);
        if (profile is null) return;

        ProfileFace.Show(_figures, profile.Class, look);
        if (ProfileName is not null) ProfileName.Text = profile.Name.Value ?? "";
        ProfileFace.ShowRings(equipmentImages, profile);
    }
}
