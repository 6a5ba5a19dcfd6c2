/*
 * Feeds damaged JSON to the mission and aircraft catalogues and checks what a launch makes of it.
 * The usual path is PrepareLaunch, Launch, AssertRecovered: the first empties the folder and the
 * pending notices, so that whatever the last one finds comes from that single launch. Kind lets
 * one test drive both catalogues, which share the outer json_data shape but differ in row type,
 * row count and the calls a launch needs. A few tests check the opposite, that readable input is
 * kept and raises no notice.
 */
using System.Text;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

/// <summary>
/// Damaged catalogue files: whatever the file holds, a launch never throws, leaves a readable file with a full
/// table, keeps the damaged original aside byte for byte, and never touches a readable file.
/// </summary>
public class CatalogueRobustnessTests
{
    const string MissionFile = "/savedData.txt";
    const string AircraftFile = "/AircraftsavedData.txt";

    /// <summary>
    /// Public because public test methods take it as a parameter.
    /// </summary>
    public enum Kind { Missions, Aircraft }

    static string NameOf(Kind kind) => kind == Kind.Missions ? MissionFile : AircraftFile;

    /// <summary>A valid file with some progress in it, as the game writes it.</summary>
    static byte[] ValidFile(Kind kind)
    {
        if (kind == Kind.Missions)
        {
            var doc = new SaveIt { json_data = MissionCatalogue.DefaultTable() };
            for (int i = 0; i < doc.json_data.Count; i++)
            {
                // The values depend on the row number, so a kept row can be told from a default
                // one and from its neighbours.
                doc.json_data[i].isUnlocked = i < 9;
                doc.json_data[i].isObjective2 = i % 3 == 0;
                doc.json_data[i].missionCounter = i;
                doc.json_data[i].objective1 = "目标 " + i;
            }
            return Encoding.UTF8.GetBytes(Json.Serialize(doc));
        }
        var rows = new SaveFile();
        for (int i = 0; i < 8; i++)
            rows.json_data.Add(new AircraftObjectConfig { isLocked = i % 2 == 1, coinValue = 100 * i, goldValue = i, Name = "Plane " + i });
        return Encoding.UTF8.GetBytes(Json.Serialize(rows));
    }

    /// <summary>One launch of the owner of <paramref name="kind"/>; returns the live row count.</summary>
    static int Launch(Kind kind)
    {
        if (kind == Kind.Missions)
        {
            var c = new MissionCatalogue();
            c.Load();
            c.CheckLayout();
            return c.allMissionsConfig.Count;
        }
        var a = new AircraftCatalogue { m_NumberOfAircrafts = 8 };
        a.Load();
        return a.allAirplanesConfig.Count;
    }

    /// <summary>
    /// Reads the file without going through a catalogue, whose own recovery could hide that the
    /// file is still bad.
    /// </summary>
    static int ReadableRows(Kind kind, string file)
    {
        byte[] bytes = System.IO.File.ReadAllBytes(file);
        return kind == Kind.Missions
            ? Json.Deserialize<SaveIt>(bytes)!.json_data.Count
            : Json.Deserialize<SaveFile>(bytes)!.json_data.Count;
    }

    static void AssertRecovered(TempSaveFolder folder, Kind kind, byte[] damaged, int rows)
    {
        string name = NameOf(kind);
        int expected = kind == Kind.Missions ? 31 : 8;
        Assert.Equal(expected, rows);
        Assert.Equal(expected, ReadableRows(kind, folder.File(name)));
        // The folder lists names without the leading slash, so it is trimmed before the prefix is
        // built.
        string[] aside = folder.FilesStartingWith(name.TrimStart('/') + ".corrupt-");
        // A second copy would mean that the launch judged its own rebuilt file to be damaged too.
        Assert.Single(aside);
        Assert.Equal(damaged, folder.Bytes(aside[0]));
        // TakeAll also empties the queue, so this check can run only once per launch.
        Assert.Contains(SaveNotices.TakeAll(), n => n.MovedAsideTo != null && n.English.Length > 0 && n.Chinese.Length > 0);
    }

    static void PrepareLaunch(TempSaveFolder folder, Kind kind, byte[] content)
    {
        // Copies and notices left by an earlier round would break the checks for a single copy and
        // a fresh notice.
        folder.Clear();
        SaveNotices.TakeAll();
        PlayerPrefsHelper.setGameVersion(10f); // a settled install: the file is read, not rebuilt
        folder.Write(NameOf(kind), content);
    }

    [Theory]
    [InlineData(Kind.Missions)]
    [InlineData(Kind.Aircraft)]
    public void A_file_cut_at_any_byte_is_moved_aside_and_rebuilt_keeping_the_whole_rows(Kind kind)
    {
        // The loop below launches once for each byte of the file, so it works in memory and
        // without disk flushes to stay quick.
        using var folder = new TempSaveFolder(inMemory: true);
        using var fast = new NoDiskFlush();
        bool echo = Skyreach.Engine.Core.Log.EchoToConsole;
        Skyreach.Engine.Core.Log.EchoToConsole = false;
        byte[] valid = ValidFile(kind);
        // Starts with an empty file and stops one byte short of the full one. The closing brace is
        // the last byte, so no cut leaves complete JSON.
        for (int cut = 0; cut < valid.Length; cut++)
        {
            byte[] damaged = valid[..cut];
            PrepareLaunch(folder, kind, damaged);
            int rows = Launch(kind);
            AssertRecovered(folder, kind, damaged, rows);
        }
        Skyreach.Engine.Core.Log.EchoToConsole = echo;

        // Rows that were whole before the cut keep their progress.
        int half = valid.Length / 2;
        PrepareLaunch(folder, kind, valid[..half]);
        Launch(kind);
        if (kind == Kind.Missions)
        {
            SaveIt file = Json.Deserialize<SaveIt>(folder.Bytes(MissionFile))!;
            // Row 3 lies before the cut and keeps its counter, while row 30 lies behind it and is
            // rebuilt.
            Assert.Equal(3, file.json_data[3].missionCounter);
            Assert.Equal("目标 3", file.json_data[3].objective1);
            // In the valid file this was true, as 30 % 3 is 0, so false shows that the row is a
            // default one.
            Assert.False(file.json_data[30].isObjective2);
            Assert.Equal("Free Missions", file.json_data[30].Name);
        }
        else
        {
            SaveFile file = Json.Deserialize<SaveFile>(folder.Bytes(AircraftFile))!;
            Assert.False(file.json_data[0].isLocked);
            Assert.True(file.json_data[1].isLocked);
            // Rows 0 and 1 have the same lock state in the default table, so this name is the
            // proof: a rebuilt row 2 would be "Aircraft 3".
            Assert.Equal("Plane 2", file.json_data[2].Name);
        }
    }

    public static TheoryData<Kind, string> DamagedTexts()
    {
        var data = new TheoryData<Kind, string>();
        // Well-formed JSON counts as damaged too when it holds no usable table, as "{}" and "[]"
        // do. Several texts pair a mission field with an aircraft field, such as grade with
        // goldValue, so that one text is wrong for both kinds. The deeply nested ones have to end
        // in recovery, because a stack overflow could not be caught.
        string[] texts =
        [
            "",
            "null",
            "[]",
            "{}",
            "{\"json_data\":null}",
            "{\"json_data\":{}}",
            "{\"json_data\":[1,2,3]}",
            "{\"json_data\":[null]}",
            "{\"json_data\":[\"row\"]}",
            "{\"rows\":[]}",
            "\"just a string\"",
            "{\"json_data\":[{\"missionCounter\":1e999,\"coinValue\":1e999}]}",
            "{\"json_data\":[{\"missionCounter\":123456789012345678901234567890,\"coinValue\":-99999999999999999999}]}",
            "{\"json_data\":[{\"grade\":2.5,\"goldValue\":0.5}]}",
            "{\"json_data\":[{\"isUnlocked\":\"yes\",\"isLocked\":1}]}",
            "{\"json_data\":[{\"Name\":5}]}",
            "{\"json_data\":[" + new string('[', 100_000),
            "{\"json_data\":[{\"x\":" + string.Concat(Enumerable.Repeat("{\"x\":", 3000)) + "1" + new string('}', 3001) + "]}",
            "{\"json_data\":[]} {\"json_data\":[]}",
            "{\"json_data\":[],}",
            "{\"json_data\":[{\"objective1\":\"\\uD800\",\"Name\":\"\\uDFFF\"}]}",
            "{\"json_data\":[{\"\\uD800\":1}]}",
            "{\"\\uD800\":[],\"json_data\":[{\"isUnlocked\":tr",
        ];
        // Crosses both kinds with the 23 texts, which makes 46 cases.
        foreach (Kind kind in Enum.GetValues<Kind>())
            foreach (string t in texts)
                data.Add(kind, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void Wrong_shapes_huge_numbers_and_deep_nesting_are_recovered(Kind kind, string text)
    {
        using var folder = new TempSaveFolder();
        byte[] damaged = Encoding.UTF8.GetBytes(text);
        PrepareLaunch(folder, kind, damaged);
        // The launch runs while the arguments are evaluated, so the checks see the folder as it
        // stands afterwards.
        AssertRecovered(folder, kind, damaged, Launch(kind));
    }

    [Theory]
    [InlineData(Kind.Missions, 1)]
    [InlineData(Kind.Missions, 2)]
    [InlineData(Kind.Missions, 3)]
    [InlineData(Kind.Aircraft, 1)]
    [InlineData(Kind.Aircraft, 2)]
    [InlineData(Kind.Aircraft, 3)]
    public void Random_bytes_are_recovered(Kind kind, int seed)
    {
        using var folder = new TempSaveFolder();
        var random = new Random(seed);
        for (int round = 0; round < 50; round++)
        {
            byte[] damaged = new byte[random.Next(1, 4000)];
            random.NextBytes(damaged);
            // Even rounds use pure noise. Odd rounds overwrite 1 to 39 bytes of a valid file, with
            // the length cut to fit when the place is near its end.
            if (round % 2 == 1)
            {
                // Damage inside an otherwise valid file: a burst of noise at a random place.
                byte[] valid = ValidFile(kind);
                int at = random.Next(valid.Length);
                int len = Math.Min(random.Next(1, 40), valid.Length - at);
                random.NextBytes(valid.AsSpan(at, len));
                damaged = valid;
                // Noise can leave the file readable, for instance when it only changes a digit; a
                // launch would then keep it and there would be nothing to recover.
                if (IsReadable(kind, damaged)) continue;
            }
            PrepareLaunch(folder, kind, damaged);
            AssertRecovered(folder, kind, damaged, Launch(kind));
        }
    }

    static bool IsReadable(Kind kind, byte[] bytes)
    {
        try
        {
            // A missing table or a null row makes this false, and comparing with true turns the
            // null from a missing document into false as well. An empty table counts as readable.
            return kind == Kind.Missions
                ? Json.Deserialize<MissionsRootObject>(bytes)?.json_data?.All(r => r != null) == true
                : Json.Deserialize<AircraftRootObject>(bytes)?.json_data?.All(r => r != null) == true;
        }
        catch (JsonFormatException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData(Kind.Missions)]
    [InlineData(Kind.Aircraft)]
    public void Invalid_utf8_is_recovered_keeping_the_rows_before_it(Kind kind)
    {
        using var folder = new TempSaveFolder();
        byte[] valid = ValidFile(kind);
        string text = Encoding.UTF8.GetString(valid);
        int at = text.LastIndexOf("\"Name\":\"", StringComparison.Ordinal) + 8; // inside the last row's name
        // 0xFF never occurs in UTF-8 and 0xC3 opens a two-byte sequence, so the file is spoilt by
        // its encoding while the JSON around the two bytes stays as it was.
        byte[] damaged = [.. valid[..at], 0xFF, 0xC3, .. valid[at..]];
        PrepareLaunch(folder, kind, damaged);
        AssertRecovered(folder, kind, damaged, Launch(kind));
        if (kind == Kind.Missions)
            Assert.Equal(7, Json.Deserialize<SaveIt>(folder.Bytes(MissionFile))!.json_data[7].missionCounter);
        else
            Assert.Equal("Plane 5", Json.Deserialize<SaveFile>(folder.Bytes(AircraftFile))!.json_data[5].Name);
    }

    [Theory]
    [InlineData(Kind.Missions)]
    [InlineData(Kind.Aircraft)]
    public void A_readable_file_is_never_rewritten_by_a_launch(Kind kind)
    {
        using var folder = new TempSaveFolder();
        byte[] valid = ValidFile(kind);
        PrepareLaunch(folder, kind, valid);
        Launch(kind);
        // The second launch would expose a change that shows only after an earlier launch has read
        // the file.
        Launch(kind);
        Assert.Equal(valid, folder.Bytes(NameOf(kind)));
        Assert.Empty(folder.FilesStartingWith(NameOf(kind).TrimStart('/') + ".corrupt-"));
        Assert.Empty(SaveNotices.TakeAll());
    }

    [Fact]
    public void A_byte_order_mark_is_read_as_a_valid_file()
    {
        using var folder = new TempSaveFolder();
        byte[] valid = [0xEF, 0xBB, 0xBF, .. ValidFile(Kind.Missions)];
        PrepareLaunch(folder, Kind.Missions, valid);
        var c = new MissionCatalogue();
        c.Load();
        // Row 8 holding 8 shows that the rows came from the file.
        Assert.Equal(8, c.allMissionsConfig[8].missionCounter);
        Assert.Empty(SaveNotices.TakeAll());
    }
}
