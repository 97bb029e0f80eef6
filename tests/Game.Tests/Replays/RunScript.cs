using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Replays;

/// <summary>
/// A run written as input: one line a stretch, "seconds token…", each token held for the stretch: "right", "left",
/// "jump", "sN:x,y" (skill N held, aimed at x,y; it fires when the next stretch lets it go), or "to:x,y": steer with
/// the run and rise controls toward that point of the stage, the stretch ending early once the hero is there (or a portal carries it away), or
/// "at:x,y": steer the same way for the whole stretch (to keep a place in the air while the skills work). "# " starts a
/// comment; an "expect: score S seconds T" line gives what the clear must come to. A "hero:" line sets the profile
/// the way a player who reached the stage would have it: "level N" (the Classic level), "skills A B C" (the three
/// skills' levels), "health H" (the health level); what it leaves out stays as a new profile has it. A line may hold
/// several stretches parted by " | ", and ending in " * N" it is played N times over.
/// </summary>
internal sealed class RunScript
{
    public readonly List<(float seconds, string[] tokens)> Stretches = new();
    public int? ExpectedScore;
    public float? ExpectedSeconds;
    public int? HeroLevel, HealthLevel;
    public int[]? SkillLevels;

    public static RunScript Parse(string text)
    {
        var script = new RunScript();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "expect:")
            {
                for (int i = 1; i + 1 < parts.Length; i += 2)
                {
                    if (parts[i] == "score") script.ExpectedScore = int.Parse(parts[i + 1], CultureInfo.InvariantCulture);
                    if (parts[i] == "seconds") script.ExpectedSeconds = float.Parse(parts[i + 1], CultureInfo.InvariantCulture);
                }
                continue;
            }
            if (parts[0] == "hero:")
            {
                for (int i = 1; i < parts.Length; i++)
                {
                    int Next() => int.Parse(parts[++i], CultureInfo.InvariantCulture);
                    switch (parts[i])
                    {
                        case "level": script.HeroLevel = Next(); break;
                        case "health": script.HealthLevel = Next(); break;
                        case "skills": script.SkillLevels = new[] { Next(), Next(), Next() }; break;
                        default: throw new FormatException($"unknown hero setting \"{parts[i]}\"");
                    }
                }
                continue;
            }
            int times = 1;
            if (parts.Length > 2 && parts[^2] == "*")
            {
                times = int.Parse(parts[^1], CultureInfo.InvariantCulture);
                parts = parts[..^2];
            }
            var stretches = string.Join(' ', parts).Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(s => s.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
            for (int k = 0; k < times; k++)
                foreach (var st in stretches)
                    script.Stretches.Add((float.Parse(st[0], CultureInfo.InvariantCulture), st[1..]));
        }
        return script;
    }

    public static RunScript Load(string name) => Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Replays", "runs", name)));

    /// <summary>The point a stretch steers toward and ends at, if it has one.</summary>
    public static System.Numerics.Vector2? Target(string[] tokens) => Point(tokens, "to:");

    private static System.Numerics.Vector2? Point(string[] tokens, string prefix)
    {
        foreach (var t in tokens)
            if (t.StartsWith(prefix, StringComparison.Ordinal))
            {
                var xy = t[3..].Split(',');
                return new(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            }
        return null;
    }

    /// <summary>Close enough to a stretch's point to go on.</summary>
    public static bool There(System.Numerics.Vector2 hero, System.Numerics.Vector2 target) =>
        MathF.Abs(hero.X - target.X) < 0.4f && MathF.Abs(hero.Y - target.Y) < 0.6f;

    /// <summary>Holds the stretch's input on <paramref name="input"/> (everything else let go); "to:" steers from <paramref name="hero"/>.</summary>
    public static void Hold(InputState input, string[] tokens, System.Numerics.Vector2? hero = null)
    {
        float move = 0f;
        bool jump = false;
        if ((Target(tokens) ?? Point(tokens, "at:")) is { } target && hero is { } at)
        {
            float dx = target.X - at.X, dy = target.Y - at.Y;
            if (MathF.Abs(dx) > 0.25f) move = Math.Clamp(dx, -1f, 1f);
            jump = dy > 0.1f;
        }
        var skills = new (float x, float y)?[InputNames.SkillCount];
        foreach (var t in tokens)
        {
            if (t == "right") move = 1f;
            else if (t == "left") move = -1f;
            else if (t == "jump") jump = true;
            else if (t.StartsWith("to:", StringComparison.Ordinal) || t.StartsWith("at:", StringComparison.Ordinal)) continue;
            else if (t.Length > 3 && t[0] == 's' && t[2] == ':')
            {
                var xy = t[3..].Split(',');
                skills[t[1] - '0'] = (float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            }
            else throw new FormatException($"unknown token \"{t}\"");
        }
        input.HoldAxis(InputNames.Move, move == 0f ? null : move);
        input.HoldButton(InputNames.Jump, jump ? true : null);
        for (int n = 0; n < InputNames.SkillCount; n++)
        {
            input.HoldButton(InputNames.Skill(n), skills[n] is null ? null : true);
            input.HoldAxis(InputNames.SkillX(n), skills[n]?.x);
            input.HoldAxis(InputNames.SkillY(n), skills[n]?.y);
        }
    }
}
