/*
 * Builds the Healer's ClassKit, in which auras do most of the work. Bolts leave a bloom aura
 * through HitSpawn, while the mending circle and the sanctuary are placed directly through the
 * skill's Melee name and follow the Healer. Build fills the kit level by level from the tables,
 * generating each name once and using it for both the definition and the reference. Nothing is
 * looked up here; the names are resolved later, from the templates the finished kit yields.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Healer's auras shield, heal and hurt: bolts of light that bloom where they land, a mending circle that
/// walks with the Healer, and a sanctuary that shields it, mends it and burns what comes close.
/// </summary>
internal static class HealerKit
{
    public static readonly Color Line = Color.FromHex("#b8ffd5");

    private static readonly int[] BoltPower = { 6, 9, 10, 11, 13 };
    private static readonly float[] BloomPower = { 3f, 3f, 4f, 4f, 5f };
    /// <summary>
    /// The second bolt arrives at level 4, which is the big step of this skill: two bolts of 11
    /// make 22, where level 3 had a single one of 10.
    /// </summary>
    private static readonly int[] BoltCount = { 1, 1, 1, 2, 2 };
    private static readonly float[] BoltCool = { 1.1f, 1.0f, 1.0f, 0.9f, 0.9f };
    private static readonly float[] MendPower = { 3f, 4f, 5f };
    private static readonly int[] MendHeal = { 15, 20, 25 };
    private static readonly float[] MendLife = { 3f, 3.5f, 4f };
    private static readonly float[] MendCool = { 7f, 6.5f, 6f };
    private static readonly float[] SanctuaryPower = { 8f, 10f, 12f };
    /// <summary>
    /// Each shield is one second shorter than the matching entry of SanctuaryLife: 2 against 3, 2.5
    /// against 3.5, 3 against 4. The aura thus outlasts the protection it gives.
    /// </summary>
    private static readonly float[] SanctuaryShield = { 2f, 2.5f, 3f };
    private static readonly float[] SanctuaryLife = { 3f, 3.5f, 4f };
    private static readonly float[] SanctuaryCool = { 10f, 9.5f, 9f };

    public static ClassKit Build(Func<string, Template> find)
    {
        var kit = new ClassKit(characterClass.Healer, 3, Color.FromHex("#7fe0a8"))
        {
            Figure = ClassArt.Figure(characterClass.Healer),
            Trim = ClassArt.Trim(characterClass.Healer),
            Prices = SkillPrices.Standard,
        };
        var mend = ClassFx.Mend;

        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
        {
            string bloom = $"Ally/Healer/Bloom{i + 1}", shot = $"Shot/Healer/Bolt{i + 1}";
            kit.Allies.Add(AllyTemplates.Aura(new AuraDef(bloom, ClassArt.Bloom, 0.9f, BloomPower[i], 3, 1, 0.3f, 0.6f)
            {
                KeepBullets = true, Tint = mend.WithAlpha(0.9f), Spin = 180f,
            }));
            // ClassKit.Templates yields shots before allies, so the bolt enters the table ahead of
            // the bloom it names. That works only as long as HitSpawn names are looked up when a
            // template is made, not when it is listed.
            kit.Shots.Add(new ShotDef(shot, ClassArt.LightBolt, new Vector2(0.6f), 0.22f, 15f, 0.3f, 1.2f, BoltPower[i])
            {
                HitSpawn = new[] { bloom }, Trail = mend, TrailWidth = 0.18f, Sound = ClassArt.SoundChime,
            });
            s1[i] = new SkillDef($"Skill/Healer/Bolt/{i + 1}", ClassArt.IconBolt, BoltCool[i], 0.2f)
            {
                Shots = SkillTemplates.Fan(shot, BoltCount[i], 8f), LineColor = Line,
            };
        }

        var s2 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            string aura = $"Ally/Healer/Mend{i + 1}";
            kit.Allies.Add(AllyTemplates.Aura(new AuraDef(aura, ClassArt.MendRing, 1.6f, MendPower[i], MendHeal[i], 3, 0.5f, MendLife[i])
            {
                Follow = true, KeepBullets = true, Spin = 40f, Tint = mend.WithAlpha(0.8f), Motes = mend.WithAlpha(0.8f), Sound = ClassArt.SoundMend,
            }));
            // With no MeleeOffset set, unlike the skills that place something ahead, the circle
            // starts on the Healer. AimDistance repeats the 1.6 given to the aura above, so change
            // both together.
            s2[i] = new SkillDef($"Skill/Healer/Mend/{i + 1}", ClassArt.IconMend, MendCool[i], 0.5f)
            {
                Melee = aura, CantRotate = true, AimDistance = 1.6f, LineColor = Line,
            };
        }

        var s3 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            // One radius, 2, 2.2 and 2.4 by level, feeds both the aura and the skill's
            // AimDistance, so the aim shown keeps pace with the area covered.
            float r = 2f + 0.2f * i;
            string aura = $"Ally/Healer/Sanctuary{i + 1}";
            // The only aura of this kit that sets InvincibleTime, and the only one that leaves
            // KeepBullets at its default.
            kit.Allies.Add(AllyTemplates.Aura(new AuraDef(aura, ClassArt.SanctuaryRing, r, SanctuaryPower[i], 10, 3, 0.35f, SanctuaryLife[i])
            {
                InvincibleTime = SanctuaryShield[i], Follow = true, Spin = 60f, Tint = ClassFx.Light.WithAlpha(0.85f),
                Motes = ClassFx.Light.WithAlpha(0.8f), Sound = ClassArt.SoundSanctuary,
            }));
            s3[i] = new SkillDef($"Skill/Healer/Sanctuary/{i + 1}", ClassArt.IconSanctuary, SanctuaryCool[i], 1f)
            {
                Melee = aura, CantRotate = true, AimDistance = r, SlowTime = 0.15f, LineColor = Line,
            };
        }

        kit.Skill1 = s1;
        kit.Skill2 = s2;
        kit.Skill3 = s3;
        return kit;
    }
}
