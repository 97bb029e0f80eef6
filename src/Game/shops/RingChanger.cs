using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The ring panel of the prize wheel: the won ring goes into one of the receiving profile's ring slots (what the
/// slot held is dropped) or is sold for its price. A profile wears at most one legendary ring, and replacing a
/// worn legendary ring asks once before it goes ahead. Ends back on the wheel.
/// </summary>
public sealed class RingChanger : Behaviour
{
    public const float EquipWait = 1f;

    public LuckyWheel? wheelMenu;
    public Label? Announcement;
    public UIButton? sellButton;
    public Label? sellText;
    public UIButton?[] ringButtons = new UIButton?[CharacterData.RingSlotCount];
    public UIImage?[] ringImages = new UIImage?[CharacterData.RingSlotCount];
    public Label?[] ringTexts = new Label?[CharacterData.RingSlotCount];
    public string? ringSound;
    public string? sellSound;
    public string? errorSound;
    public bool areYouSure;

    /// <summary>Shows the ring on offer (picture, name and what it does), when the panel has them.</summary>
    public UIImage? offerImage;
    public Label? offerText;
    public Label? offerStats;

    private bool _equipping;

    private ILocalization Texts => Runtime.Services.Localization;

    private RingData? Offer => wheelMenu?.prizeGot;

    private static int Receiver => GameManager.instance is { } gm ? LuckyWheel.ReceivingSlot(gm) : -1;

    private static CharacterData? ReceivingProfile
    {
        get
        {
            int slot = Receiver;
            return slot >= 0 ? GameManager.instance!.characterSlots[slot] : null;
        }
    }

    protected override void OnEnable()
    {
        areYouSure = false;
        _equipping = false;
        Announcement?.SceneObject.SetActive(false);
        SetRingSlots();
    }

    /// <summary>Fills the panel: the sell price, the legendary warning and what each ring slot holds.</summary>
    public void SetRingSlots()
    {
        var ring = Offer;
        if (sellButton is not null) sellButton.Interactable = true;
        if (sellText is not null)
            sellText.Text = Texts.Get(StageUiTerms.Sell) + " ( " + ((int)(ring?.Price ?? 0)).ToString(CultureInfo.InvariantCulture) + " )";
        if (offerImage is not null) offerImage.Sprite = ring?.Icon;
        if (offerText is not null) offerText.Text = ring is null ? "" : ring.DisplayName(Texts);
        if (offerStats is not null) offerStats.Text = ring is null ? "" : EffectsOf(ring);

        var profile = ReceivingProfile;
        if (ring is { Grade: Grade.Legendary } && profile is not null && Announcement is not null)
        {
            Announcement.Text = SecondLegendaryText(Texts, profile);
            Announcement.SceneObject.SetActive(true);
        }

        for (int i = 0; i < ringButtons.Length; i++)
        {
            if (ringButtons[i] is { } button) button.Interactable = true;
            var worn = profile?.equippedRings[i];
            if (i < ringImages.Length && ringImages[i] is { } image)
            {
                image.Sprite = worn?.Icon;
                image.SceneObject.SetActive(worn is not null);
            }
            if (i < ringTexts.Length && ringTexts[i] is { } text)
                text.Text = profile is null ? Texts.Get(Terms.Empty) : GetEquipmentName(Receiver, i);
        }
    }

    /// <summary>What a ring does, one effect a line, before the player chooses to wear or sell it.</summary>
    public string EffectsOf(RingData ring)
    {
        var sb = new System.Text.StringBuilder();
        Inventory.AppendEffects(sb, Texts, ring.healthBonus, ring.powerBonus, ring.coolTimeDecrease, ring.moneyBonus);
        return sb.Length == 0 ? Texts.Get(MenuTerms.NoEffect) : sb.ToString();
    }

    /// <summary>
    /// "GameUI/Second Legendary" for a profile: its name and class put in once, as plain text, so a name that looks
    /// like a parameter stays as the player wrote it.
    /// </summary>
    public static string SecondLegendaryText(ILocalization texts, CharacterData profile) =>
        Localization.Format(texts.Get(StageUiTerms.SecondLegendary),
            new TermParam("Name", profile.Name.Value ?? ""),
            new TermParam("Class", texts.Get(StageUiTerms.ClassPrefix + profile.ClassValue)));

    /// <summary>The equipment name of ring slot <paramref name="slotIndex"/> of profile <paramref name="selctedChar"/>; an empty slot reads "GameUI/Empty".</summary>
    public string GetEquipmentName(int selctedChar, int slotIndex)
    {
        var gm = GameManager.instance;
        var profile = gm is not null && selctedChar >= 0 && selctedChar < gm.characterSlots.Length ? gm.characterSlots[selctedChar] : null;
        return RingData.SlotName(profile?.equippedRings[slotIndex], Texts);
    }

    /// <summary>Bound to ring slot button <paramref name="i"/>: puts the ring there unless the legendary rule refuses.</summary>
    public void ClickRingSlot(int i)
    {
        if (_equipping || Offer is not { } ring || ReceivingProfile is not { } profile) return;
        if (ring.Grade == Grade.Legendary && WearsLegendary(profile))
        {
            Announce(Texts.Get(Terms.OnlyOneLegendary));
            SoundManager.instance?.PlaySound(errorSound);
            return;
        }
        if (ring.Grade != Grade.Legendary && profile.equippedRings[i] is { Grade: Grade.Legendary } && !areYouSure)
        {
            areYouSure = true;
            Announce(Texts.Get(StageUiTerms.AreYouSure));
            SoundManager.instance?.PlaySound(errorSound);
            return;
        }
        if (sellButton is not null) sellButton.Interactable = false;
        StartRoutine(SetRing(i));
    }

    private static bool WearsLegendary(CharacterData profile)
    {
        foreach (var worn in profile.equippedRings)
            if (worn is { Grade: Grade.Legendary }) return true;
        return false;
    }

    private void Announce(string text)
    {
        if (Announcement is null) return;
        Announcement.Text = text;
        Announcement.SceneObject.SetActive(true);
    }

    private IEnumerator<Wait> SetRing(int i)
    {
        _equipping = true;
        foreach (var button in ringButtons)
            if (button is not null) button.Interactable = false;
        int slot = Receiver;
        var ring = Offer!;
        var profile = GameManager.instance!.characterSlots[slot]!;
        profile.SetRing(i, ring);
        GameManager.instance.SaveProfileData(slot);
        if (i < ringImages.Length && ringImages[i] is { } image)
        {
            image.Sprite = ring.Icon;
            image.SceneObject.SetActive(true);
        }
        if (i < ringTexts.Length && ringTexts[i] is { } text) text.Text = ring.DisplayName(Texts);
        SoundManager.instance?.PlaySound(ringSound);
        yield return Wait.ForSeconds(EquipWait);
        _equipping = false;
        BackToWheel();
    }

    /// <summary>Bound to the sell button: the ring's price is paid (capped) and stored, and the wheel comes back.</summary>
    public void Sell()
    {
        if (_equipping || Offer is not { } ring || GameManager.instance is not { } gm) return;
        gm.AddCoins(ring.Price);
        gm.SaveGameData();
        SoundManager.instance?.PlaySound(sellSound);
        BackToWheel();
    }

    private void BackToWheel()
    {
        SceneObject.SetActive(false);
        wheelMenu?.SceneObject.SetActive(true);
    }
}
