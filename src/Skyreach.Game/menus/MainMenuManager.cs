using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Game.Audio;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Menus;

/// <summary>
/// The "MainMenu" scene's panels, one shown at a time over the hangar backdrop: 0 the main menu, 1 the modes, 2 the
/// grades. Keeps the top bar (coins, gold, level and experience, stamina) current, charges one stamina point when the
/// player starts from the main menu, re-applies the career unlocks to the mission catalogue, and answers Escape and
/// the gamepad's back button (back one panel; on the main menu, the exit question).
/// </summary>
public sealed class MainMenuManager : Component
{
    static MainMenuManager() => RunState.Register("main menu manager", () => instance = null);

    public static MainMenuManager? instance;

    public const int MainPanel = 0, ModePanel = 1, GradePanel = 2;
    public const float TransitionSeconds = 0.55f, BackSeconds = 0.5f;

    public GameObject[] m_Panels = Array.Empty<GameObject>();
    /// <summary>The control each panel focuses first for the keyboard and gamepad.</summary>
    public Selectable?[] m_FirstControls = Array.Empty<Selectable?>();
    public ExitManager? m_Exit;
    /// <summary>The instructor's welcome and the training start, for a player who has not met it yet.</summary>
    public InstructorMainMenu? m_Tutorial;
    public GradeManager? m_GradeManager;
    public ModeManager? m_ModeManager;
    public Text? LevelText, xpLevelText, m_Coins, m_Gold, m_Stamina;
    public RectTransform? xpBarFill;
    public float xpBarWidth = 300f;

    /// <summary>The panel shown first (development starts may open another).</summary>
    public int StartPanel;
    /// <summary>The panel shown (or being opened).</summary>
    public int ActivePanel { get; private set; }
    /// <summary>A transition is under way; presses wait for it.</summary>
    public bool InTransition { get; private set; }
    /// <summary>Whether the player has met the menu tutorial, read when the menu opens (nothing writes it here).</summary>
    public bool TutorialVisited { get; private set; }

    int shownCoins = int.MinValue, shownGold = int.MinValue, shownXp = int.MinValue, shownStamina = int.MinValue;
    float topBarTimer;

    protected override void OnCreate()
    {
        instance = this;
        // the first-run set-up first, so its automatic graphics level sees the launch count still at 0
        GameManager.EnsureCreated().PlayFirstTime();
        Prefs.SetInt(PrefKeys.GAME_OPEN_COUNT, Prefs.GetInt(PrefKeys.GAME_OPEN_COUNT) + 1);
        // read before anything could write it: a new player meets the instructor
        TutorialVisited = PlayerPrefsHelper.getIsMenuTurorialVisit();
    }

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        ShowOnly(Math.Clamp(StartPanel, 0, Math.Max(0, m_Panels.Length - 1)));
        CheckCurrentLevel();
        StartRoutine(UnlockPassLater());
        EventSystem.Current.BackPressed += OnBackPressed;
        if (m_Exit is not null) m_Exit.Closed = RefreshRewardPanel;
        if (TutorialVisited) ClientIdeSystem.Control("onReqOperate", 1);
        Log.Info("main menu open");
    }

    protected override void OnDestroy()
    {
        if (UiSystemAlive()) EventSystem.Current.BackPressed -= OnBackPressed;
        if (ReferenceEquals(instance, this)) instance = null;
        UIManager.Existing?.HidePanel<MainPanel>();
    }

    static bool UiSystemAlive() => World.Current is not null && Skyreach.Engine.UI.Core.UiSystem.Existing is not null;

    IEnumerator UnlockPassLater()
    {
        yield return Wait.Seconds(1f);
        SetMissionsLock();
        m_GradeManager?.Refresh();
    }

    /// <summary>The unlock pass: rows 1 to the last are unlocked exactly up to "Index" + 1, in one write.</summary>
    public static void SetMissionsLock()
    {
        if (MissionContainer.instance is not { IsDestroyed: false } c) return;
        int reached = PlayerPrefsHelper.getIndex();
        var rows = new List<(int, MissionsObjectConfig)>();
        for (int r = 1; r < c.allMissionsConfig.Count; r++)
        {
            var row = c.allMissionsConfig[r].Copy();
            bool open = r <= reached + 1;
            if (row.isUnlocked == open) continue;
            row.isUnlocked = open;
            rows.Add((r, row));
        }
        if (rows.Count > 0) c.SaveRows(rows);
    }

    protected override void OnFrame()
    {
        topBarTimer -= Time.UnscaledDeltaTime;
        if (topBarTimer <= 0f) { topBarTimer = 0.25f; CheckCurrentLevel(); }
    }

    /// <summary>Refreshes the top bar: level and experience from "XP_LEVEL", coins, gold and stamina.</summary>
    public void CheckCurrentLevel()
    {
        int xp = PlayerPrefsHelper.getXPLevel();
        if (xp >= 0 && xp != shownXp && PilotLevels.ForPoints(xp) is { } level)
        {
            shownXp = xp;
            if (LevelText is not null) LevelText.Value = level.Label;
            if (xpLevelText is not null) xpLevelText.Value = PilotLevels.ProgressText(xp);
            if (xpBarFill is not null) xpBarFill.SizeDelta = new System.Numerics.Vector2(xpBarWidth * level.Fill(xp), xpBarFill.SizeDelta.Y);
        }
        int coins = PlayerPrefsHelper.GetCoins(), gold = PlayerPrefsHelper.GetGold(), stamina = BrawnManager.Instance.Brawns;
        if (coins != shownCoins && m_Coins is not null) { shownCoins = coins; m_Coins.Value = coins.ToString("N0", CultureInfo.InvariantCulture); }
        if (gold != shownGold && m_Gold is not null) { shownGold = gold; m_Gold.Value = gold.ToString("N0", CultureInfo.InvariantCulture); }
        if (stamina != shownStamina && m_Stamina is not null)
        {
            shownStamina = stamina;
            m_Stamina.Value = stamina.ToString(CultureInfo.InvariantCulture) + "/" + BrawnManager.Instance.BrawnsMax.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Leaves the shown panel for the next one; from the main menu this costs one stamina point.</summary>
    public void NextScene()
    {
        if (InTransition) return;
        int from = ActivePanel;
        if (from == MainPanel)
        {
            MainMenuAudioManager.instance?.PlayButtonClickSound();
            if (BrawnManager.Instance.Brawns <= 0)
            {
                UIManager.Instance.ShowPanel<BrawnPanel>();
                return;
            }
            BrawnManager.Instance.Brawns -= 1;
            CheckCurrentLevel();
            UIManager.Existing?.HidePanel<MainPanel>();
        }
        if (from + 1 >= m_Panels.Length)
        {
            // the grade panel leads to mission selection, which this build does not have yet: fly straight away;
            // a new player choosing the first grade meets the instructor, whose start button flies the training
            if (from == GradePanel)
            {
                if (ShouldMeetInstructor()) m_Tutorial!.Begin();
                else StartGradeFlight();
            }
            return;
        }
        AdShow.AdLevelChoose();
        StartRoutine(Transition(from + 1, TransitionSeconds));
    }

    /// <summary>A player who has not met the instructor chose the first grade, whose first mission is the training.</summary>
    public bool ShouldMeetInstructor() =>
        m_Tutorial is not null && !TutorialVisited && !PlayerPrefsHelper.getIsMenuTurorialVisit() && PlayerPrefsHelper.getActiveGrade() == 0;

    /// <summary>The reward layer's main panel stands beside the main menu (once the player has met the instructor),
    /// and leaves with it or while the exit question is up.</summary>
    public void RefreshRewardPanel()
    {
        bool want = ActivePanel == MainPanel && TutorialVisited && !(m_Exit?.IsOpen ?? false) && !IsDestroyed;
        if (want) UIManager.Instance.ShowPanel<MainPanel>();
        else UIManager.Existing?.HidePanel<MainPanel>();
    }

    /// <summary>Back one panel (nothing on the main menu).</summary>
    public void Back()
    {
        if (InTransition || ActivePanel == MainPanel) return;
        PlayerPrefsHelper.SetPrevPanel(ActivePanel);
        if (ActivePanel == GradePanel) m_GradeManager?.Back();
        if (ActivePanel == ModePanel && m_ModeManager is not null) m_ModeManager.backPressed = true;
        StartRoutine(Transition(ActivePanel - 1, BackSeconds));
    }

    IEnumerator Transition(int to, float seconds)
    {
        InTransition = true;
        MainMenuAudioManager.instance?.PlayTransitionSound();
        yield return Wait.Seconds(seconds);
        ShowOnly(to);
        InTransition = false;
    }

    /// <summary>Shows panel <paramref name="index"/> alone and focuses its first control.</summary>
    public void ShowOnly(int index)
    {
        for (int i = 0; i < m_Panels.Length; i++) m_Panels[i].SetActive(i == index);
        ActivePanel = index;
        Prefs.SetInt(PrefKeys.ACTIVE_PANEL, index);
        var first = index < m_FirstControls.Length ? m_FirstControls[index] : null;
        if (first is not null && UiSystemAlive()) EventSystem.Current.SetSelected(first.GameObject);
        CheckCurrentLevel();
        RefreshRewardPanel();
    }

    /// <summary>Escape or the gamepad's back button.</summary>
    public void OnBackPressed()
    {
        if (m_Exit is not null && m_Exit.IsOpen) { m_Exit.No(); return; }
        if (UIManager.Existing?.BackTopPanel() == true) return; // a panel over the menu closes first
        if (m_Tutorial is { IsRunning: true }) { m_Tutorial.Leave(); return; }
        if (InTransition) return;
        if (ActivePanel == MainPanel) { QUIT(); return; }
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        Back();
    }

    /// <summary>The exit question (the desktop's channel always wants the game's own).</summary>
    public void QUIT()
    {
        m_Exit?.Open();
        RefreshRewardPanel();
    }

    /// <summary>
    /// Until the mission selection exists: the chosen grade's first open mission with the first aircraft the player
    /// owns, through the game manager's loading screen.
    /// </summary>
    public void StartGradeFlight()
    {
        int grade = PlayerPrefsHelper.getActiveGrade() + 1;
        int row = GradeManager.FirstUnlockedRow(grade);
        if (row < 0) { Log.Warn("grade " + grade + " is locked; no flight started"); return; }
        PlayerPrefsHelper.setMissionIndex(row);
        PlayerPrefsHelper.setCurrentMission(row + 1);
        PlayerPrefsHelper.setAeroplane(FirstOwnedAircraft());
        MainMenuAudioManager.instance?.PlayStartSound();
        GameFlow.Current.LoadScene(2);
    }

    /// <summary>
    /// Free flight: mission 31 with the stored aircraft when the player owns it and it flies from runways (free
    /// flight's pads are on the airports), else the first owned aircraft that does.
    /// </summary>
    public void StartFreeFlight()
    {
        PlayerPrefsHelper.setCurrentMission(Gameplay.Missions.Missions.FreeFlightElement);
        PlayerPrefsHelper.setAeroplane(FreeFlightAircraft());
        MainMenuAudioManager.instance?.PlayStartSound();
        GameFlow.Current.LoadScene(2);
    }

    /// <summary>The aircraft free flight takes: the stored one if owned and not a seaplane, else the first such one owned.</summary>
    public static int FreeFlightAircraft()
    {
        var rows = AircraftContainer.instance is { IsDestroyed: false } c ? c.allAirplanesConfig : null;
        bool Fits(int i) => rows is not null && i >= 0 && i < rows.Count && !rows[i].isLocked
            && !Content.Aircraft.AircraftFleet.IsSeaplane(Content.Aircraft.AircraftFleet.Get(Math.Min(i, Content.Aircraft.AircraftFleet.Count - 1)));
        int stored = PlayerPrefsHelper.getAeroplane();
        if (Fits(stored)) return stored;
        for (int i = 0; rows is not null && i < rows.Count; i++) if (Fits(i)) return i;
        return FirstOwnedAircraft();
    }

    /// <summary>The first aircraft the owned-aircraft file says the player owns (0 when it says none).</summary>
    public static int FirstOwnedAircraft()
    {
        var rows = AircraftContainer.instance is { IsDestroyed: false } c ? c.allAirplanesConfig : null;
        if (rows is null) return 0;
        for (int i = 0; i < rows.Count; i++) if (!rows[i].isLocked) return i;
        return 0;
    }
}

/// <summary>The mode buttons: "Flying Mission" goes on to the grades; "Free Flight" starts a free flight.</summary>
public sealed class ModeManager : Component
{
    public MainMenuManager? m_MainMenuManager;
    public bool backPressed;
    bool pressed;

    protected override void OnEnable()
    {
        pressed = false;
        backPressed = false;
    }

    /// <summary>A mode button, by its object's name.</summary>
    public void Pressed(GameObject target)
    {
        if (pressed || m_MainMenuManager is null || m_MainMenuManager.InTransition) return;
        switch (target.Name)
        {
            case "Flying Mission":
                pressed = true;
                MainMenuAudioManager.instance?.PlayButtonClickSound();
                StartRoutine(Next());
                break;
            case "Free Flight":
                pressed = true;
                MainMenuAudioManager.instance?.PlayButtonClickSound();
                // the button stores free flight's row as the chosen mission index
                target.GetComponent<Freeflight.FreeModeConfig>()?.Click(Gameplay.Missions.Missions.FreeFlightElement - 1);
                StartRoutine(FreeFlight());
                break;
            case "Back":
                MainMenuAudioManager.instance?.PlayButtonClickSound();
                m_MainMenuManager.Back();
                break;
        }
    }

    IEnumerator FreeFlight()
    {
        yield return Wait.Seconds(0.5f);
        m_MainMenuManager?.StartFreeFlight();
        pressed = false;
    }

    IEnumerator Next()
    {
        yield return Wait.Seconds(0.5f);
        m_MainMenuManager?.NextScene();
        pressed = false;
    }
}

/// <summary>The exit question: Yes quits through the host, No (or Escape) closes it and returns to the main menu.</summary>
public sealed class ExitManager : Component
{
    public Selectable? m_NoButton;
    /// <summary>Called after No closed the question.</summary>
    public Action? Closed;
    public bool IsOpen => GameObject.ActiveSelf;
    GameObject? focusBefore;

    public void Open()
    {
        if (IsOpen) return;
        focusBefore = EventSystem.Current.Selected;
        GameObject.SetActive(true);
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        if (m_NoButton is not null) EventSystem.Current.SetSelected(m_NoButton.GameObject);
    }

    public void Yes()
    {
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        Prefs.Save();
        AdShow.AdQuit();
    }

    public void No()
    {
        GameObject.SetActive(false);
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        if (focusBefore is not null && focusBefore) EventSystem.Current.SetSelected(focusBefore);
        Closed?.Invoke();
    }
}
