/*
 * Moves values between tweens and their targets in two steps. Begin runs first: it captures the
 * target's current value as the start and, for relative tweens, turns the stored offset into an
 * absolute end. Apply then maps a loop and progress through yoyo, easing and incremental looping
 * to one factor, and writes the blended value for the tween's kind. Single numbers live in the
 * tween's slot (From, To), vectors and colours in From4 and To4, and paths in a point list with a
 * table of running lengths. Both return whether the tween is still active, because getters and
 * setters can run caller code that ends it.
 */
using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// What each kind of tween reads from its target when it starts and writes to it as it plays: positions,
/// rotations, scales, colours, fades, fills, paths, text reveals, and the timeline of a sequence.
/// </summary>
internal static class TweenValues
{
    /// <summary>Reads the start values once the delay is over. False when the tween died doing so.</summary>
    public static bool Begin(Tween h)
    {
        ref var s = ref h.Data;
        var target = h.TargetRef;
        switch (s.Kind)
        {
            case TweenKind.Float:
            {
                float v;
                try { v = h.Getter!(); }
                catch (Exception ex) { h.Runner.Fail(h, ex); return false; }
                // The getter is caller code and may end the tween, so its life is checked before
                // the slot is written.
                if (h.Life != TweenLife.Active) return false;
                ref var d = ref h.Data; // the getter may have grown the slot array
                d.From = v;
                // To held an offset until now: with a start of 2 and To of 3 it becomes 5. A
                // second Begin on the same data would add the start again.
                if (h.Relative) d.To += v;
                break;
            }
            case TweenKind.Move: BeginVector(h, ((Transform)target!).Position); break;
            case TweenKind.LocalMove: BeginVector(h, ((Transform)target!).LocalPosition); break;
            case TweenKind.Scale: BeginVector(h, ((Transform)target!).LocalScale); break;
            case TweenKind.Rotate: BeginFloat(ref s, h, ((Transform)target!).Rotation); break;
            case TweenKind.LocalRotate: BeginFloat(ref s, h, ((Transform)target!).LocalRotation); break;
            case TweenKind.Path: BeginPath(h, (Transform)target!); break;
            case TweenKind.SpriteColor: BeginColor(h, ((SpriteRenderer)target!).Color); break;
            case TweenKind.SpriteFade: BeginFloat(ref s, h, ((SpriteRenderer)target!).Color.A); break;
            case TweenKind.GraphicColor: BeginColor(h, ((Graphic)target!).Color); break;
            case TweenKind.GraphicFade: BeginFloat(ref s, h, ((Graphic)target!).Color.A); break;
            case TweenKind.Fill: BeginFloat(ref s, h, ((UIImage)target!).FillAmount); break;
            case TweenKind.GroupAlpha: BeginFloat(ref s, h, ((UIGroup)target!).Alpha); break;
            case TweenKind.Text: h.Shown = -1; break;
            case TweenKind.Sequence:
                var q = (Sequence)h;
                // Puts the cursor before 0, the time Apply passes for the start of the timeline.
                q.Cursor = -1f;
                q.Pass = 0;
                break;
        }
        return h.Life == TweenLife.Active;
    }

    private static void BeginFloat(ref TweenSlot s, Tween h, float from)
    {
        s.From = from;
        if (h.Relative) s.To += from;
    }

    private static void BeginVector(Tween h, Vector3 from)
    {
        h.From4 = new Vector4(from, 0f);
        if (h.Relative) h.To4 += h.From4;
    }

    private static void BeginColor(Tween h, Color from)
    {
        // Channels are packed as R, G, B, A into X, Y, Z, W; MixColor unpacks them in the same
        // order.
        h.From4 = new Vector4(from.R, from.G, from.B, from.A);
        if (h.Relative) h.To4 += h.From4;
    }

    /// <summary>
    /// Rewrites the point list in place: entry 0 is overwritten with the current position, so real
    /// waypoints start at 1. Running it twice on one list would offset relative points again and
    /// append a second closing point.
    /// </summary>
    private static void BeginPath(Tween h, Transform t)
    {
        var pts = h.PathPoints;
        var start = t.Position;
        for (int k = 1; k < pts.Count; k++)
        {
            var p = pts[k];
            if (h.Relative) p += start;
            if (h.PathFlat) p.Z = start.Z;
            pts[k] = p;
        }
        pts[0] = start;
        if (h.PathClosed) pts.Add(start);
        // The array only grows, so it can be longer than the point list; the total length sits at
        // index Count - 1, not at the array's end.
        if (h.PathLengths.Length < pts.Count) h.PathLengths = new float[Math.Max(pts.Count, h.PathLengths.Length * 2)];
        var len = h.PathLengths;
        len[0] = 0f;
        // Running distance from the start to each point: points at x = 0, 3 and 7 give 0, 3, 7.
        for (int k = 1; k < pts.Count; k++) len[k] = len[k - 1] + Vector3.Distance(pts[k - 1], pts[k]);
        h.PathHint = 0;
    }

    /// <summary>Writes the value for a loop and a progress 0..1 in it. False when the tween died doing so.</summary>
    public static bool Apply(Tween h, int loop, float u)
    {
        ref var s = ref h.Data;
        // Odd yoyo loops flip progress before easing, so the way back retraces the same curve:
        // 0.25 is evaluated as 0.75.
        if (s.LoopType == LoopType.Yoyo && (loop & 1) != 0) u = 1f - u;
        // The ends are exact whatever the curve does in between.
        float e = u >= 1f ? 1f : u <= 0f ? 0f : Easing.Evaluate(s.Ease, u);
        // Incremental loops shift the factor by whole loops. From 0 to 10, loop 2 at eased 0.5
        // gives 2.5 and writes 25; each loop starts where the last ended.
        int inc = s.LoopType == LoopType.Incremental ? loop : 0;
        float k = e + inc;
        var target = h.TargetRef;
        switch (s.Kind)
        {
            case TweenKind.Float:
                return h.Runner.SafeSet(h, s.Setter!, Mix(s.From, s.To, k));
            case TweenKind.Timer:
                break;
            case TweenKind.Move:
                ((Transform)target!).Position = Mix3(h.From4, h.To4, k);
                break;
            case TweenKind.LocalMove:
                ((Transform)target!).LocalPosition = Mix3(h.From4, h.To4, k);
                break;
            case TweenKind.Scale:
                ((Transform)target!).LocalScale = Mix3(h.From4, h.To4, k);
                break;
            case TweenKind.Rotate:
                ((Transform)target!).Rotation = Mix(s.From, s.To, k);
                break;
            case TweenKind.LocalRotate:
                ((Transform)target!).LocalRotation = Mix(s.From, s.To, k);
                break;
            case TweenKind.Path:
            {
                // Takes e rather than k because PathAt stops at the path's ends. Finished loops
                // are added as the first-to-last displacement, which is zero for a closed path, so
                // that one repeats in place.
                var p = PathAt(h, e);
                if (inc != 0) p += (h.PathPoints[^1] - h.PathPoints[0]) * inc;
                ((Transform)target!).Position = p;
                break;
            }
            case TweenKind.SpriteColor:
                ((SpriteRenderer)target!).Color = MixColor(h.From4, h.To4, k);
                break;
            case TweenKind.SpriteFade:
            {
                var r = (SpriteRenderer)target!;
                // Starts from the colour the renderer has now, so red, green and blue changes made
                // during the fade survive.
                r.Color = r.Color.WithAlpha(Clamp01(Mix(s.From, s.To, k)));
                break;
            }
            case TweenKind.GraphicColor:
                ((Graphic)target!).Color = MixColor(h.From4, h.To4, k);
                break;
            case TweenKind.GraphicFade:
            {
                var g = (Graphic)target!;
                g.Color = g.Color.WithAlpha(Clamp01(Mix(s.From, s.To, k)));
                break;
            }
            case TweenKind.Fill:
                ((UIImage)target!).FillAmount = Clamp01(Mix(s.From, s.To, k));
                break;
            case TweenKind.GroupAlpha:
                ((UIGroup)target!).Alpha = Clamp01(Mix(s.From, s.To, k));
                break;
            case TweenKind.Text:
                TextScramble.Reveal(h, (Label)target!, e);
                break;
            case TweenKind.Sequence:
                SequencePlayer.Goto((Sequence)h, loop, e * s.Duration);
                break;
        }
        return h.Life == TweenLife.Active;
    }

    // a·(1−k) + b·k is exact at both ends, unlike a + (b−a)·k.
    private static float Mix(float a, float b, float k) => a * (1f - k) + b * k;

    private static Vector3 Mix3(Vector4 a, Vector4 b, float k)
    {
        var v = a * (1f - k) + b * k;
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Clamps each channel to 0..1, since overshooting eases, relative ends and incremental loops
    /// can leave that range.
    /// </summary>
    private static Color MixColor(Vector4 a, Vector4 b, float k)
    {
        var v = Vector4.Clamp(a * (1f - k) + b * k, Vector4.Zero, Vector4.One);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// Finds the point at a share of the path's length, so speed doesn't depend on how waypoints
    /// are spaced. Needs the table from BeginPath. With lengths 0, 3, 7 and e = 0.5, the distance
    /// is 3.5, which is segment 1 at 0.5 / 4 = 0.125.
    /// </summary>
    private static Vector3 PathAt(Tween h, float e)
    {
        var pts = h.PathPoints;
        int n = pts.Count;
        var len = h.PathLengths;
        float total = len[n - 1];
        if (e >= 1f) return pts[n - 1];
        if (e <= 0f || total <= 0f) return pts[0];
        float d = e * total;
        // The search resumes at the last segment used and restarts from 0 when the distance lies
        // before it, as on a yoyo's way back or a new loop. It stops at n - 2 so that point k + 1
        // exists.
        int k = h.PathHint;
        if (k >= n - 1 || len[k] > d) k = 0;
        while (k < n - 2 && len[k + 1] <= d) k++;
        h.PathHint = k;
        float seg = len[k + 1] - len[k];
        // Repeated points make a segment of zero length; using 0 avoids dividing by it.
        float f = seg > 0f ? (d - len[k]) / seg : 0f;
        var a = pts[k];
        var b = pts[k + 1];
        return a * (1f - f) + b * f;
    }
}
