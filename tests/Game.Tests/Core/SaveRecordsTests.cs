/*
 * Checks how the game, option and profile records are stored, read back and repaired. Most tests
 * start a TestGame over a store, change records or plant JSON beforehand, and then look at the
 * loaded objects, the stored text or both. Round trips dispose the first game and start a second
 * over the same store, so that only stored text can carry values across. The name lists pin the
 * stored layout, while the row tables pair each public record field with a setter, a getter and a
 * test value. Changing a record therefore means updating both.
 */
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Core;

public class SaveRecordsTests
{
    /// <summary>
    /// Names in the order they are written, since the comparison is by sequence. Six of them, such
    /// as endingData and limitBreakHealthData, have no row in GameRows, and the coverage check
    /// holds those rows equal to the public fields of GameData. They are part of the stored text
    /// without being public fields of that type.
    /// </summary>
    private static readonly string[] GameSaveFields =
    {
        "coinData", "specialClassAData", "specialClassBData", "endingData", "profileSystemUpdateData",
        "maxLevelProfileCountData", "limitBreakHealthData", "limitBreakPowerData", "limitBreakCooldownData",
        "trueEndingData", "eventMaxLevelData", "eventSubscribleData", "awakenedKnightData", "awakenedArcherData",
        "healthData", "powerData", "coolDownData", "holidayEvent2022A", "holidayEvent2022B", "holidayEvent2022C",
        "holidayEvent2026A", "holidayEvent2026B", "holidayEvent2026C",
    };

    /// <summary>
    /// The stored layout of a profile, again in order. Rings appear as the strings of ringDatas;
    /// equippedRings is worked out from them at load and must not turn up here.
    /// </summary>
    private static readonly string[] ProfileFields =
    {
        "Name", "Class", "Level", "healthLevel", "skill1Level", "skill2Level", "skill3Level", "ringDatas", "coinSpended",
    };

    /// <summary>
    /// Compared in order like the others, and also filtered by the first-start test to find the
    /// party slots.
    /// </summary>
    private static readonly string[] OptionFields =
    {
        "Sound", "Music", "leftHanded", "tutorialEnd", "weaponTutorial1End", "weaponTutorial2End", "weaponTutorial3End",
        "useAwakenedKnight", "useAwakenedArcher", "eventAlarmData", "challenge1ClassA", "challenge1ClassB",
        "challenge2ClassA", "challenge2ClassB", "challenge3ClassA", "challenge3ClassB", "endlessTutorial", "challengeTutorial",
    };

    /// <summary>
    /// Gives the top-level names in document order, so a reordered record fails as well as one with
    /// a field added or removed.
    /// </summary>
    private static string[] FieldNames(string json) =>
        TestGame.Parse(json).EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void First_start_on_an_empty_store_stores_default_game_and_option_records_and_opens_the_menu()
    {
        var store = new MemorySaveStore(GameLog.None);
        using var game = new TestGame(store);
        var gm = game.Start();

        Assert.Equal(GameManager.MainMenuSceneIndex, game.Runtime.ActiveSceneIndex);
        // Keys are sorted first because the order of a dictionary is no promise. Exactly two keys
        // also proves that no profile is stored for an empty slot.
        Assert.Equal(new[] { "gameData", "optionData" }, store.Raw.Keys.OrderBy(k => k, StringComparer.Ordinal));

        var stored = TestGame.Parse(store.Raw["gameData"]);
        Assert.Equal(GameSaveFields, FieldNames(store.Raw["gameData"]));
        Assert.Equal(0, stored.GetProperty("coinData").GetInt32());
        // Stored as true from the beginning, which keeps later starts from counting completed
        // profiles again.
        Assert.True(stored.GetProperty("profileSystemUpdateData").GetBoolean());
        // Goes over whatever the record holds instead of a fixed list, so a new boolean that
        // defaults to true fails here and is named.
        foreach (var p in stored.EnumerateObject())
            if (p.Name != "profileSystemUpdateData" && p.Value.ValueKind is JsonValueKind.True) Assert.Fail(p.Name + " stored true");

        var options = TestGame.Parse(store.Raw["optionData"]);
        Assert.Equal(OptionFields, FieldNames(store.Raw["optionData"]));
        foreach (var on in new[] { "Sound", "Music", "useAwakenedKnight", "useAwakenedArcher" })
            Assert.True(options.GetProperty(on).GetBoolean(), on);
        foreach (var off in new[] { "leftHanded", "tutorialEnd", "endlessTutorial", "challengeTutorial" })
            Assert.False(options.GetProperty(off).GetBoolean(), off);
        // Both conditions are needed: "challengeTutorial" also starts with "challenge" but holds a
        // boolean, and GetInt32 would throw on it. The six that remain are party slots, where -1
        // means no profile.
        foreach (var p in OptionFields.Where(f => f.StartsWith("challenge", StringComparison.Ordinal) && f.Contains("Class")))
            Assert.Equal(-1, options.GetProperty(p).GetInt32());

        Assert.All(gm.characterSlots, s => Assert.Null(s));
        Assert.True(gm.gameData.profileSystemUpdateData);
        Assert.Equal(0, (int)gm.gameData.maxLevelProfileCountData);
    }

    [Fact]
    public void A_new_user_on_an_empty_data_folder_gets_two_record_files_which_a_second_start_leaves_unchanged()
    {
        // Only the path is made up here; the directory does not exist yet, so the store has to
        // create it when it writes.
        var folder = Path.Combine(Path.GetTempPath(), "ninefold-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TestGame(new FileSaveStore(folder, GameLog.None)))
            {
                first.Start();
                Assert.Equal(1, first.Runtime.ActiveSceneIndex);
            }

            var gameFile = Path.Combine(folder, "gameData.json");
            var optionFile = Path.Combine(folder, "optionData.json");
            Assert.True(File.Exists(gameFile));
            Assert.True(File.Exists(optionFile));
            // Counts every JSON file in the folder, so an unexpected third record would fail even
            // if the two known ones are right.
            Assert.Equal(2, Directory.GetFiles(folder, "*.json").Length);
            // Read after the first game is disposed, so the text includes anything written while
            // it shut down.
            var gameText = File.ReadAllText(gameFile);
            var optionText = File.ReadAllText(optionFile);
            Assert.True(TestGame.Parse(gameText).GetProperty("profileSystemUpdateData").GetBoolean());
            Assert.True(TestGame.Parse(optionText).GetProperty("Music").GetBoolean());

            using (var second = new TestGame(new FileSaveStore(folder, GameLog.None)))
            {
                var gm = second.Start();
                Assert.Equal(1, second.Runtime.ActiveSceneIndex);
                Assert.True(gm.optionData.Sound);
                Assert.Equal(0, (int)gm.gameData.coinData);
            }

            // A second start that changed a default, reordered fields or added one would show as
            // different text.
            Assert.Equal(gameText, File.ReadAllText(gameFile));
            Assert.Equal(optionText, File.ReadAllText(optionFile));
        }
        finally
        {
            // The folder may not exist if the test failed early; deleting it regardless would
            // throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Stored_records_are_read_back_field_for_field()
    {
        // This one store object outlives both games and is the only thing they share.
        var store = new MemorySaveStore(GameLog.None);
        using (var game = new TestGame(store))
        {
            var gm = game.Start();
            gm.gameData.coinData = 123_456;
            gm.gameData.awakenedArcherData = true;
            gm.gameData.powerData = 4;
            gm.gameData.holidayEvent2022B = true;
            gm.gameData.trueEndingData = 7;
            gm.SaveGameData();
            gm.optionData.leftHanded = true;
            gm.optionData.challenge1ClassB = 3;
            gm.SaveOptionData();
            // Puts the profile in slot 2, leaving 0 and 1 empty, so the load also has to keep the
            // slot number. The fields changed afterwards need the explicit SaveProfileData below.
            var p = gm.CreateProfileData(2, "Wren", characterClass.Paladin, 9);
            p.healthLevel = 4; p.skill2Level = 2; p.coinSpended = 5_000;
            p.SetRing(1, gm.GetRing("Ring_TideCharm"));
            gm.SaveProfileData(2);
        }

        Assert.Equal(ProfileFields, FieldNames(store.Raw["characterData2"]));
        Assert.Equal(GameSaveFields, FieldNames(store.Raw["gameData"]));

        using (var again = new TestGame(store))
        {
            var gm = again.Start();
            Assert.Equal(123_456, (int)gm.gameData.coinData);
            Assert.True(gm.gameData.awakenedArcherData);
            Assert.Equal(4, (int)gm.gameData.powerData);
            Assert.True(gm.gameData.holidayEvent2022B);
            Assert.Equal(7, (int)gm.gameData.trueEndingData);
            Assert.True(gm.optionData.leftHanded);
            Assert.Equal(3, gm.optionData.challenge1ClassB);
            // IsType fails on null and hands back the profile, so an unloaded slot is reported
            // here and not as a null reference later.
            var p = Assert.IsType<CharacterData>(gm.characterSlots[2]);
            Assert.Equal("Wren", (string?)p.Name);
            Assert.Equal(characterClass.Paladin, p.ClassValue);
            // Skill 1 at level 1 and skill 3 at 0 were never set above: they are the values a new
            // profile starts with, and must survive next to the changed ones.
            Assert.Equal((9, 4, 1, 2, 0, 5_000), ((int)p.Level, (int)p.healthLevel, (int)p.skill1Level, (int)p.skill2Level, (int)p.skill3Level, (int)p.coinSpended));
            // The ring is stored as a name and looked up again at load, so the slot must hold the
            // very object from this game's catalogue, not a copy.
            Assert.Same(gm.GetRing("Ring_TideCharm"), p.equippedRings[1]);
            Assert.Null(p.equippedRings[0]);
        }
    }

    // Every field of the three records, each set to a value play can produce other than its default. A field
    // added to a record without a row here fails the coverage check; a field the store drops fails the trip.
    private static readonly (string Field, Action<GameData> Set, Func<GameData, object> Get, object Value)[] GameRows =
    {
        ("coinData", d => d.coinData = 123_456, d => (int)d.coinData, 123_456),
        ("profileSystemUpdateData", d => d.profileSystemUpdateData = true, d => (bool)d.profileSystemUpdateData, true),
        ("maxLevelProfileCountData", d => d.maxLevelProfileCountData = 5, d => (int)d.maxLevelProfileCountData, 5),
        ("trueEndingData", d => d.trueEndingData = 7, d => (int)d.trueEndingData, 7),
        ("eventMaxLevelData", d => d.eventMaxLevelData = true, d => (bool)d.eventMaxLevelData, true),
        ("eventSubscribleData", d => d.eventSubscribleData = true, d => (bool)d.eventSubscribleData, true),
        ("awakenedKnightData", d => d.awakenedKnightData = true, d => (bool)d.awakenedKnightData, true),
        ("awakenedArcherData", d => d.awakenedArcherData = true, d => (bool)d.awakenedArcherData, true),
        ("healthData", d => d.healthData = 3, d => (int)d.healthData, 3),
        ("powerData", d => d.powerData = 4, d => (int)d.powerData, 4),
        ("coolDownData", d => d.coolDownData = 2, d => (int)d.coolDownData, 2),
        ("holidayEvent2022A", d => d.holidayEvent2022A = true, d => (bool)d.holidayEvent2022A, true),
        ("holidayEvent2022B", d => d.holidayEvent2022B = true, d => (bool)d.holidayEvent2022B, true),
        ("holidayEvent2022C", d => d.holidayEvent2022C = true, d => (bool)d.holidayEvent2022C, true),
        ("holidayEvent2026A", d => d.holidayEvent2026A = true, d => (bool)d.holidayEvent2026A, true),
        ("holidayEvent2026B", d => d.holidayEvent2026B = true, d => (bool)d.holidayEvent2026B, true),
        ("holidayEvent2026C", d => d.holidayEvent2026C = true, d => (bool)d.holidayEvent2026C, true),
    };

    /// <summary>
    /// Switches that start on are set to false and those that start off to true, so a dropped field
    /// falls back to its default and is noticed. Party slots must stay within 0 to 11, because
    /// anything else loads as -1 and would look like a lost value.
    /// </summary>
    private static readonly (string Field, Action<OptionData> Set, Func<OptionData, object> Get, object Value)[] OptionRows =
    {
        ("Sound", o => o.Sound = false, o => o.Sound, false),
        ("Music", o => o.Music = false, o => o.Music, false),
        ("leftHanded", o => o.leftHanded = true, o => o.leftHanded, true),
        ("tutorialEnd", o => o.tutorialEnd = true, o => o.tutorialEnd, true),
        ("weaponTutorial1End", o => o.weaponTutorial1End = true, o => o.weaponTutorial1End, true),
        ("weaponTutorial2End", o => o.weaponTutorial2End = true, o => o.weaponTutorial2End, true),
        ("weaponTutorial3End", o => o.weaponTutorial3End = true, o => o.weaponTutorial3End, true),
        ("useAwakenedKnight", o => o.useAwakenedKnight = false, o => o.useAwakenedKnight, false),
        ("useAwakenedArcher", o => o.useAwakenedArcher = false, o => o.useAwakenedArcher, false),
        ("eventAlarmData", o => o.eventAlarmData = 2, o => o.eventAlarmData, 2),
        ("challenge1ClassA", o => o.challenge1ClassA = 0, o => o.challenge1ClassA, 0),
        ("challenge1ClassB", o => o.challenge1ClassB = 4, o => o.challenge1ClassB, 4),
        ("challenge2ClassA", o => o.challenge2ClassA = 5, o => o.challenge2ClassA, 5),
        ("challenge2ClassB", o => o.challenge2ClassB = 6, o => o.challenge2ClassB, 6),
        ("challenge3ClassA", o => o.challenge3ClassA = 7, o => o.challenge3ClassA, 7),
        ("challenge3ClassB", o => o.challenge3ClassB = 11, o => o.challenge3ClassB, 11),
        ("endlessTutorial", o => o.endlessTutorial = true, o => o.endlessTutorial, true),
        ("challengeTutorial", o => o.challengeTutorial = true, o => o.challengeTutorial, true),
    };

    /// <summary>
    /// Values have to lie inside the ranges enforced at load, such as a level of at most 16, or the
    /// repair would change them and fail the trip. The ringDatas row needs a running game, since it
    /// takes the ring from GameManager.instance; its getter joins the three strings so that one
    /// comparison covers all slots.
    /// </summary>
    private static readonly (string Field, Action<CharacterData> Set, Func<CharacterData, object> Get, object Value)[] ProfileRows =
    {
        ("Name", c => c.Name = "Quill", c => (string)c.Name!, "Quill"),
        ("Class", c => c.Class = (int)characterClass.Summoner, c => (int)c.Class, (int)characterClass.Summoner),
        ("Level", c => c.Level = 11, c => (int)c.Level, 11),
        ("healthLevel", c => c.healthLevel = 6, c => (int)c.healthLevel, 6),
        ("skill1Level", c => c.skill1Level = 4, c => (int)c.skill1Level, 4),
        ("skill2Level", c => c.skill2Level = 2, c => (int)c.skill2Level, 2),
        ("skill3Level", c => c.skill3Level = 3, c => (int)c.skill3Level, 3),
        ("coinSpended", c => c.coinSpended = 42_000, c => (int)c.coinSpended, 42_000),
        ("ringDatas", c => c.SetRing(2, GameManager.instance!.GetRing("Ring_TideCharm")), c => string.Join(",", c.ringDatas.Select(r => (string)r!)), "None,None,Ring_TideCharm"),
    };

    /// <summary>
    /// Lists the public instance fields by reflection, minus those named as derived. Properties are
    /// not seen. The ordinal sort matches the one applied to the rows, so declaration order does
    /// not matter.
    /// </summary>
    private static string[] RecordFields<T>(params string[] derived) =>
        typeof(T).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Select(f => f.Name).Where(n => !derived.Contains(n)).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Fact]
    public void Every_field_of_the_three_records_survives_a_save_and_a_new_start()
    {
        // Coverage is checked before the trip: a field without a row would otherwise pass
        // unnoticed, as the loops below only visit rows.
        Assert.Equal(RecordFields<GameData>(), GameRows.Select(r => r.Field).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(RecordFields<OptionData>(), OptionRows.Select(r => r.Field).OrderBy(n => n, StringComparer.Ordinal));
        // The fitted rings are read from the stored strings, not stored themselves.
        Assert.Equal(RecordFields<CharacterData>("equippedRings"), ProfileRows.Select(r => r.Field).OrderBy(n => n, StringComparer.Ordinal));

        var store = new MemorySaveStore(GameLog.None);
        using (var game = new TestGame(store))
        {
            var gm = game.Start();
            foreach (var row in GameRows) row.Set(gm.gameData);
            gm.SaveGameData();
            foreach (var row in OptionRows) row.Set(gm.optionData);
            gm.SaveOptionData();
            // The name, class and level given here are overwritten by the rows, so finding any of
            // them after the restart means a setter or the store failed.
            var p = gm.CreateProfileData(7, "Placeholder", characterClass.Knight, 1);
            foreach (var row in ProfileRows) row.Set(p);
            gm.SaveProfileData(7);
        }

        using var again = new TestGame(store);
        var back = again.Start();
        // Equals on boxed values also compares their type: a boxed int equals only another int.
        // That is why the getters cast to plain int, bool or string before boxing.
        foreach (var row in GameRows) Assert.True(row.Value.Equals(row.Get(back.gameData)), $"gameData.{row.Field} came back as {row.Get(back.gameData)}");
        foreach (var row in OptionRows) Assert.True(row.Value.Equals(row.Get(back.optionData)), $"optionData.{row.Field} came back as {row.Get(back.optionData)}");
        var profile = back.characterSlots[7]!;
        foreach (var row in ProfileRows) Assert.True(row.Value.Equals(row.Get(profile)), $"characterData7.{row.Field} came back as {row.Get(profile)}");
        // equippedRings has no row, so its rebuilding from the stored name is checked apart.
        Assert.Same(back.GetRing("Ring_TideCharm"), profile.equippedRings[2]);
    }

    /// <summary>
    /// Covers both edges of the valid range: 0 and 11 are kept, while 12 and -2 just outside it
    /// become -1, the same value that stands for no profile.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(11, 11)]
    [InlineData(12, -1)]
    [InlineData(-2, -1)]
    [InlineData(int.MaxValue, -1)]
    public void A_stored_party_slot_outside_the_twelve_profiles_loads_as_no_profile(int stored, int loaded)
    {
        var store = new MemorySaveStore(GameLog.None);
        // The doubled dollar sign makes double braces the placeholders, so single braces stay
        // JSON. All six fields get the same value, which shows if one of them is left out of the
        // range check.
        store.Plant("optionData", $$"""{"challenge1ClassA": {{stored}}, "challenge1ClassB": {{stored}}, "challenge2ClassA": {{stored}}, "challenge2ClassB": {{stored}}, "challenge3ClassA": {{stored}}, "challenge3ClassB": {{stored}}}""");
        using var game = new TestGame(store);
        var o = game.Start().optionData;

        Assert.Equal(new[] { loaded, loaded, loaded, loaded, loaded, loaded },
            new[] { o.challenge1ClassA, o.challenge1ClassB, o.challenge2ClassA, o.challenge2ClassB, o.challenge3ClassA, o.challenge3ClassB });
    }

    [Fact]
    public void Completed_profiles_are_counted_once_and_never_again()
    {
        var store = new MemorySaveStore(GameLog.None);
        // The flag is false, so this start must count. Slots 0 and 4 are at level 16 and slot 9 at
        // 15, so two profiles are complete and are added to the stored 1, giving 3.
        store.Plant("gameData", """{"coinData": 10, "profileSystemUpdateData": false, "maxLevelProfileCountData": 1}""");
        store.Plant("characterData0", TestGame.ProfileJson("Ash", 0, 16));
        store.Plant("characterData4", TestGame.ProfileJson("Birch", 3, 16));
        store.Plant("characterData9", TestGame.ProfileJson("Cedar", 2, 15));

        using (var game = new TestGame(store))
        {
            var gm = game.Start();
            Assert.Equal(3, (int)gm.gameData.maxLevelProfileCountData);
            Assert.True(gm.gameData.profileSystemUpdateData);
        }

        var stored = TestGame.Parse(store.Raw["gameData"]);
        Assert.Equal(3, stored.GetProperty("maxLevelProfileCountData").GetInt32());
        Assert.True(stored.GetProperty("profileSystemUpdateData").GetBoolean());
        // Remembered after the first start, which had to store the new count. The second start
        // must leave it as it is: the stored flag stops another count, which would have given 5,
        // and nothing else needs writing.
        int saves = store.SaveCount;

        using (var again = new TestGame(store))
        {
            Assert.Equal(3, (int)again.Start().gameData.maxLevelProfileCountData);
        }
        Assert.Equal(saves, store.SaveCount);
    }

    [Fact]
    public void None_ring_strings_read_as_empty_slots_and_empty_slots_are_stored_as_None()
    {
        var store = new MemorySaveStore(GameLog.None);
        // Only the middle slot is filled, so a load that packed the rings together would put it in
        // the wrong place.
        store.Plant("characterData3", TestGame.ProfileJson("Dune", 1, 4, rings: new[] { "None", "Ring_StarShard", "None" }));
        using var game = new TestGame(store);
        var gm = game.Start();
        var p = gm.characterSlots[3]!;

        Assert.Null(p.equippedRings[0]);
        Assert.Same(gm.ringReferences["Ring_StarShard"], p.equippedRings[1]);
        Assert.Null(p.equippedRings[2]);

        gm.SaveProfileData(3);
        Assert.Equal(new[] { "None", "Ring_StarShard", "None" }, StoredRings(store, 3));

        // The array is written directly, without SetRing, so saving has to bring the ring strings
        // into line with the fitted rings.
        p.equippedRings[1] = null;
        p.equippedRings[2] = gm.ringReferences["Ring_CopperBand"];
        gm.SaveProfileData(3);
        Assert.Equal(new[] { "None", "None", "Ring_CopperBand" }, StoredRings(store, 3));
    }

    [Fact]
    public void A_ring_string_naming_no_catalogue_ring_leaves_the_slot_empty_and_is_kept_until_the_slot_changes()
    {
        var store = new MemorySaveStore(GameLog.None);
        // A ring from a later version, and a wheel entry that is no ring at all.
        store.Plant("characterData0", TestGame.ProfileJson("Elm", 2, 7, rings: new[] { "Ring_FromTheFuture", "Prize_FreeRoll", "Ring_IronLoop" }));
        using var game = new TestGame(store);
        var gm = game.Start();
        var p = gm.characterSlots[0]!;

        Assert.Null(p.equippedRings[0]);
        Assert.Null(p.equippedRings[1]);
        // Neither of the two unknown names may add anything: the stats equal those of the Iron
        // Loop alone.
        Assert.Equal(RingStats.Of(new[] { gm.GetRing("Ring_IronLoop") }), RingStats.Of(p));

        // Saving with the slots untouched writes the unknown names back, so a profile passing
        // through this game does not lose them.
        gm.SaveProfileData(0);
        Assert.Equal(new[] { "Ring_FromTheFuture", "Prize_FreeRoll", "Ring_IronLoop" }, StoredRings(store, 0));

        // A new ring replaces the kept name. Setting null counts as a change too, even though slot
        // 1 already read as empty, so "Prize_FreeRoll" gives way to "None".
        p.SetRing(0, gm.GetRing("Ring_LuckyPenny"));
        p.SetRing(1, null);
        gm.SaveProfileData(0);
        Assert.Equal(new[] { "Ring_LuckyPenny", "None", "Ring_IronLoop" }, StoredRings(store, 0));
    }

    [Fact]
    public void Hand_edited_or_damaged_values_are_brought_into_range_at_load()
    {
        var store = new MemorySaveStore(GameLog.None);
        // Expected results: coins -50 to 0, count -3 to 0, endings -8 to 0, health 9 to 5, power
        // -1 to 0 and cooldown 7 to 3.
        store.Plant("gameData", """
            {"coinData": -50, "profileSystemUpdateData": true, "maxLevelProfileCountData": -3, "trueEndingData": -8,
             "healthData": 9, "powerData": -1, "coolDownData": 7}
            """);
        // Class 42 and level 40 are too high, the remaining numbers are below or above their
        // limits, and the list holds one ring where a profile has three slots.
        store.Plant("characterData0", TestGame.ProfileJson("Fir", 42, 40, health: 0, s1: 0, s2: 7, s3: -1, spent: -10,
            rings: new[] { "Ring_CopperBand" }));
        store.Plant("characterData5", TestGame.ProfileJson("Hazel", 1, 3, health: 8_589_935, rings: new[] { "Ring_CopperBand", new string('x', 5_000), "None" }));
        store.Plant("characterData1", """{"Name": null, "Class": 9, "Level": -5, "ringDatas": null}""");
        store.Plant("characterData2", "{ this is not a record");
        // A null entry and one ring too many: four entries for three slots.
        store.Plant("characterData3", """{"Name": "Gorse", "ringDatas": [null, "None", "Ring_OakHeart", "Ring_Eclipse"]}""");

        using var game = new TestGame(store);
        var gm = game.Start();

        Assert.Equal(1, game.Runtime.ActiveSceneIndex);
        Assert.Equal((0, 0, 5, 0, 3), ((int)gm.gameData.coinData, (int)gm.gameData.maxLevelProfileCountData,
            (int)gm.gameData.healthData, (int)gm.gameData.powerData, (int)gm.gameData.coolDownData));

        var fir = gm.characterSlots[0]!;
        // A class number outside the known ones falls back to Knight, whereas 9 below is a real
        // class and stays God.
        Assert.Equal(characterClass.Knight, fir.ClassValue);
        // Level 40 becomes 16, health 0 and skill 1 at 0 rise to 1, skill 2 at 7 drops to 3, and
        // skill 3 at -1 and the spent coins at -10 become 0. Skill 1 has a floor of 1, skill 3 one
        // of 0.
        Assert.Equal((16, 1, 1, 3, 0, 0), ((int)fir.Level, (int)fir.healthLevel, (int)fir.skill1Level, (int)fir.skill2Level, (int)fir.skill3Level, (int)fir.coinSpended));
        Assert.Same(gm.GetRing("Ring_CopperBand"), fir.equippedRings[0]);
        Assert.Null(fir.equippedRings[1]);

        Assert.Equal(0, (int)gm.gameData.trueEndingData);
        var hazel = gm.characterSlots[5]!;
        Assert.Equal(CharacterData.MaxHealthLevel, (int)hazel.healthLevel);
        // The 5,000-character string is replaced by "None" at load, unlike a short unknown ring
        // name, which is kept until its slot changes.
        Assert.Equal(new[] { "Ring_CopperBand", "None", "None" }, hazel.ringDatas.Select(r => (string?)r));

        var nameless = gm.characterSlots[1]!;
        // A null name loads as an empty string, and a null ring list as three "None" entries, so
        // later code finds text and three slots.
        Assert.Equal("", (string?)nameless.Name);
        Assert.Equal(characterClass.God, nameless.ClassValue);
        Assert.Equal(1, (int)nameless.Level);
        Assert.Equal(new[] { "None", "None", "None" }, nameless.ringDatas.Select(r => (string?)r));

        // An unreadable record leaves its slot empty, and its text is set aside, never lost.
        Assert.Null(gm.characterSlots[2]);
        Assert.False(store.Raw.ContainsKey("characterData2"));
        Assert.Contains(new KeyValuePair<string, string>("characterData2", "{ this is not a record"), store.SetAside);

        var gorse = gm.characterSlots[3]!;
        // The null entry reads as an empty slot without shifting the ring at index 2; the surplus
        // fourth name is gone from the next save.
        Assert.Null(gorse.equippedRings[0]);
        Assert.Same(gm.GetRing("Ring_OakHeart"), gorse.equippedRings[2]);
        gm.SaveProfileData(3);
        Assert.Equal(new[] { "None", "None", "Ring_OakHeart" }, StoredRings(store, 3));
    }

    [Fact]
    public void AdjustAwakenedClassData_resets_the_skills_of_the_awakened_class_only()
    {
        var store = new MemorySaveStore(GameLog.None);
        // Only the Knight, class 0, is awakened. The profiles cover three Knights with different
        // skills, one Archer and one of class 4.
        store.Plant("gameData", """{"profileSystemUpdateData": true, "awakenedKnightData": true}""");
        store.Plant("characterData0", TestGame.ProfileJson("Hale", 0, 5, s1: 3, s2: 3, s3: 2));
        store.Plant("characterData1", TestGame.ProfileJson("Iris", 0, 5, s1: 2, s2: 0, s3: 0));
        store.Plant("characterData2", TestGame.ProfileJson("Jade", 1, 5, s1: 3, s2: 3, s3: 3));
        store.Plant("characterData3", TestGame.ProfileJson("Kale", 4, 5, s1: 4, s2: 3, s3: 3));
        store.Plant("characterData4", TestGame.ProfileJson("Lumen", 0, 5, s1: 4, s2: 2, s3: 2));
        using var game = new TestGame(store);
        var gm = game.Start();

        // A copy is needed because the store's own dictionary changes with each save.
        var before = new Dictionary<string, string>(store.Raw);
        // Class 4 has no awakened form to adjust and the Archer's is not unlocked, so neither call
        // may alter a stored record.
        gm.AdjustAwakenedClassData(4);
        gm.AdjustAwakenedClassData(1); // the Archer is not awakened
        Assert.Equal(before, store.Raw);

        gm.AdjustAwakenedClassData(0);
        // Skills at 3, 3 and 2: the first two are finished and become level 1, the third is not
        // and goes to 0.
        Assert.Equal((1, 1, 0), Skills(gm.characterSlots[0]!));
        // Skill 1 at 2 is unfinished but still ends at 1, because that skill does not go below 1.
        Assert.Equal((1, 0, 0), Skills(gm.characterSlots[1]!));
        Assert.Equal((3, 3, 3), Skills(gm.characterSlots[2]!));
        Assert.Equal((4, 3, 3), Skills(gm.characterSlots[3]!));
        // Only a finished skill carries over as the first level of the awakened one; level 2 starts again.
        Assert.Equal((1, 0, 0), Skills(gm.characterSlots[4]!));

        // No save is called here, so the stored levels show that AdjustAwakenedClassData writes
        // the changed profiles itself.
        var stored = TestGame.Parse(store.Raw["characterData0"]);
        Assert.Equal((1, 1, 0), (stored.GetProperty("skill1Level").GetInt32(), stored.GetProperty("skill2Level").GetInt32(), stored.GetProperty("skill3Level").GetInt32()));
        Assert.Equal(before["characterData2"], store.Raw["characterData2"]);
    }

    [Fact]
    public void Deleting_slot_5_removes_its_key_and_a_later_start_keeps_the_slots_after_it()
    {
        var store = new MemorySaveStore(GameLog.None);
        using (var game = new TestGame(store))
        {
            var gm = game.Start();
            // Nothing calls SaveProfileData after these, yet the later start finds slots 4 and 6,
            // so creating a profile is enough to keep it.
            gm.CreateProfileData(4, "Lark", characterClass.Archer, 1);
            gm.CreateProfileData(5, "Moss", characterClass.Wizard, 9);
            gm.CreateProfileData(6, "Nettle", characterClass.Healer, 1);
            // Deleting has to clear the slot in memory and the stored key; with the key left
            // behind, Moss would return at the next start.
            gm.DeleteProfileData(5);
            Assert.Null(gm.characterSlots[5]);
        }

        Assert.False(store.Raw.ContainsKey("characterData5"));
        using (var again = new TestGame(store))
        {
            var gm = again.Start();
            // The empty slot 5 must neither end the loading early nor pull slot 6 down: each
            // profile is found under its own number.
            Assert.Null(gm.characterSlots[5]);
            Assert.Equal("Lark", (string?)gm.characterSlots[4]!.Name);
            Assert.Equal("Nettle", (string?)gm.characterSlots[6]!.Name);
            Assert.Equal(characterClass.Healer, gm.characterSlots[6]!.ClassValue);
        }
    }

    /// <summary>
    /// The level fields convert to int on return, which lets a test compare all three with one
    /// plain tuple.
    /// </summary>
    private static (int, int, int) Skills(CharacterData p) => (p.skill1Level, p.skill2Level, p.skill3Level);

    /// <summary>
    /// Reads the strings from the stored text, not from the profile in memory, so it shows what a
    /// save wrote. The key must exist, or the lookup throws.
    /// </summary>
    private static string?[] StoredRings(MemorySaveStore store, int slot) =>
        TestGame.Parse(store.Raw["characterData" + slot]).GetProperty("ringDatas").EnumerateArray().Select(e => e.GetString()).ToArray();
}
