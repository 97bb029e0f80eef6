/*
 * Starts the game's menu over a save store that can be made to fail, then compares the exact text
 * of the save banner. A typical test sets a fault, saves through the menu or the manager, steps
 * the rig so the banner catches up, and reads Notice.Shown. The banner is reached through a static
 * instance, so a rig has to be running before Notice is used. Tests about real folders use a
 * FileSaveStore in a temporary directory, then start a second game there to prove what was kept.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Core;

/// <summary>A machine where the saves' folder cannot be made read-only skips these and says why.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        // xUnit skips a test whose Skip is not null, so a null WhyNot leaves the test to run.
        if (ReadOnlyFolder.WhyNot is { } why) Skip = why;
    }
}

/// <summary>The banner that tells the player what the saves could not keep, and the options page's save buttons.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Looked up on each use because every test builds its own rig; a kept reference could point at
    /// the banner of an earlier one.
    /// </summary>
    private static SaveNotice Notice => SaveNotice.instance ?? throw new InvalidOperationException("No save banner.");

    /// <summary>
    /// Goes through the profile pages as a player would, so the save comes from EnterNameAndCreate
    /// and not from a direct call to the manager. The slot must be empty, and the name is typed
    /// only after ClickOK.
    /// </summary>
    private static void MakeProfile(MenuRig rig, int slot, string name)
    {
        var creator = rig.Menu.Creator;
        rig.Main.ChangePageNumber(MenuPages.Profiles);
        creator.Slots[slot].Click();
        creator.SelectClass(creator.Grid!.Transform.Children.Single(c => c.SceneObject.Name == "Wizard").SceneObject);
        creator.ClickOK();
        creator.nameField!.Text = name;
        rig.Step();
        creator.EnterNameAndCreate();
        rig.Step();
    }

    [Fact]
    public void A_profile_made_while_the_disk_refuses_stays_is_named_on_the_banner_and_is_written_once_the_disk_takes_it()
    {
        using var rig = new MenuRig();
        Assert.Null(Notice.Shown);
        // Set once the rig is up, so the default records are already stored and the profile is the
        // one thing the banner lists as unsaved.
        rig.Store.FailWrites = SaveFault.NotWritable;

        MakeProfile(rig, 3, "Ada");

        Assert.Equal("Ada", (string?)rig.Manager.characterSlots[3]!.Name);
        // The slot in memory holds Ada while the store has no key for her: a refused write must
        // not undo the creation.
        Assert.False(rig.Store.Raw.ContainsKey("characterData3"));
        Assert.Equal("Your progress could not be saved in (memory) (the folder may not be written). Not saved yet: the profile Ada. "
                     + "The game holds it while it runs and keeps trying; make the folder writable to keep it.", Notice.Shown);

        // Still refused at the first retry; taken at the one after the disk mends.
        rig.Run(SaveNotice.RetryInterval + 0.2f);
        Assert.NotNull(Notice.Shown);
        rig.Store.FailWrites = SaveFault.None;
        // The extra 0.2 seconds carry the run past the retry moment, so exactly reaching the
        // interval is not left to rounding.
        rig.Run(SaveNotice.RetryInterval + 0.2f);

        Assert.Contains("\"Name\": \"Ada\"", rig.Store.Raw["characterData3"]);
        Assert.Equal("Saving works again: everything is kept in (memory).", Notice.Shown);
        rig.Run(SaveNotice.ShortMessageTime + 0.2f);
        Assert.Null(Notice.Shown);
    }

    [Fact]
    public void A_folder_that_cannot_be_used_from_the_start_is_told_on_the_title_page()
    {
        // Nothing to write at start: the folder's state alone is told.
        using (var rig = new MenuRig(store =>
               {
                   // With this flag already true the start has no completed profiles to count, so
                   // it has no reason to store the game record.
                   store.Plant("gameData", """{"profileSystemUpdateData": true}""");
                   store.Plant("optionData", "{}");
                   store.ReportFault(SaveFault.NotAFolder);
               }))
        {
            Assert.Equal(MenuPages.Title, rig.Main.PageNumber);
            Assert.StartsWith("Saves cannot be written in (memory) (a file stands where the folder should be).", Notice.Shown);
        }

        // A first start that cannot store its default records names them.
        using var fresh = new MenuRig(store => store.FailWrites = SaveFault.NotWritable);
        Assert.Equal(MenuPages.Title, fresh.Main.PageNumber);
        Assert.Contains("Not saved yet: your coins and unlocks, your options.", Notice.Shown);
    }

    [Fact]
    public void Another_copy_holding_the_folder_is_told_with_who_holds_it()
    {
        using var rig = new MenuRig(store => store.ReportFault(SaveFault.OtherCopy, "process 4242 on desk, since 2025-03-04 05:06 UTC"));
        Assert.Equal("Ninefold is already running (process 4242 on desk, since 2025-03-04 05:06 UTC) with its saves in (memory). "
                     + "This window saves nothing: play in the other one.", Notice.Shown);
    }

    [Fact]
    public void A_click_folds_the_banner_away_until_something_new_goes_unsaved()
    {
        using var rig = new MenuRig();
        rig.Store.FailWrites = SaveFault.Failed;
        rig.Manager.SaveOptionData();
        rig.Step();
        Assert.NotNull(Notice.Shown);

        // Pressing the banner hides it although the options are still unsaved.
        Notice.Banner!.GetComponent<UIButton>()!.Press();
        rig.Step();
        Assert.Null(Notice.Shown);

        // A second kind of record now fails, which brings the banner back. It lists both records,
        // so folding it away did not drop the options from the unsaved list.
        rig.Manager.SaveGameData();
        rig.Step();
        Assert.Contains("your coins and unlocks, your options", Notice.Shown);
    }

    [ReadOnlyFolderFact]
    public void A_profile_made_in_a_read_only_data_folder_is_kept_once_the_folder_is_writable_again()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-game-ro-").FullName;
        try
        {
            using (var rig = new MenuRig(seed: null, store: new FileSaveStore(folder, GameLog.None)))
            {
                // The inner scope ends before the rig does: the folder becomes writable while the
                // same game is still running, and its next retry can succeed.
                using (ReadOnlyFolder.Make(folder))
                {
                    MakeProfile(rig, 0, "Grace");
                    Assert.Contains($"could not be saved in {folder} (the folder may not be written). Not saved yet: the profile Grace.", Notice.Shown);
                    // One retry happens while the folder is still read-only; the profile must stay
                    // on the list after it.
                    rig.Run(SaveNotice.RetryInterval + 0.2f);
                    Assert.Contains("the profile Grace", Notice.Shown);
                }

                rig.Run(SaveNotice.RetryInterval + 0.2f);
                Assert.StartsWith("Saving works again", Notice.Shown);
            }

            // The first rig is disposed by now, so this game knows only what reached the folder.
            using var again = new TestGame(new FileSaveStore(folder, GameLog.None));
            Assert.Equal("Grace", (string?)again.Start().characterSlots[0]!.Name);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_folder_in_a_profile_s_place_is_told_and_the_profile_is_kept_beside_it()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-game-beside-").FullName;
        try
        {
            // A directory now takes the path where slot 0's record file belongs, so that file
            // cannot be written under its usual name.
            Directory.CreateDirectory(Path.Combine(folder, "characterData0.json"));
            using (var rig = new MenuRig(seed: null, store: new FileSaveStore(folder, GameLog.None)))
            {
                MakeProfile(rig, 0, "Ada");
                Assert.Equal($"A folder stands where the profile Ada belongs in {folder}, so it was saved beside it. Remove that folder to put things right.", Notice.Shown);
            }

            // A fresh start must find the record that was saved beside the directory and load it
            // into slot 0.
            using var again = new TestGame(new FileSaveStore(folder, GameLog.None));
            Assert.Equal("Ada", (string?)again.Start().characterSlots[0]!.Name);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Open_save_folder_asks_the_device_to_show_the_store_folder_and_says_when_it_cannot()
    {
        using var rig = new MenuRig();
        var device = (TestDevice)rig.Runtime.Services.Device;
        var options = rig.Menu.Options;
        Assert.True(options.SaveFolderButton!.ActiveSelf);

        options.ClickOpenSaveFolder();
        Assert.Equal(new[] { MemorySaveStore.MemoryLocation }, device.OpenedFolders);

        device.OpenFolderResult = false;
        // Takes away the sounds made so far, so the later check sees the warning alone.
        rig.TakeSounds();
        options.ClickOpenSaveFolder();
        rig.Step();
        Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
        Assert.Equal("The folder (memory) could not be opened here.", Notice.Shown);
    }

    [Fact]
    public void An_exported_profile_imports_into_a_free_slot_under_a_free_name_and_damaged_files_are_refused()
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        var options = rig.Menu.Options;
        options.ClickExportProfile();
        rig.Step();
        Assert.Equal("Choose a profile in the profile list first, then export it here.", Notice.Shown);

        // The values differ from those of a new profile, so a field lost in the export or import
        // shows up in the comparison below.
        var ada = gm.Profile(0, "Ada", characterClass.Paladin, level: 7, spent: 900, health: 4, s1: 3, s2: 2);
        ada.SetRing(1, gm.GetRing("Ring_TideCharm"));
        gm.SaveProfileData(0);
        gm.selectedCharacterA = 0;
        options.ClickExportProfile();
        rig.Step();
        var (title, exported) = Assert.Single(rig.Store.Exports);
        Assert.Equal("Ada", title);
        Assert.Equal(ProfileTransfer.Kind, TestGame.Parse(exported).GetProperty("kind").GetString());
        Assert.StartsWith("The profile Ada was exported to ", Notice.Shown);

        // Four files wait: a whole export, the same text cut after 40 characters, valid JSON that
        // is a game record and no profile, and an export with a name of 1,048,576 letters and an
        // excessive health level. The first and last are accepted.
        rig.Store.PlantImport("a-ada.json", exported);
        rig.Store.PlantImport("b-torn.json", exported[..40]);
        rig.Store.PlantImport("c-game.json", rig.Store.Raw["gameData"]);
        var huge = exported.Replace("\"Name\": \"Ada\"", "\"Name\": \"" + new string('Z', 1 << 20) + "\"").Replace("\"healthLevel\": 4", "\"healthLevel\": 8589935");
        rig.Store.PlantImport("d-huge.json", huge);
        options.ClickImportProfiles();
        rig.Step();

        // Slot 0 is taken, so the first import lands in slot 1, and since the name Ada is taken
        // too it becomes "Ada 2".
        var copy = gm.characterSlots[1]!;
        Assert.Equal("Ada 2", (string?)copy.Name);
        Assert.Equal((characterClass.Paladin, 7, 4, 3, 2, 900), (copy.ClassValue, (int)copy.Level, (int)copy.healthLevel, (int)copy.skill1Level, (int)copy.skill2Level, (int)copy.coinSpended));
        Assert.Same(gm.GetRing("Ring_TideCharm"), copy.equippedRings[1]);
        Assert.Contains("\"Name\": \"Ada 2\"", rig.Store.Raw["characterData1"]);
        // Read like a load: the huge name is cut and the level brought into range.
        var cut = gm.characterSlots[2]!;
        Assert.Equal(new string('Z', ProfileName.MaxLength), (string?)cut.Name);
        Assert.Equal(CharacterData.MaxHealthLevel, (int)cut.healthLevel);
        Assert.Equal(new[] { "a-ada.json", "d-huge.json" }, rig.Store.DoneImports);
        Assert.Equal(new[] { "b-torn.json", "c-game.json" }, rig.Store.RefusedImports);
        Assert.Equal("Profiles imported: 2. Refused as damaged: 2. Still waiting for a free slot: 0.", Notice.Shown);

        // Accepted and refused files both stop waiting after one import, so a second press finds
        // nothing.
        options.ClickImportProfiles();
        rig.Step();
        Assert.Equal("No profile is waiting: put its file in the imports folder inside (memory), then press Import again.", Notice.Shown);
    }
}
