/*
 * Drives the settings panel in a headless run and checks what remains once that run has ended and
 * a new one has started. The constructor and Restart both get their runner from Start, and the
 * runs of one test share a temporary folder, so the next run can read what the last one stored.
 * Panel opens the settings in the current run, so a panel taken before Restart has to be fetched
 * again. Two further tests stay within a single run: one feeds key presses to a binding slot, the
 * other builds up a career and resets it.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Audio;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Menus;

/// <summary>The settings panel: every setting is stored and still there after a restart; rebinding on the panel; reset progress.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case works in its own folder, told
    /// apart by ten hex digits of a Guid. It stays fixed for the instance because Restart must come
    /// back to the same data.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyreach-settings-" + Guid.NewGuid().ToString("N")[..10]);
    HeadlessRunner runner;

    public SettingsTests()
    {
        App.OverrideLanguage(null);
        runner = Start();
    }

    HeadlessRunner Start()
    {
        var r = new HeadlessRunner(folder);
        r.Scenes.Register("empty", _ => { });
        r.Load("empty");
        Prefs.AutoSaveDelay = 0;
        return r;
    }

    /// <summary>Quits and starts again on the same data folder.</summary>
    void Restart()
    {
        // Saving comes first because the next run reads from the folder. The old runner is
        // disposed before Start opens the same folder again, and the field then refers to the new
        // run.
        Prefs.Save();
        runner.Dispose();
        runner = Start();
    }

    public void Dispose()
    {
        // Bindings are reached through a static class, so a key rebound by one test is put back
        // here before another test looks at the defaults.
        DesktopBindings.RestoreDefaults();
        runner.Dispose();
        App.OverrideLanguage(null);
        // An IOException, for instance from a file still in use, leaves the folder behind instead
        // of failing a finished test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    SettingsManager Panel()
    {
        var p = UIManager.Instance.ShowPanel<SettingsManager>()!;
        runner.Step(2);
        return p;
    }

    /// <summary>
    /// Each name has to match a case in both switches of the test below. A new setting needs its
    /// string here, a change in the first switch and an assertion in the second.
    /// </summary>
    public static TheoryData<string> Settings => new()
    {
        "language", "full screen", "window size", "master volume", "music volume", "effects volume", "sound off", "music off",
        "invert pitch", "mouse sensitivity", "gamepad sensitivity", "graphics", "control scheme", "key binding", "gamepad binding",
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_setting_survives_a_restart(string setting)
    {
        // Known starting values make each change a real one: sound and music go from 1 to off,
        // graphics from 1 to 2, the control scheme from 1 to 0.
        PlayerPrefsHelper.setSound(1);
        PlayerPrefsHelper.setMusic(1);
        PlayerPrefsHelper.setGraphicQuality(1);
        PlayerPrefsHelper.setJoystickState(1);
        var p = Panel();
        // Taken before the step, since the window size case can only tell that the size moved by
        // comparing with the old one.
        var sizeBefore = SettingsManager.StoredWindowSize();
        switch (setting)
        {
            case "language": p.SetLanguage(true); break;
            case "full screen": p.SetFullscreen(true); break;
            case "window size": p.StepWindowSize(1); break;
            case "master volume": p.masterSlider!.Value = 0.4f; break;
            case "music volume": p.musicSlider!.Value = 0.3f; break;
            case "effects volume": p.effectsSlider!.Value = 0.2f; break;
            case "sound off": p.soundToggle!.IsOn = false; break;
            case "music off": p.musicToggle!.IsOn = false; break;
            case "invert pitch": p.invertToggle!.IsOn = true; break;
            case "mouse sensitivity": p.mouseSlider!.Value = 2f; break;
            case "gamepad sensitivity": p.padSlider!.Value = 0.5f; break;
            case "graphics": p.GraphicSettingChange(2); break;
            case "control scheme": p.SetControlScheme(0); break;
            case "key binding": DesktopBindings.BindKey(FlightAction.Brake, 0, Key.N); break;
            case "gamepad binding": DesktopBindings.BindButton(FlightAction.Gear, GamepadButton.DpadDown); break;
        }
        Restart();
        var q = Panel();
        switch (setting)
        {
            case "language": Assert.True(LanguageManager.IsChinese); break;
            // Checks both the stored value and the reopened panel, where the second display button
            // must be drawn in the blue colour.
            case "full screen": Assert.Equal(1, Prefs.GetInt(DesktopPrefKeys.Fullscreen)); Assert.Equal(PanelKit.Blue, ((Engine.UI.Core.Image)q.displayButtons[1].TargetGraphic!).Color); break;
            // The new size is not spelled out: it must differ from the earlier one and still be an
            // entry of WindowSizes.
            case "window size": Assert.NotEqual(sizeBefore, SettingsManager.StoredWindowSize()); Assert.Contains(SettingsManager.StoredWindowSize(), DisplayModes.WindowSizes); break;
            // The music volume must read 0.4 as well although only the master slider moved, so the
            // master level carries through to it. The last argument compares to three decimals.
            case "master volume": Assert.Equal(0.4f, AudioPrefs.MasterVolume, 3); Assert.Equal(0.4f, AudioPrefs.MusicVolume, 3); Assert.Equal(0.4f, q.masterSlider!.Value, 3); break;
            case "music volume": Assert.Equal(0.3f, AudioPrefs.MusicVolume, 3); break;
            case "effects volume": Assert.Equal(0.2f, AudioPrefs.SoundVolume, 3); break;
            case "sound off": Assert.False(AudioPrefs.SoundOn); Assert.False(q.soundToggle!.IsOn); break;
            case "music off": Assert.False(AudioPrefs.MusicOn); Assert.False(q.musicToggle!.IsOn); break;
            case "invert pitch": Assert.True(ControlSettings.InvertPitch); Assert.True(q.invertToggle!.IsOn); break;
            case "mouse sensitivity": Assert.Equal(2f, ControlSettings.MouseSensitivity, 3); break;
            case "gamepad sensitivity": Assert.Equal(0.5f, ControlSettings.GamepadSensitivity, 3); break;
            case "graphics": Assert.Equal(2, PlayerPrefsHelper.getGraphicQuality()); break;
            case "control scheme": Assert.Equal(0, PlayerPrefsHelper.getJoystickState()); break;
            // The row is picked by position, so this case depends on the brake row staying at
            // index 6; the next test finds it by action instead.
            case "key binding": Assert.Equal(Key.N, DesktopBindings.For(FlightAction.Brake).Keys[0]); Assert.Equal("N", q.rows[6].Key0!.Value); break;
            case "gamepad binding": Assert.Equal(GamepadButton.DpadDown, DesktopBindings.For(FlightAction.Gear).Buttons[0]); break;
        }
    }

    [Fact]
    public void A_slot_takes_the_next_key_escape_leaves_it_and_shared_keys_are_marked()
    {
        var p = Panel();
        var brake = p.rows.Single(r => r.Action == FlightAction.Brake);
        p.BeginCapture(FlightAction.Brake, SettingsManager.Capture.Key0);
        runner.Step(2); // the press that opened it is let go
        Assert.Equal("Press a key…", brake.Key0!.Value);
        // The hook sets the key ahead of the stepped frame: one frame with G down, one with G up,
        // which makes a full press. It is cleared afterwards so that later steps run without it.
        runner.BeforeFrame = _ => Input.SetKey(Key.G, true);
        runner.Step(1);
        runner.BeforeFrame = _ => Input.SetKey(Key.G, false);
        runner.Step(1);
        runner.BeforeFrame = null;
        Assert.Equal(SettingsManager.Capture.None, p.Capturing);
        Assert.Equal(Key.G, DesktopBindings.For(FlightAction.Brake).Keys[0]);
        Assert.Equal("G", brake.Key0.Value);
        // G now serves two actions, and each row names the other one. The gear row was not edited,
        // so a rebind has to refresh the warnings of other rows too.
        Assert.Contains("gear up/down", brake.Warning!.Value);
        Assert.Contains("brakes on/off", p.rows.Single(r => r.Action == FlightAction.Gear).Warning!.Value);

        // Escape leaves the slot as it was
        p.BeginCapture(FlightAction.Camera, SettingsManager.Capture.Key1);
        runner.Step(2);
        runner.BeforeFrame = _ => Input.SetKey(Key.Escape, true);
        runner.Step(1);
        runner.BeforeFrame = _ => Input.SetKey(Key.Escape, false);
        runner.Step(1);
        runner.BeforeFrame = null;
        // The camera was not rebound earlier in this test, so its untouched keys are the default
        // ones.
        Assert.Equal(DesktopBindings.Default(FlightAction.Camera).Keys, DesktopBindings.For(FlightAction.Camera).Keys);

        // The row object found at the start is read again, so restoring has to update the existing
        // rows: the key returns to B and the warning becomes empty.
        p.RestoreDefaults();
        Assert.Equal("B", brake.Key0.Value);
        Assert.Equal("", brake.Warning.Value);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_gives_a_new_pilots_career_but_keeps_the_settings()
    {
        // The empty scene brings no mission container, so one is added by hand for the reset to
        // work on.
        var missions = new GameObject("missions").AddComponent<MissionContainer>();
        OwnedAircraft.EnsureContainer();
        OwnedAircraft.Buy(5);
        PlayerPrefsHelper.SetCoins(90000);
        // The coin balance is also kept under a second key. Both are raised to 90000 so that the
        // reset has to bring both back.
        Prefs.SetInt(PrefKeys.ZorvaCoins, 90000);
        PlayerPrefsHelper.setIndex(12);
        PlayerPrefsHelper.setXPLevel(4000);
        var row = missions.allMissionsConfig[3].Copy();
        row.isObjective1 = true;
        missions.SaveData(3, row);
        // These two settings are the counterpart to the career data: they must come through the
        // reset unchanged.
        ControlSettings.InvertPitch = true;
        DesktopBindings.BindKey(FlightAction.Brake, 0, Key.N);

        var p = Panel();
        p.AskReset();
        Assert.True(p.resetQuestion!.ActiveSelf);
        // Declining must leave the 90000 coins alone. The question is then asked afresh before it
        // is answered with yes.
        p.AnswerReset(false);
        Assert.Equal(90000, PlayerPrefsHelper.GetCoins());
        p.AskReset();
        p.AnswerReset(true);
        Assert.Equal((ProgressReset.StartingCoins, ProgressReset.StartingCoins, ProgressReset.StartingGold),
            (PlayerPrefsHelper.GetCoins(), Prefs.GetInt(PrefKeys.ZorvaCoins), PlayerPrefsHelper.GetGold()));
        Assert.Equal(0, PlayerPrefsHelper.getIndex());
        Assert.Equal(0, PlayerPrefsHelper.getXPLevel());
        Assert.False(OwnedAircraft.IsOwned(5));
        Assert.True(OwnedAircraft.IsOwned(AircraftFleet.StartAircraft));
        // Read from the container that was alive during the reset, so clearing only the stored
        // copy would not be enough.
        Assert.False(missions.allMissionsConfig[3].isObjective1);
        Assert.False(missions.allMissionsConfig[3].isUnlocked);
        Assert.True(ControlSettings.InvertPitch);
        Assert.Equal(Key.N, DesktopBindings.For(FlightAction.Brake).Keys[0]);
    }
}
