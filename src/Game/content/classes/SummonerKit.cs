/*
 * Builds the Summoner's ClassKit: five tiers of the first skill, three each of the other two, and
 * the shots, areas and allies those skills bring out. Build fills one skill array per loop, adds
 * the supporting definitions to the kit as it goes, and hands over the arrays at the end.
 * Definitions find one another by name, so a swimmer cast runs from skill to seed shot, to squid
 * ally, to burst area. The tuning tables are read by tier index and need an entry for each pass of
 * their loop.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Summoner calls its creatures: ink swimmers that home in on foes and burst, a two-headed turret that
/// barks shots at whatever comes near either side, and a deep call that looses a whole school of swimmers.
/// </summary>
internal static class SummonerKit
{
    public static readonly Color Line = Color.FromHex("#ffc2e2");

    private static readonly int[] SwimmerCount = { 1, 1, 2, 2, 3 };
    /// <summary>
    /// The burst dips from 18 to 16 at the third tier while the count doubles, so a cast whose
    /// swimmers all hit still grows: 1 × 18 = 18, then 2 × 16 = 32.
    /// </summary>
    private static readonly int[] SwimmerBurst = { 14, 18, 16, 20, 22 };
    private static readonly float[] SwimmerCool = { 1.6f, 1.5f, 1.5f, 1.4f, 1.4f };
    private static readonly float[] TurretLife = { 5f, 6f, 7f };
    private static readonly int[] BarkPower = { 4, 5, 6 };
    private static readonly float[] TurretCool = { 9f, 8.5f, 8f };
    private static readonly int[] SchoolCount = { 4, 5, 6 };
    private static readonly int[] SchoolBurst = { 25, 30, 35 };
    private static readonly float[] SchoolCool = { 10f, 9.5f, 9f };

    /// <summary>Seeds fly this fast, this long, then hatch their swimmer.</summary>
    public const float SeedSpeed = 8f;
    /// <summary>
    /// At speed 8 this carries a seed about 0.96 units from where it starts.
    /// </summary>
    public const float SeedTime = 0.12f;
    public static readonly Vector2 TurretZone = new(7f, 4f);

    public static ClassKit Build(Func<string, Template> find)
    {
        var kit = new ClassKit(characterClass.Summoner, 2, Color.FromHex("#ff8fc8"))
        {
            Figure = ClassArt.Figure(characterClass.Summoner),
            Trim = ClassArt.Trim(characterClass.Summoner),
            Prices = SkillPrices.Standard,
        };

        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
        {
            // The id goes into three definition names, so it must differ from the deep call's ids;
            // i = 0 gives Ally/Summoner/Swimmer1.
            string seed = Swimmer(kit, find, $"Swimmer{i + 1}", 0.7f, 0.9f, SwimmerBurst[i], 4.5f);
            s1[i] = new SkillDef($"Skill/Summoner/Swimmers/{i + 1}", ClassArt.IconSwimmers, SwimmerCool[i], 0.3f)
            {
                Shots = SkillTemplates.Fan(seed, SwimmerCount[i], 25f), NoLine = true, LineColor = Line,
            };
        }

        var s2 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            string turret = $"Ally/Summoner/TwoHead{i + 1}", bark = $"Shot/Summoner/Bark{i + 1}";
            // A bark covers 16 × 0.7 = 11.2 units in its life, more than either side of
            // TurretZone, 7 by 4.
            kit.Shots.Add(new ShotDef(bark, ClassArt.Bark, new Vector2(0.4f), 0.16f, 16f, 0f, 0.7f, BarkPower[i])
            {
                Trail = Line, TrailWidth = 0.1f, Sound = ClassArt.SoundBark, HitSpawn = new[] { FxTemplates.ShotSpark },
            });
            kit.Allies.Add(AllyTemplates.Puppy(new PuppyDef(turret, ClassArt.PuppyBody, ClassArt.PuppyHead, new Vector2(1.2f), bark, TurretZone, TurretLife[i])
            {
                Sound = ClassArt.SoundSummon,
            }, find));
            // The turret goes through Melee although it is an ally. MeleeOffset and AimDistance
            // must stay equal for the ring to mark the spot where it is set down.
            s2[i] = new SkillDef($"Skill/Summoner/TwoHead/{i + 1}", ClassArt.IconTwoHead, TurretCool[i], 0.5f)
            {
                Melee = turret, MeleeOffset = 1.4f, AimDistance = 1.4f, AimSprite = PlayArt.AimRing, AimSize = new Vector2(1.2f), LineColor = Line,
            };
        }

        var s3 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            // The same seed, squid and burst chain with a bigger body and burst. A whole school
            // that hits deals 4 × 25 = 100, then 150, then 210.
            string seed = Swimmer(kit, find, $"Deep{i + 1}", 0.9f, 1.3f, SchoolBurst[i], 5f);
            s3[i] = new SkillDef($"Skill/Summoner/DeepCall/{i + 1}", ClassArt.IconDeepCall, SchoolCool[i], 1f)
            {
                Shots = SkillTemplates.Fan(seed, SchoolCount[i], 20f), NoLine = true, SlowTime = 0.15f, LineColor = Line,
            };
        }

        kit.Skill1 = s1;
        kit.Skill2 = s2;
        kit.Skill3 = s3;
        return kit;

        // A swimmer, its burst and the seed that hatches it; returns the seed's name.
        static string Swimmer(ClassKit kit, Func<string, Template> find, string id, float size, float burstRadius, int burst, float fuse)
        {
            string squid = $"Ally/Summoner/{id}", blast = $"Area/Summoner/{id}Burst", seed = $"Shot/Summoner/{id}Seed";
            // The art is drawn two radii wide so that it matches the reach of the hit: a radius of
            // 0.9 gives 1.8 across.
            kit.Areas.Add(new MeleeDef(blast, ClassArt.Ink, new Vector2(burstRadius * 2f), burstRadius, burst, 0.3f) { ActiveTime = 0.1f, Sound = ClassArt.SoundInk });
            kit.Allies.Add(AllyTemplates.Squid(new SquidDef(squid, ClassArt.Squid, new Vector2(size), blast, 7f, 2f, 36f, 7f, fuse) { Trail = ClassFx.InkBlue }, find));
            // The seed has zero power and passes through enemies and walls, so it lives out
            // SeedTime; SpawnOnTimeOver then releases the squid named in HitSpawn.
            kit.Shots.Add(new ShotDef(seed, ClassArt.Ink, new Vector2(0.35f), 0.1f, SeedSpeed, 0f, SeedTime, 0)
            {
                PenetrateEnemy = true, PenetrateWall = true, SpawnOnTimeOver = true, Trail = ClassFx.InkBlue, TrailWidth = 0.12f, Sound = ClassArt.SoundSummon,
                HitSpawn = new[] { squid },
            });
            return seed;
        }
    }
}
