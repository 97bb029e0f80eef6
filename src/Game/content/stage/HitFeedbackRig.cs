using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The stage's hit feedback: the <see cref="HitFeedback"/> with its floating damage number, and the interface
/// layer the numbers are drawn on, under the HUD.
/// </summary>
public static class HitFeedbackRig
{
    public const int NumbersOrder = 5;
    public const float NumberSize = 34f;
    public static readonly Vector2 NumberBox = new(160f, 50f);

    public static HitFeedback Build(Runtime runtime)
    {
        var layer = runtime.CreateObject("HitNumbers");
        layer.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortingOrder = NumbersOrder });
        return layer.AddComponent(new HitFeedback { numberTemplate = Number, numbersParent = layer.Transform });
    }

    /// <summary>A number: bold, outlined, anchored at the canvas's lower-left corner so its place is a screen point.</summary>
    public static readonly Template<FloatingNumber> Number = new("HitNumber", root =>
    {
        var rect = root.AddComponent<UIRect>().At(0f, 0f, Vector2.Zero, NumberBox);
        var label = root.AddComponent(new Label
        {
            FontSize = NumberSize, Bold = true, Outline = true, Alignment = TextAlign.MiddleCenter, Color = Color.White,
        });
        var group = root.AddComponent(new UIGroup { BlocksPointer = false, Interactable = false });
        return root.AddComponent(new FloatingNumber { label = label, rect = rect, group = group });
    });
}
