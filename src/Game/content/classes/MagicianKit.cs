/*
 * Builds the Magician's ClassKit around one projectile, the card, which the Card helper defines
 * for all three skills with only name, power, size and trail colour varying. The first skill
 * throws cards itself. The other two place a clone through the skill's Melee name, and the clone
 * carries its own list of shot starts, so their damage is set on the cards and clones and not on
 * the SkillDef. Build runs once per level over the tables and ties the pieces together by
 * generated names.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Magician leaves clones that fire volleys: cards thrown straight through foes, a mirror double that keeps
/// throwing where it was aimed, and a grand illusion of three doubles firing together.
/// </summary>
internal static class MagicianKit
{
    public static readonly Color Line = Color.FromHex("#e7b8ff");

    private static readonly int[] CardPower = { 8, 8, 10, 10, 12 };
    /// <summary>
    /// Count and power take turns rising, so each level adds something: 1 card of 8, 2 of 8, 2 of
    /// 10, 3 of 10, then 3 of 12, or 8, 16, 20, 30 and 36 in all.
    /// </summary>
    private static readonly int[] CardCount = { 1, 2, 2, 3, 3 };
    private static readonly float[] CardCool = { 1.0f, 1.0f, 0.9f, 0.9f, 0.8f };
    private static readonly int[] MirrorPower = { 7, 8, 9 };
    /// <summary>
    /// Volleys multiply with MirrorCount, so the totals climb steeply: 4 cards at level 1, 10 at
    /// level 2 and 18 at level 3. Raising either table by one has a larger effect than it seems.
    /// </summary>
    private static readonly int[] MirrorVolleys = { 4, 5, 6 };
    private static readonly int[] MirrorCount = { 1, 2, 3 };
    private static readonly float[] MirrorCool = { 6f, 5.5f, 5f };
    private static readonly int[] GrandPower = { 10, 12, 15 };
    private static readonly int[] GrandVolleys = { 4, 5, 6 };
    private static readonly float[] GrandCool = { 10f, 9.5f, 9f };

    /// <summary>The grand illusion's three doubles: one ahead, two behind above and below.</summary>
    private static readonly Vector2[] Trio = { new(0.3f, 0f), new(-0.5f, 1.0f), new(-0.5f, -1.0f) };

    public static ClassKit Build(Func<string, Template> find)
    {
        var kit = new ClassKit(characterClass.Magician, 3, Color.FromHex("#c86bff"))
        {
            Figure = ClassArt.Figure(characterClass.Magician),
            Trim = ClassArt.Trim(characterClass.Magician),
            Prices = SkillPrices.Standard,
        };
        var arcane = ClassFx.Arcane;

        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
        {
            string shot = $"Shot/Magician/Card{i + 1}";
            kit.Shots.Add(Card(shot, CardPower[i], 1f, arcane));
            s1[i] = new SkillDef($"Skill/Magician/Cards/{i + 1}", ClassArt.IconCards, CardCool[i], 0.2f)
            {
                Shots = SkillTemplates.Fan(shot, CardCount[i], 6f), LineColor = Line,
            };
        }

        var s2 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            string shot = $"Shot/Magician/Mirror{i + 1}", clone = $"Ally/Magician/Mirror{i + 1}";
            kit.Shots.Add(Card(shot, MirrorPower[i], 1f, arcane));
            // The fan belongs to the clone and not to the skill, so the SkillDef below lists no
            // shots of its own; casting only places the double.
            kit.Allies.Add(AllyTemplates.Clone(new CloneDef(clone, ClassArt.CloneFigure, new Vector2(1f),
                SkillTemplates.Fan(shot, MirrorCount[i], 8f, 0.4f), 0.4f, MirrorVolleys[i], 0.5f) { Sound = ClassArt.SoundClone }, find));
            // Offset and aim distance are the same 1.6, so the double appears where the aim
            // points.
            s2[i] = new SkillDef($"Skill/Magician/Mirror/{i + 1}", ClassArt.IconMirror, MirrorCool[i], 0.5f)
            {
                Melee = clone, MeleeOffset = 1.6f, AimDistance = 1.6f, LineColor = Line,
            };
        }

        var s3 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            string shot = $"Shot/Magician/Grand{i + 1}", clone = $"Ally/Magician/Illusion{i + 1}";
            // The factor 1.25 scales art and hit radius together: the card grows from 0.5 by 0.36
            // to 0.625 by 0.45, and its radius from 0.18 to 0.225.
            kit.Shots.Add(Card(shot, GrandPower[i], 1.25f, Color.FromHex("#ffd75e")));
            // One start per double, taken from Trio so that figures and shots cannot drift apart;
            // a fourth double would get its card without further change.
            var starts = new ShotStart[Trio.Length];
            // Each card starts 0.4 ahead of its double: the figures at (0.3, 0), (-0.5, 1) and
            // (-0.5, -1) throw from (0.7, 0), (-0.1, 1) and (-0.1, -1).
            for (int j = 0; j < Trio.Length; j++) starts[j] = new ShotStart(shot, Trio[j].X + 0.4f, Trio[j].Y, 0f);
            kit.Allies.Add(AllyTemplates.Clone(new CloneDef(clone, ClassArt.CloneFigure, new Vector2(1f), starts, 0.5f, GrandVolleys[i], 0.6f)
            {
                Figures = Trio, Sound = ClassArt.SoundClone, Tint = Color.FromHex("#ffe9a8").WithAlpha(0.8f),
            }, find));
            s3[i] = new SkillDef($"Skill/Magician/Illusion/{i + 1}", ClassArt.IconIllusion, GrandCool[i], 1f)
            {
                Melee = clone, MeleeOffset = 1.4f, AimDistance = 1.4f, SlowTime = 0.15f, LineColor = Line,
            };
        }

        kit.Skill1 = s1;
        kit.Skill2 = s2;
        kit.Skill3 = s3;
        return kit;
    }

    /// <summary>A thrown card: straight, fast, spinning, through every foe in its way.</summary>
    private static ShotDef Card(string name, int power, float size, Color trail) =>
        new(name, ClassArt.Card, new Vector2(0.5f, 0.36f) * size, 0.18f * size, 18f, 0f, 0.8f, power)
        {
            PenetrateEnemy = true, Spin = 900f, Trail = trail, TrailWidth = 0.1f, Sound = ClassArt.SoundCard, HitSpawn = new[] { ClassFx.Poof },
        };
}
