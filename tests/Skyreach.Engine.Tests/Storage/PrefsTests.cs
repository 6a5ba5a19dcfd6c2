/*
 * Checks that the static preference store keeps typed values, writes them to a file and copes with
 * damaged content. Tests of the first class open a TempDataFolder, which gives the store an empty
 * directory, then set values, save and call Prefs.Reset. Reset drops what is in memory without
 * saving and the next read loads the file again, so a value read after it has come from disk. The
 * second class lets a HeadlessRunner's world do the writing. AutoSaveDelay is static as well, so
 * tests that change it restore it in a finally block.
 */
using System.Text;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Headless;

namespace Skyreach.Engine.Tests.Storage;

public class PrefsTests
{
    /// <summary>
    /// Asking for a key does not create it: COINS is still absent after GetInt has returned its
    /// default. A default passed by the caller, such as -1, replaces the built-in one.
    /// </summary>
    [Fact]
    public void Absent_keys_give_the_defaults()
    {
        using var folder = new TempDataFolder();
        Assert.Equal(0, Prefs.GetInt("COINS"));
        Assert.Equal(-1, Prefs.GetInt("CurrentWearNum", -1));
        Assert.Equal(0f, Prefs.GetFloat("Game Version"));
        Assert.Equal(1f, Prefs.GetFloat("GameMusicValue", 1f));
        Assert.Equal("", Prefs.GetString("BrawnsTime"));
        Assert.False(Prefs.HasKey("COINS"));
    }

    /// <summary>
    /// Nothing is converted between types: the int 5 read as a float gives 0, not 5. Setting the
    /// key under another type replaces the old value, so after SetFloat the int is gone too.
    /// </summary>
    [Fact]
    public void A_key_holds_one_type_and_other_types_read_as_default()
    {
        using var folder = new TempDataFolder();
        Prefs.SetInt("k", 5);
        Assert.Equal(0f, Prefs.GetFloat("k"));
        Assert.Equal("dflt", Prefs.GetString("k", "dflt"));
        Prefs.SetFloat("k", 2.5f);
        Assert.Equal(0, Prefs.GetInt("k"));
        Assert.Equal(2.5f, Prefs.GetFloat("k"));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        using var folder = new TempDataFolder();
        // The values are hard ones for a text format: the largest int, the smallest positive
        // float, a NaN that JSON has no number for, and a text with quotes, a line break and
        // non-ASCII characters.
        Prefs.SetInt("COINS", -50);
        Prefs.SetInt("GOLD", int.MaxValue);
        Prefs.SetFloat("XPOS_CONTENT", -1234.5678f);
        Prefs.SetFloat("tiny", float.Epsilon);
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetString("Current Mission Name", "第一关 \"take-off\"\n");
        Prefs.SetString("empty", "");
        Prefs.Save();
        Prefs.Reset();

        Assert.Equal(-50, Prefs.GetInt("COINS"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("GOLD"));
        Assert.Equal(-1234.5678f, Prefs.GetFloat("XPOS_CONTENT"));
        Assert.Equal(float.Epsilon, Prefs.GetFloat("tiny"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal("第一关 \"take-off\"\n", Prefs.GetString("Current Mission Name"));
        Assert.True(Prefs.HasKey("empty"));
        Assert.Null(Prefs.LastLoadProblem);
    }

    [Fact]
    public void Unsaved_changes_are_lost_on_a_kill_but_saved_ones_stay()
    {
        using var folder = new TempDataFolder();
        Prefs.SetInt("COINS", 1);
        Prefs.Save();
        Prefs.SetInt("COINS", 2);
        Prefs.Reset(); // killed before the next save
        Assert.Equal(1, Prefs.GetInt("COINS"));
    }

    [Fact]
    public void Pending_changes_are_written_once_the_delay_has_passed()
    {
        using var folder = new TempDataFolder();
        double old = Prefs.AutoSaveDelay;
        try
        {
            Prefs.AutoSaveDelay = 3600;
            Prefs.SetInt("COINS", 3);
            Prefs.FlushIfDue();
            Assert.True(Prefs.IsDirty);
            Assert.False(File.Exists(folder.File(Prefs.FileName)));

            // The same pending change is now due at once. Reading it after Reset proves that it
            // reached the disk and that IsDirty was not merely cleared.
            Prefs.AutoSaveDelay = 0;
            Prefs.FlushIfDue();
            Assert.False(Prefs.IsDirty);
            Prefs.Reset();
            Assert.Equal(3, Prefs.GetInt("COINS"));
        }
        finally
        {
            Prefs.AutoSaveDelay = old;
        }
    }

    [Fact]
    public void A_lazily_set_counter_waits_for_the_next_save_and_then_goes_with_it()
    {
        using var folder = new TempDataFolder();
        double old = Prefs.AutoSaveDelay;
        try
        {
            Prefs.AutoSaveDelay = 0;
            // Saved first so that no timed change is waiting when the lazy ones are made; a
            // leftover one would take the counter to disk and spoil the check below.
            Prefs.SetInt("FLY_DISTANCE", 10);
            Prefs.FlushIfDue();
            Prefs.SetIntLazily("FLY_DISTANCE", 11);
            Prefs.SetIntLazily("FLY_DISTANCE", 12);
            Assert.Equal(12, Prefs.GetInt("FLY_DISTANCE"));
            // A lazy change makes the store dirty but never becomes due by itself, so even a delay
            // of 0 writes nothing here, although reads already give 12.
            Prefs.FlushIfDue();
            Assert.True(Prefs.IsDirty, "a counter alone does not rewrite the file");
            Prefs.SetInt("COINS", 5);   // any timed change takes the counter along
            Prefs.FlushIfDue();
            Assert.False(Prefs.IsDirty);
            Prefs.Reset();
            Assert.Equal(12, Prefs.GetInt("FLY_DISTANCE"));

            Prefs.SetIntLazily("FLY_DISTANCE", 13);
            Prefs.Flush();              // scene loads and the end of the run save it too
            Prefs.Reset();
            Assert.Equal(13, Prefs.GetInt("FLY_DISTANCE"));
        }
        finally
        {
            Prefs.AutoSaveDelay = old;
        }
    }

    [Fact]
    public void Delete_key_and_delete_all_are_saved_too()
    {
        using var folder = new TempDataFolder();
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.SetString("c", "x");
        Prefs.Flush();
        Prefs.DeleteKey("a");
        Prefs.Flush();
        Prefs.Reset();
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(2, Prefs.GetInt("b"));

        Prefs.DeleteAll();
        Prefs.Flush();
        Prefs.Reset();
        Assert.False(Prefs.HasKey("b"));
        Assert.False(Prefs.HasKey("c"));
    }

    [Fact]
    public void A_file_cut_at_any_byte_keeps_every_entry_written_whole_before_the_cut_and_is_moved_aside()
    {
        using var folder = new TempDataFolder();
        Prefs.SetInt("COINS", 500);
        Prefs.SetInt("GOLD", 1234);
        Prefs.SetFloat("Game Version", 10f);
        Prefs.SetString("BrawnsTime", "2026-12-30 02:00");
        Prefs.Save();
        byte[] whole = File.ReadAllBytes(folder.File(Prefs.FileName));
        // The keys and values written above are ASCII, so a character index in this text is also a
        // byte offset and can be compared with a cut.
        string text = Encoding.UTF8.GetString(whole);
        // a text is whole with its closing quote; a number only once the text after it has begun (a cut inside "500"
        // must not give 50)
        int EndOf(string entry) => text.IndexOf(entry, StringComparison.Ordinal) + entry.Length + (entry.EndsWith('"') ? 0 : 1);
        var entries = new (string key, string written, Func<bool> read)[]
        {
            ("COINS", "\"COINS\":500", () => Prefs.GetInt("COINS") == 500),
            ("GOLD", "\"GOLD\":1234", () => Prefs.GetInt("GOLD") == 1234),
            ("Game Version", "\"Game Version\":10", () => Prefs.GetFloat("Game Version") == 10f),
            ("BrawnsTime", "\"BrawnsTime\":\"2026-12-30 02:00\"", () => Prefs.GetString("BrawnsTime") == "2026-12-30 02:00"),
        };
        // For a missing entry IndexOf gives -1, which leaves EndOf no larger than the entry's own
        // length. A found entry lies behind the opening brace and comes out larger, so this guards
        // the limits used in the loop.
        foreach (var e in entries) Assert.True(EndOf(e.written) > e.written.Length, e.key + " is in the file");

        // Runs from an empty file, which must count as damaged too, up to one that lacks only its
        // last byte. The full length is left out because an intact file reports no problem.
        for (int cut = 0; cut < whole.Length; cut++)
        {
            // The store must forget the last round before it reads again, and deleting the files
            // also removes the copy that was moved aside for the previous cut.
            Prefs.Reset();
            foreach (string f in Directory.GetFiles(folder.Path)) File.Delete(f);
            File.WriteAllBytes(folder.File(Prefs.FileName), whole[..cut]);

            foreach (var (key, written, read) in entries)
            {
                bool wholeBeforeCut = cut >= EndOf(written);
                if (wholeBeforeCut) Assert.True(read(), key + " kept at cut " + cut);
                else Assert.False(Prefs.HasKey(key), key + " not made up from a part at cut " + cut);
            }
            Assert.NotNull(Prefs.LastLoadProblem);
            Assert.NotNull(Prefs.LastQuarantinedFile);
            Assert.Equal(whole[..cut], File.ReadAllBytes(Prefs.LastQuarantinedFile!));

            Prefs.SetInt("COINS", 7);
            Prefs.Save();
            Prefs.Reset();
            Assert.Equal(7, Prefs.GetInt("COINS"));
            Assert.Null(Prefs.LastLoadProblem);
        }
    }

    /// <summary>
    /// Inputs that must be reported without an exception: valid JSON whose top level is not an
    /// object, 50,000 nested braces that would overflow the stack of an unbounded recursive parser,
    /// and raw byte sequences.
    /// </summary>
    public static TheoryData<byte[]> Garbage => new()
    {
        Encoding.UTF8.GetBytes("[1,2,3]"),
        Encoding.UTF8.GetBytes("\"just text\""),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes(new string('{', 50_000)),
        new byte[] { 0x7B, 0x22, 0x73, 0x74, 0x72, 0x69, 0x6E, 0x67, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D, 0x7D },
        new byte[] { 0x00, 0x01, 0x02, 0xFF, 0xFE },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Garbage_files_are_moved_aside(byte[] content)
    {
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.File(Prefs.FileName), content);
        Assert.Equal(0, Prefs.GetInt("COINS"));
        Assert.NotNull(Prefs.LastLoadProblem);
        Assert.Equal(content, File.ReadAllBytes(Prefs.LastQuarantinedFile!));
        Prefs.ClearLoadProblem();
        Assert.Null(Prefs.LastLoadProblem);
    }

    [Fact]
    public void Readable_entries_are_kept_when_some_do_not_fit()
    {
        using var folder = new TempDataFolder();
        // Good and bad entries share each group: 99999999999999 is above int.MaxValue
        // (2147483647), 1e400 is beyond the float range, and Bad and n have the wrong JSON type.
        // The whole number 10 is still accepted as a float.
        string text = "{\"version\":1,\"ints\":{\"COINS\":500,\"GOLD\":99999999999999,\"Bad\":\"x\"},"
                      + "\"floats\":{\"Game Version\":10,\"huge\":1e400},\"strings\":{\"BrawnsTime\":\"t\",\"n\":5}}";
        File.WriteAllText(folder.File(Prefs.FileName), text);

        Assert.Equal(500, Prefs.GetInt("COINS"));
        Assert.Equal(10f, Prefs.GetFloat("Game Version"));
        Assert.Equal("t", Prefs.GetString("BrawnsTime"));
        Assert.False(Prefs.HasKey("GOLD"));
        Assert.False(Prefs.HasKey("huge"));
        Assert.NotNull(Prefs.LastLoadProblem);
        Assert.Equal(text, File.ReadAllText(Prefs.LastQuarantinedFile!));

        // No value was set here, yet Flush has to write: loading moved the file aside, so the kept
        // entries would otherwise be missing at the next load.
        Prefs.Flush();
        Prefs.Reset();
        Assert.Equal(500, Prefs.GetInt("COINS"));
        Assert.Null(Prefs.LastLoadProblem);
    }

    [Fact]
    public void Keys_and_texts_that_do_not_decode_are_dropped_not_fatal()
    {
        using var folder = new TempDataFolder();
        // The doubled backslashes put JSON escapes into the file, so its bytes are plain ASCII,
        // but the escapes name unpaired surrogates. Only the entries using them go; a and c stay.
        string text = "{\"strings\":{\"a\":\"ok\",\"b\":\"\\uD800\"},\"ints\":{\"\\uDC00x\":1,\"c\":3}}";
        File.WriteAllText(folder.File(Prefs.FileName), text);
        Assert.Equal("ok", Prefs.GetString("a"));
        Assert.Equal(3, Prefs.GetInt("c"));
        Assert.False(Prefs.HasKey("b"));
        Assert.Equal(text, File.ReadAllText(Prefs.LastQuarantinedFile!));
    }

    [Fact]
    public void Lone_surrogates_are_stored_as_replacement_characters()
    {
        using var folder = new TempDataFolder();
        // Here the string itself holds half a surrogate pair, which UTF-8 cannot encode. It is
        // replaced on the way to the file, so loading it reports no problem.
        Prefs.SetString("name", "a\uD800b");
        Prefs.Save();
        Prefs.Reset();
        Assert.Equal("a\uFFFDb", Prefs.GetString("name"));
        Assert.Null(Prefs.LastLoadProblem);
    }

    [Fact]
    public void Changing_the_data_folder_drops_the_loaded_store()
    {
        using var a = new TempDataFolder();
        Prefs.SetInt("COINS", 1);
        Prefs.Save();
        using var b = new TempDataFolder();
        Assert.Equal(0, Prefs.GetInt("COINS"));
    }
}

public class PrefsFlushServiceTests
{
    [Fact]
    public void The_world_writes_pending_changes_after_the_delay_and_at_scene_loads()
    {
        double old = Prefs.AutoSaveDelay;
        try
        {
            // The runner brings its own data directory, so no TempDataFolder is used. It is
            // disposed on leaving the try block, before finally restores the delay.
            using var runner = new HeadlessRunner();
            string file = Path.Combine(runner.DataDirectory, Prefs.FileName);
            runner.Scenes.Register("A", _ => { });
            runner.Scenes.Register("B", _ => { });
            runner.Load("A");

            Prefs.AutoSaveDelay = 3600;
            Prefs.SetInt("COINS", 1);
            runner.Step(3);
            Assert.False(File.Exists(file));

            // The long delay is still running and three steps wrote nothing, so the file found
            // below must come from the scene load.
            runner.Scenes.LoadScene("B");
            runner.Step(2);
            Assert.False(Prefs.IsDirty);
            Assert.True(File.Exists(file));

            Prefs.AutoSaveDelay = 0;
            Prefs.SetInt("COINS", 2);
            runner.Step(1);
            Assert.False(Prefs.IsDirty);
            Prefs.Reset();
            Assert.Equal(2, Prefs.GetInt("COINS"));
        }
        finally
        {
            Prefs.AutoSaveDelay = old;
        }
    }
}
