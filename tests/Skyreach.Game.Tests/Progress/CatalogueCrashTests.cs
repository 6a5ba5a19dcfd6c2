/*
 * Tests how the save files survive a sudden stop by running the crash probe as a separate process
 * and inspecting what it leaves. RunAndKill starts the probe, collects its "ready" and "saved"
 * lines and ends it; the Check method for that kind then compares the generation number on disk
 * with the last one reported. Each worker thread owns one directory and reuses it for its runs, so
 * a probe starts from whatever the previous one left. The workers share only two counters and a
 * queue of failures, which the test reads after joining them.
 */
using System.Diagnostics;
using System.Globalization;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

using Environment = System.Environment;

/// <summary>
/// A child process saves a catalogue (or the preference store) in a loop and is killed at a random moment, 200 times
/// in all. After every kill the file on disk must parse and hold either the last save the child finished or the one
/// it was making.
/// </summary>
public class CatalogueCrashTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Workers add to these through Interlocked. They feed only the closing message; no assertion
    /// depends on them.
    /// </summary>
    int newerThanReported, totalSaves;

    /// <summary>
    /// Split evenly over the workers, 200 / 8 = 25 kills each. The division is an integer one, so
    /// keep this a multiple of Workers.
    /// </summary>
    const int Kills = 200;
    const int Workers = 8;

    static string ProbePath()
    {
        // tests/Skyreach.Game.Tests/bin/<config>/<tfm>/ -> tests/tools/Skyreach.CrashProbe/bin/<config>/<tfm>/
        char sep = Path.DirectorySeparatorChar;
        string here = AppContext.BaseDirectory;
        // Swaps one directory name in the test's own output path, which keeps the build
        // configuration and framework the same for both programs. The separators on both sides
        // restrict the match to a whole directory name.
        string probe = here.Replace(sep + "Skyreach.Game.Tests" + sep, sep + "tools" + sep + "Skyreach.CrashProbe" + sep, StringComparison.Ordinal);
        return Path.Combine(probe, "Skyreach.CrashProbe.dll");
    }

    /// <summary>
    /// Filled in by the output callbacks and read by the thread that runs the probe. -1 means
    /// nothing reported yet, which differs from 0, the generation of a directory without a save.
    /// </summary>
    sealed class Child
    {
        public int Ready = -1;
        public int LastSaved = -1;
        public readonly ManualResetEventSlim ReadySeen = new();
    }

    /// <summary>Starts the probe, waits until it is saving, kills it after a random delay; returns what it reported.</summary>
    static Child RunAndKill(string dir, string kind, Random random, bool terminate = false, bool afterASave = false)
    {
        // An unset or empty variable falls back to the dotnet found on the search path.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProbePath());
        info.ArgumentList.Add(dir);
        info.ArgumentList.Add(kind);
        var child = new Child();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is not string line) return;
            if (line.StartsWith("ready ", StringComparison.Ordinal))
            {
                // Both prefixes are six characters long, so "ready 12" leaves "12". Ready is
                // stored before the event is set, so the waiting thread finds it filled in.
                child.Ready = int.Parse(line[6..], CultureInfo.InvariantCulture);
                child.ReadySeen.Set();
            }
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref child.LastSaved, int.Parse(line[6..], CultureInfo.InvariantCulture));
            }
        };
        // The error stream is redirected, so it has to be drained even though its text is dropped;
        // a full pipe would block the probe.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Assert.True(child.ReadySeen.Wait(TimeSpan.FromSeconds(30)), "the probe did not start");
        // The upper bound is exclusive, so the delay is 0 to 24 ms.
        Thread.Sleep(random.Next(0, 25));
        // Polls up to 3000 times at 10 ms, about 30 seconds, and then goes on regardless, so the
        // caller has to check LastSaved itself.
        for (int wait = 0; afterASave && Volatile.Read(ref child.LastSaved) < 0 && wait < 3000; wait++) Thread.Sleep(10);
        if (terminate)
        {
            // A normal stop (SIGTERM, as the desktop session sends at log-out).
            using var kill = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)]);
            // This waits only for the kill command. The probe itself then gets up to 20 seconds to
            // finish its work and exit.
            kill.WaitForExit();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "the probe did not stop on SIGTERM");
            return child;
        }
        try
        {
            // Kill throws InvalidOperationException if the probe has already ended; its files are
            // still worth checking, so that is not a failure.
            p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        // Without a timeout this also waits until the redirected output is read to its end, so
        // LastSaved is final. A "saved" line arriving later would make the file look too new.
        p.WaitForExit();
        return child;
    }

    void Count(Child child, int onDisk)
    {
        // LastSaved is still -1 when the probe died before finishing a save, and then Ready is the
        // newest known generation. With Ready 40, LastSaved 43 and 44 on disk, this counts three
        // saves and one kill that left a newer file.
        int old = Math.Max(child.Ready, child.LastSaved);
        if (onDisk > old) Interlocked.Increment(ref newerThanReported);
        Interlocked.Add(ref totalSaves, Math.Max(0, child.LastSaved - child.Ready));
    }

    void CheckMissions(string dir, Child child)
    {
        SaveIt doc = Json.Deserialize<SaveIt>(File.ReadAllBytes(Path.Combine(dir, "savedData.txt")))!;
        Assert.Equal(31, doc.json_data.Count);
        int g = doc.json_data[0].missionCounter;
        // Every row carries the generation of its save, so a file mixed from two saves shows up as
        // rows that differ.
        Assert.All(doc.json_data, r => Assert.Equal(g, r.missionCounter));
        if (g > 0) Assert.All(doc.json_data, r => Assert.Equal("generation " + g.ToString(CultureInfo.InvariantCulture), r.objective1));
        int old = Math.Max(child.Ready, child.LastSaved);
        // The probe may die after the file is in place but before it reports it, so one generation
        // more is allowed. With 12 reported, 12 or 13 passes, 11 is a lost save.
        Assert.InRange(g, old, old + 1);
        Count(child, g);
    }

    /// <summary>
    /// The field names are the section names in the JSON, so renaming one would leave it null.
    /// </summary>
    public sealed class PrefsFile
    {
        public Dictionary<string, int>? ints;
        public Dictionary<string, float>? floats;
        public Dictionary<string, string>? strings;
    }

    // Read straight from the file: the workers run side by side, so the store's one data folder is not theirs to set.
    void CheckPrefs(string dir, Child child)
    {
        int old = Math.Max(child.Ready, child.LastSaved);
        string file = Path.Combine(dir, Prefs.FileName);
        if (!File.Exists(file))
        {
            Assert.Equal(0, old); // killed before its first save
            return;
        }
        PrefsFile doc = Json.Deserialize<PrefsFile>(File.ReadAllBytes(file))!;
        int g = doc.ints!["COINS"];
        Assert.InRange(g, old, old + 1);
        // One save writes all three sections, so they have to agree: generation 7 goes with
        // "generation 7" and 3.5. Halves this small are exact in a float, so no tolerance is
        // needed.
        Assert.Equal("generation " + g.ToString(CultureInfo.InvariantCulture), doc.strings!["Stamp"]);
        Assert.Equal(g / 2f, doc.floats!["Half"]);
        Count(child, g);
    }

    void CheckAircraft(string dir, Child child)
    {
        SaveFile doc = Json.Deserialize<SaveFile>(File.ReadAllBytes(Path.Combine(dir, "AircraftsavedData.txt")))!;
        Assert.Equal(8, doc.json_data.Count);
        // A save changes one row, so the highest price is the newest generation. Rows not bought
        // yet hold 1000, so the reported numbers have to be on that scale as well.
        int g = doc.json_data.Max(r => r.coinValue);
        int old = Math.Max(child.Ready, child.LastSaved);
        Assert.InRange(g, old, old + 1);
        for (int k = 0; k < 8; k++)
        {
            AircraftObjectConfig r = doc.json_data[k];
            // A bought row has equal coin and gold values, so the pair 1000 and 10 can only be a
            // default row.
            if (r.coinValue == 1000 && r.goldValue == 10) continue; // not bought yet
            // Generation n goes to row n % 8, so the last eight saves fill eight different rows.
            // At 1013, row 5 holds 1013 and row 6 holds 1006, the widest gap allowed: 7.
            Assert.Equal(k, r.coinValue % 8);
            Assert.Equal(r.coinValue, r.goldValue);
            Assert.InRange(g - r.coinValue, 0, 7);
        }
        Count(child, g);
    }

    [Fact]
    public void Unsaved_preferences_reach_the_disk_on_a_normal_stop()
    {
        Assert.True(File.Exists(ProbePath()), "crash probe not built at " + ProbePath());
        using var folder = new TempSaveFolder();
        var random = new Random(7);
        for (int i = 1; i <= 3; i++)
        {
            Child child = RunAndKill(folder.Path, "prefs-unsaved", random, terminate: true);
            // Run 2 can report 2 only if the 1 from run 1 reached the disk, so this also checks
            // the stop before it.
            Assert.Equal(i, child.Ready);
            // Drops the copy cached in this process; without it the second round would read the
            // first round's value again.
            Prefs.Reset();
            Assert.Equal(i, Prefs.GetInt("COINS"));
        }
    }

    [Fact]
    public void Killed_while_saving_the_files_hold_the_old_or_the_new_rows()
    {
        Assert.True(File.Exists(ProbePath()), "crash probe not built at " + ProbePath());
        string root = Path.Combine(Path.GetTempPath(), "skyreach-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
            var workers = Enumerable.Range(0, Workers).Select(w => new Thread(() =>
            {
                // An exception that escaped from a thread would end the whole test process, so it
                // is queued and thrown after the joins.
                try
                {
                    // Fixed seeds repeat the delays, though not the exact instant at which a kill
                    // lands.
                    var random = new Random(1000 + w);
                    // Of eight workers, 0, 3 and 6 take missions, 1, 4 and 7 aircraft, and 2 and 5
                    // preferences.
                    string kind = (w % 3) switch { 0 => "missions", 1 => "aircraft", _ => "prefs" };
                    string dir = Path.Combine(root, w.ToString(CultureInfo.InvariantCulture));
                    Directory.CreateDirectory(dir);
                    for (int i = 0; i < Kills / Workers; i++)
                    {
                        Child child = RunAndKill(dir, kind, random);
                        switch (kind)
                        {
                            case "missions": CheckMissions(dir, child); break;
                            case "aircraft": CheckAircraft(dir, child); break;
                            default: CheckPrefs(dir, child); break;
                        }
                        // A set-aside copy would mean that a probe met an unreadable file at its
                        // start, even if the rows rebuilt from it passed the checks above.
                        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains(".corrupt-", StringComparison.Ordinal));
                    }
                    // Leftover temporary files of killed writers are cleaned by the next write that completes:
                    // after one more child has saved at least once, only its own (if it was cut) can remain.
                    Child last = RunAndKill(dir, kind, random, afterASave: true);
                    Assert.True(last.LastSaved >= 0, "the last probe never saved");
                    Assert.True(Directory.GetFiles(dir, ".*.tmp").Length <= 1);
                }
                catch (Exception e)
                {
                    failures.Enqueue(e);
                }
            })).ToList();
            workers.ForEach(t => t.Start());
            workers.ForEach(t => t.Join());
            if (!failures.IsEmpty) throw new AggregateException(failures);
            output.WriteLine($"{Kills} kills, {totalSaves} saves finished; {newerThanReported} kills left the save in progress on disk");
        }
        finally
        {
            try
            {
                // A failed clean-up is ignored, because an exception thrown here would replace the
                // real test failure.
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
