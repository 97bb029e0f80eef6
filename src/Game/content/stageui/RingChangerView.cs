/*
 * Lays out the ring panel under a given parent and returns the RingChanger component that runs it.
 * Build creates the pictures, labels and buttons first, hands them to a RingChanger on the panel
 * object, and wires the clicks last, because the handlers call that component. The panel starts
 * inactive, and the offer and the slots start without picture or text.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Builds the ring panel of the prize wheel: the ring on offer, the three ring slots, the warning line and the sell button.</summary>
public static class RingChangerView
{
    public const float SocketSize = 210f;
    /// <summary>
    /// Measured from centre to centre, so sockets 210 wide stand 90 apart; a gap at or below
    /// SocketSize would make neighbours touch.
    /// </summary>
    public const float SocketGap = 300f;

    public static RingChanger Build(Runtime runtime, SceneObject parent)
    {
        var texts = runtime.Services.Localization;
        var panel = StageUiKit.Layer(parent, "RingEquipMenu", blocking: true);
        panel.SetActive(false);
        StageUiKit.Panel(panel, "Frame", StageUiArt.PanelWide, Vector2.Zero, new Vector2(1100f, 620f));
        StageUiKit.Text(panel, "Title", texts.Get(StageUiTerms.ChooseSlot), 36f, new Vector2(0f, 262f), new Vector2(1000f, 60f), bold: true, color: StageUiKit.Gold);
        // The ring on offer: its picture on the left, its name and what it does beside it.
        StageUiKit.Image(panel, "OfferGlow", StageUiArt.PrizeGlow, new Vector2(-330f, 165f), new Vector2(170f, 170f));
        var offerImage = StageUiKit.Image(panel, "OfferImage", null, new Vector2(-330f, 165f), new Vector2(110f, 110f));
        var offerText = StageUiKit.Text(panel, "OfferText", "", 32f, new Vector2(90f, 205f), new Vector2(640f, 46f), bold: true, align: TextAlign.MiddleLeft);
        var offerStats = StageUiKit.Text(panel, "OfferStats", "", 24f, new Vector2(90f, 135f), new Vector2(640f, 90f), color: StageUiKit.Gold, align: TextAlign.UpperLeft);
        offerStats.BestFit = true;
        offerStats.MinFontSize = 14f;

        // The slot number is the index into the three arrays below, and it must stay the same
        // number the click handlers pass on.
        int n = CharacterData.RingSlotCount;
        var buttons = new UIButton?[n];
        var images = new UIImage?[n];
        var names = new Label?[n];
        for (int i = 0; i < n; i++)
        {
            // Centres the row on x = 0 for whatever count is set: with three slots, (i - 1) * 300
            // gives -300, 0 and 300.
            var at = new Vector2((i - (n - 1) / 2f) * SocketGap, -20f);
            var socket = StageUiKit.Box(panel, "RingSlot" + i, at, new Vector2(SocketSize, SocketSize)).SceneObject;
            socket.AddComponent(new UIImage { Sprite = StageUiArt.RingSocket });
            buttons[i] = socket.AddComponent(new UIButton());
            images[i] = StageUiKit.Image(socket, "Ring", null, new Vector2(0f, 10f), new Vector2(120f, 120f));
            names[i] = StageUiKit.Text(socket, "Name", "", 24f, new Vector2(0f, -82f), new Vector2(196f, 40f));
            names[i]!.BestFit = true;
            names[i]!.MinFontSize = 14f;
        }

        var announcement = StageUiKit.Text(panel, "Announcement", "", 26f, new Vector2(0f, -170f), new Vector2(1000f, 50f), color: StageUiKit.Warning);
        announcement.SceneObject.SetActive(false);
        var sell = StageUiKit.Button(panel, "SellButton", StageUiArt.ButtonRed, "", new Vector2(0f, -245f), new Vector2(380f, 86f), out var sellText, fontSize: 32f);

        var changer = panel.AddComponent(new RingChanger
        {
            Announcement = announcement,
            sellButton = sell,
            sellText = sellText,
            ringButtons = buttons,
            ringImages = images,
            ringTexts = names,
            ringSound = StageUiArt.SoundRingEquip,
            sellSound = StageUiArt.SoundRingSell,
            errorSound = StageUiArt.SoundRefuse,
            offerImage = offerImage,
            offerText = offerText,
            offerStats = offerStats,
        });
        for (int i = 0; i < n; i++)
        {
            // A for loop has one variable shared by its closures, so capturing i would make every
            // button report n after the loop; the copy keeps each handler on its own slot.
            int slot = i;
            buttons[i]!.Click += () => changer.ClickRingSlot(slot);
        }
        sell.Click += changer.Sell;
        return changer;
    }
}
