/*
 * Builds the Guardian's ClassKit from per-level tables. Each pass of a loop in Build makes one
 * skill level: it adds the areas, shots and allies to the kit under generated names, then writes a
 * SkillDef that refers to them by those same names. ClassKit.Templates later turns all of it into
 * templates, and the names are resolved through the lookup, which throws on one it does not know.
 * A renamed or renumbered piece must therefore change in its definition and in the skill together.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Guardian raises blocking friends: a shield bash that also knocks shots away, a stone sentry that stands
/// where it is aimed and soaks up shots, and a bulwark golem that lands with a quake.
/// </summary>
internal static class GuardianKit
{
    public static readonly Color Line = Color.FromHex("#bfe3f7");

    /// <summary>
    /// The tables are indexed by level minus one: five entries for the first skill, three for the
    /// others. A shorter table makes Build throw an index error, while an extra entry is silently
    /// ignored, because ClassKit.Check counts the finished skill lists and not these.
    /// </summary>
    private static readonly int[] BashPower = { 12, 16, 20, 25, 31 };
    /// <summary>How far in front of the Guardian its bash is centred, and its width at the first level.</summary>
    private const float BashReach = 1.05f, BashWidth = 1.7f;
    private static readonly float[] BashCool = { 1.1f, 1.0f, 1.0f, 0.9f, 0.85f };
    /// <summary>
    /// Zero marks a level with no thrown shield, so only levels 4 and 5 get one, with 12 and 16.
    /// </summary>
    private static readonly int[] ThrowPower = { 0, 0, 0, 12, 16 };
    private static readonly int[] SentryHealth = { 150, 220, 300 };
    private static readonly float[] SentryStay = { 6f, 7f, 8f };
    private static readonly int[] SentryTouch = { 30, 40, 50 };
    private static readonly float[] SentryCool = { 7f, 6.5f, 6f };
    private static readonly int[] GolemHealth = { 400, 550, 700 };
    private static readonly float[] GolemStay = { 8f, 9f, 10f };
    private static readonly int[] GolemTouch = { 50, 70, 90 };
    private static readonly int[] QuakePower = { 40, 60, 80 };
    private static readonly float[] GolemCool = { 9f, 8.5f, 8f };

    /// <summary>
    /// Serves as both the spawn offset and the aim distance, which keeps the aim ring on the spot
    /// where the sentry rises.
    /// </summary>
    public const float SentryReach = 1.8f;
    public const float GolemReach = 2.0f;
    /// <summary>A seed that lives this long, unmoving, then leaves the golem's quake where it stood.</summary>
    public const float SeedTime = 0.05f;

    public static ClassKit Build(Func<string, Template> find)
    {
        var kit = new ClassKit(characterClass.Guardian, 5, Color.FromHex("#7fb8d9"))
        {
            Figure = ClassArt.Figure(characterClass.Guardian),
            Trim = ClassArt.Trim(characterClass.Guardian),
            Prices = SkillPrices.Standard,
        };
        var stone = ClassFx.Stone;

        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
        {
            // The box grows by 0.1 each way per level, from 1.7 by 1.7 to 2.1 by 2.1, while
            // BashReach stays put. At level 5 half the width is 1.05, exactly BashReach.
            var box = new Vector2(BashWidth + 0.1f * i, 1.7f + 0.1f * i);
            string area = $"Area/Guardian/Bash{i + 1}", thrown = $"Shot/Guardian/Shield{i + 1}";
            kit.Areas.Add(new MeleeDef(area, ClassArt.Bash, box, box.X * 0.5f, BashPower[i], 0.3f)
            {
                Boxed = true, BoxSize = box, ActiveTime = 0.14f, Sound = ClassArt.SoundBash,
            });
            // The same test guards Shots in the skill below. Keep the two alike, or a skill will
            // name a shield that was never added to the kit.
            if (ThrowPower[i] > 0)
                kit.Shots.Add(new ShotDef(thrown, ClassArt.ShieldThrow, new Vector2(0.7f), 0.3f, 13f, 0f, 0.6f, ThrowPower[i])
                {
                    PenetrateEnemy = true, DeleteBullets = true, Spin = 720f, Trail = stone, TrailWidth = 0.2f, HitSpawn = new[] { FxTemplates.ShotSpark },
                });
            s1[i] = new SkillDef($"Skill/Guardian/Bash/{i + 1}", ClassArt.IconBash, BashCool[i], 0.3f)
            {
                Melee = area, MeleeOffset = BashReach, LineColor = Line,
                Shots = ThrowPower[i] > 0 ? new[] { new ShotStart(thrown, 1f, 0f, 0f) } : Array.Empty<ShotStart>(),
            };
        }

        var s2 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            string friend = $"Ally/Guardian/Sentry{i + 1}";
            kit.Allies.Add(AllyTemplates.Friend(new FriendDef(friend, ClassArt.Sentry, new Vector2(1.1f), 0.55f, SentryHealth[i], SentryStay[i], SentryTouch[i])
            {
                HitSound = ClassArt.SoundStoneHit, DieSound = ClassArt.SoundStoneBreak, RaiseSound = ClassArt.SoundStone, DeathEffect = ClassFx.StoneBreak,
            }, find));
            // Melee holds the name of an ally here, not of a hit area: the sentry is put down
            // through the same slot the bash uses for its strike.
            s2[i] = new SkillDef($"Skill/Guardian/Sentry/{i + 1}", ClassArt.IconSentry, SentryCool[i], 0.5f)
            {
                Melee = friend, MeleeOffset = SentryReach, AimDistance = SentryReach, AimSprite = PlayArt.AimRing, AimSize = new Vector2(1.1f),
                LineColor = Line,
            };
        }

        var s3 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            // Radius of the quake: 2, 2.3 and 2.6 by level. The art is drawn at twice that, 4, 4.6
            // and 5.2, so picture and reach grow together.
            float r = 2f + 0.3f * i;
            string golem = $"Ally/Guardian/Golem{i + 1}", quake = $"Area/Guardian/Quake{i + 1}", seed = $"Shot/Guardian/QuakeSeed{i + 1}";
            kit.Allies.Add(AllyTemplates.Friend(new FriendDef(golem, ClassArt.Golem, new Vector2(1.8f), 0.85f, GolemHealth[i], GolemStay[i], GolemTouch[i])
            {
                HitSound = ClassArt.SoundStoneHit, DieSound = ClassArt.SoundStoneBreak, RaiseSound = ClassArt.SoundStone, DeathEffect = ClassFx.StoneBreak,
                BarHeight = 1.2f,
            }, find));
            kit.Areas.Add(new MeleeDef(quake, ClassArt.Smash, new Vector2(r * 2f), r, QuakePower[i], 0.45f) { ActiveTime = 0.15f, Sound = ClassArt.SoundSmash, Tint = stone });
            // The seed is an invisible timer: no sprite, no trail, no speed and no power. It
            // passes through foes and walls so that contact does not end it early, and
            // SpawnOnTimeOver makes it leave the quake after SeedTime.
            kit.Shots.Add(new ShotDef(seed, null, Vector2.Zero, 0.1f, 0f, 0f, SeedTime, 0)
            {
                PenetrateEnemy = true, PenetrateWall = true, SpawnOnTimeOver = true, TrailWidth = 0f, HitSpawn = new[] { quake },
            });
            // Golem and seed both start at GolemReach, so the quake goes off where the golem
            // lands. Changing one distance alone would pull them apart.
            s3[i] = new SkillDef($"Skill/Guardian/Bulwark/{i + 1}", ClassArt.IconBulwark, GolemCool[i], 1f)
            {
                Melee = golem, MeleeOffset = GolemReach, AimDistance = GolemReach, AimSprite = PlayArt.AimRing, AimSize = new Vector2(1.8f),
                Shots = new[] { new ShotStart(seed, GolemReach, 0f, 0f) }, NoLine = true, SlowTime = 0.15f, LineColor = Line,
            };
        }

        // The lists must be set before the kit is returned, since ClassTemplates.Kits runs Check
        // on it at once and throws unless they hold 5, 3 and 3 levels.
        kit.Skill1 = s1;
        kit.Skill2 = s2;
        kit.Skill3 = s3;
        return kit;
    }
}
