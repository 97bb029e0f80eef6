/*
 * Plants raw JSON text in an in-memory save store, starts the game on it through TestGame, and
 * checks what the load and later play make of values at or past their limits. A planted text goes
 * through the same load as any stored record, so each test must plant before it calls Start. The
 * counter tests expect values to stop at int.MaxValue. The health and name tests expect an
 * oversized value to be brought into range and the game to go on playing or showing its menu with
 * it.
 */
using System.Diagnostics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Core;

/// <summary>Stored values no play can produce: counters at the top of their range, a huge level, a huge name.</summary>
public class LoadLimitsTests
{
    [Fact]
    public void The_one_time_count_of_completed_profiles_stops_at_the_largest_count_instead_of_wrapping()
    {
        var store = new MemorySaveStore(GameLog.None);
        // With the flag false the one-time count is still to be done, and the two level 16
        // profiles below would take a plain int two past its top.
        store.Plant("gameData", $$"""{"profileSystemUpdateData": false, "maxLevelProfileCountData": {{int.MaxValue}}}""");
        store.Plant("characterData0", TestGame.ProfileJson("Ash", 0, 16));
        store.Plant("characterData1", TestGame.ProfileJson("Birch", 1, 16));

        // The braceless using statement disposes the first game before the second one opens the
        // same store.
        using (var game = new TestGame(store))
            Assert.Equal(int.MaxValue, (int)game.Start().gameData.maxLevelProfileCountData);

        // The next start reads the stored count back: every key is still there.
        using var again = new TestGame(store);
        var gm = again.Start();
        Assert.Equal(int.MaxValue, (int)gm.gameData.maxLevelProfileCountData);
        Assert.Contains($"\"maxLevelProfileCountData\": {int.MaxValue}", store.Raw["gameData"]);
    }

    [Fact]
    public void A_first_completion_at_the_largest_key_count_keeps_every_key()
    {
        var store = new MemorySaveStore(GameLog.None);
        store.Plant("gameData", $$"""{"profileSystemUpdateData": true, "maxLevelProfileCountData": {{int.MaxValue}}}""");
        // The spent total starts 5 below the top, so adding 1,000 at the end would turn a plain
        // int negative; Counter.Add must return int.MaxValue.
        store.Plant("characterData2", TestGame.ProfileJson("Cedar", 2, 15, spent: int.MaxValue - 5));
        using var game = new TestGame(store);
        var gm = game.Start();
        gm.selectedCharacterA = 2;

        Assert.True(ClearReward.PayFirstCompletion(gm));

        Assert.Equal(int.MaxValue, (int)gm.gameData.maxLevelProfileCountData);
        Assert.Equal(16, (int)gm.characterSlots[2]!.Level);
        Assert.Equal(int.MaxValue, Counter.Add(gm.characterSlots[2]!.coinSpended, 1_000));
    }

    [Fact]
    public void A_huge_stored_health_level_plays_as_the_highest_level_the_shop_sells()
    {
        // Ties the level cap to the price table: changing the length of one without the other
        // fails here, before any play.
        Assert.Equal(CharacterData.MaxHealthLevel, UpgradeShop.DefaultHealthPrice.Length);
        var store = new MemorySaveStore(GameLog.None);
        store.Plant("gameData", """{"profileSystemUpdateData": true}""");
        store.Plant("characterData0", TestGame.ProfileJson("Dune", 0, 3, health: 8_589_935));
        using var game = new TestGame(store, new CountingAudio());
        var gm = game.Start();
        gm.selectedCharacterA = 0;
        gm.currentGameMode = GameMode.Classic;

        game.Runtime.LoadSceneNow(GameManager.ClassicStageSceneIndex(1));
        game.Run(2.6f);

        var hero = StageManager.instance!.Current!;
        Assert.Equal(CharacterData.MaxHealthLevel * hero.classHealth * Player.HealthUnit + Player.BaseHealth, (int)hero.maxHealth);
        Assert.Equal((int)hero.maxHealth, (int)hero.health);
    }

    [Fact]
    public void A_stored_name_of_a_megabyte_is_cut_at_load_said_in_the_log_and_the_menu_shows_at_once()
    {
        var log = new MemoryGameLog();
        var store = new MemorySaveStore(GameLog.None);
        // One repeat is 4 UTF-16 units but 3 visible characters, because the accent joins the
        // letter before it. The whole name is 1,048,576 units, and the 12 characters kept are four
        // repeats, or 16 units.
        var huge = string.Concat(Enumerable.Repeat("Ada\u0301", 256 * 1024));
        store.Plant("characterData0", TestGame.ProfileJson(huge, 3, 5));
        store.Plant("characterData1", TestGame.ProfileJson(new string('\u0301', 1 << 20), 2, 5));
        using var game = new TestGame(store);
        // The log has to be swapped in before Start, since the load writes the messages checked
        // below.
        game.Runtime.Services.Log = log;

        var clock = Stopwatch.StartNew();
        var gm = game.Start();
        gm.selectedCharacterA = 0;
        MainMenuManager.instance!.ChangePageNumber(MenuPages.Profiles);
        game.Run(2f);
        clock.Stop();

        Assert.Equal("Ada\u0301Ada\u0301Ada\u0301Ada\u0301", (string?)gm.characterSlots[0]!.Name);
        // A single mark of a million accents is no character a name can hold.
        Assert.Equal("", (string?)gm.characterSlots[1]!.Name);
        Assert.True(log.Contains($"INFO Save: the name of profile 0 was {huge.Length} text units long; cut to its first 12 characters"));
        Assert.True(log.Contains("INFO Save: the name of profile 1 was"));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 5);
    }
}
