/*
 * Plays one skill per case in a runtime of its own, through the same input a player uses. The game
 * manager, the profile and its selection are set up before the stage rig is created, and the hero
 * is read from the stage only after it has run for a while. Then two foes are placed, the skill is
 * held and let go, and the test looks in turn for a cooldown, for what the skill leaves, for
 * damage and for a cleared field. All waiting goes through Step, in fixed frames.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content.Classes;

/// <summary>
/// Each class in a stage, as a player meets it: a profile at level 1 or at the top of a skill fires that skill
/// to the right at two foes, one close and one farther, and the skill does what the class promises.
/// </summary>
public sealed class ClassPlayTests
{
    /// <summary>
    /// Waits are counted in this step: 60 frames are half a second, and 7.5 seconds are 900 frames.
    /// </summary>
    private const float Frame = 1f / 120f;
    private static readonly Vector3 Spawn = new(0f, 1f, 0f);

    /// <summary>What a skill leaves on the field besides its hits, to be seen right after it fires.</summary>
    public enum Leaves { Nothing, Clone, Friend, Aura, Shield, Puppy, Squid }

    /// <summary>
    /// Each Add gives six rows, three skills at the first and the last level, so the eight classes
    /// below make 48 cases. Skills count from 0 here and from 1 in the failure messages.
    /// </summary>
    public static TheoryData<characterClass, int, bool, Leaves> Cases()
    {
        var data = new TheoryData<characterClass, int, bool, Leaves>();
        void Add(characterClass c, Leaves s1, Leaves s2, Leaves s3)
        {
            foreach (bool top in new[] { false, true })
            {
                data.Add(c, 0, top, s1);
                data.Add(c, 1, top, s2);
                data.Add(c, 2, top, s3);
            }
        }
        Add(characterClass.Warrior, Leaves.Nothing, Leaves.Nothing, Leaves.Aura);
        Add(characterClass.Wizard, Leaves.Nothing, Leaves.Nothing, Leaves.Nothing);
        Add(characterClass.Magician, Leaves.Nothing, Leaves.Clone, Leaves.Clone);
        Add(characterClass.Healer, Leaves.Aura, Leaves.Aura, Leaves.Shield);
        Add(characterClass.Paladin, Leaves.Nothing, Leaves.Aura, Leaves.Nothing);
        Add(characterClass.Guardian, Leaves.Nothing, Leaves.Friend, Leaves.Friend);
        Add(characterClass.Summoner, Leaves.Squid, Leaves.Puppy, Leaves.Squid);
        Add(characterClass.God, Leaves.Nothing, Leaves.Aura, Leaves.Nothing);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_skill_at_its_first_and_last_level_hurts_the_foes_it_is_aimed_at(characterClass cls, int skill, bool top, Leaves leaves)
    {
        using var rt = TestRuntime.Create();
        var gm = rt.CreateObject("GameManager").AddComponent(new GameManager());
        PlayerCatalog.Fill(gm, ClassTemplates.Players(ClassTemplates.WithClasses(PlayerTemplates.All)));
        var profile = gm.CreateProfileData(0, "Ada", cls, 2);
        // The top levels 5, 3 and 3 are the lengths of the skill lists, so they must change
        // together with those.
        profile.skill1Level = top ? 5 : 1;
        profile.skill2Level = top ? 3 : 1;
        profile.skill3Level = top ? 3 : 1;
        // Slot 0 is the profile just created; -1 points at no slot, so the hero plays alone.
        gm.selectedCharacterA = 0;
        gm.selectedCharacterB = -1;
        gm.currentGameMode = GameMode.Classic;

        var floor = rt.CreateObject("Floor");
        floor.Tag = StageTags.Ground;
        // The floor is one unit thick and centred at -0.5, so its top lies at height 0, one unit
        // below the spawn point.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector2(200f, 1f) });
        StageRig.Create(rt, new StageSettings { zoom = 10f }, Spawn);
        var stage = StageManager.instance!;
        Run(rt, 2.6f);
        var hero = stage.Current!;
        Assert.Equal(cls, hero.Class);
        hero.stop = true; // stand still, so the foes stay where they are placed relative to it
        // At full health a mending aura would have nothing to restore; half leaves room for the
        // healer's check at the end.
        hero.health = hero.maxHealth / 2;
        int hurt = hero.health;

        var near = Foe(rt, hero.Transform.Position2D + new Vector2(1.4f, 0f));
        var far = Foe(rt, hero.Transform.Position2D + new Vector2(4f, 0f));

        // The axes aim at (1, 0), straight right, where both foes stand level with the hero.
        rt.Input.HoldButton("Skill" + skill, true);
        rt.Input.HoldAxis("Skill" + skill + "X", 1f);
        rt.Input.HoldAxis("Skill" + skill + "Y", 0f);
        Step(rt, 8);
        rt.Input.HoldButton("Skill" + skill, null);
        rt.Input.HoldAxis("Skill" + skill + "X", null);
        rt.Input.HoldAxis("Skill" + skill + "Y", null);
        // One more frame runs with the input let go before the cooldown is read.
        Step(rt, 1);
        Assert.True(hero.spawnedSkills[skill]!.actualCoolDown > 0f, "the skill did not fire");

        // What the skill leaves may be short-lived (a swimmer bursts on the first foe it meets): look each frame.
        bool seen = leaves == Leaves.Nothing;
        // Each pass steps first and then looks, for at most 60 frames, and stops at the first
        // sighting. A skill that leaves nothing skips the loop.
        for (int i = 0; i < 60 && !seen; i++)
        {
            Step(rt, 1);
            seen = leaves switch
            {
                Leaves.Clone => rt.FindAll<Clone>().Count > 0,
                Leaves.Friend => rt.FindAll<Friend>().Count > 0,
                Leaves.Aura => rt.FindAll<Healing>().Count > 0,
                Leaves.Shield => hero.isShielded && rt.FindAll<Healing>().Count > 0,
                Leaves.Puppy => rt.FindAll<Puppy>().Count > 0,
                Leaves.Squid => rt.FindAll<Squid>().Count > 0,
                _ => true,
            };
        }
        Assert.True(seen, $"{cls} skill {skill + 1} left no {leaves}");

        Run(rt, 7.5f);
        // The damage of both foes is added up, so hitting one is enough: 99,940 and 100,000 left
        // give 60.
        int taken = 2 * 100_000 - near.health - far.health;
        Assert.True(taken > 0, $"{cls} skill {skill + 1} at level {(top ? "max" : "1")} hurt no one");
        // Only the healer's second and third skills must mend; the first leaves an aura too but is
        // not held to this.
        if (cls == characterClass.Healer && skill > 0) Assert.True(hero.health > hurt, "the healer's aura mended nothing");
        // Whatever a skill leaves must be gone by now, about eight seconds after firing. Friends
        // are not in this list, so one may still stand.
        Assert.Empty(rt.FindAll<Clone>().Concat<Component>(rt.FindAll<Puppy>()).Concat(rt.FindAll<Squid>()).Concat(rt.FindAll<Healing>()));
    }

    private static Enemy Foe(Runtime rt, Vector2 at)
    {
        var obj = rt.CreateObject("Foe");
        obj.Tag = StageTags.Enemy;
        obj.Transform.Position = new Vector3(at, 0f);
        // Without gravity the foe stays at the hero's height instead of dropping.
        obj.AddComponent(new Rigidbody { FreezeRotation = true, GravityScale = 0f });
        obj.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.8f) });
        // The damage sum in the test starts from this same health, so change both together.
        return obj.AddComponent(new Enemy { health = 100_000 });
    }

    private static void Step(Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Step(Frame);
    }

    /// <summary>
    /// Rounding matters: 2.6 seconds should be 312 frames, but a float quotient just under that
    /// would be cut to 311.
    /// </summary>
    private static void Run(Runtime rt, float seconds) => Step(rt, (int)MathF.Round(seconds / Frame));
}
