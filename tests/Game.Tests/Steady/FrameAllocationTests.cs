using Ninefold.Game.Tests.Enemies;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Steady;

/// <summary>
/// Where a player stays (the menu's pages, every Classic stage, the prize wheel, the six boss fights) a frame
/// allocates nothing once the scene is warm: the heap is counted over seconds of frames on each. The one thing a
/// frame may make is the iterator of a routine it starts (a boss's next pattern, a foe's next move): C# makes a
/// new one for every call of an iterator method, and nothing else comes with it.
/// </summary>
public sealed class FrameAllocationTests
{
    /// <summary>The most an iterator of the game's routines takes, its captured values included.</summary>
    private const long IteratorBytes = 160;

    private static long Allocated(Action frame, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Frames, each allowed the iterators of the routines it starts; the frames that made more.</summary>
    private static string Overspent(Runtime runtime, Action frame, int frames, long extraAtStart = 0)
    {
        var over = new List<string>();
        long total = 0, starts = 0;
        for (int i = 0; i < frames; i++)
        {
            long started = runtime.Routines.Started;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long made = runtime.Routines.Started - started;
            total += bytes;
            starts += made;
            if (bytes > made * IteratorBytes + (made > 0 ? extraAtStart : 0)) over.Add($"frame {i}: {bytes} B with {made} routines started");
        }
        return over.Count == 0 ? "" : $"{total} B over {frames} frames, {starts} routines started; " + string.Join(", ", over.Take(5));
    }

    public static TheoryData<int> Pages => new()
    {
        MenuPages.Title, MenuPages.Profiles, MenuPages.Play, MenuPages.UpgradeShop, MenuPages.Inventory, MenuPages.Options,
        MenuPages.SecretShop, MenuPages.LimitBreakShop, MenuPages.EventScreen, MenuPages.Holiday, MenuPages.LegendaryShop,
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_menu_page_allocates_nothing_per_frame(int page)
    {
        using var game = new TestGame();
        var manager = game.Start();
        manager.CreateProfileData(0, "Ada", characterClass.Knight, 5);
        manager.selectedCharacterA = 0;
        var menu = MainMenuManager.instance!;
        if (page != MenuPages.Title) menu.ChangePageNumberWithoutSound(page);
        game.Run(3f);
        long bytes = Allocated(() => game.Runtime.Step(TestGame.Frame), 180);
        Assert.True(bytes == 0, $"page {page}: {bytes} bytes over 180 frames");
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    [InlineData(11)] [InlineData(12)] [InlineData(13)] [InlineData(14)] [InlineData(15)]
    public void A_classic_stage_allocates_nothing_per_frame_while_the_hero_runs_about(int stage)
    {
        using var play = Play(stage);
        var input = play.Runtime.Input;
        // Back and forth along the start, jumping now and then: the stage's own life goes on around the hero.
        int frame = 0;
        void Frame()
        {
            play.Player.isShielded = true;
            input.SetAxis(InputNames.Move, frame / 120 % 2 == 0 ? 1f : -1f);
            input.SetButton(InputNames.Jump, frame % 90 < 20);
            play.Step();
            frame++;
        }
        // Long enough for the foes near the start to wake and fire, and for the pools of shots and tweens to
        // reach the most the stage asks of them at once.
        for (int i = 0; i < 60 * 120; i++) Frame();
        string over = Overspent(play.Runtime, Frame, 4 * 120);
        Assert.True(over == "", $"stage {stage}: {over}");
    }

    // A stage from its file, heard through the game's own silent output from the start (the counting double keeps
    // every sound it hears, which would count as the frame's own heap).
    private static StagePlay Play(int stage) => new(stage, audio: new SilentAudioOutput());

    [Fact]
    public void The_prize_wheel_allocates_nothing_per_frame_while_it_waits_and_while_it_turns()
    {
        using var play = Play(1);
        play.Run(3f);
        play.Stage.Chest!.Take();
        var ui = UIManager.instance!;
        for (int i = 0; i < 120 * 10 && !ui.acceptButton!.ActiveSelf; i++) play.Step();
        ui.ClickAccpet();
        var wheel = play.Runtime.FindFirst<LuckyWheel>()!;
        for (int i = 0; i < 120 * 3 && !wheel.RollButton!.Interactable; i++) play.Step();
        // Past the clear screen's lore, whose words come in letter by letter behind the wheel.
        play.Run(12f);
        long waiting = Allocated(() => play.Step(), 240);

        wheel.RollButton!.Press();
        play.Step();
        long turning = Allocated(() => play.Step(), 120);
        Assert.True(waiting == 0 && turning == 0, $"{waiting} bytes while it waited, {turning} while it turned");
    }

    [Theory]
    [InlineData(7, 0)] [InlineData(9, 0)] [InlineData(10, 0)] [InlineData(13, 0)] [InlineData(15, 0)]
    // The Mirage's spin brings a ring of blades out at once, and the physics engine makes each blade's broad-phase
    // proxies anew as its collider comes back: a few hundred bytes a blade at that pattern's start, none between.
    [InlineData(14, 6 * 1024)]
    public void A_boss_fight_allocates_nothing_per_frame_but_its_patterns_iterators(int stage, long extraAtStart)
    {
        using var play = Play(stage);
        var fight = play.Runtime.FindFirst<FightManager>(includeInactive: true);
        void Frame()
        {
            play.Player.isShielded = true;
            play.Step();
        }
        // Every foe before the boss falls as it comes; then the boss comes in and fights the shielded hero.
        for (int i = 0; i < 120 * 60 && Boss.Fighting is null; i++)
        {
            if (fight is not null)
                for (int w = 0; w < fight.Waves.Length - 1; w++)
                    foreach (var foe in fight.Waves[w].enemiesToEnable)
                        if (foe.SceneObject.ActiveInHierarchy && !foe.isDead) foe.TakeDamage(foe.health + 1);
            Frame();
        }
        Assert.NotNull(Boss.Fighting);
        // Every pattern of the fight has come round and its pools are at their working size.
        for (int i = 0; i < 120 * 45; i++) Frame();
        Assert.False(Boss.Fighting!.Dead);

        string over = Overspent(play.Runtime, Frame, 120 * 10, extraAtStart);
        Assert.True(over == "", $"stage {stage}: {over}");
    }
}
