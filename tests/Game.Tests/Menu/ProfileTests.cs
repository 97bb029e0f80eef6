/*
 * Follows profiles through the main menu: the intro and its badges, the choice of class, the
 * naming, the slot display, deletion with its refund, and the paging of the list. The tests set
 * game data or click controllers directly, then step the rig, since much of the menu redraws from
 * the data on the next frame. Creation runs from a slot to the class choice, to the name entry and
 * back to the profile list, and the slot clicked first decides where the profile is stored. Name
 * rules are checked both through the create button and through ProfileName.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Menu;

public class ProfileTests
{
    /// <summary>
    /// Press and release each get a frame of their own; set within one frame, the press would be
    /// overwritten before the game could see it.
    /// </summary>
    private static void Click(MenuRig rig, Vector2 at)
    {
        rig.Runtime.Input.SetPointer(at, true);
        rig.Step();
        rig.Runtime.Input.SetPointer(at, false);
        rig.Step();
    }

    [Fact]
    public void The_intro_plays_on_the_first_visit_only_and_waits_two_seconds_for_a_touch()
    {
        using var rig = new MenuRig();
        var intro = rig.Menu.Intro;
        // The buttons start flattened to zero height and stand at full scale once the intro is
        // over.
        Assert.All(intro.Buttons, b => Assert.Equal(0f, b.Transform.LocalScale.Y));
        Assert.True(intro.GiveMeInput!.SceneObject.ActiveSelf);

        // This touch comes a few frames after the start, inside the two-second wait, and must be
        // ignored.
        Click(rig, new Vector2(100f, 100f));
        Assert.False(intro.getInput);
        rig.Run(2f);
        rig.TakeSounds();
        Click(rig, new Vector2(100f, 100f));
        Assert.True(intro.getInput);
        // The flag is static, so it outlasts the scene. After the reload below, the buttons stand
        // at full size with no touch needed.
        Assert.True(IntroManager.isIntroShowed);
        Assert.Equal(new[] { MenuArt.Reward }, rig.TakeSounds());

        rig.Run(2.5f);
        Assert.False(intro.GiveMeInput.SceneObject.ActiveSelf);
        Assert.All(intro.Buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Click(rig, new Vector2(100f, 100f));
        Assert.Empty(rig.TakeSounds());

        rig.ReturnToMenu();
        intro = rig.Menu.Intro;
        Assert.All(intro.Buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Assert.False(intro.GiveMeInput!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The last column counts only when both presents are taken, which the test also assumes from
    /// 11 keys up. With 12 keys the holiday badge is expected, with 11 it is not; with 0 keys and
    /// no presents taken it is expected although the column says false.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(1, true, false, false, false)]
    [InlineData(1, true, true, false, false)]
    [InlineData(1, true, true, true, false)]
    [InlineData(12, true, true, false, true)]
    [InlineData(11, true, true, false, false)]
    public void The_event_and_holiday_badges_follow_the_rewards_left(int keys, bool eventBadge, bool bothEvents, bool presentsAB, bool holidayBadge)
    {
        using var rig = new MenuRig();
        // The badge counts the presents of the season running on the device's date.
        rig.Runtime.Services.Clock = new FixedClock(new DateTime(2022, 12, 26));
        // Loaded again after the clock is set, so the new scene's controllers start on that date.
        rig.ReturnToMenu();
        var data = rig.Manager.gameData;
        data.maxLevelProfileCountData = keys;
        data.eventMaxLevelData = bothEvents;
        data.eventSubscribleData = bothEvents;
        data.holidayEvent2022A = presentsAB || keys >= 11;
        data.holidayEvent2022B = presentsAB || keys >= 11;
        rig.Step();
        var intro = rig.Menu.Intro;
        // The event badge needs at least one key and an event reward still open: one key with both
        // rewards taken gives no badge.
        bool expectEvent = eventBadge && !bothEvents;
        Assert.Equal(expectEvent, intro.eventAlarm!.ActiveSelf);
        Assert.Equal(!expectEvent, intro.eventButton!.ActiveSelf);
        // The text goes away only when there is a key and both rewards are taken; with no keys it
        // stays.
        Assert.Equal(!(keys >= 1 && bothEvents), intro.eventText!.ActiveSelf);
        bool expectHoliday = !(presentsAB || keys >= 11) || holidayBadge;
        Assert.Equal(expectHoliday, intro.holidayAlarm!.ActiveSelf);
        Assert.Equal(!expectHoliday, intro.holidayButton!.ActiveSelf);
    }

    /// <summary>
    /// One key adds two classes to the basic five and two keys add four; a true ending value of 100
    /// adds one more. So 2 keys and 100 give 5 + 4 + 1 = 10 options.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 6)]
    [InlineData(1, 0, 7, 5)]
    [InlineData(2, 0, 9, 5)]
    [InlineData(0, 100, 6, 6)]
    [InlineData(2, 100, 10, 5)]
    public void The_class_choice_offers_classes_by_keys(int keys, int trueEnding, int options, int columns)
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        gm.gameData.maxLevelProfileCountData = keys;
        gm.gameData.trueEndingData = trueEnding;
        var creator = rig.Menu.Creator;
        // Init comes after the data is set, because the options and the columns are worked out
        // from the keys and the ending.
        creator.Init(true);

        var grid = creator.Grid!;
        Assert.Equal(options, grid.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal(columns, grid.Columns);

        // Hidden options are tried as well, so a locked class must be refused even when its option
        // is passed in directly.
        foreach (var child in grid.Transform.Children)
        {
            var option = child.SceneObject;
            // Reset on each round; otherwise a refusal could not be told from the choice left by
            // the round before.
            creator.selectedClass = characterClass.Knight;
            creator.classOKButton!.SetActive(false);
            creator.SelectClass(option);
            // Options are recognised by object name, which must match an enum member or the parse
            // throws.
            var cls = Enum.Parse<characterClass>(option.Name);
            // God is expected to be refused here whatever IsClassUnlocked answers.
            bool allowed = cls != characterClass.God && CharacterCreator.IsClassUnlocked(cls, gm.gameData);
            Assert.Equal(allowed, creator.classOKButton.ActiveSelf);
            Assert.Equal(allowed ? cls : characterClass.Knight, creator.selectedClass);
            if (allowed) Assert.Equal(rig.Runtime.Services.Localization.Get(MenuTerms.ClassInfoOf(cls)), creator.classInfo!.Text);
        }
    }

    /// <summary>
    /// Each row holds a name and whether it may be used, given that Arthur and René are taken. Case
    /// and a trailing space make a name different, but the e with a combining accent counts as the
    /// same René. The limit is 12 characters as a reader sees them, not UTF-16 units: the family
    /// emoji is 11 units (four pairs and three joiners) yet one character, so twelve of them pass
    /// at 132 units and thirteen fail. Joiners and selectors pass inside a proper sequence and fail
    /// when loose, as in the last row.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "", false },
        { " ", false },
        { "   ", false },
        { "\u3000\u00a0", false },
        { "Arthur", false },
        { "arthur", true },
        { "Arthur ", true },
        { "Morgana", true },
        { "Abcdefghijkl", true },
        { "Abcdefghijklm", false },
        { "Tab\there", false },
        { "Line\nbreak", false },
        { "Bell\u0007", false },
        { "Right\u202eleft", false },
        { "Zero\u200bwidth", false },
        { "Join\u200dme", false },
        { "Mark\u200f", false },
        { "\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00", true },
        { "\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00\ud83d\ude00", false },
        { "\ud83d\udc4d\ud83c\udffd", true },
        { "Caf\u00e9", true },
        { "Rene\u0301", false },
        // Invisible characters outside the basic plane and the blank letters, each judged as a whole character.
        { "Ada\U000E0041", false },
        { "Ada\U000E0001", false },
        { "Beat\U0001D173", false },
        { "Short\U0001BCA0", false },
        { "\u3164\u3164", false },
        { "Han\u115F", false },
        { "Half\uFFA0", false },
        { "Blank\u2800", false },
        { "Join\u034Fme", false },
        { "\uFE0FAda", false },
        { "Ada\uFE0F", false },
        { "Ada\U000E0100", false },
        { "Line\u2028sep", false },
        { "Para\u2029sep", false },
        { "En\u2002space", false },
        { "Soft\u00ADhyphen", false },
        { "Mark" + new string('\u0301', 40), false },
        // Emoji sequences, with their joiners, selectors and tags, are one character each.
        { "Pa \U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466", true },
        { "\U0001F3F3\uFE0F\u200D\U0001F308 flag", true },
        { "\U0001F3F4\U000E0067\U000E0062\U000E0073\U000E0063\U000E0074\U000E007F Scot", true },
        { "Team 1\uFE0F\u20E3", true },
        { "\u2764\uFE0F", true },
        { "\u845B\U000E0100\u98FE", true },
        { string.Concat(Enumerable.Repeat("\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466", 12)), true },
        { string.Concat(Enumerable.Repeat("\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466", 13)), false },
        { "\U0001F468\u200D", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_create_button_is_there_only_for_a_name_a_reader_can_trust(string name, bool shown)
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        // These two profiles are what make the plain "Arthur" row and the accented row fail;
        // without them both names would be free.
        gm.Profile(3, "Arthur");
        gm.Profile(4, "Ren\u00e9");
        var creator = rig.Menu.Creator;
        creator.Init(true);
        // Set directly rather than typed, so names over the limit reach the check uncut.
        creator.nameField!.Text = name;
        rig.Step();
        Assert.Equal(shown, creator.nameOKButton!.SceneObject.ActiveSelf);
        // The button and the rule must give the same verdict, so a change to either one alone
        // shows up here.
        Assert.Equal(shown, ProfileName.IsAcceptable(name, gm.characterSlots));
    }

    [Fact]
    public void A_broken_half_of_a_character_pair_is_refused()
    {
        // The slots are all empty, so a refusal can't come from a duplicate. U+1F600 is the pair
        // d83d de00: a first half at the end or a second half at the start has no partner and
        // fails, while the whole pair passes.
        var none = new CharacterData?[12];
        Assert.False(ProfileName.IsAcceptable("Broken" + '\ud83d', none));
        Assert.False(ProfileName.IsAcceptable('\ude00' + "Back", none));
        Assert.True(ProfileName.IsAcceptable("Whole\ud83d\ude00", none));
    }

    /// <summary>
    /// With no keys a new profile starts at level 1, with one key at level 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 9)]
    public void A_profile_is_made_by_slot_class_and_name_at_level_one_or_nine(int keys, int level)
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        gm.gameData.maxLevelProfileCountData = keys;
        var creator = rig.Menu.Creator;
        var main = rig.Main;
        // With no profile yet, the title asks for a new one and the buttons stay hidden; both
        // change once a profile exists.
        Assert.Equal(rig.Runtime.Services.Localization.Get(MenuTerms.CreateNewProfile), creator.Title!.Text);
        Assert.False(creator.Buttons!.ActiveSelf);

        main.ChangePageNumber(MenuPages.Profiles);
        // Clicking an empty slot records its index and opens the class choice. Later steps rely on
        // that index to place the profile.
        creator.Slots[1].Click();
        Assert.Equal(1, gm.selectedCharacterA);
        Assert.Equal(MenuPages.ClassChoice, main.PageNumber);
        creator.SelectClass(creator.Grid!.Transform.Children.Single(c => c.SceneObject.Name == "Wizard").SceneObject);
        creator.ClickOK();
        Assert.Equal(MenuPages.NameEntry, main.PageNumber);
        Assert.True(creator.Wizard!.ActiveSelf);
        Assert.False(creator.Knight!.ActiveSelf);

        var field = creator.nameField!;
        // The field must have the focus before text is added, since typed input goes to the
        // focused field.
        field.Focus();
        rig.Runtime.Input.AddText("Merlin");
        rig.Step(2);
        Assert.Equal("Merlin", field.Text);
        var create = creator.nameOKButton!;
        Assert.True(create.SceneObject.ActiveSelf);
        create.Press();

        var profile = gm.characterSlots[1]!;
        Assert.Equal(("Merlin", characterClass.Wizard, level), (profile.Name.Value, profile.ClassValue, (int)profile.Level));
        // Creation writes the record under the key of its own slot at once, with no separate save.
        Assert.Contains("\"Merlin\"", rig.Store.Raw[GameManager.ProfileKey(1)]);
        Assert.Equal(MenuPages.Profiles, main.PageNumber);
        Assert.True(creator.Buttons.ActiveSelf);
        Assert.StartsWith(rig.Runtime.Services.Localization.Get(MenuTerms.SelectProfile), creator.Title.Text);
        Assert.EndsWith("1 / 4", creator.Title.Text);

        // The slot shows it; the same name cannot be taken twice.
        rig.Step();
        var slot = creator.Slots[1];
        Assert.True(slot.Created!.ActiveSelf);
        Assert.Equal("Merlin", slot.Name!.Text);
        Assert.Equal(level == 1 ? "Wizard LV 1" : "Wizard LV 9", slot.Info!.Text);
        Assert.True(slot.WizardImages[0]!.ActiveSelf);
        // A second empty slot is opened to try the name again, as the first one is now filled.
        creator.Slots[2].Click();
        field.Text = "Merlin";
        rig.Step();
        Assert.False(create.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_name_field_stops_at_twelve_characters_keeping_the_create_button_and_enter_creates()
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        var creator = rig.Menu.Creator;
        var main = rig.Main;
        main.ChangePageNumber(MenuPages.Profiles);
        creator.Slots[0].Click();
        creator.SelectClass(creator.Grid!.Transform.Children.Single(c => c.SceneObject.Name == "Archer").SceneObject);
        creator.ClickOK();
        rig.Step();
        var field = creator.nameField!;
        // Confirming the class has already put the focus in the field, so this test types without
        // calling Focus.
        Assert.True(field.IsFocused);

        // Seventeen letters are typed and the last five dropped. The twelve kept are exactly the
        // limit, so the button stays.
        rig.Runtime.Input.AddText("Abcdefghijklmnopq");
        rig.Step(2);
        Assert.Equal("Abcdefghijkl", field.Text);
        Assert.Equal(ProfileName.MaxLength, field.Text.Length);
        Assert.True(creator.nameOKButton!.SceneObject.ActiveSelf);

        // Enter on a name already taken warns and makes nothing; on a free one it makes the profile.
        gm.Profile(5, "Taken");
        // The name was taken by the profile just made in slot 5, while slot 0, chosen above, is
        // still empty.
        field.Text = "Taken";
        rig.Step();
        rig.TakeSounds();
        rig.Runtime.Input.SetKey(Key.Enter, true);
        rig.Step();
        Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
        // Enter has to pass the same check as the button: the slot stays empty and the page does
        // not change.
        Assert.Null(gm.characterSlots[0]);
        Assert.Equal(MenuPages.NameEntry, main.PageNumber);

        field.Text = "Robin";
        rig.Step();
        rig.Runtime.Input.SetKey(Key.Enter, true);
        rig.Step();
        Assert.Equal(("Robin", characterClass.Archer), (gm.characterSlots[0]!.Name.Value, gm.characterSlots[0]!.ClassValue));
        Assert.Equal(MenuPages.Profiles, main.PageNumber);
        // Creation also gives up the focus, so later keys no longer land in the field.
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_slot_shows_the_look_of_its_profile_and_its_rings()
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        // Level 16 is shown as MAX, and a third skill above level 0 gives the Ranked figure.
        var p = gm.Profile(0, "Lance", characterClass.Knight, 16, s3: 1);
        // The ring goes in at index 1, so just the middle one of the three equipment images lights
        // up.
        p.SetRing(1, gm.ringReferences.Values.First(r => r.Type == RingType.ActualRing));
        rig.Step();
        var slot = rig.Menu.Creator.Slots[0];
        Assert.True(slot.KnightImages[ProfileLooks.Ranked]!.ActiveSelf);
        Assert.Equal("Knight LV MAX ", slot.Info!.Text);
        Assert.Equal(new[] { false, true, false }, slot.equipmentImages.Select(i => i!.SceneObject.ActiveSelf));

        // The awakened figure needs both this record and the player's option; switching the option
        // off brings back the Ranked one, though the record stays set.
        gm.gameData.awakenedKnightData = true;
        rig.Step();
        Assert.True(slot.KnightImages[ProfileLooks.Awakened]!.ActiveSelf);
        Assert.False(slot.KnightImages[ProfileLooks.Ranked]!.ActiveSelf);
        gm.optionData.useAwakenedKnight = false;
        rig.Step();
        Assert.True(slot.KnightImages[ProfileLooks.Ranked]!.ActiveSelf);
        // Without the third skill the figure falls back to Plain even though the level is still
        // 16, and no other figure may stay lit beside it.
        p.skill3Level = 0;
        rig.Step();
        Assert.Equal(1, slot.KnightImages.Count(f => f!.ActiveSelf));
        Assert.True(slot.KnightImages[ProfileLooks.Plain]!.ActiveSelf);
    }

    /// <summary>
    /// The fifth is a whole-number division: 1234 / 5 = 246, so 1000 becomes 1246, and 4 / 5 = 0
    /// leaves 10 as it was. In the last row 10,000 is added to a purse 3 short of the cap, which
    /// stops at the cap.
    /// </summary>
    [Theory]
    [InlineData(1234, 1000, 1246)]
    [InlineData(4, 10, 10)]
    [InlineData(50_000, Coins.Cap - 3, Coins.Cap)]
    public void Deleting_a_profile_refunds_a_fifth_of_what_it_cost(int spent, int coins, int after)
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        gm.Profile(5, "Old", spent: spent);
        // A second profile shows that the deletion removes the record of the chosen slot alone.
        gm.Profile(7, "Kept");
        gm.gameData.coinData = coins;
        var creator = rig.Menu.Creator;
        var main = rig.Main;
        main.ChangePageNumber(MenuPages.Profiles);

        // In delete mode an empty slot does nothing and keeps the mode.
        creator.DeleteMode();
        creator.Slots[6].Click();
        Assert.True(creator.deleteMode);
        Assert.Equal(MenuPages.Profiles, main.PageNumber);

        // A filled slot ends delete mode and opens the confirmation. The refund is worked out at
        // this point, before anything is deleted, so that the text can name it.
        creator.Slots[5].Click();
        Assert.False(creator.deleteMode);
        Assert.Equal(MenuPages.DeleteConfirm, main.PageNumber);
        Assert.Equal(spent / 5, creator.coinSpended);
        Assert.Contains((spent / 5).ToString(System.Globalization.CultureInfo.InvariantCulture), creator.deleteText!.Text);

        creator.DeleteProfile();
        Assert.Null(gm.characterSlots[5]);
        Assert.False(rig.Store.HasKey(GameManager.ProfileKey(5)));
        Assert.True(rig.Store.HasKey(GameManager.ProfileKey(7)));
        Assert.Equal(after, (int)gm.gameData.coinData);
        // The stored coins must match those in memory, so the refund is saved along with the
        // deletion.
        Assert.Equal(after, TestGame.Parse(rig.Store.Raw[GameManager.GameDataKey]).GetProperty("coinData").GetInt32());
        Assert.Equal(MenuPages.Profiles, main.PageNumber);
    }

    [Fact]
    public void The_list_pages_wrap_around_and_remember_their_page()
    {
        using var rig = new MenuRig();
        rig.Manager.Profile(0, "One");
        rig.ReturnToMenu();
        var creator = rig.Menu.Creator;
        // Four pages wrap both ways: 0 - 1 gives 3, and 3 + 1 gives 0. The title counts from one,
        // so index 3 reads 4 / 4.
        creator.ClickChangePage(-1);
        Assert.Equal(3, CharacterCreator.PageNumber);
        Assert.True(creator.SlotPages[3].ActiveSelf);
        Assert.Equal(1, creator.SlotPages.Count(p => p.ActiveSelf));
        Assert.EndsWith("4 / 4", creator.Title!.Text);
        creator.ClickChangePage(1);
        Assert.Equal(0, CharacterCreator.PageNumber);
        // The page number is static, so the step from 0 to 2 is still there when the scene is
        // loaded again with new controllers.
        creator.ClickChangePage(2);

        rig.ReturnToMenu();
        Assert.True(rig.Menu.Creator.SlotPages[2].ActiveSelf);
    }
}
