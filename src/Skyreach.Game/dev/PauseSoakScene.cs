using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.UI.Controls;
using Skyreach.Game.Content;
using Skyreach.Game.Shared;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Dev;

/// <summary>
/// "pausesoak": a long run of pause-menu use in the flight scene for the memory soak benchmark. A driver that
/// survives scene loads opens the flight, then repeats: fly a moment, press pause, switch the control scheme,
/// resume, and every third round press restart instead of resume. It presses the pause prompt's own buttons, so the
/// run takes the player's path. Resident memory is printed as "soak: phase=... t=... rss_mb=..." at the start (first
/// flight running), after the warm-up and at the end, and the game quits after --soak-seconds (default 600).
/// Options: --soak-seconds S, --soak-warmup S (default 90).
/// </summary>
public static class PauseSoakScene
{
    public const string SceneName = "pausesoak";

    [LaunchOption("soak-seconds", "pause soak: seconds to run (at least 5, default 600)", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [LaunchOption("soak-warmup", "pause soak: seconds before measuring (default 90)", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [SceneBuilder(SceneName)]
    public static void Build(Scene scene)
    {
        var go = new GameObject("PauseSoakDriver");
        GameObject.DontDestroyOnLoad(go);
        var driver = go.AddComponent<PauseSoakDriver>();
        driver.seconds = Math.Max(5f, LaunchOptions.GetFloat("soak-seconds", 600f));
        driver.warmup = Math.Clamp(LaunchOptions.GetFloat("soak-warmup", 90f), 0f, driver.seconds);
    }
}

/// <summary>Presses the pause prompt's buttons in a loop and reports resident memory (see <see cref="PauseSoakScene"/>).</summary>
public sealed class PauseSoakDriver : Component
{
    public float seconds = 600f;
    public float warmup = 90f;
    public int rounds;
    public int restarts;

    protected override void OnStart() => StartRoutine(Run());

    IEnumerator Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        LaunchOptions.Set("direct-mission", "0");
        GameFlow.Current.LoadScene(3);
        yield return Wait.Until(() => GamePlayManager._Instance is not null);
        yield return Wait.Realtime(3f);
        Report("start", clock.Elapsed.TotalSeconds);
        bool warmReported = false;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (!warmReported && clock.Elapsed.TotalSeconds >= warmup)
            {
                warmReported = true;
                Report("warmup", clock.Elapsed.TotalSeconds);
            }
            yield return Wait.Realtime(1.5f);
            var gm = GamePlayManager._Instance;
            if (gm is null || !gm) continue;
            gm.Pause();
            yield return Wait.Realtime(0.5f);
            bool joystick = rounds % 2 == 0;
            Press(gm, joystick ? "JOYSTICK" : "TILT");
            yield return Wait.Realtime(0.5f);
            rounds++;
            if (rounds % 3 == 0)
            {
                restarts++;
                Press(gm, "Restart");
                yield return Wait.Until(() => GamePlayManager._Instance is { } now && now && !ReferenceEquals(now, gm));
                yield return Wait.Realtime(1f);
            }
            else
            {
                Press(gm, "Resume");
            }
        }
        Report("end", clock.Elapsed.TotalSeconds);
        App.Quit();
    }

    void Press(GamePlayManager gm, string name)
    {
        if (gm.pausePrompt is not { } prompt) return;
        var t = FindActive(prompt.Transform, name);
        var button = t?.GameObject.GetComponent<Button>();
        if (button is null) Log.Warn("soak: no button " + name + " in the pause prompt");
        else button.OnClick.Invoke();
    }

    static Transform? FindActive(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            if (c.GameObject.Name == name && c.GameObject.GetComponent<Button>() is not null) return c;
            if (FindActive(c, name) is { } found) return found;
        }
        return null;
    }

    void Report(string phase, double t)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: phase={phase} t={t:0} rss_mb={ResidentMegabytes():0.0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} rounds={rounds} restarts={restarts}"));
    }

    /// <summary>Resident set size of this process from /proc, or the working set elsewhere.</summary>
    public static double ResidentMegabytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return double.Parse(parts[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return p.WorkingSet64 / 1048576.0;
    }
}
