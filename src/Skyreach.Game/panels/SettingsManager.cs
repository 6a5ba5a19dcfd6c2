/*
 * Resets a pilot's saved progress and runs the settings panel. Build makes the controls and wires
 * them to the panel's methods; a method stores its value first, and those behind choices and
 * sliders then call setDefaultValue, which reads the stores back and repaints without raising
 * change events. Key binding is a small state machine: BeginCapture marks a slot as waiting,
 * OnFrame polls until TakeInput gets a key or button, and EndCapture clears the wait and repaints
 * the rows. AnswerReset calls ProgressReset after a yes, then closes the panel and reloads the
 * menu scene.
 */
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Panels;

/// <summary>
/// "Reset progress": the career, the wallet, the owned aircraft and the reward layer's counters go back to a new
/// pilot's; the player's settings (language, window, sound, graphics, controls) stay.
/// </summary>
public static class ProgressReset
{
    /// <summary>
    /// The coin figure is written to two balances, the one behind PlayerPrefsHelper.SetCoins and
    /// the ZorvaCoins key.
    /// </summary>
    public const int StartingCoins = 500, StartingGold = 1;

    /// <summary>
    /// Keys deleted by their exact name. A new piece of stored progress has to be added here, or to
    /// Prefixes if it is numbered, or it survives a reset; a player's setting must stay out of both
    /// lists.
    /// </summary>
    static readonly string[] Keys =
    [
        PrefKeys.COINS, PrefKeys.ZorvaCoins, PrefKeys.GOLD, PrefKeys.XP_LEVEL, PrefKeys.AEROPLANE_INDEX, PrefKeys.MISSION_NO,
        PrefKeys.MISSION_INDEX, PrefKeys.ACTIVE_GRADE, PrefKeys.LAST_MISSION_PLAYED_GRADE_1, PrefKeys.LAST_MISSION_PLAYED_GRADE_2,
        PrefKeys.LAST_MISSION_PLAYED_GRADE_3, PrefKeys.LAST_MISSION_PLAYED_GRADE_4, PrefKeys.LAST_MISSION_PLAYED_GRADE_5,
        PrefKeys.MISSION_TYPE, PrefKeys.XPOS_CONTENT, PrefKeys.Index, PrefKeys.MissionLockIndex, PrefKeys.CurrentMissionName,
        PrefKeys.MISSION_COMPLETE_COUNTER, PrefKeys.IS_LEVEL_SELECT, PrefKeys.MAIN_MENU_TUTORIAL, PrefKeys.SWIPE_TUTORIAL,
        PrefKeys.FLY_DISTANCE, PrefKeys.FLY_HEIGHT, PrefKeys.MAX_CRASH, PrefKeys.SPEED200KM2MIN, PrefKeys.CONTINUE_LANDING,
        PrefKeys.CONTINUE_MISSION_COMPLETE, PrefKeys.MAX_FLIP, PrefKeys.AD_WATCH, PrefKeys.FREE_FLIGHT_COMPLETE_COUNT,
        PrefKeys.BELUGA_UNLOCK, PrefKeys.FIGHTER_UNLOCK, PrefKeys.ENEMY_DESTROY, PrefKeys.Brawns, PrefKeys.BrawnsTime,
        PrefKeys.ZorvaLevel, PrefKeys.FirstZorvaValue, PrefKeys.checkDay, PrefKeys.checkDayCount,
    ];

    /// <summary>
    /// Families of numbered keys. ResetProgress deletes indexes 0 to 63 of each, 192 keys in all,
    /// so an entry stored under index 64 or above would remain.
    /// </summary>
    static readonly string[] Prefixes = [PrefKeys.CLAIMED_TASK, PrefKeys.CheckInRecord, PrefKeys.GirdBox];

    /// <summary>
    /// Works in a fixed order: delete the keys, write the starting balances, then rewrite mission
    /// rows and aircraft through their containers, and save at the end.
    /// </summary>
    public static void ResetProgress()
    {
        foreach (var k in Keys) Prefs.DeleteKey(k);
        foreach (var p in Prefixes)
            for (int i = 0; i < 64; i++) Prefs.DeleteKey(PrefKeys.Indexed(p, i));
        // Has to come after the deletions, because the coin and gold keys are in Keys and would be
        // wiped again.
        PlayerPrefsHelper.SetCoins(StartingCoins);
        Prefs.SetInt(PrefKeys.ZorvaCoins, StartingCoins);
        PlayerPrefsHelper.SetGold(StartingGold);
        // The mission rows are rewritten through the living container; with none, or a destroyed
        // one, this step is skipped.
        if (MissionContainer.instance is { IsDestroyed: false } missions)
        {
            // Starts from the default table rather than the container's rows, so what the old
            // career changed in a row is replaced too. The position r serves as the row's number
            // when saving.
            var rows = MissionCatalogue.DefaultTable();
            var reset = new List<(int, MissionsObjectConfig)>();
            for (int r = 0; r < rows.Count; r++)
            {
                rows[r].isUnlocked = r <= 1 || rows[r].grade == 0; // mission 1 and the one after it, and free flight
                reset.Add((r, rows[r]));
            }
            missions.SaveRows(reset);
        }
        var owned = OwnedAircraft.EnsureContainer();
        // The index is used in both the saved list and the fleet, so the loop stops at the end of
        // the shorter one.
        for (int i = 0; i < owned.allAirplanesConfig.Count && i < AircraftFleet.Count; i++)
        {
            bool start = i == AircraftFleet.StartAircraft;
            // Skips aircraft already in the right state. The starting aircraft (start = true) with
            // isLocked = false differs, so it is skipped; another aircraft (start = false) with
            // isLocked = false is equal, so it falls through and is locked again.
            if (owned.allAirplanesConfig[i].isLocked != start) continue;
            var a = AircraftFleet.Get(i);
            owned.SaveData(i, new AircraftObjectConfig { isLocked = !start, coinValue = a.Coins, goldValue = a.Gold, Name = a.Name });
        }
        Prefs.Save();
        Log.Info("progress reset to a new pilot's");
    }
}

/// <summary>
/// The settings panel (on the reward layer's canvas, the entry "settings" of <see cref="PanelEntries"/>, so the main
/// menu, the reward main panel and the pause panel in flight open the same one). General page: language, window or full screen and window size,
/// graphics level 0–2 (the world's quality of the next flight), control scheme, sound and music switches, master,
/// music and effect volumes, invert pitch, mouse and gamepad sensitivity, and "reset progress" behind a question.
/// Controls page: every action of the controls table with two key slots and a gamepad slot; a pressed slot takes
/// the next key (Delete clears it, Escape leaves it); shared keys are marked; "Restore defaults". Every change is
/// stored at once; a failure is logged, not swallowed.
/// </summary>
[PanelEntry(PanelEntries.Settings)]
public sealed class SettingsManager : BasePanel
{
    /// <summary>
    /// The slot that is waiting for input; None means no capture is running and OnFrame does
    /// nothing.
    /// </summary>
    public enum Capture { None, Key0, Key1, Pad }

    /// <summary>
    /// Build fills these references. The methods that use them later skip the ones left null, and
    /// the button arrays start empty, so a partly built panel can still be repainted.
    /// </summary>
    public GameObject? generalPage, controlsPage, resetQuestion;
    public Button? generalTab, controlsTab;
    public Button[] languageButtons = Array.Empty<Button>(), displayButtons = Array.Empty<Button>(), graphicsButtons = Array.Empty<Button>(),
        schemeButtons = Array.Empty<Button>();
    public Text? windowSizeText, conflictText;
    public Toggle? soundToggle, musicToggle, invertToggle;
    public Slider? masterSlider, musicSlider, effectsSlider, mouseSlider, padSlider;
    public Text? masterValue, musicValue, effectsValue, mouseValue, padValue;
    /// <summary>
    /// The widgets of one action's row. ShowBindings finds the action's bindings through Action and
    /// rewrites the texts and the background, so a row holds no binding itself.
    /// </summary>
    public sealed class BindingRow
    {
        public FlightAction Action;
        public Text? Key0, Key1, Pad, Warning;
        public Image? Background;
    }
    public BindingRow[] rows = Array.Empty<BindingRow>();

    /// <summary>
    /// Has a meaning only while Capturing is not None; EndCapture leaves the last action in place.
    /// </summary>
    public FlightAction CapturingAction { get; private set; }
    public Capture Capturing { get; private set; }

    /// <summary>The open settings panel, or null.</summary>
    public static SettingsManager? Open => UIManager.Existing?.GetPanel<SettingsManager>() is { IsHiding: false } p && p ? p : null;

    public override bool ClosesOnSceneLoad => true;

    static readonly Color Chosen = PanelKit.Blue, NotChosen = PanelKit.Slate;

    /// <summary>
    /// Paints the stored values before listening for language changes.
    /// </summary>
    public override void Init()
    {
        setDefaultValue();
        LanguageManager.LanguageChanged += OnLanguage;
    }

    protected override void OnDisable()
    {
        // The event is static, so a handler left on it would keep this panel in memory and repaint
        // it after it was closed.
        LanguageManager.LanguageChanged -= OnLanguage;
        // Also ends a capture that was running when the panel was disabled, so UI navigation is
        // not left to a slot nobody can see.
        EndCapture();
    }

    /// <summary>
    /// A full repaint is needed because the slot prompts, the warnings and the conflict line are
    /// plain strings made with the language of the moment, not texts bound to both languages.
    /// </summary>
    void OnLanguage(Language.Language _) => setDefaultValue();

    /// <summary>Shows every stored value.</summary>
    public void setDefaultValue()
    {
        // The index must match the button order in BuildGeneral: English is 0 and Chinese 1, and
        // below, window is 0 and full screen 1.
        Mark(languageButtons, LanguageManager.IsChinese ? 1 : 0);
        var display = DisplayModes.Current;
        // The real window's state wins over the stored one, which is read only when there is no
        // display to ask.
        bool full = display?.IsFullscreen ?? Prefs.GetInt(DesktopPrefKeys.Fullscreen) == 1;
        Mark(displayButtons, full ? 1 : 0);
        if (windowSizeText is not null)
        {
            var (w, h) = StoredWindowSize();
            windowSizeText.Value = w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture);
        }
        int q = PlayerPrefsHelper.getGraphicQuality();
        if (q is >= 0 and <= 2) Mark(graphicsButtons, q); // any other stored value leaves the choice alone
        // The index is the reverse of the stored number: stick is stored as 1 but is the first
        // button, tilt is stored as 0 but is the second.
        Mark(schemeButtons, PlayerPrefsHelper.getJoystickState() == 1 ? 0 : 1);
        // The WithoutNotify setters matter here. A plain change would call the handlers again, and
        // SetVolume, for one, calls this method, so a repaint would set off another.
        soundToggle?.SetIsOnWithoutNotify(PlayerPrefsHelper.getSound());
        musicToggle?.SetIsOnWithoutNotify(PlayerPrefsHelper.getMusic());
        invertToggle?.SetIsOnWithoutNotify(ControlSettings.InvertPitch);
        SetSlider(masterSlider, masterValue, Prefs.GetFloat(DesktopPrefKeys.MasterVolume, 1f), Percent);
        SetSlider(musicSlider, musicValue, Prefs.GetFloat(PrefKeys.GameMusicValue, PrefKeys.GameMusicValueDefault), Percent);
        SetSlider(effectsSlider, effectsValue, Prefs.GetFloat(PrefKeys.GameSoundValue, PrefKeys.GameSoundValueDefault), Percent);
        SetSlider(mouseSlider, mouseValue, ControlSettings.MouseSensitivity, Times);
        SetSlider(padSlider, padValue, ControlSettings.GamepadSensitivity, Times);
        ShowBindings();
    }

    /// <summary>
    /// Whole percent: 0.756 gives "76%". Math.Round sends an exact half to the even neighbour, so
    /// 0.125 gives "12%".
    /// </summary>
    static string Percent(float v) => Math.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    static string Times(float v) => v.ToString("0.00", CultureInfo.InvariantCulture) + "×";

    /// <summary>
    /// The label is formatted from the slider after the set, so the two agree even if the slider
    /// adjusts the number to its range. Without a slider the label shows v as given.
    /// </summary>
    static void SetSlider(Slider? s, Text? label, float v, Func<float, string> format)
    {
        s?.SetValueWithoutNotify(v);
        if (label is not null) label.Value = format(s?.Value ?? v);
    }

    /// <summary>
    /// Colours one button as chosen and the rest as not. An index outside the array leaves no
    /// button chosen, which is why the caller checks the graphics level first.
    /// </summary>
    static void Mark(Button[] buttons, int chosen)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].TargetGraphic is Image img) img.Color = i == chosen ? Chosen : NotChosen;
    }

    /// <summary>
    /// Takes the stored size if both sides reach the minimum, so 1600 × 0 is refused as a whole.
    /// Next comes the size of the real window, but not in full screen, and last 1280 × 720.
    /// </summary>
    public static (int Width, int Height) StoredWindowSize()
    {
        int w = Prefs.GetInt(DesktopPrefKeys.WindowWidth), h = Prefs.GetInt(DesktopPrefKeys.WindowHeight);
        if (w >= 160 && h >= 120) return (w, h);
        if (DisplayModes.Current is { IsFullscreen: false } d) return (d.WindowWidth, d.WindowHeight);
        return (1280, 720);
    }

    // ---- general -------------------------------------------------------------------------------------------------

    public void ShowPage(bool controls)
    {
        // Done before the pages switch, so a slot does not go on waiting for a key on a hidden
        // page.
        EndCapture();
        generalPage?.SetActive(!controls);
        controlsPage?.SetActive(controls);
        if (generalTab?.TargetGraphic is Image g) g.Color = controls ? NotChosen : Chosen;
        if (controlsTab?.TargetGraphic is Image c) c.Color = controls ? Chosen : NotChosen;
        PanelKit.ClickSound();
    }

    public void SetLanguage(bool chinese)
    {
        LanguageManager.Choose(chinese ? Language.Language.Chinese : Language.Language.English);
        setDefaultValue();
    }

    public void SetFullscreen(bool full)
    {
        // The choice is stored before the window is asked to change, so it is kept even where no
        // display exists. The repaint then reads the window's own state when there is one.
        Prefs.SetInt(DesktopPrefKeys.Fullscreen, full ? 1 : 0);
        DisplayModes.Current?.SetFullscreen(full);
        setDefaultValue();
    }

    /// <summary>The next (or previous) window size of the list.</summary>
    public void StepWindowSize(int step)
    {
        var sizes = DisplayModes.WindowSizes;
        var now = StoredWindowSize();
        // Looks for an exact match of both sides; a size that is not in the list gives −1.
        int at = Array.FindIndex(sizes, s => s.Width == now.Width && s.Height == now.Height);
        // Wraps at both ends. With five sizes, stepping −1 from index 0 gives (−1 % 5 + 5) % 5 =
        // 4; the added length is needed because % keeps the minus sign in C#. From a size outside
        // the list either arrow goes to the first entry, and the list must not be empty.
        at = at < 0 ? 0 : ((at + step) % sizes.Length + sizes.Length) % sizes.Length;
        var (w, h) = sizes[at];
        Prefs.SetInt(DesktopPrefKeys.WindowWidth, w);
        Prefs.SetInt(DesktopPrefKeys.WindowHeight, h);
        DisplayModes.Current?.SetWindowSize(w, h);
        setDefaultValue();
    }

    /// <summary>Graphics level 0 (low), 1 (high) or 2 (ultra); the next flight builds its world at it.</summary>
    public void GraphicSettingChange(int level)
    {
        // A level outside 0 to 2 is ignored and the stored one stays.
        if (level is < 0 or > 2) return;
        PlayerPrefsHelper.setGraphicQuality(level);
        setDefaultValue();
    }

    /// <summary>0 tilt, 1 on-screen stick; a flight under way shows the new controls at once.</summary>
    public void SetControlScheme(int joystick)
    {
        // Anything but 1 is stored as 0, so the stored value is one of the two schemes.
        PlayerPrefsHelper.setJoystickState(joystick == 1 ? 1 : 0);
        // The choice is already stored here. If the running flight throws while switching, the
        // error is logged and the panel is still repainted.
        try { GamePlayManager._Instance?.SetContolScheme(); }
        catch (Exception e) { Log.Exception(e, "control scheme"); }
        setDefaultValue();
    }

    public void SoundOnOff(bool on)
    {
        // Stored before the event is raised, so a listener that reads the setting gets the new
        // value. A listener that throws is logged and does not break the click.
        PlayerPrefsHelper.setSound(on ? 1 : 0);
        try { Events._Instance?.RaiseSoundStateChange(); }
        catch (Exception e) { Log.Exception(e, "sound switch"); }
    }

    public void MusicOnOff(bool on)
    {
        PlayerPrefsHelper.setMusic(on ? 1 : 0);
        try { Events._Instance?.RaiseMusicStateChange(); }
        catch (Exception e) { Log.Exception(e, "music switch"); }
    }

    /// <summary>
    /// Serves the three volume sliders; each passes its own key in BuildGeneral. The value is held
    /// to 0 to 1, so 1.3 is stored as 1, and the repaint brings the percent label up to date.
    /// </summary>
    public void SetVolume(string key, float v)
    {
        Prefs.SetFloat(key, Math.Clamp(v, 0f, 1f));
        setDefaultValue();
    }

    public void SetInvertPitch(bool on) => ControlSettings.InvertPitch = on;

    /// <summary>
    /// Repaints from ControlSettings rather than from v, so slider and label show the value that
    /// was kept.
    /// </summary>
    public void SetMouseSensitivity(float v) { ControlSettings.MouseSensitivity = v; setDefaultValue(); }
    public void SetGamepadSensitivity(float v) { ControlSettings.GamepadSensitivity = v; setDefaultValue(); }

    public void AskReset()
    {
        resetQuestion?.SetActive(true);
        PanelKit.ClickSound();
    }

    public void AnswerReset(bool yes)
    {
        // Hidden for both answers; a no ends here with nothing changed.
        resetQuestion?.SetActive(false);
        if (!yes) return;
        ProgressReset.ResetProgress();
        Host.AdShow.AdAlert("进度已重置", "Progress reset");
        // the screens behind show the new pilot at once: the menu opens afresh
        Close();
        // Cleared before the load, so the menu scene starts with the counter at zero.
        GameFlow.Current.mainMenuOpenCounter = 0;
        GameFlow.Current.LoadScene(1);
    }

    /// <summary>Escape or the pad's back: a slot waiting for a key takes it itself; the reset question closes first.</summary>
    public override void OnBack()
    {
        if (Capturing != Capture.None) return;
        if (resetQuestion is { ActiveSelf: true }) { AnswerReset(false); return; }
        Back();
    }

    /// <summary>
    /// The shared way out for the close button and OnBack. The capture ends first, while the panel
    /// is still open.
    /// </summary>
    public void Back()
    {
        EndCapture();
        PanelKit.ClickSound();
        Close();
    }

    // ---- controls ------------------------------------------------------------------------------------------------

    public void ShowBindings()
    {
        // Fetched once and shared by the rows. Each entry names a control and the two actions that
        // use it.
        var conflicts = DesktopBindings.Conflicts();
        bool zh = LanguageManager.IsChinese;
        foreach (var r in rows)
        {
            var b = DesktopBindings.For(r.Action);
            // True for a single row; the checks below narrow it to the one slot that shows the
            // prompt.
            bool capturing = Capturing != Capture.None && CapturingAction == r.Action;
            string waiting = LanguageManager.Pick("请按键…", "Press a key…");
            // The prompt goes first, then the name of the bound key, then a dash. An action with
            // one key shows it here and a dash in the second slot.
            if (r.Key0 is not null) r.Key0.Value = capturing && Capturing == Capture.Key0 ? waiting : b.Keys.Length > 0 ? DesktopBindings.KeyName(b.Keys[0]) : "—";
            if (r.Key1 is not null) r.Key1.Value = capturing && Capturing == Capture.Key1 ? waiting : b.Keys.Length > 1 ? DesktopBindings.KeyName(b.Keys[1]) : "—";
            if (r.Pad is not null)
                r.Pad.Value = capturing && Capturing == Capture.Pad ? LanguageManager.Pick("请按手柄键…", "Press a button…") : DesktopBindings.GamepadText(b) is { Length: > 0 } t ? t : "—";
            // An action may stand on either side of a conflict, so both are checked. The warning
            // then names the other side: if actions A and B share one key, A's row shows that key
            // with B's name, and B's row shows it with A's.
            var mine = conflicts.Where(c => c.First == r.Action || c.Second == r.Action).ToList();
            if (r.Warning is not null)
                r.Warning.Value = mine.Count == 0 ? "" : string.Join(", ", mine.Select(c => c.Control + " → " + Describe(c.First == r.Action ? c.Second : c.First, zh)));
            // Written on both outcomes, so a row loses its red once its conflict is gone.
            if (r.Background is not null) r.Background.Color = mine.Count > 0 ? Color.FromHex("#FCE4E4") : PanelKit.CardTint;
        }
        if (conflictText is not null)
            conflictText.Value = conflicts.Count == 0 ? LanguageManager.Pick("没有冲突的按键", "No key is bound twice")
                : LanguageManager.Pick(conflicts.Count + " 个按键被重复使用（红色行）", conflicts.Count + " key(s) bound twice (rows in red)");
    }

    /// <summary>The action's name in the current language.</summary>
    public static string Describe(FlightAction action, bool chinese)
    {
        // The position in Table is also the position in ChineseDescriptions, so the two lists must
        // keep the same order. An action missing from the table shows its enum name, and one
        // without a Chinese text shows the table's description.
        int i = Array.FindIndex(DesktopBindings.Table, b => b.Action == action);
        if (i < 0) return action.ToString();
        return chinese && i < DesktopBindings.ChineseDescriptions.Length ? DesktopBindings.ChineseDescriptions[i] : DesktopBindings.Table[i].Description;
    }

    /// <summary>
    /// Called by a slot's button. It records which slot waits and repaints so that the slot shows
    /// its prompt; the reading itself happens in OnFrame.
    /// </summary>
    public void BeginCapture(FlightAction action, Capture slot)
    {
        CapturingAction = action;
        Capturing = slot;
        // The click or Enter that pressed the slot is still down at this moment and must not count
        // as the answer.
        armed = false;
        // With navigation off, keys that move the focus can be pressed for binding without moving
        // it.
        if (UiSystem.Existing is { } ui) { navigationBefore = ui.Events.NavigationEnabled; ui.Events.NavigationEnabled = false; }
        PanelKit.ClickSound();
        ShowBindings();
    }

    /// <summary>
    /// The first holds the navigation state that BeginCapture read last, for EndCapture to write
    /// back. The second turns true once the opening press has been let go.
    /// </summary>
    bool navigationBefore = true, armed;

    void EndCapture()
    {
        // With no capture running this does nothing, so callers need not check first.
        if (Capturing == Capture.None) return;
        // Cleared before the repaint below, or the slot would still show its prompt.
        Capturing = Capture.None;
        if (UiSystem.Existing is { } ui) ui.Events.NavigationEnabled = navigationBefore;
        // OnDisable ends up here too, and a panel that is gone or disabled must not be repainted.
        if (this && IsActiveAndEnabled) ShowBindings();
    }

    public void RestoreDefaults()
    {
        // Comes first, or the waiting slot would take the next key and write it over the restored
        // defaults.
        EndCapture();
        DesktopBindings.RestoreDefaults();
        PanelKit.ClickSound();
        ShowBindings();
    }

    protected override void OnFrame()
    {
        if (Capturing == Capture.None) return;
        // the press that opened the capture is let go first
        if (!armed) { armed = !Input.GetMouseButton(0) && !Input.GetKey(Key.Enter) && !Input.GetGamepadButton(GamepadButton.South); return; }
        // The frame that arms the capture returns early, so reading starts one frame after the
        // release: let go in frame 5, the first key counts from frame 6.
        TakeInput(Capturing, CapturingAction);
    }

    /// <summary>Reads the next key or button for the slot being set.</summary>
    void TakeInput(Capture slot, FlightAction action)
    {
        // Checked before the slot type, so Escape cancels in key and gamepad slots alike, leaves
        // the old binding and cannot itself be bound here.
        if (Input.GetKeyDown(Key.Escape)) { EndCapture(); return; }
        if (slot == Capture.Pad)
        {
            foreach (var g in Enum.GetValues<GamepadButton>())
            {
                // Count is the enum's end marker, not a button. If two buttons go down in one
                // frame, the first in enum order wins.
                if (g == GamepadButton.Count || !Input.GetGamepadButtonDown(g)) continue;
                DesktopBindings.BindButton(action, g);
                EndCapture();
                return;
            }
            // Clearing a gamepad slot stores an empty list, so the action is left without a
            // button.
            if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) { DesktopBindings.SetButtons(action, []); EndCapture(); }
            // Stops here, so a keyboard key is not bound while a gamepad slot waits.
            return;
        }
        int index = slot == Capture.Key0 ? 0 : 1;
        // Delete and Backspace are taken as "clear" before the search below, so neither can be
        // bound to an action here.
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) { DesktopBindings.ClearKey(action, index); EndCapture(); return; }
        foreach (var k in Enum.GetValues<Key>())
        {
            // Skips the empty key, keys not pressed in this frame, and the full-screen and
            // screenshot keys. A skipped press does not end the capture; the slot goes on waiting.
            if (k == Key.None || !Input.GetKeyDown(k) || WindowKey(k, action)) continue;
            DesktopBindings.BindKey(action, index, k);
            EndCapture();
            return;
        }
    }

    /// <summary>
    /// The full-screen and screenshot keys keep their work while another action's slot waits for a key (rebind
    /// those actions themselves to move them).
    /// </summary>
    static bool WindowKey(Key k, FlightAction binding) =>
        (binding != FlightAction.FullScreen && DesktopBindings.For(FlightAction.FullScreen).Keys.Contains(k))
        || (binding != FlightAction.Screenshot && DesktopBindings.For(FlightAction.Screenshot).Keys.Contains(k));

    // ---- layout ----------------------------------------------------------------------------------------------------

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(SettingsManager));
        var (_, card) = PanelKit.Card(root, new Vector2(1560, 960));
        PanelKit.TitleBand(card, PanelKit.Blue, "设置", "Settings");
        // Added before the controls are built, because their click handlers call methods on it and
        // the two page builders store their widgets in it.
        var panel = root.GameObject.AddComponent<SettingsManager>();
        var close = PanelKit.CloseButton(card);
        close.OnClick.AddListener(panel.Back);

        panel.generalTab = PanelKit.Button(card, "GeneralTab", "常规", "General", new Vector2(-200, 330), new Vector2(360, 80), Chosen, null, 36);
        panel.generalTab.OnClick.AddListener(() => panel.ShowPage(false));
        panel.controlsTab = PanelKit.Button(card, "ControlsTab", "按键与手柄", "Keys and gamepad", new Vector2(200, 330), new Vector2(360, 80), NotChosen, null, 36);
        panel.controlsTab.OnClick.AddListener(() => panel.ShowPage(true));

        BuildGeneral(card, panel);
        BuildControls(card, panel);
        // The general page is the first one seen, which matches the colours the two tabs were
        // given above.
        panel.controlsPage!.SetActive(false);

        // A second full-screen root, placed after the card under the same parent. Its dimmed
        // backdrop catches the pointer, so the settings behind cannot be clicked while the
        // question is open.
        var q = PanelKit.Root("ResetQuestion");
        q.SetParent(root, false);
        var (_, qc) = PanelKit.Card(q, new Vector2(900, 460));
        PanelKit.TitleBand(qc, PanelKit.Orange, "重置进度", "Reset progress");
        PanelKit.Label(qc, "Question", "所有任务、金币和飞机都将回到新飞行员的状态。设置会保留。确定吗？",
            "Every mission, coin and aircraft goes back to a new pilot's. Your settings stay. Reset?", new Vector2(0, 20), new Vector2(800, 130), 36);
        var yes = PanelKit.Button(qc, "Yes", "重置", "Reset", new Vector2(-200, -140), new Vector2(320, 110), PanelKit.Orange);
        yes.OnClick.AddListener(() => panel.AnswerReset(true));
        var no = PanelKit.Button(qc, "No", "取消", "Keep", new Vector2(200, -140), new Vector2(320, 110), PanelKit.Green);
        no.OnClick.AddListener(() => panel.AnswerReset(false));
        panel.resetQuestion = q.GameObject;
        q.GameObject.SetActive(false);
        panel.buttons.Add(close.GameObject);
        return root.GameObject;
    }

    /// <summary>
    /// Positions are centres. Callers pass the left edge plus 150, half the default width, so a
    /// caption at −700 + 150 = −550 spans −700 to −400 and the texts line up on the left.
    /// </summary>
    static Text Caption(RectTransform parent, string name, string zh, string en, Vector2 pos, float width = 300) =>
        PanelKit.Label(parent, name, zh, en, pos, new Vector2(width, 50), 32, PanelKit.Ink, TextAnchor.MiddleLeft);

    /// <summary>
    /// Divides the width evenly around pos. For 420 and three options each share is 140, the
    /// centres lie at −140, 0 and +140, and the buttons are 130 wide, which leaves gaps of 10. The
    /// order of the options is the index that Mark uses; all start as not chosen until
    /// setDefaultValue runs.
    /// </summary>
    static Button[] Choice(RectTransform parent, string name, Vector2 pos, float width, params (string zh, string en)[] options)
    {
        var list = new Button[options.Length];
        float w = width / options.Length;
        for (int i = 0; i < options.Length; i++)
            list[i] = PanelKit.Button(parent, name + i, options[i].zh, options[i].en, pos + new Vector2(-width / 2 + w * (i + 0.5f), 0), new Vector2(w - 10, 64), NotChosen, null, 30);
        return list;
    }

    /// <summary>
    /// Puts the value text just right of the bar: the bar ends 150 from its centre and the text
    /// starts at 220 − 60 = 160. The text stays empty until SetSlider fills it.
    /// </summary>
    static Slider Slide(RectTransform parent, string name, Vector2 pos, float min, float max, out Text value)
    {
        var s = UiFactory.Slider(parent, name, pos, new Vector2(300, 28), min, max, 1f);
        value = UiFactory.Text(parent, name + "Value", "", pos + new Vector2(220, 0), new Vector2(120, 44), 30, PanelKit.Ink, TextAnchor.MiddleLeft);
        value.RaycastTarget = false;
        return s;
    }

    static void BuildGeneral(RectTransform card, SettingsManager p)
    {
        var page = UiFactory.Rect(card, "General", new Vector2(0, -60), new Vector2(1500, 760));
        p.generalPage = page.GameObject;
        // lx is the left edge of the captions and cx the centre of the controls beside them.
        float lx = -700, cx = -230;
        Caption(page, "LanguageLabel", "语言", "Language", new Vector2(lx + 150, 300));
        p.languageButtons = Choice(page, "Language", new Vector2(cx, 300), 420, ("English", "English"), ("中文", "中文"));
        p.languageButtons[0].OnClick.AddListener(() => p.SetLanguage(false));
        p.languageButtons[1].OnClick.AddListener(() => p.SetLanguage(true));

        Caption(page, "DisplayLabel", "显示", "Display", new Vector2(lx + 150, 210));
        p.displayButtons = Choice(page, "Display", new Vector2(cx, 210), 420, ("窗口", "Window"), ("全屏", "Full screen"));
        p.displayButtons[0].OnClick.AddListener(() => p.SetFullscreen(false));
        p.displayButtons[1].OnClick.AddListener(() => p.SetFullscreen(true));

        Caption(page, "SizeLabel", "窗口大小", "Window size", new Vector2(lx + 150, 120));
        var prev = PanelKit.Button(page, "SizePrev", "", "", new Vector2(cx - 170, 120), new Vector2(80, 64), NotChosen, "chevron_left", 30);
        prev.OnClick.AddListener(() => p.StepWindowSize(-1));
        p.windowSizeText = UiFactory.Text(page, "WindowSize", "", new Vector2(cx, 120), new Vector2(240, 60), 32, PanelKit.Ink);
        p.windowSizeText.RaycastTarget = false;
        var next = PanelKit.Button(page, "SizeNext", "", "", new Vector2(cx + 170, 120), new Vector2(80, 64), NotChosen, "chevron_right", 30);
        next.OnClick.AddListener(() => p.StepWindowSize(1));

        Caption(page, "GraphicsLabel", "画质", "Graphics", new Vector2(lx + 150, 30));
        p.graphicsButtons = Choice(page, "Graphics", new Vector2(cx, 30), 420, ("低", "Low"), ("高", "High"), ("极高", "Ultra"));
        // The copy gives each handler its own number. Handlers that captured i itself would all
        // see 3 after the loop, and GraphicSettingChange would ignore it.
        for (int i = 0; i < 3; i++) { int level = i; p.graphicsButtons[i].OnClick.AddListener(() => p.GraphicSettingChange(level)); }
        PanelKit.Label(page, "GraphicsNote", "下次飞行时生效", "Applies from the next flight", new Vector2(cx, -20), new Vector2(420, 34), 24, PanelKit.InkMuted);

        Caption(page, "SchemeLabel", "操纵方式", "Controls", new Vector2(lx + 150, -80));
        p.schemeButtons = Choice(page, "Scheme", new Vector2(cx, -80), 420, ("摇杆", "Stick"), ("倾斜", "Tilt"));
        // The arguments are the stored values, not the button positions: stick is 1 and tilt is 0.
        p.schemeButtons[0].OnClick.AddListener(() => p.SetControlScheme(1));
        p.schemeButtons[1].OnClick.AddListener(() => p.SetControlScheme(0));

        var reset = PanelKit.Button(page, "ResetProgress", "重置进度…", "Reset progress…", new Vector2(cx - 60, -300), new Vector2(420, 80), PanelKit.Orange, null, 34);
        reset.OnClick.AddListener(p.AskReset);

        // right column
        float rx = 80, sx = 480;
        // Created with an empty label, which BindToggleLabel then fills in both languages. The
        // starting true is a placeholder until setDefaultValue runs, and it is not stored, since
        // the listener is added after the toggle is made.
        p.soundToggle = UiFactory.Toggle(page, "Sound", "", new Vector2(rx + 180, 300), true, null, 360);
        BindToggleLabel(p.soundToggle, "音效", "Sound effects");
        p.soundToggle.OnValueChanged.AddListener(p.SoundOnOff);
        p.musicToggle = UiFactory.Toggle(page, "Music", "", new Vector2(rx + 560, 300), true, null, 300);
        BindToggleLabel(p.musicToggle, "音乐", "Music");
        p.musicToggle.OnValueChanged.AddListener(p.MusicOnOff);

        Caption(page, "MasterLabel", "总音量", "Master volume", new Vector2(rx + 150, 210));
        p.masterSlider = Slide(page, "Master", new Vector2(sx, 210), 0f, 1f, out p.masterValue!);
        p.masterSlider.OnValueChanged.AddListener(v => p.SetVolume(DesktopPrefKeys.MasterVolume, v));
        Caption(page, "MusicVolLabel", "音乐音量", "Music volume", new Vector2(rx + 150, 130));
        p.musicSlider = Slide(page, "MusicVolume", new Vector2(sx, 130), 0f, 1f, out p.musicValue!);
        p.musicSlider.OnValueChanged.AddListener(v => p.SetVolume(PrefKeys.GameMusicValue, v));
        Caption(page, "EffectsLabel", "音效音量", "Effects volume", new Vector2(rx + 150, 50));
        p.effectsSlider = Slide(page, "EffectsVolume", new Vector2(sx, 50), 0f, 1f, out p.effectsValue!);
        p.effectsSlider.OnValueChanged.AddListener(v => p.SetVolume(PrefKeys.GameSoundValue, v));

        p.invertToggle = UiFactory.Toggle(page, "InvertPitch", "", new Vector2(rx + 260, -50), false, null, 520);
        BindToggleLabel(p.invertToggle, "反转俯仰（向前推抬头）", "Invert pitch (push to climb)");
        p.invertToggle.OnValueChanged.AddListener(p.SetInvertPitch);
        Caption(page, "MouseLabel", "鼠标灵敏度", "Mouse sensitivity", new Vector2(rx + 150, -140));
        // Both sensitivity sliders take their range from ControlSettings, so a change of the
        // limits there reaches the panel.
        p.mouseSlider = Slide(page, "Mouse", new Vector2(sx, -140), ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, out p.mouseValue!);
        p.mouseSlider.OnValueChanged.AddListener(p.SetMouseSensitivity);
        Caption(page, "PadLabel", "手柄灵敏度", "Gamepad sensitivity", new Vector2(rx + 150, -220));
        p.padSlider = Slide(page, "Pad", new Vector2(sx, -220), ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, out p.padValue!);
        p.padSlider.OnValueChanged.AddListener(p.SetGamepadSensitivity);
    }

    /// <summary>
    /// Looks for the toggle's child named "Label"; a toggle without one is left as it is.
    /// </summary>
    static void BindToggleLabel(Toggle t, string zh, string en)
    {
        if (t.Transform.Find("Label")?.GetComponent<Text>() is { } label)
        {
            label.Color = PanelKit.Ink;
            LanguageTextComponent.Bind(label, zh, en);
        }
    }

    static void BuildControls(RectTransform card, SettingsManager p)
    {
        var page = UiFactory.Rect(card, "Controls", new Vector2(0, -60), new Vector2(1500, 760));
        p.controlsPage = page.GameObject;
        // The x values of the last three headings repeat those of the slot buttons below, so a
        // column has to be moved in both places.
        var heads = new (string zh, string en, float x)[] { ("动作", "Action", -560), ("按键 1", "Key 1", -90), ("按键 2", "Key 2", 150), ("手柄", "Gamepad", 420) };
        foreach (var (zh, en, x) in heads)
            PanelKit.Label(page, "Head" + en, zh, en, new Vector2(x, 290), new Vector2(260, 40), 28, PanelKit.InkMuted);
        int n = DesktopBindings.Table.Length;
        const float step = 62;
        // The content is as high as its rows plus a margin of 10, in a window of 540. With 20
        // actions it is 20 × 62 + 10 = 1250, so the rest is reached by scrolling.
        var scroll = UiFactory.ScrollView(page, "Bindings", new Vector2(0, -10), new Vector2(1460, 540), new Vector2(1430, n * step + 10), false, true,
            PanelKit.CardTint.WithAlpha(0.5f));
        scroll.MovementType = MovementType.Clamped;
        var content = scroll.Content!;
        // Centre of the first row, measured from the middle of the content: half the height, less
        // the margin of 5 and half a row. With 20 rows that is 625 − 5 − 31 = 589, and the last
        // row lands at 589 − 19 × 62 = −589, so the margins are equal.
        float top = (n * step + 10) / 2 - 5 - step / 2;
        var rows = new BindingRow[n];
        for (int i = 0; i < n; i++)
        {
            var d = DesktopBindings.Table[i];
            var y = top - i * step;
            var bg = UiFactory.Panel(content, "Row" + i, new Vector2(0, y), new Vector2(1410, step - 6), PanelKit.CardTint, "panel_small");
            bg.RaycastTarget = false;
            var row = new BindingRow { Action = d.Action, Background = bg };
            int ci = i;
            // Reads the Chinese text by index without a fallback, so each entry of Table needs one
            // at the same position, or building the panel throws.
            var name = PanelKit.Label(content, "Action" + i, DesktopBindings.ChineseDescriptions[i], d.Description, new Vector2(-500, y), new Vector2(380, 50), 28,
                PanelKit.Ink, TextAnchor.MiddleLeft);
            _ = name;
            // d is declared inside the loop, so the handler keeps this row's action.
            row.Key0 = SlotButton(content, "Key0_" + i, new Vector2(-90, y), () => p.BeginCapture(d.Action, Capture.Key0));
            row.Key1 = SlotButton(content, "Key1_" + i, new Vector2(150, y), () => p.BeginCapture(d.Action, Capture.Key1));
            row.Pad = SlotButton(content, "Pad_" + i, new Vector2(420, y), () => p.BeginCapture(d.Action, Capture.Pad), 300);
            row.Warning = UiFactory.Text(content, "Warning" + i, "", new Vector2(645, y), new Vector2(150, 50), 20, Color.FromHex("#C0392B"), TextAnchor.MiddleLeft);
            row.Warning.RaycastTarget = false;
            // Several conflicts are joined into one narrow text, which may shrink from 20 down to
            // 12 to fit.
            row.Warning.BestFit = true;
            row.Warning.MinSize = 12;
            row.Warning.MaxSize = 20;
            rows[ci] = row;
        }
        p.rows = rows;
        p.conflictText = UiFactory.Text(page, "Conflicts", "", new Vector2(-330, -320), new Vector2(800, 50), 30, PanelKit.Ink, TextAnchor.MiddleLeft);
        p.conflictText.RaycastTarget = false;
        PanelKit.Label(page, "CaptureHint", "点击按键格后按下新按键 · Delete 清除 · Esc 取消", "Click a slot, then press the new key · Delete clears · Esc cancels",
            new Vector2(-330, -360), new Vector2(800, 36), 24, PanelKit.InkMuted, TextAnchor.MiddleLeft);
        var restore = PanelKit.Button(page, "RestoreDefaults", "恢复默认", "Restore defaults", new Vector2(520, -340), new Vector2(400, 84), PanelKit.Blue, null, 34);
        restore.OnClick.AddListener(p.RestoreDefaults);
    }

    /// <summary>
    /// Returns the text and not the button, because the text is what ShowBindings rewrites. The
    /// text ignores the pointer, so a click on it reaches the button beneath.
    /// </summary>
    static Text SlotButton(RectTransform parent, string name, Vector2 pos, Action onClick, float width = 220)
    {
        var b = UiFactory.Button(parent, name, "", pos, new Vector2(width, 50), Color.White);
        b.OnClick.AddListener(() => onClick());
        var t = UiFactory.Text(b.Transform, "Text", "", Vector2.Zero, new Vector2(width - 12, 46), 26, PanelKit.Ink);
        t.RaycastTarget = false;
        t.BestFit = true;
        t.MinSize = 14;
        t.MaxSize = 26;
        return t;
    }
}
