using System.Numerics;

namespace Ninefold.Platform.Tests.UI;

public sealed class TextScaleTests
{
    // Approximate measure: a character is half the font size wide, a line 1.2 font sizes high.
    [Theory]
    [InlineData(false, 20f, 26f)]  // no fitting: the text grows
    [InlineData(true, 200f, 26f)]  // room enough: it grows
    [InlineData(true, 120f, 20f)]  // 1.3 and 1.17 overflow: back to the authored size, never below it
    [InlineData(true, 100f, 16.2f)] // the authored size overflows too: it shrinks as before
    public void Labels_grow_with_the_text_scale_as_far_as_their_box_lets_them(bool bestFit, float width, float drawn)
    {
        using var runtime = new Runtime();
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = runtime.CreateObject("Label", canvas.Transform);
        obj.AddComponent<UIRect>().At(0.5f, 0.5f, Vector2.Zero, new Vector2(width, 40f));
        var label = obj.AddComponent(new Label { Text = "Twelve chars", FontSize = 20f, BestFit = bestFit, MinFontSize = 8f, HorizontalOverflow = true });
        runtime.UI.TextScale = 1.3f;

        Assert.Equal(drawn, label.EffectiveFontSize, 2);
        runtime.UI.TextScale = 1f;
        Assert.True(label.EffectiveFontSize <= 20f);
    }
}
