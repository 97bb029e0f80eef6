namespace Ninefold.Platform;

/// <summary>
/// The text reveal: the part already revealed as written, the rest random letters, digits and signs that change
/// whenever one more character comes in. A new string is built only when the shown length changes.
/// </summary>
internal static class TextScramble
{
    private const string Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789!?#$%&*+-=<>/@^~:;";

    /// <summary>Where a runner's seeds start, and what a scramble that ran into 0 starts again from.</summary>
    public const uint FirstSeed = 0x2545F491u;

    /// <summary>The seed of a new reveal, stepped on from the runner's last one (never 0).</summary>
    public static uint NextSeed(ref uint state)
    {
        state = state * 747796405u + 2891336453u;
        return state | 1u;
    }

    /// <summary>Shows the reveal at eased progress <paramref name="e"/> in the label.</summary>
    public static void Reveal(Tween h, Label label, float e)
    {
        var text = h.RevealText!;
        int len = text.Length;
        int shown = e >= 1f ? len : e <= 0f ? 0 : Math.Clamp((int)(e * len), 0, len);
        if (shown == h.Shown) return;
        h.Shown = shown;
        label.Text = shown >= len ? text : string.Create(len, h, static (span, t) => Scramble(span, t));
    }

    // The revealed part as written; the rest random characters (never the real one), spaces and line breaks kept.
    private static void Scramble(Span<char> span, Tween t)
    {
        var text = t.RevealText!;
        int shown = t.Shown;
        uint x = t.Seed;
        for (int i = 0; i < span.Length; i++)
        {
            char real = text[i];
            if (i < shown || char.IsWhiteSpace(real)) { span[i] = real; continue; }
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            char c = Chars[(int)(x % (uint)Chars.Length)];
            if (c == real) c = Chars[(int)((x + 1) % (uint)Chars.Length)];
            span[i] = c;
        }
        t.Seed = x == 0 ? FirstSeed : x;
    }
}
