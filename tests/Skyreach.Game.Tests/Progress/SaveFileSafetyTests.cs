using System.Text;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

/// <summary>
/// The three save files (preferences, mission catalogue, owned aircraft) against what a player's disk can hold in
/// their place. A file that cannot be read for a reason other than damage (permissions, a folder, a pipe, a huge
/// file) is left exactly as it is, the run uses defaults in memory and saves nothing over it, one notice names the
/// file and why, and a later start with the cause fixed finds the progress intact. A damaged file (one byte short,
/// one bad UTF-8 byte) keeps every readable value; a layout version that is missing or of another type loses
/// nothing owned.
/// </summary>
[Collection("SaveFiles")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveFileSafetyTests : IDisposable
{
    public enum Target { Prefs, Missions, Aircraft }

    public enum Case { Permission, Folder, Pipe, TooLarge, OneByteShort, BadUtf8Byte, VersionMissing, VersionOfAnotherType }

    const string MissionFile = "/savedData.txt";
    const string AircraftFile = "/AircraftsavedData.txt";

    readonly TempSaveFolder folder = new();

    public void Dispose()
    {
        SafeFile.RefuseReadForTests = null;
        foreach (string f in Directory.GetFileSystemEntries(folder.Path))
            if (File.Exists(f)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        folder.Dispose();
    }

    static string FileOf(Target t) => t switch
    {
        Target.Prefs => "/" + Prefs.FileName,
        Target.Missions => MissionFile,
        _ => AircraftFile,
    };

    public static TheoryData<Target, Case> AllCases()
    {
        var data = new TheoryData<Target, Case>();
        foreach (Target t in Enum.GetValues<Target>())
            foreach (Case c in Enum.GetValues<Case>()) data.Add(t, c);
        return data;
    }

    // ---- the player's progress as the game writes it -----------------------------------------------------------

    static void WriteProgress(TempSaveFolder folder)
    {
        Prefs.SetInt("COINS", 4321);
        Prefs.SetInt("ZorvaCoins", 4321);
        Prefs.SetInt("GOLD", 77);
        Prefs.SetInt("XP_LEVEL", 12345);
        Prefs.SetInt("Index", 14);
        Prefs.SetFloat("Game Version", 10f);
        Prefs.SetString("BrawnsTime", "2026-12-30T02:00:00.0000000Z");
        Assert.True(Prefs.Save());

        var missions = MissionCatalogue.DefaultTable();
        for (int i = 0; i < missions.Count; i++)
        {
            missions[i].isUnlocked = i <= 15;
            missions[i].isObjective1 = i < 14;
            missions[i].isObjective2 = i % 2 == 0 && i < 14;
            missions[i].isObjective3 = i % 3 == 0 && i < 14;
            missions[i].missionCounter = i < 14 ? i + 1 : 0;
            missions[i].objective1 = "目标 " + i;
        }
        folder.Write(MissionFile, Json.Serialize(new SaveIt { json_data = missions }));

        var hangar = new SaveFile();
        for (int i = 0; i < 8; i++)
            hangar.json_data.Add(new AircraftObjectConfig { isLocked = i is not (0 or 2 or 5), coinValue = 1000 + i, goldValue = 10 + i, Name = "Aircraft " + (i + 1) });
        folder.Write(AircraftFile, Json.Serialize(hangar));
        Prefs.Reset();
    }

    static void AssertPrefsProgress(bool withBrawnsTime = true)
    {
        Assert.Equal(4321, Prefs.GetInt("COINS"));
        Assert.Equal(4321, Prefs.GetInt("ZorvaCoins"));
        Assert.Equal(77, Prefs.GetInt("GOLD"));
        Assert.Equal(12345, Prefs.GetInt("XP_LEVEL"));
        Assert.Equal(14, Prefs.GetInt("Index"));
        if (withBrawnsTime) Assert.Equal("2026-12-30T02:00:00.0000000Z", Prefs.GetString("BrawnsTime"));
    }

    static void AssertMissionProgress(IReadOnlyList<MissionsObjectConfig> rows, bool objectiveTextOfRow3 = true)
    {
        Assert.Equal(31, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal(i <= 15, rows[i].isUnlocked);
            Assert.Equal(i < 14, rows[i].isObjective1);
            Assert.Equal(i % 2 == 0 && i < 14, rows[i].isObjective2);
            Assert.Equal(i % 3 == 0 && i < 14, rows[i].isObjective3);
            Assert.Equal(i < 14 ? i + 1 : 0, rows[i].missionCounter);
            if (i != 3 || objectiveTextOfRow3) Assert.Equal("目标 " + i, rows[i].objective1);
        }
    }

    static void AssertHangar(IReadOnlyList<AircraftObjectConfig> rows)
    {
        Assert.Equal(8, rows.Count);
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(i is not (0 or 2 or 5), rows[i].isLocked);
            Assert.Equal(1000 + i, rows[i].coinValue);
        }
    }

    /// <summary>A start of the game as far as saves go: the store is read afresh and both catalogues load.</summary>
    static (MissionCatalogue missions, AircraftCatalogue hangar) Launch()
    {
        Prefs.Reset();
        var missions = new MissionCatalogue();
        missions.Load();
        missions.CheckLayout();
        var hangar = new AircraftCatalogue { m_NumberOfAircrafts = 8 };
        hangar.Load();
        return (missions, hangar);
    }

    /// <summary>What a run does with its saves: a flight completed, an aircraft bought, coins earned, all saved.</summary>
    static void Play(MissionCatalogue missions, AircraftCatalogue hangar)
    {
        var row = missions.allMissionsConfig[0].Copy();
        row.missionCounter += 1;
        missions.SaveData(0, row);
        hangar.SaveData(7, new AircraftObjectConfig { isLocked = false, coinValue = 1, goldValue = 1, Name = "Aircraft 8" });
        Prefs.SetInt("COINS", Prefs.GetInt("COINS") + 1);
        Prefs.Save();
    }

    // ---- putting each case in place -----------------------------------------------------------------------------

    /// <summary>Replaces (or changes) the target file for the case; returns what the player's file was.</summary>
    byte[] Apply(Target t, Case c)
    {
        string path = folder.File(FileOf(t));
        byte[] original = File.ReadAllBytes(path);
        switch (c)
        {
            case Case.Permission:
                // Root reads any file whatever its mode (the test runs as root in the build container), so there the
                // refusal the system gives a player is installed at the one place save files are read; as any other
                // user the file's mode really is 000.
                if (PermissionsDoNotRefuse(folder.Path))
                    SafeFile.RefuseReadForTests = p => p == path ? new UnauthorizedAccessException("Access to the path '" + p + "' is denied.") : null;
                else
                    File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case Case.Folder:
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case Case.Pipe:
                File.Delete(path);
                using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made the pipe");
                break;
            case Case.TooLarge:
                // the player's own file with a long run of spaces after it: still JSON, but far beyond any save
                var big = new byte[original.Length + (int)SafeFile.DefaultReadLimit + 10];
                original.CopyTo(big, 0);
                big.AsSpan(original.Length).Fill((byte)' ');
                File.WriteAllBytes(path, big);
                break;
            case Case.OneByteShort:
                File.WriteAllBytes(path, original[..^1]);
                break;
            case Case.BadUtf8Byte:
                File.WriteAllBytes(path, WithBadByte(t, original));
                break;
            case Case.VersionMissing:
            case Case.VersionOfAnotherType:
                string prefs = folder.Text("/" + Prefs.FileName);
                prefs = c == Case.VersionMissing
                    ? prefs.Replace("\"version\":1,", "", StringComparison.Ordinal).Replace("\"Game Version\":10", "\"x\":1", StringComparison.Ordinal)
                    : prefs.Replace("\"version\":1", "\"version\":\"one\"", StringComparison.Ordinal)
                           .Replace("\"ints\":{", "\"ints\":{\"Game Version\":10,", StringComparison.Ordinal)
                           .Replace("\"Game Version\":10}", "\"y\":1}", StringComparison.Ordinal);
                Assert.NotEqual(folder.Text("/" + Prefs.FileName), prefs);
                folder.Write("/" + Prefs.FileName, prefs);
                break;
        }
        return original;
    }

    /// <summary>True when a file of mode 000 can still be read here (root, or a file system without modes).</summary>
    static bool PermissionsDoNotRefuse(string dir)
    {
        string probe = Path.Combine(dir, "mode-probe");
        File.WriteAllText(probe, "x");
        File.SetUnixFileMode(probe, UnixFileMode.None);
        try
        {
            File.ReadAllBytes(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Delete(probe);
        }
    }

    /// <summary>The file with one byte 0xFF inside one text value (the stamina time, row 3's objective, a name).</summary>
    static byte[] WithBadByte(Target t, byte[] original)
    {
        string marker = t switch { Target.Prefs => "2026-12-30T02", Target.Missions => "目标 3\"", _ => "Aircraft 4\"" };
        byte[] m = Encoding.UTF8.GetBytes(marker);
        int at = original.AsSpan().IndexOf(m);
        Assert.True(at > 0);
        var bad = new List<byte>(original);
        bad.Insert(at + m.Length - 1, 0xFF);
        return bad.ToArray();
    }

    static bool NotDamage(Case c) => c is Case.Permission or Case.Folder or Case.Pipe or Case.TooLarge;

    static string ReasonWord(Case c) => c switch
    {
        Case.Permission => "permission denied",
        Case.Folder => "folder",
        Case.Pipe => "pipe",
        _ => "too large",
    };

    string[] Leftovers(Target t) => folder.FilesStartingWith(FileOf(t).TrimStart('/') + ".");

    // ---- the table ----------------------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(AllCases))]
    public async Task Each_case_keeps_every_readable_value_and_loses_nothing_owned(Target t, Case c)
    {
        WriteProgress(folder);
        byte[] original = Apply(t, c);
        string path = folder.File(FileOf(t));
        byte[]? before = File.Exists(path) && c is not (Case.Pipe or Case.Permission) ? File.ReadAllBytes(path) : null;
        SaveNotices.TakeAll();

        // a pipe with no writer would block a plain read forever: the start must come back
        var start = Task.Run(Launch);
        Assert.Same(start, await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(30))));
        var (missions, hangar) = await start;

        var notices = SaveNotices.TakeAll();
        if (NotDamage(c))
        {
            // the one notice names the file and the cause
            var about = notices.Where(n => n.English.Contains(path, StringComparison.Ordinal)).ToList();
            Assert.Single(about);
            Assert.Contains(ReasonWord(c), about[0].English, StringComparison.Ordinal);
            Assert.Contains(path, about[0].Chinese, StringComparison.Ordinal);

            // defaults in memory for that file, the others as the player left them
            if (t == Target.Prefs) Assert.Equal(0, Prefs.GetInt("COINS")); else AssertPrefsProgress();
            if (t == Target.Missions) Assert.All(missions.allMissionsConfig, r => Assert.Equal(0, r.missionCounter));
            else AssertMissionProgress(missions.allMissionsConfig);
            if (t == Target.Aircraft) Assert.True(hangar.allAirplanesConfig[2].isLocked);
            else AssertHangar(hangar.allAirplanesConfig);

            // a whole run of saving writes nothing over it and moves nothing aside
            Play(missions, hangar);
            Assert.Empty(Leftovers(t));
            switch (c)
            {
                case Case.Folder: Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside.txt"))); break;
                case Case.Pipe: Assert.Equal(FileType.Kind.Pipe, FileType.Of(path)); break;
                case Case.TooLarge: Assert.Equal(before, File.ReadAllBytes(path)); break;
                case Case.Permission:
                    SafeFile.RefuseReadForTests = null;
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    Assert.Equal(original, File.ReadAllBytes(path));
                    break;
            }
            if (c == Case.Permission)
            {
                // the cause fixed, the next start finds the progress of that file intact
                var (m2, h2) = Launch();
                if (t == Target.Prefs) AssertPrefsProgress();
                if (t == Target.Missions) AssertMissionProgress(m2.allMissionsConfig);
                if (t == Target.Aircraft) AssertHangar(h2.allAirplanesConfig);
                Assert.Empty(SaveNotices.TakeAll());
            }
            return;
        }

        if (c is Case.OneByteShort or Case.BadUtf8Byte)
        {
            // damaged: the original is moved aside byte for byte and told about, every readable value kept
            string[] aside = Leftovers(t).Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)).ToArray();
            Assert.Single(aside);
            Assert.Equal(before, folder.Bytes(aside[0]));
            Assert.NotEmpty(notices);
        }
        else
        {
            // a layout version missing or of another type is not damage: nothing moved aside, nothing to tell
            Assert.DoesNotContain(Leftovers(Target.Missions), n => !n.StartsWith("oldsavedData", StringComparison.Ordinal));
            Assert.Empty(Leftovers(Target.Aircraft));
            Assert.Empty(Leftovers(Target.Prefs));
        }
        bool prefsLostStaminaTime = t == Target.Prefs && c == Case.BadUtf8Byte;
        AssertPrefsProgress(withBrawnsTime: !prefsLostStaminaTime);
        if (prefsLostStaminaTime) Assert.Equal("", Prefs.GetString("BrawnsTime"));
        AssertMissionProgress(missions.allMissionsConfig, objectiveTextOfRow3: !(t == Target.Missions && c == Case.BadUtf8Byte));
        AssertHangar(hangar.allAirplanesConfig);

        // and the next start reads all of it back from the files
        Prefs.Flush();
        var (m3, h3) = Launch();
        AssertPrefsProgress(withBrawnsTime: !prefsLostStaminaTime);
        AssertMissionProgress(m3.allMissionsConfig, objectiveTextOfRow3: !(t == Target.Missions && c == Case.BadUtf8Byte));
        AssertHangar(h3.allAirplanesConfig);
    }

    [Fact]
    public void A_damaged_preference_file_that_cannot_be_moved_aside_is_not_written_over()
    {
        WriteProgress(folder);
        string path = folder.File("/" + Prefs.FileName);
        byte[] damaged = File.ReadAllBytes(path)[..^1];
        File.WriteAllBytes(path, damaged);
        // folders at the names the moved copy would take (this second and the next few) make the move fail
        var taken = new List<string>();
        for (int s = 0; s < 5; s++)
        {
            string stamp = DateTime.UtcNow.AddSeconds(s).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            taken.Add(Path.Combine(folder.Path, Prefs.FileName + ".corrupt-" + stamp));
            Directory.CreateDirectory(taken[^1]);
        }
        Prefs.Reset();
        AssertPrefsProgress(); // the readable entries are still used for the run
        Prefs.SetInt("COINS", 1);
        Assert.False(Prefs.Save());
        Assert.Equal(damaged, File.ReadAllBytes(path));
        foreach (var d in taken) Directory.Delete(d);
    }
}
