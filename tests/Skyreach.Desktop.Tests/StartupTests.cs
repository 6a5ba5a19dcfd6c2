/*
 * Checks how the game refuses to start, reports a failed save and frees a replaced scene, mostly
 * by running the built executable and reading its exit code, standard error and the files it
 * leaves. RunDirect starts it with no virtual display and AssertOneLine judges the message; the
 * test of restarts goes through WindowRun.Run instead, because it needs a window. A few tests call
 * StartupChecks and InstanceLock in this process, where inputs can be faked or a lock held. Each
 * test keeps its files in its own WindowRun folder, which is deleted when the test ends.
 */
using Skyreach.Engine.Storage;

namespace Skyreach.Desktop.Tests;

/// <summary>
/// Start-up refusals: each is one line naming the cause and exit code 2, never a stack trace or a crash; a final
/// save that fails makes the exit code non-zero; two instances never share a data folder; the window frees the
/// replaced scene's meshes and textures when the flight restarts.
/// </summary>
public class StartupTests
{
    static string Exe => Path.Combine(AppContext.BaseDirectory, "skyreach.dll");

    /// <summary>Runs the executable without a virtual display; returns exit code and standard error.</summary>
    static async Task<(int code, string err, string output)> RunDirect(WindowRun run, IDictionary<string, string?>? env, params string[] args)
    {
        // A null value in env removes that variable from the child, which would otherwise inherit
        // it from the test process; a null env changes nothing more.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // HOME and the XDG folders point into the run's folder, so defaults built on them stay out
        // of the real user's files.
        psi.Environment["HOME"] = run.Home;
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(run.Home, "state");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(run.Home, "data");
        // Applied last, so a caller's entries win over the folders set above.
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are being read before the wait starts: a child that fills a pipe nobody
        // reads would block and never exit.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "skyreach finished");
        p.WaitForExit();
        return (p.ExitCode, await errTask, await outTask);
    }

    /// <summary>
    /// Blank lines are dropped before counting, so "skyreach: cause\n" counts as one line. The "
    /// at " check looks for the way .NET prints stack frames, and every mention must stand in that
    /// single line.
    /// </summary>
    static void AssertOneLine(string err, params string[] mentions)
    {
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "one line, not:\n" + err);
        Assert.StartsWith("skyreach: ", lines[0]);
        Assert.DoesNotContain("   at ", err);
        foreach (var m in mentions) Assert.Contains(m, lines[0]);
    }

    [Fact]
    public async Task Without_a_display_the_window_is_not_tried_and_headless_is_suggested()
    {
        using var run = new WindowRun();
        // Both variables are removed, so the test gives the same result on a desktop that has a
        // display of its own.
        var (code, err, _) = await RunDirect(run, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", run.PathOf("data"));
        Assert.Equal(2, code);
        AssertOneLine(err, "DISPLAY", "--headless");
    }

    /// <summary>
    /// The first value is a kind, not a path, because the real paths depend on the run's temporary
    /// folder; the test turns it into one. The second is text the message must contain.
    /// </summary>
    public static TheoryData<string, string> BadFolders() => new()
    {
        { "file", "is a file" },
        { "proc", "cannot create" },
        { "empty", "empty" },
        { "under-file", "cannot create" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public async Task A_bad_data_folder_is_one_line_naming_it_and_exit_2(string kind, string cause)
    {
        using var run = new WindowRun();
        string file = run.PathOf("a-file");
        File.WriteAllText(file, "x");
        // The last arm serves "under-file": a folder below a regular file, which the file system
        // cannot create.
        string dir = kind switch
        {
            "file" => file,
            "proc" => "/proc/skyreach-test-folder", // even root cannot make a folder there
            "empty" => "",
            _ => Path.Combine(file, "saves"),
        };
        var (code, err, _) = await RunDirect(run, null, "--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(2, code);
        AssertOneLine(err, cause);
        // The empty kind has no path that the message could name.
        if (dir.Length > 0) Assert.Contains(dir, err);
        // The refused start has neither replaced the file nor written to it.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void The_folder_checks_accept_a_new_folder_and_make_it()
    {
        using var run = new WindowRun();
        string dir = run.PathOf("new/saves");
        // Getting back the full form of dir, not "/unused", shows that the folder asked for is the
        // one chosen.
        Assert.Equal(Path.GetFullPath(dir), StartupChecks.DataFolder(dir, "/unused", out string? problem));
        Assert.Null(problem);
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.GetFileSystemEntries(dir)); // the write check leaves nothing behind
    }

    /// <summary>
    /// Headless passes whatever the display. DISPLAY alone depends on whether the server answers,
    /// while a Wayland display passes even with answers false. With neither set the start is
    /// refused even with answers true, and empty strings count as not set.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, false, false)]
    [InlineData(true, ":0", null, false, false)]
    [InlineData(false, ":0", null, true, false)]
    [InlineData(false, ":0", null, false, true)]   // DISPLAY names a server that does not answer
    [InlineData(false, null, "wayland-0", false, false)]
    [InlineData(false, null, null, true, true)]
    [InlineData(false, "", "", true, true)]
    public void The_display_check_wants_a_display_only_for_a_window(bool headless, string? display, string? wayland, bool answers, bool refused)
    {
        // The check reads variables and probes the server through delegates, so the rows need no
        // real display and leave this process's environment alone.
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        string? line = StartupChecks.Display(headless, Env, () => answers);
        Assert.Equal(refused, line is not null);
        if (refused) Assert.Contains("--headless", line);
    }

    [Fact]
    public async Task A_display_that_does_not_answer_is_one_line_not_a_crash()
    {
        using var run = new WindowRun();
        // Relies on no X server running as number 97 on the test machine.
        var (code, err, _) = await RunDirect(run, new Dictionary<string, string?> { ["DISPLAY"] = ":97", ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", run.PathOf("data"));
        Assert.Equal(2, code);
        AssertOneLine(err, ":97", "--headless");
    }

    [Fact]
    public void A_second_lock_on_one_folder_is_refused_until_the_first_is_released()
    {
        using var run = new WindowRun();
        string dir = run.PathOf("data");
        Directory.CreateDirectory(dir);
        // The block's end disposes the first lock, which is what lets the later attempt succeed.
        // The second attempt comes from the same process, so the refusal holds within one process
        // too, and its message names this process's own id.
        using (var first = InstanceLock.TryAcquire(dir, out string? p1))
        {
            Assert.NotNull(first);
            Assert.Null(p1);
            Assert.Null(InstanceLock.TryAcquire(dir, out string? p2));
            Assert.Contains("another Skyreach (process " + Environment.ProcessId, p2);
            Assert.Contains(Path.GetFullPath(dir), p2);
        }
        using var again = InstanceLock.TryAcquire(dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task A_second_instance_on_the_same_data_folder_is_refused_and_leaves_the_saves_alone()
    {
        using var run = new WindowRun();
        string data = run.PathOf("data");
        // The folder must exist before the lock is taken. The lock is declared after run, so it is
        // disposed first and is released before the folder is deleted.
        Directory.CreateDirectory(data);
        // this process holds the folder as a running game would
        using var held = InstanceLock.TryAcquire(data, out _);
        Assert.NotNull(held);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"ints\":{\"COINS\":900}}");
        // The same arguments on a free folder do write prefs.json, as the test of working saves
        // shows, so unchanged text here means the child stopped before saving.
        var (code, err, _) = await RunDirect(run, null, "--headless", "--frames", "30", "--direct-mission", "0", "--world", "flat", "--data-dir", data);
        Assert.Equal(2, code);
        AssertOneLine(err, "another Skyreach", "--data-dir");
        Assert.Equal("{\"version\":1,\"ints\":{\"COINS\":900}}", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(data, "savedData.txt")), "the refused instance wrote no save");
    }

    [Fact]
    public async Task A_final_save_that_fails_makes_the_exit_code_non_zero_with_one_line()
    {
        using var run = new WindowRun();
        string data = run.PathOf("data");
        // a folder where the settings file should be: the run cannot read it and must not write over it, so the
        // settings the flight changes cannot be saved at exit
        Directory.CreateDirectory(Path.Combine(data, "prefs.json"));
        var (code, err, _) = await RunDirect(run, null, "--headless", "--frames", "30", "--direct-mission", "0", "--world", "flat", "--data-dir", data);
        // 1 rather than the 2 of the refusals: the run started and only its last save failed.
        Assert.Equal(1, code);
        // the run's log lines (time-stamped) go to the same stream; the message for the player is the one line
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('[')).ToArray();
        AssertOneLine(string.Join('\n', lines), "settings not saved", "prefs.json");
        // The folder in the file's place is still there, so the failing save did not remove it to
        // make room.
        Assert.True(Directory.Exists(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public async Task A_run_whose_saves_all_work_exits_with_0()
    {
        using var run = new WindowRun();
        // Counterpart of the failing save: the same arguments without the blocked path, so the
        // exit code 1 there comes from the save alone.
        var (code, err, _) = await RunDirect(run, null, "--headless", "--frames", "30", "--direct-mission", "0", "--world", "flat", "--data-dir", run.PathOf("data"));
        Assert.True(code == 0, err);
        Assert.True(File.Exists(run.PathOf("data/prefs.json")));
    }

    [Fact]
    public void Restarting_the_flight_in_the_window_frees_the_replaced_scene_on_the_gpu()
    {
        using var run = new WindowRun();
        run.Run(["--scene", "pausesoak", "--soak-seconds", "22", "--soak-warmup", "5", "--width", "640", "--height", "360", "--no-vsync", "--mute",
                 "--verbose", "--data-dir", run.PathOf("data")]);   // the renderer's line is information: printed with --verbose
        Assert.True(run.ExitCode == 0, run.Output);
        var freed = System.Text.RegularExpressions.Regex.Matches(run.Output, @"renderer: freed (\d+) meshes and (\d+) textures of the replaced scene");
        Assert.True(freed.Count >= 1, "a restart freed the old flight's GPU copies:\n" + run.Output);
        // Every report must free more than 50 meshes, so one that drops only a few objects fails.
        // The texture count is matched but has no lower limit.
        Assert.All(freed, m => Assert.True(int.Parse(m.Groups[1].Value) > 50, m.Value));
        // Only the first digit is tested: restarts=0 fails, while restarts=3 and restarts=12 pass.
        Assert.Matches(@"soak: phase=end .* restarts=[1-9]", run.Output);
    }
}
