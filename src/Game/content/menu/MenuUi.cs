/*
 * Builds the menu's interface objects in code and attaches each to its parent at once, so the
 * parent has to exist first. Node makes the object and its centred rectangle; Image, Panel, Text
 * and Button put their components on such a node. IconButton, Figures, RingRow and ProfilePicture
 * are composed from those builders. Parts that start hidden are returned or handed to a component,
 * because the code that shows them later needs the reference.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Small builders for the menu's interface elements: every element is anchored at the middle of its parent and
/// placed by its offset from there, in canvas units.
/// </summary>
internal static class MenuUi
{
    public static readonly Color Ink = Color.FromHex("#1b2347");
    public static readonly Color Cream = Color.FromHex("#f4e3b0");
    public static readonly Color Pale = Color.FromHex("#dfe6ff");
    public static readonly Color Muted = Color.FromHex("#aab4e0");
    public static readonly Color Gold = Color.FromHex("#ffd66b");
    public static readonly Color Warn = Color.FromHex("#ff8f8f");

    /// <summary>
    /// Both anchor values are 0.5, so an offset of zero puts the element at its parent's middle
    /// whatever the parent's size.
    /// </summary>
    public static SceneObject Node(Runtime rt, string name, Transform parent, Vector2 at, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UIRect>().At(0.5f, 0.5f, at, size);
        return o;
    }

    /// <summary>
    /// Pointer hits are off unless asked for, so decoration laid over a button does not take its
    /// clicks.
    /// </summary>
    public static UIImage Image(Runtime rt, string name, Transform parent, Vector2 at, Vector2 size, string? sprite, Color? color = null,
        bool raycast = false, bool keepAspect = true)
    {
        var o = Node(rt, name, parent, at, size);
        // Aspect is kept only when there is a sprite at build time. An image built with null, such
        // as a ring icon, starts with PreserveAspect false even though keepAspect defaults to
        // true.
        return o.AddComponent(new UIImage { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = raycast, PreserveAspect = keepAspect && sprite is not null });
    }

    /// <summary>A flat panel with rounded corners.</summary>
    public static UIImage Panel(Runtime rt, string name, Transform parent, Vector2 at, Vector2 size, Color color, float radius = 24f, bool raycast = false)
    {
        var o = Node(rt, name, parent, at, size);
        return o.AddComponent(new UIImage { Color = color, CornerRadius = radius, RaycastTarget = raycast });
    }

    public static Label Text(Runtime rt, string name, Transform parent, Vector2 at, Vector2 size, string text, float fontSize,
        Color? color = null, bool bold = false, TextAlign align = TextAlign.MiddleCenter, bool outline = false)
    {
        var o = Node(rt, name, parent, at, size);
        // The lower bound for best fit is capped at the font size, so it cannot exceed the size
        // asked for: 28 gives a minimum of 14, while 10 gives 10.
        return o.AddComponent(new Label
        {
            Text = text, FontSize = fontSize, Color = color ?? Color.White, Bold = bold, Alignment = align, Outline = outline,
            BestFit = true, MinFontSize = Math.Min(14f, fontSize), VerticalOverflow = false,
        });
    }

    /// <summary>A button with art and an optional caption, calling <paramref name="click"/>.</summary>
    public static UIButton Button(Runtime rt, string name, Transform parent, Vector2 at, Vector2 size, string sprite, string? caption,
        float fontSize, Action? click, Color? captionColor = null)
    {
        var o = Node(rt, name, parent, at, size);
        // The art doubles as the button's hit area, which is why RaycastTarget is on here.
        o.AddComponent(new UIImage { Sprite = sprite, RaycastTarget = true });
        var button = o.AddComponent(new UIButton());
        // With a null click the button has no handler yet; the caller can still subscribe through
        // the returned button.
        if (click is not null) button.Click += click;
        if (caption is not null)
        {
            // The caption is a child that fills the button instead of a Node with a fixed size, so
            // its rectangle comes from the button's own.
            var label = rt.CreateObject("Label", o.Transform);
            label.AddComponent<UIRect>().Fill(10f);
            label.AddComponent(new Label
            {
                Text = caption, FontSize = fontSize, Bold = true, Outline = true, Color = captionColor ?? Color.White,
                Alignment = TextAlign.MiddleCenter, BestFit = true, MinFontSize = 12f, VerticalOverflow = false,
            });
        }
        return button;
    }

    /// <summary>A round icon button.</summary>
    public static UIButton IconButton(Runtime rt, string name, Transform parent, Vector2 at, float size, string icon, Action? click,
        string sprite = MenuArt.RoundButton)
    {
        // The null caption skips the label branch in Button, so the font size of zero is never
        // used.
        var button = Button(rt, name, parent, at, new Vector2(size, size), sprite, null, 0f, click);
        Image(rt, "Icon", button.Transform, new Vector2(0f, 2f), new Vector2(size * 0.58f, size * 0.58f), icon);
        return button;
    }

    /// <summary>
    /// The figures of the nine classes in their looks, stacked at one place and all hidden: entry [class][look].
    /// Knight and Archer have three looks, the others two.
    /// </summary>
    public static SceneObject?[][] Figures(Runtime rt, Transform parent, Vector2 at, float size)
    {
        // The nine rows are reached by casting 0 to 8 to characterClass, and ProfilePicture reads
        // them back by number. The enum must therefore keep Knight, Archer, Warrior, Wizard,
        // Magician, Healer, Paladin, Guardian and Summoner at those values in that order.
        var figures = new SceneObject?[9][];
        for (int c = 0; c < figures.Length; c++)
        {
            var cls = (characterClass)c;
            int looks = cls is characterClass.Knight or characterClass.Archer ? 3 : 2;
            figures[c] = new SceneObject?[looks];
            for (int look = 0; look < looks; look++)
            {
                var image = Image(rt, $"{cls}{look}", parent, at, new Vector2(size, size), MenuArt.Figure(cls, look));
                // All looks share one spot, so leaving them active would draw them over each
                // other.
                image.SceneObject.SetActive(false);
                figures[c][look] = image.SceneObject;
            }
        }
        return figures;
    }

    /// <summary>Three ring icons in a row, hidden until a ring is worn.</summary>
    public static UIImage?[] RingRow(Runtime rt, Transform parent, Vector2 at, float size, float gap)
    {
        var images = new UIImage?[CharacterData.RingSlotCount];
        for (int i = 0; i < images.Length; i++)
        {
            // Subtracting 1 centres a row of three: size 48 and gap 10 give offsets of -58, 0 and
            // 58. Another RingSlotCount would need another middle index.
            var x = at.X + (i - 1) * (size + gap);
            Image(rt, "RingBack" + i, parent, new Vector2(x, at.Y), new Vector2(size, size), MenuArt.RingSocket);
            // The icon is added after its socket and at 86 percent of the size, so the socket
            // shows as a rim round it. It has no sprite until a ring is put in.
            images[i] = Image(rt, "Ring" + i, parent, new Vector2(x, at.Y), new Vector2(size * 0.86f, size * 0.86f), null);
            images[i]!.SceneObject.SetActive(false);
        }
        return images;
    }

    public static DynamicProfileImage ProfilePicture(Runtime rt, string name, Transform parent, Vector2 at, float size,
        ProfileType type, int profileNumber, bool onlyLvMax, string emptyName, bool withName, bool withRings)
    {
        var root = Node(rt, name, parent, at, new Vector2(size, size));
        var f = Figures(rt, root.Transform, Vector2.Zero, size);
        // At size 200 the figure's edge is at -100 and the name is centred at -124. Being 40 high
        // it ends at -144, which leaves 6 units before the ring row that starts at -150.
        Label? label = withName
            ? Text(rt, "ProfileName", root.Transform, new Vector2(0f, -size * 0.5f - 24f), new Vector2(size + 80f, 40f), emptyName, 28f, Cream, true, outline: true)
            : null;
        // Without rings the component gets an empty array, not null, so a loop over it simply does
        // nothing.
        var rings = withRings ? RingRow(rt, root.Transform, new Vector2(0f, -size * 0.5f - 74f), 48f, 10f) : Array.Empty<UIImage?>();
        // The initializer fills the component before AddComponent receives it, so code that runs
        // on attaching already finds its figures, label and rings.
        return root.AddComponent(new DynamicProfileImage
        {
            Type = type, profileNumber = profileNumber, onlyShowLvMax = onlyLvMax, EmptyName = emptyName,
            Knight = f[0], Archer = f[1], Warrior = f[2], Wizard = f[3], Magician = f[4], Healer = f[5], Paladin = f[6], Guardian = f[7], Summoner = f[8],
            ProfileName = label, equipmentImages = rings,
        });
    }
}
