using System.Text.RegularExpressions;

namespace Skyreach.Desktop.Tests;

/// <summary>
/// The career loop in the real executable, driven by pointer clicks at the buttons' real positions: a fresh save,
/// the main menu, Flying Mission, grade 1 (past the instructor a new pilot meets there), mission No 2, an offered aircraft, the flight (flown by the autopilot),
/// the result screen, Next, and the grade's mission list again with No 2's earned stars.
/// </summary>
public class CareerLoopEndToEndTests
{
    const int Width = 1280, Height = 720;

    static bool StarGold(int r, int g, int b) => r > 220 && g > 170 && g < 235 && b < 110;

    [Fact]
    public void A_new_pilot_flies_mission_2_from_the_menus_and_next_brings_back_its_stars()
    {
        using var w = new LiveWindow(["--windowed", "--width", Width.ToString(), "--height", Height.ToString(), "--mute", "--verbose", "--lang", "en",
            "--no-vsync", "--autopilot", "--splash-time", "0.5"], Width, Height);
        // a fresh save first meets the privacy policy
        int at = w.WaitFor("privacy policy shown", 120);
        w.Click(w.Button("PrivacyCanvas/Agree"));
        at = w.WaitFor("main menu open", 120, at);
        w.Click(w.Button("MainMenuCanvas/Panel 0 Main/Play"));
        at = w.WaitFor("menu panel 1", 20, at);
        w.Click(w.Button("MainMenuCanvas/Panel 1 Modes/Flying Mission"));
        at = w.WaitFor("menu panel 2", 20, at);
        w.Click(w.Button("MainMenuCanvas/Panel 2 Grades/Grade1"));
        // a new pilot meets the instructor first; Escape leaves it (it counts as met) and the grades answer again
        at = w.WaitFor("menu tutorial shown", 20, at);
        Thread.Sleep(1500);
        w.Key(0xFF1B); // Escape
        Thread.Sleep(1500);
        w.Click(w.Button("MainMenuCanvas/Panel 2 Grades/Grade1"));
        at = w.WaitFor("menu panel 3", 20, at);
        w.Click(w.Button("Viewport/Content/Mission2"));
        Thread.Sleep(500);
        w.Click(w.Button("MainMenuCanvas/Panel 3 Missions/Next"));
        at = w.WaitFor("menu panel 4", 20, at);
        w.Click(w.Button("Content/Aircraft0/Button"));
        Thread.Sleep(500);
        w.Click(w.Button("MainMenuCanvas/Panel 4 Aircraft/Start"));
        w.ForgetButtons();
        at = w.WaitFor("flight: mission 2 with aircraft 0", 20, at);

        // the autopilot flies the mission; the result screen (and a level-up prompt, if the pilot rose) come up
        at = w.WaitFor("outcome mission=2 result=complete", 420, at);
        var stars = int.Parse(Regex.Match(w.Output[(at - 40)..], @"stars=(\d)").Groups[1].Value);
        Assert.InRange(stars, 1, 3);
        int menuAt = -1;
        for (int attempt = 0; attempt < 4 && menuAt < 0; attempt++)
        {
            Thread.Sleep(1500);
            var next = w.Output.Contains("button 'LevelUpPrompt/Card/Next'") && attempt == 0
                ? w.Button("LevelUpPrompt/Card/Next") : w.Button("ResultScreen/Card/Next", 30);
            w.ForgetButtons();
            w.Click(next);
            string o = w.Output;
            int i = o.IndexOf("menu panel 3", at, StringComparison.Ordinal);
            if (i < 0) { Thread.Sleep(6000); i = w.Output.IndexOf("menu panel 3", at, StringComparison.Ordinal); }
            if (i >= 0) menuAt = i;
        }
        Assert.True(menuAt >= 0, "Next led back to the mission list; output:\n" + w.Output);
        int listAt = w.WaitFor("mission list grade 1:", 30, menuAt);
        string line = w.Output[listAt..].Split('\n')[0];
        Assert.Contains("No 2 " + stars + " stars", line);

        // the list on screen: No 2's entry with its earned stars filled in gold, No 3 (open, not flown, the one now
        // chosen) with empty ones; No 1 is not compared, as the menu's advert card covers its entry when the list comes back
        var entry = w.Button("Viewport/Content/Mission2");
        var unflown = w.Button("Viewport/Content/Mission3");
        Thread.Sleep(1500);
        string? shot = null;
        for (int press = 0; press < 4 && shot is null; press++)
        {
            w.Key(0xFFC9); // F12
            for (int i = 0; i < 25 && shot is null; i++)
            {
                Thread.Sleep(200);
                shot = Directory.Exists(ScreenshotFolder(w)) ? Directory.GetFiles(ScreenshotFolder(w), "*.png").FirstOrDefault() : null;
            }
        }
        Assert.True(shot is not null, "F12 wrote a screenshot; output:\n" + w.Output);
        Thread.Sleep(500);
        var pic = new Picture(shot!);
        double earned = StarsRow(pic, entry), none = StarsRow(pic, unflown);
        // the empty stars are gold outlines and the chosen entry's are drawn a little larger, so a filled star adds
        // about a fiftieth of the row's area in gold (0.023 measured at 1280×720)
        Assert.True(earned > none + 0.012 * stars, $"No 2 shows {stars} filled star(s): gold {earned:0.000} against {none:0.000} for No 3");
    }

    /// <summary>Share of gold in an entry's stars row (45 layout units under its centre, 300 wide, 90 high).</summary>
    static double StarsRow(Picture pic, (int X, int Y) entry)
    {
        int sx = entry.X, sy = entry.Y + 45 * Height / 1080;
        return pic.Share(StarGold, sx - 150 * Width / 1920, sy - 45 * Height / 1080, sx + 150 * Width / 1920, sy + 45 * Height / 1080);
    }

    static string ScreenshotFolder(LiveWindow w) => w.PathOf("data/screenshots");
}
