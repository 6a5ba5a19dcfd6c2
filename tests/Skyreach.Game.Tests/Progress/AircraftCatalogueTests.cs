/*
 * Runs AircraftCatalogue against a temporary save folder and compares its rows in memory with the
 * JSON it leaves on disk. A test opens its TempSaveFolder first, because the catalogue and
 * ReadFile both go through the static DataFolder. Calling Launch again while the folder is open
 * stands for restarting the game: the new object knows only what the files hold. The cases cover
 * the default table, saving one row, padding short tables, refused row numbers and a file that has
 * to survive whatever the "Game Version" preference reads.
 */
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

public class AircraftCatalogueTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, so File here means the catalogue's path within the
    /// save folder.
    /// </summary>
    const string File = "/AircraftsavedData.txt";

    static AircraftCatalogue Launch(int aircraft = 8)
    {
        // The count is set before Load, because Load uses it to decide how many default rows to
        // create or add.
        var c = new AircraftCatalogue { m_NumberOfAircrafts = aircraft };
        c.Load();
        return c;
    }

    static SaveFile ReadFile() => Json.Deserialize<SaveFile>(DataFolder.ReadAllText(File))!;

    [Fact]
    public void First_launch_with_8_aircraft_writes_8_default_rows()
    {
        using var folder = new TempSaveFolder();
        AircraftCatalogue c = Launch();

        SaveFile file = ReadFile();
        Assert.Equal(8, file.json_data.Count);
        // Only row 0 starts unlocked: i = 0 expects "Aircraft 1" with isLocked false, i = 7
        // expects "Aircraft 8" with isLocked true.
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal("Aircraft " + (i + 1), file.json_data[i].Name);
            Assert.Equal(i != 0, file.json_data[i].isLocked);
            Assert.Equal(1000, file.json_data[i].coinValue);
            Assert.Equal(10, file.json_data[i].goldValue);
        }
        Assert.Equal(8, c.allAirplanesConfig.Count);
        // Pins the field order and the absence of white space, which a comparison of deserialized
        // rows would not notice.
        Assert.StartsWith("{\"json_data\":[{\"isLocked\":false,\"coinValue\":1000,\"goldValue\":10,\"Name\":\"Aircraft 1\"},{\"isLocked\":true,",
                          folder.Text(File));
        Assert.Equal(c.data, folder.Text(File));
    }

    [Fact]
    public void Buying_aircraft_3_rewrites_all_rows_and_rereads_it_unlocked()
    {
        using var folder = new TempSaveFolder();
        AircraftCatalogue c = Launch();
        // Rows count from 0, so row 2 is the third aircraft.
        c.SaveData(2, new AircraftObjectConfig { isLocked = false, coinValue = 25000, goldValue = 40, Name = "Sea Otter" });

        SaveFile file = ReadFile();
        Assert.Equal(8, file.json_data.Count);
        Assert.False(file.json_data[2].isLocked);
        Assert.Equal("Sea Otter", file.json_data[2].Name);
        Assert.False(c.allAirplanesConfig[2].isLocked);
        Assert.True(c.allAirplanesConfig[3].isLocked);

        PlayerPrefsHelper.setGameVersion(10f);
        // A second catalogue has no memory of the purchase, so an unlocked row here must have come
        // from the file.
        AircraftCatalogue next = Launch();
        Assert.False(next.allAirplanesConfig[2].isLocked);
        Assert.Equal(25000, next.allAirplanesConfig[2].coinValue);
    }

    [Theory]
    [InlineData(null)]   // "Game Version" missing
    [InlineData(9f)]     // an older layout version
    [InlineData(10f)]
    public void The_file_is_kept_and_read_whatever_the_layout_version_reads(float? version)
    {
        using var folder = new TempSaveFolder();
        PlayerPrefsHelper.setGameVersion(10f);
        Launch().SaveData(5, new AircraftObjectConfig { Name = "Bought" });
        byte[] saved = folder.Bytes(File);

        // Deleting the key first gives the null case a truly missing version; the other cases then
        // store their own.
        Prefs.DeleteKey("Game Version");
        if (version is { } v) PlayerPrefsHelper.setGameVersion(v);
        AircraftCatalogue c = Launch();
        Assert.False(c.allAirplanesConfig[5].isLocked);
        // Compares bytes rather than rows, so even a rewrite with equal content in another layout
        // would fail.
        Assert.Equal(saved, folder.Bytes(File)); // not rewritten either
        // The trailing dot matches side copies next to the catalogue but not the catalogue file
        // itself.
        Assert.Empty(folder.FilesStartingWith("AircraftsavedData.txt."));
    }

    [Fact]
    public void A_layout_version_of_another_type_does_not_rebuild_the_file()
    {
        using var folder = new TempSaveFolder();
        PlayerPrefsHelper.setGameVersion(10f);
        Launch().SaveData(3, new AircraftObjectConfig { Name = "Bought" });
        Prefs.SetString("Game Version", "10"); // reads as 0 through the float accessor
        Assert.Equal(0f, PlayerPrefsHelper.getGameVersion());
        Assert.False(Launch().allAirplanesConfig[3].isLocked);
    }

    [Fact]
    public void A_reset_preference_store_does_not_throw_the_owned_aircraft_away()
    {
        using var folder = new TempSaveFolder();
        PlayerPrefsHelper.setGameVersion(10f);
        Prefs.Save();
        Launch().SaveData(4, new AircraftObjectConfig { Name = "Bought" });

        // Reset drops the values held in memory, so the next access has to load the damaged text
        // written below.
        Prefs.Reset();
        folder.Write("/prefs.json", "{\"floats\":{\"Game Ver"); // damaged: "Game Version" now reads 0
        AircraftCatalogue c = Launch();
        // Proves that the damage was really met; with an intact store the last assertion would
        // pass without testing anything.
        Assert.NotNull(Prefs.LastLoadProblem);
        Assert.False(c.allAirplanesConfig[4].isLocked);
    }

    [Fact]
    public void Fewer_rows_than_aircraft_are_padded_with_default_rows()
    {
        using var folder = new TempSaveFolder();
        PlayerPrefsHelper.setGameVersion(10f);
        // Two rows for six aircraft, the second with only isLocked. Its missing fields read as 0
        // and "", not as the defaults 1000 and "Aircraft 2"; only rows 2 to 5, which are absent
        // altogether, become locked default rows.
        folder.Write(File, "{\"json_data\":[{\"isLocked\":false,\"coinValue\":1,\"goldValue\":2,\"Name\":\"A\"},{\"isLocked\":false}]}");
        AircraftCatalogue c = Launch(aircraft: 6);

        Assert.Equal(6, c.allAirplanesConfig.Count);
        Assert.False(c.allAirplanesConfig[1].isLocked);
        Assert.Equal("", c.allAirplanesConfig[1].Name);
        Assert.Equal(0, c.allAirplanesConfig[1].coinValue);
        Assert.True(c.allAirplanesConfig[5].isLocked);
        Assert.Equal("Aircraft 6", c.allAirplanesConfig[5].Name);

        // Row 9 needs ten rows: the six present, padding for 6, 7 and 8, and the saved one.
        c.SaveData(9, new AircraftObjectConfig { Name = "Far" }); // past the table: padded up to it
        Assert.Equal(10, ReadFile().json_data.Count);
        Assert.Equal("Far", c.allAirplanesConfig[9].Name);
    }

    [Fact]
    public void A_negative_or_absurd_row_is_not_saved()
    {
        using var folder = new TempSaveFolder();
        AircraftCatalogue c = Launch();
        string before = folder.Text(File);
        c.SaveData(-1, new AircraftObjectConfig());
        // MaxRows is itself refused, so a valid row number lies below it. With int.MaxValue, a
        // size computed as row + 1 would overflow, so the refusal has to come before any such sum.
        c.SaveData(AircraftCatalogue.MaxRows, new AircraftObjectConfig());
        c.SaveData(int.MaxValue, new AircraftObjectConfig());
        Assert.Equal(before, folder.Text(File));
    }

    [Fact]
    public void Reading_the_file_gives_a_new_list_each_time()
    {
        using var folder = new TempSaveFolder();
        AircraftCatalogue c = Launch();
        List<AircraftObjectConfig>? a = c.getairplaneObjectDatafromJSON();
        List<AircraftObjectConfig>? b = c.getairplaneObjectDatafromJSON();
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        // The rows are separate objects too, so changing a row from one result cannot alter the
        // other.
        Assert.NotSame(a[0], b![0]);
        DataFolder.Delete(File);
        // With the file gone the call returns null, yet it leaves a file behind, as the next
        // assertion shows.
        Assert.Null(c.getairplaneObjectDatafromJSON());
        Assert.True(DataFolder.Exists(File));
    }
}
