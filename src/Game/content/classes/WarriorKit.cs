/*
 * Assembles the Warrior's ClassKit from per-tier tables of power, cooldown and life. Each loop in
 * Build first adds the area, shot or aura that does the harm, then a skill that refers to it by
 * the same name string. All three skills act through the Melee slot, and the smash also starts a
 * shot. The finished arrays are assigned to the kit just before it is returned.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Warrior spins and smashes: a whirl of the axe all around, a smash that sends a quake ahead, and a
/// cyclone that turns with the Warrior, grinding foes and shots in pulses.
/// </summary>
internal static class WarriorKit
{
    public static readonly Color Line = Color.FromHex("#ffb38a");

    private static readonly int[] WhirlPower = { 12, 16, 21, 30, 40 };
    /// <summary>
    /// Falling cooldowns multiply the rise in power: 12 / 1.3 is about 9 damage a second at the
    /// first tier, 40 / 0.9 about 44 at the fifth.
    /// </summary>
    private static readonly float[] WhirlCool = { 1.3f, 1.2f, 1.1f, 1.0f, 0.9f };
    private static readonly int[] SmashPower = { 35, 50, 65 };
    private static readonly int[] QuakePower = { 15, 20, 25 };
    private static readonly float[] SmashCool = { 4.5f, 4.0f, 3.5f };
    private static readonly float[] CyclonePower = { 8f, 11f, 14f };
    /// <summary>
    /// Each life is shorter than the cooldown of its tier, 2 against 9 up to 3 against 8, so going
    /// by these tables one cyclone ends before the next is ready.
    /// </summary>
    private static readonly float[] CycloneLife = { 2f, 2.5f, 3f };
    private static readonly float[] CycloneCool = { 9f, 8.5f, 8f };

    public static ClassKit Build(Func<string, Template> find)
    {
        var kit = new ClassKit(characterClass.Warrior, 5, Color.FromHex("#e07a4f"))
        {
            Figure = ClassArt.Figure(characterClass.Warrior),
            Trim = ClassArt.Trim(characterClass.Warrior),
            Prices = SkillPrices.Standard,
        };

        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
        {
            // One radius, from 1.45 to 1.93, sets the drawn size, the hit and the aim distance, so
            // change it here to keep the three in step.
            float r = 1.45f + 0.12f * i;
            string area = $"Area/Warrior/Whirl{i + 1}";
            kit.Areas.Add(new MeleeDef(area, ClassArt.Whirl, new Vector2(r * 2f), r, WhirlPower[i], 0.3f) { ActiveTime = 0.15f, Sound = ClassArt.SoundWhirl });
            s1[i] = new SkillDef($"Skill/Warrior/Whirl/{i + 1}", ClassArt.IconWhirl, WhirlCool[i], 0.3f)
            {
                Melee = area, CantRotate = true, AimDistance = r, LineColor = Line,
            };
        }

        var s2 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            float r = 1.1f + 0.2f * i;
            string area = $"Area/Warrior/Smash{i + 1}", quake = $"Shot/Warrior/Quake{i + 1}";
            kit.Areas.Add(new MeleeDef(area, ClassArt.Smash, new Vector2(r * 2f), r, SmashPower[i], 0.4f) { ActiveTime = 0.12f, Sound = ClassArt.SoundSmash });
            // Only size and flight time grow with the tier; at a steady speed of 11 the quake
            // travels 6.05, 7.15, then 8.25 units. It pierces foes, so it can hit several on the
            // way.
            kit.Shots.Add(new ShotDef(quake, ClassArt.Quake, new Vector2(1.2f + 0.15f * i, 0.9f + 0.1f * i), 0.45f, 11f, 0f, 0.55f + 0.1f * i, QuakePower[i])
            {
                PenetrateEnemy = true, Trail = kit.Trail, TrailWidth = 0.3f, HitSpawn = new[] { ClassFx.Embers },
            });
            // Area and quake both start 1.3 ahead of the Warrior. A foe caught by both takes 35 +
            // 15 = 50 at the first tier and 90 at the third.
            s2[i] = new SkillDef($"Skill/Warrior/Smash/{i + 1}", ClassArt.IconSmash, SmashCool[i], 0.5f)
            {
                Melee = area, MeleeOffset = 1.3f, Shots = new[] { new ShotStart(quake, 1.3f, 0f, 0f) }, LineColor = Line,
            };
        }

        var s3 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            float r = 1.9f + 0.2f * i;
            string aura = $"Ally/Warrior/Cyclone{i + 1}";
            // Follow keeps the aura on the Warrior, which is why the skill below needs no
            // MeleeOffset.
            kit.Allies.Add(AllyTemplates.Aura(new AuraDef(aura, ClassArt.Cyclone, r, CyclonePower[i], 0, 0, 0.2f, CycloneLife[i])
            {
                Follow = true, Spin = 720f, Tint = Color.FromHex("#ffd2b8").WithAlpha(0.85f), Motes = Color.FromHex("#ffcfa8").WithAlpha(0.7f),
                Sound = ClassArt.SoundCyclone,
            }));
            s3[i] = new SkillDef($"Skill/Warrior/Cyclone/{i + 1}", ClassArt.IconCyclone, CycloneCool[i], 1f)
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
