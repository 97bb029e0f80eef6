using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// What a slot button and a profile picture share: showing one figure out of nine classes by three looks, and the
/// profile's ring icons. Remembers what it last showed, so an unchanged profile costs nothing per frame.
/// </summary>
internal struct ProfileFace
{
    private CharacterData? _profile;
    private string? _name;
    private int _class, _level, _look;
    private RingData? _ring0, _ring1, _ring2;
    private bool _valid;

    /// <summary>Forget what was shown; the next call draws again.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>True when <paramref name="profile"/> shows differently from the last call (and remembers it).</summary>
    public bool Changed(CharacterData? profile, int look)
    {
        if (_valid && ReferenceEquals(_profile, profile))
        {
            if (profile is null) return false;
            var rings = profile.equippedRings;
            if (profile.Name.Is(_name) && _class == profile.Class && _level == profile.Level && _look == look
                && ReferenceEquals(_ring0, rings[0]) && ReferenceEquals(_ring1, rings[1]) && ReferenceEquals(_ring2, rings[2]))
                return false;
        }
        _valid = true;
        _profile = profile;
        if (profile is not null)
        {
            _name = profile.Name.Value;
            _class = profile.Class;
            _level = profile.Level;
            _look = look;
            _ring0 = profile.equippedRings[0];
            _ring1 = profile.equippedRings[1];
            _ring2 = profile.equippedRings[2];
        }
        return true;
    }

    public static void HideAll(SceneObject?[]?[] figures)
    {
        foreach (var set in figures)
            if (set is not null)
                foreach (var f in set) if (f is not null && f.ActiveSelf) f.SetActive(false);
    }

    public static void Show(SceneObject?[]?[] figures, int cls, int look)
    {
        if (cls < 0 || cls >= figures.Length || figures[cls] is not { } set || set.Length == 0) return;
        set[Math.Clamp(look, 0, set.Length - 1)]?.SetActive(true);
    }

    public static void ShowRings(UIImage?[] images, CharacterData? profile)
    {
        for (int i = 0; i < images.Length; i++)
        {
            var image = images[i];
            if (image is null) continue;
            var ring = profile is not null && i < profile.equippedRings.Length ? profile.equippedRings[i] : null;
            if (ring is not null)
            {
                image.Sprite = ring.Icon;
                image.SceneObject.SetActive(true);
            }
            else
            {
                image.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>"Knight LV 3", "Knight LV MAX "; an unknown class leaves its name out.</summary>
    public static string Info(CharacterData profile, ILocalization texts)
    {
        var cls = ProfileLooks.IsProfileClass(profile.Class) ? texts.Get(MenuTerms.ClassName(profile.ClassValue)) : "";
        return profile.Level == CharacterData.MaxLevel
            ? cls + " LV MAX "
            : cls + " LV " + ((int)profile.Level).ToString(CultureInfo.InvariantCulture);
    }
}
