using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>Checkpoints and lava on the real Classic stages: where a fall costs what, and where the hero comes back.</summary>
public sealed class CheckpointTests
{
    private static Checkpoint CheckpointAt(StagePlay play, int column) =>
        play.Runtime.FindAll<Checkpoint>().Single(c => (int)c.Transform.Position.X == column);

    /// <summary>Walks the hero from a little before <paramref name="cp"/> through it.</summary>
    private static void WalkThrough(StagePlay play, Checkpoint cp)
    {
        play.Player.Transform.Position = cp.Transform.Position + new Vector3(-1.2f, 0f, 0f);
        play.Runtime.Input.HoldAxis(Player.MoveAxis, 1f);
        play.Run(0.4f);
        play.Runtime.Input.HoldAxis(Player.MoveAxis, null);
        play.Run(0.1f);
    }

    [Theory]
    [InlineData(300, 54)]   // 1,234 × 0.2 = 246.8 → 246 lost, back at the checkpoint
    [InlineData(200, -46)]  // the same fall ends the stage
    public void Past_a_checkpoint_a_fall_into_lava_costs_a_fifth_of_the_maximum_and_the_hero_returns_there(int health, int left)
    {
        using var play = new StagePlay(2);
        play.Run(2.6f);
        var spawn = play.Stage.Transform.Position;
        var cp = CheckpointAt(play, 39);
        WalkThrough(play, cp);
        Assert.True(cp.passed);
        Assert.Equal(cp.Transform.Position, play.Stage.Transform.Position);
        Assert.NotEqual(spawn, play.Stage.Transform.Position);

        var hero = play.Player;
        hero.maxHealth = 1234;
        hero.health = health;
        hero.Transform.Position = new Vector3(44.5f, 4.6f, 0f); // just over the lava lake past the portal
        play.Run(0.6f);
        Assert.Equal(left, (int)hero.health);
        if (left <= 0)
        {
            play.Run(2.5f);
            Assert.Null(play.Stage.Current);
            Assert.True(UIManager.instance!.gameOverMenu!.ActiveSelf);
            return;
        }
        Assert.False(hero.SceneObject.ActiveSelf);
        play.Run(StageManager.LavaRespawnDelay);
        Assert.True(hero.SceneObject.ActiveSelf);
        Assert.InRange(Vector2.Distance(hero.Transform.Position2D, cp.Transform.Position2D), 0f, 0.2f);
    }

    [Fact]
    public void An_earlier_checkpoint_passed_again_keeps_the_later_one_and_a_revival_comes_back_at_it()
    {
        using var play = new StagePlay(2);
        play.Run(2.6f);
        var first = CheckpointAt(play, 39);
        var second = CheckpointAt(play, 55);
        WalkThrough(play, first);
        WalkThrough(play, second);
        Assert.Equal(second.Transform.Position, play.Stage.Transform.Position);
        play.Player.Transform.Position = first.Transform.Position + new Vector3(1f, 0f, 0f); // back over the first one
        play.Run(0.3f);
        Assert.Equal(second.Transform.Position, play.Stage.Transform.Position);

        play.Player.TakeDamage(play.Player.health + 1);
        play.Run(6f);
        UIManager.instance!.ClickContinueButton();
        play.Run(StageManager.ReviveDelay + 0.2f);
        Assert.InRange(Vector2.Distance(play.Player.Transform.Position2D, second.Transform.Position2D), 0f, 0.2f);
    }

    public static TheoryData<int> FirstStages() => new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// The ground of the grid by column: the top of the highest cell of ground, ledge or lava (the surface a
    /// falling hero meets) and whether that surface is lava.
    /// </summary>
    private static (float top, bool lava) Surface(StageFile stage, float x, float below = float.MaxValue, bool ledges = true)
    {
        float top = 0f;
        bool lava = false;
        foreach (var r in stage.Terrain)
        {
            if (r.Kind == TerrainKind.KillZone || (!ledges && r.Kind == TerrainKind.Platform) || x < r.X || x >= r.X + r.Width) continue;
            float t = r.Y + r.Height;
            if (t > below || t <= top) continue;
            top = t;
            lava = r.Kind == TerrainKind.Lava;
        }
        return (top, lava);
    }

    [Theory]
    [MemberData(nameof(FirstStages))]
    public void No_portal_or_drop_off_a_ledge_of_the_first_stages_lands_by_lava(int number)
    {
        var stage = StageLoader.Load(StageScenes.ClassicPath(number));
        foreach (var portal in stage.Portals)
            foreach (var end in new[] { portal.A, portal.B })
                for (int dx = -4; dx <= 4; dx++)
                    Assert.False(Surface(stage, end.X + dx, end.Y).lava, $"stage {number}: lava {dx} cells from the portal end at {end}");

        // A drop: the ground two cells or more above the next column. The hero landing there has two cells of ground.
        // (A ledge over a lava lake is a stepping stone the player chooses; the ground is where one is sent.)
        for (int x = 0; x < stage.Width; x++)
            foreach (int d in new[] { -1, 1 })
            {
                var (top, lava) = Surface(stage, x + 0.5f, ledges: false);
                if (lava || top == 0f || x + d < 0 || x + d >= stage.Width) continue;
                if (Surface(stage, x + d + 0.5f, ledges: false).top > top - 2f) continue;
                for (int k = 1; k <= 2; k++)
                    Assert.False(Surface(stage, x + d * k + 0.5f, ledges: false).lava, $"stage {number}: a drop off column {x} lands by lava at column {x + d * k}");
            }
    }

    [Theory]
    [MemberData(nameof(FirstStages))]
    public void The_checkpoints_of_the_first_stages_stand_on_ground_clear_of_lava(int number)
    {
        var stage = StageLoader.Load(StageScenes.ClassicPath(number));
        var checkpoints = stage.Objects.Where(o => o.Template == CheckpointTemplates.Checkpoint).ToList();
        // The arena of stage 4 is one room: its start is its only checkpoint.
        if (number != 4) Assert.True(checkpoints.Count >= 3, $"stage {number} has {checkpoints.Count} checkpoints");
        foreach (var c in checkpoints)
        {
            var (top, lava) = Surface(stage, c.Position.X, c.Position.Y);
            Assert.False(lava);
            Assert.Equal(c.Position.Y - 0.5f, top);
            for (int dx = -1; dx <= 1; dx++) Assert.False(Surface(stage, c.Position.X + dx, c.Position.Y).lava, $"stage {number}: lava beside the checkpoint at {c.Position}");
        }
    }
}
