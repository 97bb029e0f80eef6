using Ninefold.Platform;

namespace Ninefold;

/// <summary>Sizes a label's font so its text just fits its rectangle on one line.</summary>
public sealed class AlternativeBestFit : Behaviour
{
    /// <summary>The size the text is measured at.</summary>
    public const float MeasureSize = 100f;

    public bool useUpdate;
    public Label? textToFit;
    public UIRect? rectToFit;

    protected override void Start() => BestFit();

    protected override void Update()
    {
        if (useUpdate) BestFit();
    }

    public void BestFit()
    {
        var label = textToFit ?? GetComponent<Label>();
        if (label is null) return;
        rectToFit = label.Rect;
        var box = rectToFit.Size;
        label.FontSize = MeasureSize;
        label.HorizontalOverflow = true;
        float pw = label.PreferredWidth;
        float ph = label.PreferredHeight;
        float over = MathF.Max(box.X > 0f ? pw / box.X : 0f, box.Y > 0f ? ph / box.Y : 0f);
        if (over > 0f && float.IsFinite(over)) label.FontSize = (int)(MeasureSize / over);
    }
}
