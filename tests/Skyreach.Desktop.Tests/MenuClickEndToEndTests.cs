
namespace Skyreach.Desktop.Tests;

/// <summary>
/// The real executable, started with nothing but --verbose (and the button report the window helper reads) on its
/// own virtual display and with the player's default data folder, played by the X pointer: the test clicks where the
/// game says its controls are with real pointer events (the X test extension), from the privacy policy's Agree
/// through the main menu to the training flight; then it closes the window as a window manager would, and the game
/// saves and exits.
/// </summary>
public class MenuClickEndToEndTests
{
    [Fact]
    public void Clicking_play_flying_mission_the_first_grade_and_the_instructors_start_lands_in_the_training_flight()
    {
        using var live = new LiveWindow(["--verbose"], ownDataFolder: false);
        // a first start: the privacy policy waits for the player's agreement
        live.WaitFor("privacy policy shown", 120);
        live.Click("Agree");
        live.WaitFor("main menu open", 120);
        live.Click("Play");
        live.Click("Flying Mission");
        live.Click("Grade1");
        // the instructor types its two lines; a click while typing is refused, so click until the start shows
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!live.Shows("Start Training"))
        {
            Assert.True(DateTime.UtcNow < until, "the instructor's start never showed; output:\n" + live.Output);
            if (live.Shows("Bubble")) live.Click("Bubble", 5);
            Thread.Sleep(700);
        }
        live.Click("Start Training");
        live.WaitFor("scene 'Gameplay' loaded: mission 1, aircraft 4", 120);
        Thread.Sleep(1500); // a few frames of the flight

        int code = live.CloseWindow(60);
        string output = live.Output;
        Assert.True(code == 0, "exit code 0 after the window closed; output:\n" + output);
        Assert.Contains("menu tutorial shown", output);
        Assert.DoesNotContain("Exception", output);
        Assert.DoesNotContain(" error ", output);
        // closing the window saved the run: the tutorial is met, the training's mission and aircraft chosen
        var prefs = File.ReadAllText(live.PrefsFile);
        Assert.Matches("\"MAIN_MENU_TUTORIAL\":\\s*1", prefs);
        Assert.Matches("\"AEROPLANE_INDEX\":\\s*4", prefs);
        Assert.Contains("\"Agree to the privacy policy\":\"Agreed\"", prefs.Replace(": ", ":", StringComparison.Ordinal));
    }
}
