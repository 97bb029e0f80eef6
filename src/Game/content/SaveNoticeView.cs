using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The saves' banner: a strip at the top of the screen, over every scene, hidden until it has news.</summary>
public static class SaveNoticeView
{
    public static readonly Vector2 Size = new(1180f, 108f);
    public const float TopGap = 10f;
    public const float FontSize = 22f;
    public const int SortingOrder = 100;

    private static readonly Color Back = new(0.36f, 0.07f, 0.08f, 0.94f);
    private static readonly Color Ink = Color.FromHex("#fff1dc");

    /// <summary>Builds the banner under <paramref name="parent"/> (the game manager, so it lives as long as the game).</summary>
    public static SaveNotice Build(Runtime rt, Transform parent)
    {
        var root = rt.CreateObject("SaveNotice", parent);
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortingOrder = SortingOrder });

        var banner = rt.CreateObject("Banner", root.Transform);
        banner.AddComponent<UIRect>().At(0.5f, 1f, new Vector2(0f, -TopGap), Size, 0.5f, 1f);
        banner.AddComponent(new UIImage { Color = Back, CornerRadius = 18f, RaycastTarget = true });
        var button = banner.AddComponent(new UIButton());

        var textObject = rt.CreateObject("Text", banner.Transform);
        textObject.AddComponent<UIRect>().Fill(14f);
        var text = textObject.AddComponent(new Label
        {
            FontSize = FontSize, Color = Ink, Alignment = TextAlign.MiddleCenter, BestFit = true, MinFontSize = 13f,
            VerticalOverflow = false,
        });

        var notice = root.AddComponent(new SaveNotice { Banner = banner, Text = text });
        button.Click += notice.Fold;
        banner.SetActive(false);
        return notice;
    }
}
