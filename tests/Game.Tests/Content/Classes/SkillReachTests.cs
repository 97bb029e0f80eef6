/*
 * Fires class skills through simulated input, in a runtime stepped at 60 frames a second, and
 * measures how far their shots and blows reach. The first test takes its cases from Skills, builds
 * a Rig for each, puts every level of one skill slot on the hero with Equip and follows the new
 * projectiles in Flight records; ToFloor lowers the distance asked of shots that come down. The
 * second test uses the same Rig to cut at a spawned jelly. The third steps no frames and only
 * measures hit areas spawned from the templates.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content.Classes;

/// <summary>
/// Every skill of every class, at every level, fired level the way a new player fires it: standing on flat
/// ground and high in the air. Each of its shots has to fly (not burst where it starts against the floor it
/// was fired along), and the Knight's cut has to reach a hopping jelly in front of it.
/// </summary>
public sealed class SkillReachTests
{
    private const float Frame = 1f / 60f;
    /// <summary>How far a shot flies at least before it may end, unless its whole flight is shorter.</summary>
    private const float MinFlight = 2f;

    /// <summary>
    /// Yields class, awakened flag and zero-based skill slot. Knight and Archer are put in front,
    /// and Distinct drops the repeat if the class list holds them too. Only these two get awakened
    /// cases, as Rig has an awakened flag for no other class.
    /// </summary>
    public static TheoryData<characterClass, bool, int> Skills()
    {
        var data = new TheoryData<characterClass, bool, int>();
        foreach (var c in ClassTemplates.Classes.Prepend(characterClass.Archer).Prepend(characterClass.Knight).Distinct())
            for (int s = 0; s < 3; s++) data.Add(c, false, s);
        foreach (var c in new[] { characterClass.Knight, characterClass.Archer })
            for (int s = 0; s < 3; s++) data.Add(c, true, s);
        return data;
    }

    private sealed class Rig : IDisposable
    {
        public Rig(characterClass cls, bool awakened)
        {
            var gm = Runtime.CreateObject("GameManager").AddComponent(new GameManager());
            PlayerCatalog.Fill(gm, ClassTemplates.Players(ClassTemplates.WithClasses(PlayerTemplates.All)));
            var profile = gm.CreateProfileData(0, "Ada", cls, 2);
            profile.skill1Level = profile.skill2Level = profile.skill3Level = 1;
            if (awakened)
            {
                gm.gameData.awakenedKnightData = cls == characterClass.Knight;
                gm.gameData.awakenedArcherData = cls == characterClass.Archer;
            }
            gm.selectedCharacterA = 0;
            gm.selectedCharacterB = -1;
            gm.currentGameMode = GameMode.Classic;
            var floor = Runtime.CreateObject("Floor");
            floor.Tag = StageTags.Ground;
            // A box one unit high centred at -0.5 has its top at y 0. ToFloor counts on that
            // height, so moving the floor means changing it too.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector2(400f, 1f) });
            StageRig.Create(Runtime, new StageSettings { zoom = 10f }, new Vector3(0f, 1f, 0f));
            // The hero is read only after these 156 frames. The ! checks nothing, so a stage
            // without a hero would show up as a null reference just below.
            Run(2.6f);
            Hero = StageManager.instance!.Current!;
            Hero.stop = true;
        }

        public Runtime Runtime { get; } = TestRuntime.Create();
        public Player Hero { get; }

        public void Run(float seconds)
        {
            // Time is rounded to whole frames: 0.15 seconds gives 9 steps.
            for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Runtime.Step(Frame);
        }

        /// <summary>Gives the hero <paramref name="template"/> as its skill <paramref name="number"/>.</summary>
        public Skill Equip(int number, Template<Skill> template)
        {
            // A slot holds one skill, so the old one goes first. Owner and slot number are set
            // before the 6 frames below run, so the new skill's first step already sees them.
            if (Hero.spawnedSkills[number] is { } old) Runtime.Destroy(old.SceneObject);
            var skill = Runtime.Spawn(template, Hero.Transform.Position);
            skill.bindedPlayerNumber = Hero.playerNumber;
            skill.skillNumber = number;
            Hero.spawnedSkills[number] = skill;
            Run(0.1f);
            return skill;
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// The record of one shot: From is where it was first seen in flight, Farthest its greatest
    /// straight-line distance from there, and Needed the least that passes. Once Ended is set,
    /// Farthest no longer changes.
    /// </summary>
    private sealed class Flight
    {
        public Vector2 From;
        public float Farthest, Needed;
        public bool Launched, Ended;
    }

    [Theory]
    [MemberData(nameof(Skills))]
    public void Every_level_fired_level_sends_its_shots_flying_on_flat_ground_and_in_the_air(characterClass cls, bool awakened, int number)
    {
        using var rig = new Rig(cls, awakened);
        var levels = number switch { 0 => rig.Hero.skill1, 1 => rig.Hero.skill2, _ => rig.Hero.skill3 };
        foreach (var (place, height) in new[] { ("on flat ground", 0.45f), ("in the air", 5f) })
            for (int level = 0; level < levels.Length; level++)
            {
                var hero = rig.Hero;
                hero.Transform.Position = new Vector3(hero.Transform.Position.X + 40f, height, 0f);
                // Speed left from the last firing, such as a fall, must not carry over into this
                // one.
                if (hero.rb is not null) hero.rb.Velocity = Vector2.Zero;
                var skill = rig.Equip(number, levels[level]);
                // Taken after Equip and before the button goes down, so that only projectiles born
                // of this firing are followed.
                var before = rig.Runtime.FindAll<Projectile>().ToHashSet();

                var input = rig.Runtime.Input;
                input.HoldButton("Skill" + number, true);
                input.HoldAxis("Skill" + number + "X", 1f);
                input.HoldAxis("Skill" + number + "Y", 0f);
                rig.Run(0.15f);
                input.HoldButton("Skill" + number, null);
                input.HoldAxis("Skill" + number + "X", null);
                input.HoldAxis("Skill" + number + "Y", null);
                // One more frame lets the game see the released input before the cool-down is read
                // as the sign that the skill fired.
                rig.Runtime.Step(Frame);
                Assert.True(skill.actualCoolDown > 0f, $"{cls} skill {number + 1} level {level + 1} did not fire");

                var shots = new Dictionary<Projectile, Flight>();
                // Launch force times flight time estimates the whole flight. With force 10 and
                // time 0.2 that is 2 units, so 1.6 are needed; with time 1 it is 10, and MinFlight
                // caps the need at 2. A skill that leaves no new projectile is judged by its
                // cool-down alone.
                foreach (var p in rig.Runtime.FindAll<Projectile>())
                    if (!before.Contains(p) && p.isPlayerProjectile)
                        shots[p] = new Flight { Needed = MathF.Min(MinFlight, 0.8f * p.launchForce * p.Time) };
                for (int f = 0; f < (int)(2.5f / Frame); f++)
                {
                    rig.Runtime.Step(Frame);
                    foreach (var (p, flight) in shots)
                    {
                        if (flight.Ended) continue;
                        // Used ends a flight only after launch; before that it just means waiting.
                        // A shot destroyed before it was seen in flight keeps a Farthest of 0 and
                        // fails if its need is above the 0.05 tolerance.
                        if (p.IsDestroyed || (flight.Launched && p.Used)) { flight.Ended = true; continue; }
                        if (!p.Used && !flight.Launched)
                        {
                            flight.Launched = true;
                            flight.From = p.Transform.Position2D;
                            // Half the way to the floor is enough for a shot that comes down: one
                            // landing 3 units away needs 1.5. An infinite result leaves the need
                            // as it was.
                            flight.Needed = MathF.Min(flight.Needed, 0.5f * ToFloor(rig.Runtime, p));
                        }
                        if (flight.Launched) flight.Farthest = MathF.Max(flight.Farthest, Vector2.Distance(flight.From, p.Transform.Position2D));
                    }
                }
                foreach (var (p, flight) in shots)
                    Assert.True(flight.Farthest >= flight.Needed - 0.05f,
                        $"{cls}{(awakened ? " (awakened)" : "")} skill {number + 1} level {level + 1} {place}: {p.SceneObject.Name} ended after {flight.Farthest:0.00} of {flight.Needed:0.00} units");
                rig.Run(skill.initCoolTime * 1.6f + 0.2f);
            }
    }

    /// <summary>
    /// How far a shot flies before its core meets the floor (the top of the ground at y 0) on its own path; a shot
    /// aimed down or lobbed ends there, and rightly. Infinite for one that never comes down to it.
    /// </summary>
    private static float ToFloor(Runtime rt, Projectile p)
    {
        var v = p.rb?.Velocity ?? Vector2.Zero;
        float g = rt.Physics.Gravity.Y * (p.rb?.GravityScale ?? 0f);
        // The floor is met by the lower edge of the core, not by the centre, and a collider
        // smaller than WallCore counts with its own radius.
        float core = p.col is CircleCollider c ? MathF.Min(c.Radius, Projectile.WallCore) : Projectile.WallCore;
        float y0 = p.Transform.Position.Y - core;
        if (y0 <= 0f) return 0f;
        // y0 + v.y t + g t² / 2 = 0, the first time after launch.
        float t;
        // Without gravity the path is a straight line: from y0 1 at velocity (10, -2) it lands
        // after 0.5 seconds, about 5.1 units away. A level or rising shot never lands.
        if (MathF.Abs(g) < 1e-4f) t = v.Y < 0f ? -y0 / v.Y : float.PositiveInfinity;
        else
        {
            float d = v.Y * v.Y - 2f * g * y0;
            // With downward gravity this root is the positive one: g -10, y0 5 and no vertical
            // speed give d 100 and t 1. A negative d is possible only when gravity pulls upward
            // and the shot turns before the floor.
            t = d < 0f ? float.PositiveInfinity : (-v.Y - MathF.Sqrt(d)) / g;
            if (t < 0f) t = (-v.Y + MathF.Sqrt(d)) / g;
        }
        if (!float.IsFinite(t) || t < 0f) return float.PositiveInfinity;
        // The straight line from launch to landing, not the length of the arc, because Farthest is
        // measured the same way.
        return new Vector2(v.X * t, v.Y * t + 0.5f * g * t * t).Length();
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 5)]
    [InlineData(true, 1)]
    public void The_knights_level_cut_meets_a_jelly_two_cells_ahead_on_the_ground_and_up_in_its_hop(bool awakened, int level)
    {
        using var rig = new Rig(characterClass.Knight, awakened);
        var hero = rig.Hero;
        var skill = rig.Equip(0, hero.skill1[level - 1]);
        foreach (float lift in new[] { 0f, 1f })
        {
            var jelly = rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(EnemyTemplates.Hopper), hero.Transform.Position + new Vector3(2.1f, 0f, 0f));
            // Enough health to outlast the cut, so that a hit shows as a loss and not as a dead
            // jelly.
            jelly.health = 100_000;
            float rest = jelly.Transform.Position.Y, last = rest;
            // Wait for the moment: resting on the ground, or rising through the given height.
            for (int f = 0; f < 600; f++)
            {
                rig.Runtime.Step(Frame);
                float y = jelly.Transform.Position.Y;
                // On the ground the jelly gets over 30 frames to settle near its spawn height. In
                // the hop it must be more than one unit up and still higher than a frame ago, so
                // the way down does not count.
                bool ready = lift == 0f ? MathF.Abs(y - rest) < 0.02f && f > 30 : y > rest + lift && y > last;
                last = y;
                if (ready) break;
            }
            var input = rig.Runtime.Input;
            input.HoldButton("Skill0", true);
            input.HoldAxis("Skill0X", 1f);
            input.HoldAxis("Skill0Y", 0f);
            rig.Runtime.Step(Frame);
            rig.Runtime.Step(Frame);
            input.HoldButton("Skill0", null);
            input.HoldAxis("Skill0X", null);
            input.HoldAxis("Skill0Y", null);
            rig.Run(0.3f);
            Assert.True(jelly.health < 100_000, $"the cut missed a jelly {lift} up its hop");
            // The next pass must find only its own jelly in front of the hero.
            rig.Runtime.Destroy(jelly.SceneObject);
            rig.Run(skill.initCoolTime * 1.6f + 0.2f);
        }
    }

    /// <summary>A hit area aimed with the stick reaches at least this far in front of the character's centre.</summary>
    private const float MinMeleeReach = 1.9f;

    [Fact]
    public void Every_aimed_hit_area_reaches_two_cells_in_front_at_every_level()
    {
        using var rt = TestRuntime.Create();
        var shelf = rt.CreateObject("Shelf");
        shelf.SetActive(false);
        var all = ClassTemplates.WithClasses(PlayerTemplates.All);
        var short_ = new List<string>();
        foreach (var (name, template) in all)
        {
            if (template is not Template<Skill> st) continue;
            var skill = rt.Spawn(st, default, 0f, shelf.Transform);
            // Only blows turned by the stick are measured; skills without a hit area or with a
            // fixed direction are passed over.
            if (skill.Melee is null || skill.cantRotate) continue;
            var area = rt.Spawn(skill.Melee, default, 0f, shelf.Transform);
            if (area.GetComponent<Melee>() is null) continue; // an ally set down where the stick points, not a blow
            // The far edge along x: a box 1.5 wide with offset 0.5 reaches 1.25, and a spawn point
            // at 0.8 makes that 2.05, which passes. An area with neither collider counts as 0.
            float ahead = area.GetComponent<BoxCollider>() is { } box ? box.Size.X / 2f + box.Offset.X
                : area.GetComponent<CircleCollider>() is { } circle ? circle.Radius + circle.Offset.X : 0f;
            float reach = (skill.spawnPos?.LocalPosition.X ?? 0f) + ahead;
            // Short blows are gathered first, so one failure names them all.
            if (reach < MinMeleeReach) short_.Add($"{name}: {reach:0.00}");
        }
        Assert.True(short_.Count == 0, "short blows: " + string.Join(", ", short_));
    }
}
