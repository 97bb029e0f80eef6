/*
 * Checks the allies that stand on the stage: friends that can be hit and healed, auras that pulse,
 * and clones that fire volleys. RaiseFriend and Aura build a definition, turn it into a template
 * through AllyTemplates and spawn it in an AllyRig, whose fixed 120 frames a second make times
 * exact to a frame. Tests then step the rig and read health, recorded sounds and destroyed flags.
 * Effects and shots are replaced by markers, which stay where they appeared and can be counted.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Allies;

public sealed class AllyTests
{
    /// <summary>
    /// Stands for the death effect, so a marker on the stage is proof that a friend has died and
    /// shows where.
    /// </summary>
    private static readonly Template<Marker> Crumble = AllyRig.MarkerShot("crumble");

    /// <summary>
    /// The lookup passed to the template ignores the name it is given and returns Crumble for any
    /// effect.
    /// </summary>
    private static Friend RaiseFriend(AllyRig rig, Vector2 at, int maxHealth = 100, float stay = 30f, bool healable = true, int touch = 0)
    {
        var def = new FriendDef("test-friend", "classes-play/ally_sentry", new Vector2(1f), 0.5f, maxHealth, stay, touch)
        {
            CanBeHealed = healable, HitSound = "friend_hit", DieSound = "friend_die", DeathEffect = "crumble",
        };
        return rig.Runtime.Spawn(AllyTemplates.Friend(def, _ => Crumble), new Vector3(at, 0f));
    }

    /// <summary>
    /// Every effect is zero or off by default, so a test sees only the one it switches on. With the
    /// default coolDown of 0.45 the pulses come half a second apart, and the tests choose their
    /// running times around that.
    /// </summary>
    private static Healing Aura(AllyRig rig, Vector2 at, float power = 0f, int playerHeal = 0, int friendHeal = 0,
        float coolDown = 0.45f, float life = 30f, float invincible = 0f, bool follow = false) =>
        rig.Runtime.Spawn(AllyTemplates.Aura(new AuraDef("test-aura", "classes-play/fx_mend", 1.5f, power, playerHeal, friendHeal, coolDown, life)
        {
            InvincibleTime = invincible, Follow = follow,
        }), new Vector3(at, 0f));

    /// <summary>
    /// The two halves round in different directions: 7.5 goes up to 8 and 4.5 down to 4. Plain
    /// rounding up of halves would take 5 for the third case and leave 95 instead of 96.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 30, 55)] // 45 taken
    [InlineData(1.5f, 5, 92)]  // 7.5 rounds to 8
    [InlineData(1.5f, 3, 96)]  // 4.5 rounds to the even 4
    [InlineData(1f, 30, 70)]
    public void A_friend_takes_hits_under_the_stage_damage_factor_rounded_half_to_even(float multiplier, int hit, int left)
    {
        using var rig = new AllyRig(multiplier);
        // The character stands 20 units away, out of reach of what happens at the origin.
        rig.AddPlayer(new Vector2(-20f, 0f));
        var friend = RaiseFriend(rig, Vector2.Zero);
        rig.Step(2);

        friend.TakeDamage(hit);

        Assert.Equal(left, (int)friend.health);
        Assert.False(friend.dead);
        Assert.Contains(rig.Audio.Played, p => p.clip == "friend_hit" && p.volume < 1f);
        // No frame has passed since the hit, so the squash has to be set inside TakeDamage itself.
        Assert.Equal(Friend.HitSquash, friend.actualScale);
    }

    [Fact]
    public void An_aura_heals_a_friend_ten_times_its_amount_never_past_its_most_health()
    {
        // The factor of 1.5 turns the hit of 30 into 45, but the heal of 3 still gives 3 × 10 =
        // 30, so healing is not scaled by the stage.
        using var rig = new AllyRig(1.5f);
        rig.AddPlayer(new Vector2(-20f, 0f));
        var friend = RaiseFriend(rig, Vector2.Zero);
        // Stands within the same aura and takes the same hit, so its unchanged 55 at the end can
        // only come from healable being false.
        var stubborn = RaiseFriend(rig, new Vector2(0.5f, 0f), healable: false);
        rig.Step(2);
        friend.TakeDamage(30);
        stubborn.TakeDamage(30);
        Assert.Equal(55, (int)friend.health);

        // Pulses every half second: the one at creation gives 30, the next would pass 100 and stops there.
        Aura(rig, Vector2.Zero, friendHeal: 3);
        rig.Run(0.1f);
        Assert.Equal(85, (int)friend.health);
        rig.Run(0.55f);
        Assert.Equal(100, (int)friend.health);
        rig.Run(1f);
        Assert.Equal(100, (int)friend.health);
        Assert.Equal(55, (int)stubborn.health);
    }

    [Fact]
    public void A_friend_dies_when_its_time_is_up_even_at_full_health_and_at_once_on_a_fatal_hit()
    {
        using var rig = new AllyRig();
        rig.AddPlayer(new Vector2(-20f, 0f));
        var timed = RaiseFriend(rig, Vector2.Zero, stay: 2f);
        var struck = RaiseFriend(rig, new Vector2(5f, 0f));
        // The two runs bracket the stay of 2 s: still there at 1.9 s, gone at 2.1 s.
        rig.Run(1.9f);
        Assert.False(timed.IsDestroyed);
        Assert.Empty(rig.Markers());

        rig.Run(0.2f);
        Assert.True(timed.IsDestroyed);
        Assert.True(timed.dead);
        Assert.Equal(100, (int)timed.health);
        Assert.Equal(1, rig.PlayCount("friend_die"));
        Assert.Single(rig.Markers());

        struck.TakeDamage(100);
        // The hit kills at once, but the object is looked at after a frame, when its destruction
        // has been carried out.
        rig.Step();
        Assert.True(struck.IsDestroyed);
        Assert.Equal(2, rig.PlayCount("friend_die"));
        // A fatal hit plays the death sound in place of the hit sound, and running out of time
        // plays no hit sound either.
        Assert.Equal(0, rig.PlayCount("friend_hit"));
        // The first friend left its marker at the origin, so the filter on X picks the one from
        // the struck friend, which must lie where that friend stood.
        Assert.Equal(new Vector2(5f, 0f), rig.Markers().Single(m => m.Transform.Position.X > 1f).Transform.Position2D);
    }

    [Fact]
    public void A_friend_strikes_a_foe_and_a_box_it_touches_once_per_contact()
    {
        using var rig = new AllyRig();
        rig.AddPlayer(new Vector2(-20f, 0f));
        var foe = rig.AddEnemy(new Vector2(0.3f, 0f), health: 100);
        var box = rig.AddBox(new Vector2(-0.3f, 0f), health: 100);
        RaiseFriend(rig, Vector2.Zero, touch: 20);
        rig.Run(1f);

        // The overlap lasts 120 frames, yet only one strike of 20 is taken: 100 - 20 = 80. Damage
        // on every frame of contact would have emptied both.
        Assert.Equal(80, (int)foe.health);
        Assert.Equal(80, box.Health);
        // The strike of a touching friend is silent on the foe's side, although the foe has a hit
        // sound.
        Assert.Equal(0, rig.PlayCount("foe_hit"));
    }

    /// <summary>
    /// A power of 2.3 becomes 3 a pulse, so three pulses leave 1000 - 9 = 991. A power of 0.2 still
    /// takes 1, while zero stays zero and is not lifted to 1.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 3)]
    [InlineData(0.2f, 1)]
    [InlineData(2f, 2)]
    [InlineData(0f, 0)]
    public void An_aura_hurts_foes_and_boxes_inside_it_each_pulse_rounding_up_to_at_least_one(float power, int perPulse)
    {
        using var rig = new AllyRig();
        rig.AddPlayer(new Vector2(-20f, 0f));
        var foe = rig.AddEnemy(new Vector2(0.5f, 0f));
        var box = rig.AddBox(new Vector2(-0.5f, 0f));
        var outside = rig.AddEnemy(new Vector2(6f, 0f));

        // Pulses at creation, 0.5 s and 1.0 s later.
        Aura(rig, Vector2.Zero, power: power);
        rig.Run(1.2f);

        Assert.Equal(1000 - 3 * perPulse, (int)foe.health);
        Assert.Equal(1000 - 3 * perPulse, box.Health);
        Assert.Equal(1000, (int)outside.health);
    }

    [Fact]
    public void An_aura_mends_the_character_on_the_field_each_pulse()
    {
        using var rig = new AllyRig();
        var healer = rig.AddPlayer(Vector2.Zero, health: 1000);
        healer.health = 900;
        // The character's heal is used as it is, 40 a pulse, unlike a friend's, which is
        // multiplied by ten.
        Aura(rig, Vector2.Zero, playerHeal: 40);
        rig.Run(1.2f);
        Assert.Equal(1000, (int)healer.health); // 900 + 40 + 40, cut at 1000 on the third
    }

    /// <summary>
    /// The ways a healer can leave the field: another character becomes the current one, its object
    /// is switched off, or it is destroyed.
    /// </summary>
    public enum Leaving { Change, Deactivated, Death }

    [Theory]
    [InlineData(Leaving.Change)]
    [InlineData(Leaving.Deactivated)]
    [InlineData(Leaving.Death)]
    public void A_shielding_aura_shields_its_healer_and_ends_in_the_first_frame_the_healer_leaves(Leaving how)
    {
        using var rig = new AllyRig();
        var healer = rig.AddPlayer(Vector2.Zero, characterClass.Healer);
        var knight = rig.AddPlayer(new Vector2(3f, 0f), characterClass.Knight);
        // AddPlayer lists only the first character it makes, so the knight has to be added to the
        // spawned ones by hand.
        rig.Stage.spawnedPlayers = new Player?[] { healer, knight };
        rig.Step();

        var aura = Aura(rig, Vector2.Zero, invincible: 2f, follow: true);
        // Nothing has been stepped since the spawn: the shield is up as soon as the aura exists.
        Assert.True(healer.isShielded);
        rig.Run(1f);
        Assert.False(aura.IsDestroyed);
        // One second in, still within the shield time of 2 s, so the hit of 100 must take nothing.
        healer.TakeDamage(100);
        Assert.Equal(1000, (int)healer.health);

        switch (how)
        {
            // The healer itself is left untouched and active here; only the stage's idea of the
            // current character changes.
            case Leaving.Change: rig.Stage.currentPlayer = knight; break;
            case Leaving.Deactivated: healer.SceneObject.SetActive(false); break;
            case Leaving.Death: Component.Destroy(healer.SceneObject); break;
        }
        // A destroyed character is gone only at the end of the frame; the aura follows in the next one.
        rig.Step(how == Leaving.Death ? 2 : 1);
        Assert.True(aura.IsDestroyed);
    }

    [Fact]
    public void A_shielding_aura_made_while_another_class_is_on_the_field_is_gone_at_once_but_a_plain_one_stays()
    {
        using var rig = new AllyRig();
        rig.AddPlayer(Vector2.Zero, characterClass.Knight);
        // Only the shield time ties an aura to the healer. With a knight on the field this one
        // ends within a frame, while the plain one below has no such tie.
        var shielding = Aura(rig, Vector2.Zero, invincible: 2f);
        var plain = Aura(rig, Vector2.Zero, power: 1f);
        rig.Step();
        Assert.True(shielding.IsDestroyed);
        Assert.False(plain.IsDestroyed);
    }

    [Fact]
    public void An_aura_wipes_out_enemy_shots_unless_told_to_keep_them()
    {
        using var rig = new AllyRig();
        rig.AddPlayer(new Vector2(-20f, 0f));
        // Builds a hostile shot by hand, with the tag and layer of enemy attacks. It is given no
        // speed and no gravity, so it rests inside the aura placed on it.
        SceneObject EnemyShot(float x)
        {
            var shot = rig.Runtime.CreateObject("EnemyShot");
            shot.Tag = StageTags.EnemyAttack;
            shot.Layer = StageLayers.EnemyAttack;
            shot.Transform.Position = new Vector3(x, 0f, 0f);
            shot.AddComponent(new Rigidbody { GravityScale = 0f });
            shot.AddComponent(new CircleCollider { Radius = 0.1f, IsTrigger = true });
            shot.AddComponent(new Projectile { isPlayerProjectile = false, Melee = true, extraPower = 5 });
            return shot;
        }
        var wiped = EnemyShot(0f);
        // Ten units away from the first aura, so only the keeper placed at the same spot touches
        // it. Both auras have zero power: wiping out shots does not depend on doing damage.
        var kept = EnemyShot(10f);
        Aura(rig, Vector2.Zero);
        rig.Runtime.Spawn(AllyTemplates.Aura(new AuraDef("keeper", "classes-play/fx_mend", 1f, 0f, 0, 0, 0.4f, 30f) { KeepBullets = true }), new Vector3(10f, 0f, 0f));
        rig.Run(0.2f);
        Assert.True(wiped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }

    // ------------------------------------------------------------ clone

    [Fact]
    public void A_clone_fires_its_volleys_after_its_delay_one_shot_per_point_along_each_point()
    {
        using var rig = new AllyRig();
        rig.AddPlayer(new Vector2(-20f, 0f));
        var shot = AllyRig.MarkerShot();
        // Two points, a delay of 0.5 s and three volleys 1 s apart: shots at 0.5, 1.5 and 2.5 s,
        // six in all.
        var def = new CloneDef("test-clone", "classes-play/ally_clone", new Vector2(1f),
            new[] { new ShotStart("marker", 0.5f, 0.2f, 10f), new ShotStart("marker", 0.5f, -0.2f, -10f) }, 0.5f, 3, 1f);
        var clone = rig.Runtime.Spawn(AllyTemplates.Clone(def, _ => shot), Vector3.Zero, 90f);
        rig.Run(3f);
        // The figure stays upright: within a degree of level, though the clone stands at 90.
        Assert.InRange(clone.dontRotate[0].Transform.Rotation, -1f, 1f);
        rig.Run(1f);

        // Both shots of a volley appear in the same frame and carry the same time, so Distinct
        // leaves one entry per volley.
        var born = rig.Markers().Select(m => m.Born).Distinct().OrderBy(t => t).ToList();
        Assert.Equal(3, born.Count);
        double[] expected = { 0.5, 1.5, 2.5 };
        for (int i = 0; i < 3; i++) Assert.InRange(born[i], expected[i] - 0.01, expected[i] + 0.01);
        Assert.Equal(6, rig.Markers().Count);
        // Aimed upward, the points turn with the clone: the first shots face 100 degrees, the second 80.
        Assert.Equal(3, rig.Markers().Count(m => MathF.Abs(m.Transform.Rotation - 100f) < 0.01f));
        Assert.Equal(3, rig.Markers().Count(m => MathF.Abs(m.Transform.Rotation - 80f) < 0.01f));
        Assert.True(clone.IsDestroyed, "the clone should be gone once its volleys are out");
    }

    [Fact]
    public void A_clone_without_volleys_fires_nothing()
    {
        using var rig = new AllyRig();
        var shot = AllyRig.MarkerShot();
        // A firing point is given, but the number of volleys is 0, and that alone has to keep the
        // clone quiet.
        rig.Runtime.Spawn(AllyTemplates.Clone(new CloneDef("idle", "classes-play/ally_clone", Vector2.One,
            new[] { new ShotStart("marker", 0f, 0f, 0f) }, 0f, 0, 1f), _ => shot), Vector3.Zero);
        rig.Run(1f);
        Assert.Empty(rig.Markers());
    }
}
