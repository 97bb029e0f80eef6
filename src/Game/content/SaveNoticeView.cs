using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The saves' banner: a strip at the bottom middle of the screen, over every scene, hidden until it has news. It sits
/// between the stage's sticks and clear of the menu's buttons, so it never hides a control it would then block.
/// </summary>
public static class SaveNoticeView
{
    public static readonly Vector2 Size = new(740f, 80f);
    public const float BottomGap = 4f;
    public const float FontSize = 19f;
    public const int SortingOrder = 100;

    private static readonly Color Back = new(0.36f, 0.07f, 0.08f, 0.94f);
    private static readonly Color Ink = Color.FromHex("#fff1dc");

    /// <summary>Builds the banner under <paramref name="parent"/> (the game manager, so it lives as long as the game).</summary>
    public static SaveNotice Build(Runtime rt, Transform parent)
    {
        var root = rt.CreateObject("SaveNotice", parent);
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortingOrder = SortingOrder });

        var banner = rt.CreateObject("Banner", root.Transform);
        banner.AddComponent<UIRect>().At(0.5f, 0f, new Vector2(0f, BottomGap), Size, 0.5f, 0f);
        banner.AddComponent(new UIImage { Color = Back, CornerRadius = 16f, RaycastTarget = true });
        var button = banner.AddComponent(new UIButton());

        var textObject = rt.CreateObject("Text", banner.Transform);
        textObject.AddComponent<UIRect>().Fill(10f);
        var text = textObject.AddComponent(new Label
        {
            FontSize = FontSize, Color = Ink, Alignment = TextAlign.MiddleCenter, BestFit = true, MinFontSize = 12f,
            VerticalOverflow = false,
        });

        var notice = root.AddComponent(new SaveNotice { Banner = banner, Text = text });
        button.Click += notice.Fold;
        banner.SetActive(false);
        return notice;
    }
}
