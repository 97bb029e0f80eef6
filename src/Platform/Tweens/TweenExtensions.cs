using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Fluent set-up of a tween; each returns the tween (a sequence stays a sequence).</summary>
public static class TweenSettings
{
    public static T SetDuration<T>(this T tween, float seconds) where T : Tween { tween.Duration = seconds; return tween; }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.Delay = seconds; return tween; }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.Ease = ease; return tween; }

    /// <summary>Loops to play (-1 endless) and what each new loop does.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>True: runs on real time (menus while the game is paused); false: on game time.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween { tween.Unscaled = unscaled; return tween; }

    /// <summary>The end is an offset from the start value (read when the tween starts).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (tween.IsActive) tween.Relative = relative;
        return tween;
    }

    /// <summary>Ties a float tween, timer or sequence to an object: it dies when the object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.Target = target; return tween; }

    /// <summary>Called once when the tween completes (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        if (tween.IsActive) tween.Completed = callback;
        return tween;
    }

    /// <summary>Called every frame after the tween wrote its value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        if (tween.IsActive)
        {
            tween.Updated = callback;
            tween.RefreshPlain();
        }
        return tween;
    }
}

/// <summary>Tweens started from the thing they change.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Transform t) => t.SceneObject.Runtime.Tweens;
    private static TweenRunner Runner(Component c) => c.Runtime.Tweens;

    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) => Runner(transform).Move(transform, end, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) => Runner(transform).LocalMove(transform, end, duration);

    public static Tween RotateTo(this Transform transform, float endDegrees, float duration) => Runner(transform).Rotate(transform, endDegrees, duration);

    public static Tween LocalRotateTo(this Transform transform, float endDegrees, float duration) => Runner(transform).LocalRotate(transform, endDegrees, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) => Runner(transform).Scale(transform, end, duration);

    public static Tween ScaleTo(this Transform transform, float end, float duration) => Runner(transform).Scale(transform, end, duration);

    public static Tween MovePath(this Transform transform, IReadOnlyList<Vector3> points, float duration, bool closed = false)
        => Runner(transform).MovePath(transform, points, duration, closed);

    public static Tween MovePath(this Transform transform, IReadOnlyList<Vector2> points, float duration, bool closed = false)
        => Runner(transform).MovePath(transform, points, duration, closed);

    public static Tween ColorTo(this SpriteRenderer renderer, Color end, float duration) => Runner(renderer).Color(renderer, end, duration);

    public static Tween FadeTo(this SpriteRenderer renderer, float alpha, float duration) => Runner(renderer).Fade(renderer, alpha, duration);

    public static Tween ColorTo(this Graphic graphic, Color end, float duration) => Runner(graphic).Color(graphic, end, duration);

    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) => Runner(graphic).Fade(graphic, alpha, duration);

    public static Tween FillTo(this UIImage image, float end, float duration) => Runner(image).Fill(image, end, duration);

    public static Tween AlphaTo(this UIGroup group, float end, float duration) => Runner(group).Alpha(group, end, duration);

    public static Tween RevealText(this Label label, string text, float duration) => Runner(label).Text(label, text, duration);

    /// <summary>Kills every tween of this transform.</summary>
    public static void KillTweens(this Transform transform) => Runner(transform).KillTarget(transform);

    /// <summary>Kills every tween of this component.</summary>
    public static void KillTweens(this Component component) => Runner(component).KillTarget(component);
}
