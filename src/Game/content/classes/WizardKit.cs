/*
 * Puts together the Wizard's ClassKit, in which each skill fires shots that leave an exploding
 * area where they hit. For each tier, Build adds the area, then a shot naming it in HitSpawn, then
 * a skill that fans out that shot. Damage therefore comes in two parts, the shot's own power and
 * the blast's, and both have to be weighed when tuning. The shared name strings are the only link
 * between the three definitions.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Wizard throws bursts that explode: a lobbed fireball, a fan of sparks that each pop, and a slow meteor
/// whose blast fills the screen and burns away shots.
/// </summary>
internal static class WizardKit
{
    public static readonly Color Line = Color.FromHex("#b9b7ff");

    private static readonly int[] FirePower = { 4, 5, 6, 7, 7 };
    /// <summary>
    /// The last tier's blast drops from 24 to 22 as FireCount goes to 2. Shot and blast together
    /// give 7 + 24 = 31 at the fourth tier and 2 × (7 + 22) = 58 at the fifth, if both fireballs
    /// hit.
    /// </summary>
    private static readonly int[] FireBlast = { 10, 13, 17, 24, 22 };
    private static readonly int[] FireCount = { 1, 1, 1, 1, 2 };
    private static readonly float[] FireCool = { 1.2f, 1.1f, 1.0f, 0.9f, 0.9f };
    private static readonly int[] SparkCount = { 3, 4, 5 };
    private static readonly int[] SparkPower = { 3, 3, 4 };
    /// <summary>
    /// With each spark and its pop landing, a cast is worth 3 × (3 + 6) = 27, then 4 × (3 + 8) =
    /// 44, then 5 × (4 + 10) = 70.
    /// </summary>
    private static readonly int[] PopPower = { 6, 8, 10 };
    private static readonly float[] SparkCool = { 4.5f, 4.0f, 3.5f };
    private static readonly int[] MeteorPower = { 20, 25, 30 };
    /// <summary>
    /// The blast carries most of the damage: 20 + 55 = 75 on a direct hit at the first tier, 30 +
    /// 110 = 140 at the third.
    /// </summary>
    private static readonly int[] MeteorBlast = { 55, 80, 110 };
    private static readonly float[] MeteorCool = { 9f, 8.5f, 8f };

    public static ClassKit Build(Func<string, Template> find)
    {
        var fire = ClassFx.Fire;
        var kit = new ClassKit(characterClass.Wizard, 2, Color.FromHex("#7f7cff"))
        {
            Figure = ClassArt.Figure(characterClass.Wizard),
            Trim = ClassArt.Trim(characterClass.Wizard),
            Prices = SkillPrices.Standard,
        };

        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
        {
            // The radius runs from 0.9 to 1.3 and is doubled for the art, so the drawn burst
            // matches its reach.
            float r = 0.9f + 0.1f * i;
            string blast = $"Area/Wizard/Blast{i + 1}", shot = $"Shot/Wizard/Fire{i + 1}";
            kit.Areas.Add(new MeleeDef(blast, ClassArt.Burst, new Vector2(r * 2f), r, FireBlast[i], 0.35f) { ActiveTime = 0.12f, Sound = ClassArt.SoundBoom });
            kit.Shots.Add(new ShotDef(shot, ClassArt.Fireball, new Vector2(0.7f + 0.05f * i), 0.3f, 13f, 0.6f, 1.6f, FirePower[i])
            {
                HitSpawn = new[] { blast }, Trail = fire, TrailWidth = 0.25f, Sound = ClassArt.SoundCast, Spin = 240f,
            });
            s1[i] = new SkillDef($"Skill/Wizard/Fire/{i + 1}", ClassArt.IconFire, FireCool[i], 0.3f)
            {
                Shots = SkillTemplates.Fan(shot, FireCount[i], 8f), LineColor = Line,
            };
        }

        var s2 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            string pop = $"Area/Wizard/Pop{i + 1}", shot = $"Shot/Wizard/Spark{i + 1}";
            // Unlike the other two blasts this one keeps its radius of 0.6 at each tier; the skill
            // grows through count and power instead. No sound is set here, while the spark has its
            // own.
            kit.Areas.Add(new MeleeDef(pop, ClassArt.Burst, new Vector2(1.2f), 0.6f, PopPower[i], 0.25f) { ActiveTime = 0.1f, Tint = Color.FromHex("#c9c7ff") });
            // Sparks live for 0.9 at speed 15, about 13.5 units, against 13 × 1.6 = 20.8 for the
            // fireball.
            kit.Shots.Add(new ShotDef(shot, ClassArt.Spark, new Vector2(0.5f), 0.2f, 15f, 0f, 0.9f, SparkPower[i])
            {
                HitSpawn = new[] { pop }, Trail = Line, TrailWidth = 0.15f, Sound = ClassArt.SoundCast,
            });
            s2[i] = new SkillDef($"Skill/Wizard/Sparks/{i + 1}", ClassArt.IconSparks, SparkCool[i], 0.5f)
            {
                Shots = SkillTemplates.Fan(shot, SparkCount[i], 10f), LineColor = Line,
            };
        }

        var s3 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            float r = 2.2f + 0.4f * i;
            string blast = $"Area/Wizard/Meteor{i + 1}", shot = $"Shot/Wizard/Meteor{i + 1}";
            kit.Areas.Add(new MeleeDef(blast, ClassArt.Burst, new Vector2(r * 2f), r, MeteorBlast[i], 0.5f) { ActiveTime = 0.15f, Sound = ClassArt.SoundBoom });
            // DeleteBullets is set on the flying meteor, not on its blast. Its own hit radius
            // grows only from 0.55 to 0.65, while the blast's goes from 2.2 to 3.
            kit.Shots.Add(new ShotDef(shot, ClassArt.Meteor, new Vector2(1.4f + 0.2f * i), 0.55f + 0.05f * i, 9f, 0.3f, 2.5f, MeteorPower[i])
            {
                DeleteBullets = true, HitSpawn = new[] { blast }, Trail = fire, TrailWidth = 0.5f, Sound = ClassArt.SoundCast, Spin = 120f,
            });
            // Fan with a count of 1 and no angle sends a single meteor, yet keeps the same path as
            // the other skills.
            s3[i] = new SkillDef($"Skill/Wizard/Meteor/{i + 1}", ClassArt.IconMeteor, MeteorCool[i], 1f)
            {
                Shots = SkillTemplates.Fan(shot, 1, 0f), SlowTime = 0.15f, LineColor = Line,
            };
        }

        kit.Skill1 = s1;
        kit.Skill2 = s2;
        kit.Skill3 = s3;
        return kit;
    }
}
