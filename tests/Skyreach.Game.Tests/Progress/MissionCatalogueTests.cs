/*
 * Checks the mission table: its defaults, its JSON file, the move from an older layout and the
 * progress flags written back to it. Tests that touch storage open a TempSaveFolder first and then
 * usually call Launch, which loads the table and then checks the layout version kept in Prefs.
 * Changes follow one path: copy a row, edit the copy and pass it to SaveData, which writes the
 * file. Results are mostly read back from disk through ReadFile or a second catalogue, so a change
 * held only in memory would not pass.
 */
using System.Text;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

public class MissionCatalogueTests
{
    /// <summary>
    /// Both names start with a slash and are resolved by DataFolder. Inside this class, File means
    /// this constant and not System.IO.File.
    /// </summary>
    const string File = "/savedData.txt";
    const string OldFile = "/oldsavedData.txt";

    /// <summary>What a launch does: create the owner (load), then enable it (layout check).</summary>
    static MissionCatalogue Launch()
    {
        var c = new MissionCatalogue();
        c.Load();
        c.CheckLayout();
        return c;
    }

    /// <summary>
    /// Parses what is on disk at the moment of the call, so it must be called again after a later
    /// save.
    /// </summary>
    static SaveIt ReadFile(string name = File) => Json.Deserialize<SaveIt>(DataFolder.ReadAllText(name))!;

    /// <summary>The main menu's unlock pass: rows 1 to the last unlocked exactly up to "Index" + 1; row 0 untouched.</summary>
    static void MenuUnlockPass(MissionCatalogue c)
    {
        int index = PlayerPrefsHelper.getIndex();
        for (int r = 1; r < c.allMissionsConfig.Count; r++)
        {
            // Editing a copy leaves the table's own row alone until SaveData puts the new one in
            // place.
            MissionsObjectConfig row = c.allMissionsConfig[r].Copy();
            // With "Index" at 0 just row 1 passes, and with 4 rows 1 to 5 pass. Rows beyond that
            // are locked again, whatever they held before.
            row.isUnlocked = r <= index + 1;
            c.SaveData(r, row);
        }
    }

    [Fact]
    public void First_start_writes_the_default_table_and_raises_the_layout_version()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue c = Launch();

        SaveIt file = ReadFile();
        Assert.Equal(31, file.json_data.Count);
        // The fresh table has every row unlocked; locking is left to the menu's unlock pass, which
        // runs later.
        Assert.All(file.json_data, r => Assert.True(r.isUnlocked));
        Assert.All(file.json_data, r => Assert.False(r.isActive || r.isObjective1 || r.isObjective2 || r.isObjective3));
        Assert.All(file.json_data, r => Assert.Equal(0, r.missionCounter));
        Assert.Equal(10f, PlayerPrefsHelper.getGameVersion());
        // The first start also passes through the layout change, so the old file exists and equals
        // the new one.
        Assert.Equal(DataFolder.ReadAllText(File), DataFolder.ReadAllText(OldFile));
        Assert.Equal(31, c.allMissionsConfig.Count);

        Prefs.Reset(); // the raise is on disk at once, not only in memory
        Assert.Equal(10f, PlayerPrefsHelper.getGameVersion());
    }

    [Fact]
    public void The_file_layout_is_one_object_with_rows_in_field_order()
    {
        using var folder = new TempSaveFolder();
        Launch();
        string text = DataFolder.ReadAllText(File);
        // Compares the raw text, so renaming, reordering or adding a field in the first row fails
        // here even if the file would still load. Empty objectives are written as empty strings
        // and not left out.
        Assert.StartsWith(
            "{\"json_data\":[{\"isUnlocked\":true,\"isActive\":false,\"Name\":\"Mission 1\",\"m_SinglePistonLand\":true,"
            + "\"m_Stunt\":false,\"m_SinglePistonWater\":false,\"m_Passenger\":false,\"m_Cargo\":false,\"m_Fighter\":false,"
            + "\"isObjective1\":false,\"isObjective2\":false,\"isObjective3\":false,\"missionCounter\":0,\"grade\":1,"
            + "\"objective1\":\"\",\"objective2\":\"\",\"objective3\":\"\"},", text);
        // The whole document is on a single line, without indentation.
        Assert.DoesNotContain("\n", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Letters stand for the flags that are set and appear in the order the test appends them: L,
    /// S, W, P, C, F. Row numbers start at 0 while mission names start at 1, so row 4 is "Mission
    /// 5". The last row is free flight, with grade 0 and no water flag.
    /// </summary>
    [Theory]
    [InlineData(0, "Mission 1", 1, "L")]
    [InlineData(4, "Mission 5", 1, "W")]
    [InlineData(6, "Mission 7", 2, "P")]
    [InlineData(14, "Mission 15", 3, "C")]
    [InlineData(19, "Mission 20", 4, "LS")]
    [InlineData(25, "Mission 26", 5, "LSF")]
    [InlineData(29, "Mission 30", 5, "F")]
    [InlineData(30, "Free Missions", 0, "LSPCF")]
    public void Default_rows(int row, string name, int grade, string flags)
    {
        // The table comes straight from a static call, so this test needs neither a save folder
        // nor a launch.
        MissionsObjectConfig r = MissionCatalogue.DefaultTable()[row];
        Assert.Equal(name, r.Name);
        Assert.Equal(grade, r.grade);
        Assert.Equal(flags, (r.m_SinglePistonLand ? "L" : "") + (r.m_Stunt ? "S" : "") + (r.m_SinglePistonWater ? "W" : "")
                            + (r.m_Passenger ? "P" : "") + (r.m_Cargo ? "C" : "") + (r.m_Fighter ? "F" : ""));
    }

    [Fact]
    public void First_unlock_pass_with_index_0_leaves_rows_0_and_1_unlocked()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue c = Launch();
        MenuUnlockPass(c);

        SaveIt file = ReadFile();
        Assert.True(file.json_data[0].isUnlocked);
        Assert.True(file.json_data[1].isUnlocked);
        // The limit is index + 1 = 1, so locking starts at row 2. Row 0 is open because the pass
        // skips it and the default table has it unlocked.
        for (int r = 2; r <= 30; r++) Assert.False(file.json_data[r].isUnlocked);
    }

    [Fact]
    public void Unlock_pass_with_index_4_follows_the_index_whatever_the_file_held()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue c = Launch();
        // The index is set after the launch, when all rows are still unlocked. Rows 6 to 30 must
        // therefore be actively locked for the check to hold.
        PlayerPrefsHelper.setIndex(4);
        MenuUnlockPass(c);
        for (int r = 1; r <= 30; r++) Assert.Equal(r <= 5, c.allMissionsConfig[r].isUnlocked);
    }

    [Fact]
    public void Completing_row_29_unlocks_the_free_flight_row_30()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue c = Launch();
        MenuUnlockPass(c);
        // With the index at 0 the pass has locked row 30, so finding it open later can only come
        // from the completion writes below.
        Assert.False(c.allMissionsConfig[30].isUnlocked);

        // What mission completion writes: its own row with the stars and the count, then the next row unlocked.
        MissionsObjectConfig done = c.allMissionsConfig[29].Copy();
        done.isObjective2 = true;
        done.missionCounter++;
        c.SaveData(29, done);
        MissionsObjectConfig next = c.allMissionsConfig[30].Copy();
        next.isUnlocked = true;
        c.SaveData(30, next);

        // A second catalogue that only loads has nothing but the file to go by, so the checks
        // below prove that both saves reached the disk and that the second did not undo the first.
        var relaunched = new MissionCatalogue();
        relaunched.Load();
        Assert.True(relaunched.allMissionsConfig[30].isUnlocked);
        Assert.True(relaunched.allMissionsConfig[29].isObjective2);
        Assert.Equal(1, relaunched.allMissionsConfig[29].missionCounter);
    }

    [Fact]
    public void Saving_one_row_rewrites_the_whole_file()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue c = Launch();
        MissionsObjectConfig row = c.allMissionsConfig[5].Copy();
        // Only one row changes, yet the file must still hold all 31 afterwards, because the
        // document is written as a whole.
        row.objective1 = "Land on the water";
        c.SaveData(5, row);

        SaveIt file = ReadFile();
        Assert.Equal(31, file.json_data.Count);
        Assert.Equal("Land on the water", file.json_data[5].objective1);
        // The data member must hold exactly the text last written to the file.
        Assert.Equal(c.data, DataFolder.ReadAllText(File));
    }

    [Fact]
    public void A_row_outside_the_table_is_not_saved_and_does_not_throw()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue c = Launch();
        string before = DataFolder.ReadAllText(File);
        // 31 is one past the last valid index and -1 is one before the first. Both calls must
        // return without changing the file or the row count.
        c.SaveData(31, new MissionsObjectConfig());
        c.SaveData(-1, new MissionsObjectConfig());
        Assert.Equal(before, DataFolder.ReadAllText(File));
        Assert.Equal(31, c.allMissionsConfig.Count);
    }

    [Fact]
    public void Rows_missing_keys_read_false_0_and_empty()
    {
        using var folder = new TempSaveFolder();
        // The current layout version is stored up front, so the hand-written file counts as one of
        // the present layout.
        PlayerPrefsHelper.setGameVersion(10f);
        // Three cases: a row with no keys, one with some keys, and one with an explicit null
        // string, which must read as empty text just like a missing key.
        folder.Write(File, "{\"json_data\":[{},{\"Name\":\"Only a name\",\"grade\":2},{\"isUnlocked\":true,\"objective1\":null}]}");
        var c = new MissionCatalogue();
        c.Load();

        MissionsObjectConfig r0 = c.allMissionsConfig[0];
        Assert.False(r0.isUnlocked);
        Assert.False(r0.m_SinglePistonLand);
        Assert.Equal(0, r0.missionCounter);
        Assert.Equal(0, r0.grade);
        Assert.Equal("", r0.Name);
        Assert.Equal("", r0.objective1);
        Assert.Equal("Only a name", c.allMissionsConfig[1].Name);
        Assert.Equal(2, c.allMissionsConfig[1].grade);
        Assert.False(c.allMissionsConfig[1].isUnlocked);
        Assert.True(c.allMissionsConfig[2].isUnlocked);
        Assert.Equal("", c.allMissionsConfig[2].objective1);
        // Missing keys are normal input, so reading them must leave no notice for the player.
        Assert.Empty(SaveNotices.TakeAll());
    }

    [Fact]
    public void A_file_with_too_few_rows_is_padded_from_the_defaults_without_rewriting_it()
    {
        using var folder = new TempSaveFolder();
        // Without this the stored version would read 0 and the launch would treat the file as an
        // older layout.
        PlayerPrefsHelper.setGameVersion(10f);
        // A single row, with a mission count of 4 that the defaults do not have, so the checks can
        // tell a row from the file from a padded one.
        string text = "{\"json_data\":[{\"isUnlocked\":true,\"Name\":\"Mission 1\",\"missionCounter\":4}]}";
        folder.Write(File, text);
        MissionCatalogue c = Launch();

        Assert.Equal(31, c.allMissionsConfig.Count);
        Assert.Equal(4, c.allMissionsConfig[0].missionCounter);
        Assert.Equal("Mission 30", c.allMissionsConfig[29].Name);
        Assert.Equal("Free Missions", c.allMissionsConfig[30].Name);
        // Padding happens in memory only. The short file stays as it was until the next SaveData,
        // which writes all 31 rows.
        Assert.Equal(text, folder.Text(File));

        c.SaveData(20, c.allMissionsConfig[20].Copy());
        Assert.Equal(31, ReadFile().json_data.Count);
    }

    [Fact]
    public void A_later_launch_reads_the_file_and_does_not_migrate_again()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue first = Launch();
        MissionsObjectConfig row = first.allMissionsConfig[3].Copy();
        row.missionCounter = 2;
        first.SaveData(3, row);
        string old = folder.Text(OldFile);

        // Flush and then Reset act as a restart: the layout version must come back from disk for
        // the second launch to skip the move.
        Prefs.Flush();
        Prefs.Reset();
        MissionCatalogue second = Launch();
        Assert.Equal(2, second.allMissionsConfig[3].missionCounter);
        // Row 3 was saved after the first launch, so a second migration would have copied the new
        // count into the old file. Unchanged text shows that it did not run.
        Assert.Equal(old, folder.Text(OldFile));
        // The captured flag arrays are filled only by a migration, so they stay null on a normal
        // launch.
        Assert.Null(second.isUnlocked);
    }

    [Fact]
    public void An_older_layout_is_copied_to_the_old_file_and_its_flags_captured()
    {
        using var folder = new TempSaveFolder();
        // No layout version is stored in this folder, so it reads 0 and the twelve-row file counts
        // as an older layout.
        var older = new SaveIt();
        for (int i = 0; i < 12; i++)
            older.json_data.Add(new MissionsObjectConfig { Name = "Old " + i, isUnlocked = i < 4, isObjective1 = i == 2, missionCounter = i });
        string text = Json.Serialize(older);
        folder.Write(File, text);
        // An old file from earlier must be overwritten, not kept or appended to.
        folder.Write(OldFile, "stale");

        MissionCatalogue c = Launch();

        Assert.Equal(10f, PlayerPrefsHelper.getGameVersion());
        Assert.Equal(12, ReadFile(OldFile).json_data.Count);
        Assert.Equal("Old 11", ReadFile(OldFile).json_data[11].Name);
        Assert.Equal(text, folder.Text(File)); // the catalogue file itself is left as it was
        // The captured arrays have the length of the older file, 12, and not of the current table.
        // Code that walks the full table must not index them past that.
        Assert.Equal(12, c.isUnlocked!.Length);
        Assert.True(c.isUnlocked[3]);
        Assert.False(c.isUnlocked[4]);
        Assert.True(c.isObjective1![2]);
        Assert.Equal(31, c.allMissionsConfig.Count);
        // Rows 0 to 11 keep the file's content, here "Old 11", and the defaults take over from row
        // 12, which is "Mission 13".
        Assert.Equal("Old 11", c.allMissionsConfig[11].Name);
        Assert.Equal("Mission 13", c.allMissionsConfig[12].Name);
    }

    [Fact]
    public void Refresh_rebuilds_from_the_default_table_and_keeps_progress()
    {
        using var folder = new TempSaveFolder();
        var older = new SaveIt();
        for (int i = 0; i < 31; i++)
            older.json_data.Add(new MissionsObjectConfig { Name = "Old", isUnlocked = i < 3, isObjective3 = i == 1, missionCounter = i == 1 ? 5 : 0 });
        folder.Write(File, Json.Serialize(older));
        // The launch must come first, because it migrates the older file and captures the flags
        // that the rebuild then has to preserve.
        MissionCatalogue c = Launch();

        c.refreshConfig();

        SaveIt file = ReadFile();
        Assert.Equal(31, file.json_data.Count);
        // Name and aircraft flags come from the default table, while unlock state, stars and count
        // come from the older file. Row 1 shows both: its name changes from "Old" to "Mission 2"
        // and its count of 5 stays.
        Assert.Equal("Mission 2", file.json_data[1].Name);
        Assert.True(file.json_data[1].m_Stunt);
        Assert.True(file.json_data[1].isObjective3);
        Assert.Equal(5, file.json_data[1].missionCounter);
        Assert.True(file.json_data[2].isUnlocked);
        // The default table has this row unlocked, so a locked result shows that the player's
        // state wins over the default.
        Assert.False(file.json_data[3].isUnlocked);
    }

    [Fact]
    public void Unlock_all_from_a_row_unlocks_to_the_end_and_writes_both_indices()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue c = Launch();
        MenuUnlockPass(c);
        // The menu pass has just locked rows 2 to 30, so the call has something to open. Rows 12
        // to 29 must come out unlocked, rows 2 to 11 stay locked, and both stored indices end at
        // 30.
        c.UnlockAllMissions(12, MissionCatalogue.CareerMissionCount);

        Assert.Equal(30, PlayerPrefsHelper.getIndex());
        Assert.Equal(30, PlayerPrefsHelper.getMissionLockIndex());
        SaveIt file = ReadFile();
        for (int r = 2; r < 12; r++) Assert.False(file.json_data[r].isUnlocked);
        for (int r = 12; r < 30; r++) Assert.True(file.json_data[r].isUnlocked);
        Assert.All(file.json_data, r => Assert.False(r.isActive));
    }

    [Fact]
    public void Unlock_all_with_more_entries_than_rows_stays_inside_the_table()
    {
        using var folder = new TempSaveFolder();
        MissionCatalogue c = Launch();
        // Both bounds lie outside the table. The call must not throw, and the file must keep its
        // 31 rows.
        c.UnlockAllMissions(-3, 500);
        Assert.Equal(31, ReadFile().json_data.Count);
    }

    [Fact]
    public void A_lost_file_after_the_migration_is_recreated_with_a_full_table()
    {
        using var folder = new TempSaveFolder();
        Launch();
        // The stored version still says the layout is current, so no migration is due. The second
        // launch must nonetheless notice the missing file and write the full default table.
        DataFolder.Delete(File);
        MissionCatalogue c = Launch();
        Assert.Equal(31, c.allMissionsConfig.Count);
        Assert.Equal(31, ReadFile().json_data.Count);
    }

    [Fact]
    public void Deserialise_reads_a_document_into_the_shared_read_form()
    {
        var c = new MissionCatalogue();
        MissionsRootObject? doc = c.deserialiseMissionsDataFormString("{\"json_data\":[{\"Name\":\"A\",\"grade\":3}]}");
        Assert.NotNull(doc);
        // The parsed document is returned and also kept in a static member, which outlives this
        // catalogue instance.
        Assert.Same(doc, MissionCatalogue.RootObjectMissionData);
        Assert.Equal(3, doc.json_data![0]!.grade);
        // Text that breaks off gives null instead of an exception, and the last good document
        // stays in the static member.
        Assert.Null(c.deserialiseMissionsDataFormString("{\"json_data\":"));
        Assert.Same(doc, MissionCatalogue.RootObjectMissionData);
    }
}
