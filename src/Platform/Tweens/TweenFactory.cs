using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// The tweens a runner makes, called on it as <c>runtime.Tweens.To(...)</c>; the ones that change a thing can
/// also be started from the thing itself (<see cref="TweenExtensions"/>).
/// <para>Default eases: <see cref="Ease.OutQuad"/>; paths, text reveals, timers and sequences run
/// <see cref="Ease.Linear"/>.</para>
/// </summary>
public static class TweenFactory
{
    /// <summary>A float through a getter (read at the start) and a setter (written every frame).</summary>
    public static Tween To(this TweenRunner runner, Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var h = Rent(runner, TweenKind.Float, null, duration, Ease.OutQuad);
        h.Getter = getter;
        ref var s = ref h.Data;
        s.Setter = setter;
        s.To = end;
        return h;
    }

    /// <summary>Calls back after this many seconds (game time unless set unscaled).</summary>
    public static Tween Delay(this TweenRunner runner, float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var h = Rent(runner, TweenKind.Timer, null, seconds, Ease.Linear);
        h.Completed = callback;
        return h;
    }

    /// <summary>Moves to a world position.</summary>
    public static Tween Move(this TweenRunner runner, Transform transform, Vector3 end, float duration) => VectorTween(runner, TweenKind.Move, transform, end, duration);

    public static Tween LocalMove(this TweenRunner runner, Transform transform, Vector3 end, float duration) => VectorTween(runner, TweenKind.LocalMove, transform, end, duration);

    public static Tween Scale(this TweenRunner runner, Transform transform, Vector3 end, float duration) => VectorTween(runner, TweenKind.Scale, transform, end, duration);

    public static Tween Scale(this TweenRunner runner, Transform transform, float end, float duration) => VectorTween(runner, TweenKind.Scale, transform, new Vector3(end), duration);

    /// <summary>Turns to a world rotation about z, in degrees (no wrapping: 0 to 720 turns twice).</summary>
    public static Tween Rotate(this TweenRunner runner, Transform transform, float endDegrees, float duration) => FloatTween(runner, TweenKind.Rotate, transform, endDegrees, duration);

    public static Tween LocalRotate(this TweenRunner runner, Transform transform, float endDegrees, float duration) => FloatTween(runner, TweenKind.LocalRotate, transform, endDegrees, duration);

    /// <summary>
    /// Moves from where the object stands when the tween starts through the points in order, at an even speed
    /// along the straight segments; <paramref name="closed"/> returns to the start at the end.
    /// </summary>
    public static Tween MovePath(this TweenRunner runner, Transform transform, IReadOnlyList<Vector3> points, float duration, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        var h = PathTween(runner, transform, points.Count, duration, closed);
        for (int k = 0; k < points.Count; k++) h.PathPoints.Add(points[k]);
        return h;
    }

    /// <summary>A path in the plane: the object keeps its depth.</summary>
    public static Tween MovePath(this TweenRunner runner, Transform transform, IReadOnlyList<Vector2> points, float duration, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        var h = PathTween(runner, transform, points.Count, duration, closed);
        h.PathFlat = true;
        for (int k = 0; k < points.Count; k++) h.PathPoints.Add(new Vector3(points[k], 0f));
        return h;
    }

    private static Tween PathTween(TweenRunner runner, Transform transform, int count, float duration, bool closed)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (count == 0) throw new ArgumentException("A path needs at least one point.", "points");
        var h = Rent(runner, TweenKind.Path, transform, duration, Ease.Linear);
        h.PathClosed = closed;
        h.PathPoints.Add(default); // the start, read when the tween starts
        return h;
    }

    public static Tween Color(this TweenRunner runner, SpriteRenderer renderer, Color end, float duration) => ColorTween(runner, TweenKind.SpriteColor, renderer, end, duration);

    public static Tween Fade(this TweenRunner runner, SpriteRenderer renderer, float alpha, float duration) => FloatTween(runner, TweenKind.SpriteFade, renderer, alpha, duration);

    public static Tween Color(this TweenRunner runner, Graphic graphic, Color end, float duration) => ColorTween(runner, TweenKind.GraphicColor, graphic, end, duration);

    public static Tween Fade(this TweenRunner runner, Graphic graphic, float alpha, float duration) => FloatTween(runner, TweenKind.GraphicFade, graphic, alpha, duration);

    public static Tween Fill(this TweenRunner runner, UIImage image, float end, float duration) => FloatTween(runner, TweenKind.Fill, image, end, duration);

    public static Tween Alpha(this TweenRunner runner, UIGroup group, float end, float duration) => FloatTween(runner, TweenKind.GroupAlpha, group, end, duration);

    /// <summary>
    /// Writes <paramref name="text"/> into the label over the duration: the characters not yet revealed show as
    /// random letters, digits and signs (spaces stay), and the text is exact at the end.
    /// </summary>
    public static Tween Text(this TweenRunner runner, Label label, string text, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(text);
        var h = Rent(runner, TweenKind.Text, label, duration, Ease.Linear);
        h.RevealText = text;
        h.Seed = runner.NextTextSeed();
        return h;
    }

    /// <summary>An empty sequence; fill it on the frame it is made.</summary>
    public static Sequence Sequence(this TweenRunner runner) => runner.RentSequence();

    private static Tween VectorTween(TweenRunner runner, TweenKind kind, Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var h = Rent(runner, kind, transform, duration, Ease.OutQuad);
        h.To4 = new Vector4(end, 0f);
        return h;
    }

    private static Tween ColorTween(TweenRunner runner, TweenKind kind, object target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var h = Rent(runner, kind, target, duration, Ease.OutQuad);
        h.To4 = new Vector4(end.R, end.G, end.B, end.A);
        return h;
    }

    private static Tween FloatTween(TweenRunner runner, TweenKind kind, object target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var h = Rent(runner, kind, target, duration, Ease.OutQuad);
        h.Data.To = end;
        return h;
    }

    private static Tween Rent(TweenRunner runner, TweenKind kind, object? target, float duration, Ease ease)
    {
        CheckDuration(duration);
        return runner.Rent(kind, target, duration, ease);
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), "A duration is a finite number of seconds, 0 or more.");
    }
}
