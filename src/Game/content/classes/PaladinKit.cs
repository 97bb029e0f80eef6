using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Paladin strikes with holy areas: a hammer of light that lands a square of radiance ahead, consecrated
/// ground that burns foes and steadies the Paladin standing in it, and a lance of judgement that bursts into a
/// holy cross. The God stand-in borrows this kit.
/// </summary>
internal static class PaladinKit
{
    public static readonly Color Line = Color.FromHex("#fff0a8");

    private static readonly int[] HammerPower = { 13, 17, 22, 27, 33 };
    /// <summary>How far in front of the Paladin its hammer's box is centred, and the box's size at the first level.</summary>
    private const float HammerReach = 1.15f, HammerWidth = 1.8f, HammerHeight = 2.2f;
    private static readonly float[] HammerCool = { 1.2f, 1.1f, 1.0f, 0.95f, 0.9f };
    private static readonly int[] SparkPower = { 0, 0, 0, 8, 12 };
    private static readonly float[] GroundPower = { 6f, 8f, 10f };
    private static readonly float[] GroundLife = { 3f, 3.5f, 4f };
    private static readonly float[] GroundCool = { 6f, 5.5f, 5f };
    private static readonly int[] LancePower = { 30, 40, 45 };
    private static readonly int[] CrossPower = { 50, 70, 90 };
    private static readonly int[] LanceCount = { 1, 1, 2 };
    private static readonly float[] LanceCool = { 9f, 8.5f, 8f };

    public static ClassKit Build(Func<string, Template> find, characterClass cls = characterClass.Paladin)
    {
        var light = ClassFx.Light;
        var kit = new ClassKit(cls, 4, Color.FromHex("#f2e6a0"))
        {
            Figure = ClassArt.Figure(cls),
            Trim = cls == characterClass.God ? null : ClassArt.Trim(cls),
            OwnsSkills = cls == characterClass.Paladin,
            Prices = SkillPrices.Standard,
        };
        // The God stand-in shares the Paladin's skills; only its look is its own.
        bool own = cls == characterClass.Paladin;

        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
        {
            // The hammer is swung round the Paladin: a tall box in front, the head sweeping from above to below.
            var box = new Vector2(HammerWidth + 0.1f * i, HammerHeight + 0.1f * i);
            string area = $"Area/Paladin/Hammer{i + 1}", spark = $"Shot/Paladin/Spark{i + 1}";
            if (own)
            {
                kit.Areas.Add(new MeleeDef(area, ClassArt.Hammer, new Vector2(1.1f + 0.05f * i), box.X * 0.5f, HammerPower[i], 0.32f)
                {
                    Boxed = true, BoxSize = box, ActiveTime = 0.14f, Sound = ClassArt.SoundHoly,
                    SwingPivot = HammerReach, SwingRadius = 1.3f + 0.05f * i, SwingColor = light,
                });
                if (SparkPower[i] > 0)
                    kit.Shots.Add(new ShotDef(spark, ClassArt.Cross, new Vector2(0.6f), 0.25f, 14f, 0f, 0.45f, SparkPower[i])
                    {
                        PenetrateEnemy = true, Trail = light, TrailWidth = 0.2f, HitSpawn = new[] { ClassFx.Holy },
                    });
            }
            s1[i] = new SkillDef($"Skill/Paladin/Hammer/{i + 1}", ClassArt.IconHammer, HammerCool[i], 0.3f)
            {
                Melee = area, MeleeOffset = HammerReach, LineColor = Line,
                Shots = SparkPower[i] > 0 ? new[] { new ShotStart(spark, 1.2f, 0f, 0f) } : Array.Empty<ShotStart>(),
            };
        }

        var s2 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            string aura = $"Ally/Paladin/Ground{i + 1}";
            if (own)
                kit.Allies.Add(AllyTemplates.Aura(new AuraDef(aura, ClassArt.HolyGround, 1.3f + 0.15f * i, GroundPower[i], 4, 2, 0.4f, GroundLife[i])
                {
                    Tint = light.WithAlpha(0.85f), Motes = light.WithAlpha(0.8f), Spin = -30f, Sound = ClassArt.SoundHoly,
                }));
            s2[i] = new SkillDef($"Skill/Paladin/Consecrate/{i + 1}", ClassArt.IconConsecrate, GroundCool[i], 0.5f)
            {
                Melee = aura, MeleeOffset = 2.2f, AimDistance = 2.2f, AimSprite = PlayArt.AimRing, AimSize = new Vector2(1.4f), LineColor = Line,
            };
        }

        var s3 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            float r = 1.6f + 0.3f * i;
            string cross = $"Area/Paladin/Cross{i + 1}", lance = $"Shot/Paladin/Lance{i + 1}";
            if (own)
            {
                kit.Areas.Add(new MeleeDef(cross, ClassArt.Cross, new Vector2(r * 2f), r, CrossPower[i], 0.5f) { ActiveTime = 0.15f, Sound = ClassArt.SoundHoly });
                kit.Shots.Add(new ShotDef(lance, ClassArt.Lance, new Vector2(1.6f, 0.5f), 0.3f, 16f, 0f, 1.2f, LancePower[i])
                {
                    DeleteBullets = true, HitSpawn = new[] { cross }, Trail = light, TrailWidth = 0.35f, Sound = ClassArt.SoundHoly,
                });
            }
            s3[i] = new SkillDef($"Skill/Paladin/Judgement/{i + 1}", ClassArt.IconJudgement, LanceCool[i], 1f)
            {
                Shots = SkillTemplates.Fan(lance, LanceCount[i], 10f), SlowTime = 0.15f, LineColor = Line,
            };
        }

        kit.Skill1 = s1;
        kit.Skill2 = s2;
        kit.Skill3 = s3;
        return kit;
    }
}
