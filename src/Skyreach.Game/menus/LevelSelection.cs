using System.Reflection;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Audio;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Menus;

/// <summary>Which career missions this build can fly: those whose mission element has a builder.</summary>
public static class BuiltMissions
{
    static HashSet<int>? numbers;

    /// <summary>Whether mission No <paramref name="missionNo"/> (row + 1) has a mission element in this build.</summary>
    public static bool Has(int missionNo) => Numbers().Contains(missionNo);

    static HashSet<int> Numbers()
    {
        if (numbers is not null) return numbers;
        var found = new HashSet<int>();
        foreach (var t in typeof(BuiltMissions).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<MissionElementAttribute>() is { } a) found.Add(a.Number);
        return numbers = found;
    }
}

/// <summary>The career's unlocks as the mission list and the shop ask for them.</summary>
public static class CareerUnlock
{
    /// <summary>The first locked career row (0 to 29), or -1 when every row is open.</summary>
    public static int FirstLockedRow()
    {
        var rows = MissionContainer.instance is { IsDestroyed: false } c ? c.allMissionsConfig : null;
        if (rows is null) return -1;
        for (int r = 0; r < MissionCatalogue.CareerMissionCount && r < rows.Count; r++)
            if (!rows[r].isUnlocked) return r;
        return -1;
    }

    /// <summary>
    /// The rewarded unlock: every career row from the first locked one on. The advert's answer pays even when the
    /// screen that asked is gone (the catalogue owner outlives every menu).
    /// </summary>
    public static void RequestUnlockAll(Action? afterUnlock = null)
    {
        if (FirstLockedRow() < 0) { AdShow.AdAlert("全部场景已解锁", "Everything is unlocked already"); return; }
        ClientIdeSystem.Control(ClientIde.Video, "unlock", true, watched =>
        {
            if (!watched) { AdShow.AdAlert("观看完整视频才能解锁", "Watch the full video to unlock"); return; }
            UnlockAll();
            AdShow.AdAlert("全部场景解锁成功", "Unlocked successfully");
            afterUnlock?.Invoke();
        });
    }

    /// <summary>Unlocks every career row from the first locked one (nothing when all are open).</summary>
    public static void UnlockAll()
    {
        int first = FirstLockedRow();
        if (first < 0 || MissionContainer.instance is not { IsDestroyed: false } c) return;
        c.UnlockAllMissions(first);
    }
}

/// <summary>
/// One entry of the mission list: catalogue row <see cref="index"/> of grade <see cref="grade"/> at
/// <see cref="positionInGrade"/>. Shows "No n", the title in the current language, the stars (or the padlock), and
/// says when the mission is not in this build yet.
/// </summary>
public sealed class MissionConfig : Component
{
    public int index, grade, positionInGrade;
    public Text? m_LevelText, missionNameUI;
    public Image? m_LevelSelected, background;
    public StarsScript? stars;
    public GameObject? laterBadge;
    public Button? button;
    public MissionsObjectConfig? config;
    public bool isSelected;

    public bool IsUnlocked => config is { isUnlocked: true } || index == 0;
    public bool IsBuilt => BuiltMissions.Has(index + 1);
    /// <summary>Unlocked and flyable in this build.</summary>
    public bool Selectable => IsUnlocked && IsBuilt;

    public MissionTexts.Entry? Texts => MissionTexts.For(index);

    /// <summary>Shows row <paramref name="row"/>'s name, title, lock and stars.</summary>
    public void SetMissionData(MissionsObjectConfig? row)
    {
        config = row;
        if (m_LevelText is not null) m_LevelText.Value = LanguageManager.Pick("任务 " + (index + 1), "No " + (index + 1));
        if (missionNameUI is not null) missionNameUI.Value = Texts?.TitleIn(LanguageManager.IsChinese) ?? "";
        if (stars is not null && row is not null)
        {
            var shown = row;
            if (index == 0 && !row.isUnlocked) { shown = row.Copy(); shown.isUnlocked = true; }
            stars.Apply(shown);
        }
        if (laterBadge is not null) laterBadge.SetActive(IsUnlocked && !IsBuilt);
        ShowSelected(isSelected);
    }

    /// <summary>The selected look (gold title, marker, a little larger) or the plain one.</summary>
    public void ShowSelected(bool selected)
    {
        isSelected = selected;
        if (m_LevelSelected is not null) m_LevelSelected.Enabled = selected;
        if (missionNameUI is not null)
        {
            missionNameUI.Color = selected ? new Color(223 / 255f, 172 / 255f, 36 / 255f) : Selectable ? Color.White : new Color(171 / 255f, 171 / 255f, 171 / 255f);
            missionNameUI.FontStyle = selected ? FontStyle.BoldItalic : FontStyle.Italic;
        }
        if (background is not null) background.Color = Selectable ? MissionManager.EntryColour : MenuKit.Locked;
        Transform.LocalScale = new System.Numerics.Vector3(selected ? 1.05f : 1f);
    }
}

/// <summary>
/// The mission list of the chosen grade ("ACTIVE_GRADE"): six entries in a strip that scrolls with the wheel, a drag
/// or the arrow keys, the grade's colour, the selected mission's title and objectives in the current language, and
/// Next (shown only while an open, flyable mission is selected). Choosing a mission writes "MISSION_INDEX",
/// "MISSION_NO", "Mission Lock Index", "Current Mission Name" and the grade's last-mission key; nothing is written
/// for a locked entry. Returning from a flight by Next or Levels preselects the mission after the one last played.
/// The first locked entry offers the rewarded unlock of the rest of the career.
/// </summary>
public sealed class MissionManager : Component, IMissionMenuEntries
{
    static MissionManager() => RunState.Register("mission manager", () => instance = null);

    public static MissionManager? instance;

    public static readonly Color EntryColour = Color.FromHex("#1E2A44").WithAlpha(0.92f);

    /// <summary>Grade colours (grade 1 to 5).</summary>
    public static readonly Color[] GradeColours =
    [
        new(33 / 255f, 150 / 255f, 243 / 255f), new(244 / 255f, 141 / 255f, 2 / 255f), new(85 / 255f, 157 / 255f, 57 / 255f),
        new(255 / 255f, 58 / 255f, 59 / 255f), new(161 / 255f, 76 / 255f, 159 / 255f),
    ];

    public MissionConfig[] allConfig = Array.Empty<MissionConfig>();
    public MainMenuManager? m_MainMenuManager;
    public Image? m_GradeImage;
    public Text? m_GradeText;
    public GameObject? m_MissionSummary;
    public Text? missionName;
    public Text[] missionObjectives = Array.Empty<Text>();
    public GameObject? nextButton;
    public GameObject? unlockButton;
    public ScrollRect? m_ContentPosition;
    public MissionConfig? currentConfig;

    /// <summary>Grade shown (1 to 5).</summary>
    public int Grade { get; private set; } = 1;

    protected override void OnCreate() => instance = this;

    protected override void OnEnable()
    {
        LanguageManager.LanguageChanged += OnLanguage;
        if (MissionContainer.instance is { IsDestroyed: false } c) c.MenuEntries = this;
        Setup();
    }

    protected override void OnDisable()
    {
        LanguageManager.LanguageChanged -= OnLanguage;
        if (MissionContainer.instance is { IsDestroyed: false } c && ReferenceEquals(c.MenuEntries, this)) c.MenuEntries = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void OnLanguage(Language.Language _) => Refresh();

    static List<MissionsObjectConfig>? Rows => MissionContainer.instance is { IsDestroyed: false } c ? c.allMissionsConfig : null;

    /// <summary>Fills the strip for "ACTIVE_GRADE" and preselects an entry.</summary>
    public void Setup()
    {
        Grade = Math.Clamp(PlayerPrefsHelper.getActiveGrade() + 1, 1, GradeManager.GradeCount);
        if (m_GradeImage is not null) m_GradeImage.Color = GradeColours[Grade - 1];
        if (m_GradeText is not null) m_GradeText.Value = LanguageManager.Pick("第" + Grade + "级", "GRADE " + Grade);
        for (int i = 0; i < allConfig.Length; i++)
        {
            var e = allConfig[i];
            e.grade = Grade;
            e.positionInGrade = i;
            e.index = GradeManager.FirstRow(Grade) + i;
            e.isSelected = false;
        }
        Refresh();
        StoreObjectiveTextsOnce();
        currentConfig = null;
        Preselect();
        ShowSummary();
        Log.Info(Describe());
        if (m_ContentPosition is not null && m_ContentPosition.Content is { } content)
            content.AnchoredPosition = new System.Numerics.Vector2(Math.Min(0f, PlayerPrefsHelper.getXPos()), content.AnchoredPosition.Y);
    }

    /// <summary>Redraws every entry from the catalogue (after an unlock or a language switch).</summary>
    public void Refresh()
    {
        var rows = Rows;
        foreach (var e in allConfig)
            e.SetMissionData(rows is not null && e.index < rows.Count ? rows[e.index] : null);
        if (m_GradeText is not null) m_GradeText.Value = LanguageManager.Pick("第" + Grade + "级", "GRADE " + Grade);
        if (unlockButton is not null) unlockButton.SetActive(CareerUnlock.FirstLockedRow() >= 0);
        ShowSummary();
    }

    /// <summary>
    /// The catalogue keeps one copy of each open row's objective lines (English); it is written only when it
    /// differs, in one write for the whole grade, so opening the list does not rewrite the file.
    /// </summary>
    void StoreObjectiveTextsOnce()
    {
        if (MissionContainer.instance is not { IsDestroyed: false } c) return;
        var changed = new List<(int, MissionsObjectConfig)>();
        foreach (var e in allConfig)
        {
            if (!e.IsUnlocked || e.Texts is not { } t || e.index >= c.allMissionsConfig.Count) continue;
            var row = c.allMissionsConfig[e.index];
            if (row.objective1 == t.Objectives[0] && row.objective2 == t.Objectives[1] && row.objective3 == t.Objectives[2]) continue;
            var copy = row.Copy();
            copy.objective1 = t.Objectives[0];
            copy.objective2 = t.Objectives[1];
            copy.objective3 = t.Objectives[2];
            changed.Add((e.index, copy));
        }
        if (changed.Count > 0) c.SaveRows(changed);
    }

    /// <summary>
    /// The entry chosen on opening: after a flight (Next or Levels) the one after the mission last played when it
    /// can be flown; otherwise the last flyable entry before the first locked one. With none, nothing is chosen and
    /// no key is written.
    /// </summary>
    void Preselect()
    {
        int last = Prefs.GetInt(PlayerPrefsHelper.LastMissionPlayedKey(Grade));
        bool returning = GameFlow.Current.mainMenuOpenCounter > 0;
        MissionConfig? pick = null;
        if (returning)
        {
            int target = last + 1;
            if (target >= 0 && target < allConfig.Length && allConfig[target].Selectable) pick = allConfig[target];
            else if (last >= 0 && last < allConfig.Length && allConfig[last].Selectable) pick = allConfig[last];
        }
        if (pick is null)
            foreach (var e in allConfig)
            {
                if (!e.IsUnlocked) break;
                if (e.Selectable) pick = e;
            }
        if (pick is null) return;
        if (!returning) Prefs.SetInt(PlayerPrefsHelper.LastMissionPlayedKey(Grade), pick.positionInGrade);
        Select(pick);
    }

    /// <summary>An entry was pressed.</summary>
    public void SetCurrentConfig(MissionConfig config)
    {
        if (!config.Selectable)
        {
            MainMenuAudioManager.instance?.PlayErrorSound();
            return;
        }
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        Prefs.SetInt(PlayerPrefsHelper.LastMissionPlayedKey(Grade), config.positionInGrade);
        Select(config);
    }

    /// <summary>Makes <paramref name="config"/> the chosen mission and writes its keys.</summary>
    public void Select(MissionConfig config)
    {
        if (!config.Selectable) return;
        currentConfig = config;
        foreach (var e in allConfig) e.ShowSelected(ReferenceEquals(e, config));
        PlayerPrefsHelper.setMissionIndex(config.index);
        PlayerPrefsHelper.setCurrentMission(config.index + 1);
        PlayerPrefsHelper.setMissionLockIndex(config.index);
        PlayerPrefsHelper.setCurrentMissionName(config.Texts?.TitleIn(LanguageManager.IsChinese) ?? "");
        ScrollIntoView(config);
        ShowSummary();
    }

    /// <summary>Scrolls the strip only when the entry is not wholly in view, so a visible entry stays where it is.</summary>
    void ScrollIntoView(MissionConfig config)
    {
        if (m_ContentPosition?.Viewport is not { } view) return;
        Span<System.Numerics.Vector3> e = stackalloc System.Numerics.Vector3[4], v = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)config.Transform).GetWorldCorners(e);
        view.GetWorldCorners(v);
        if (e[0].X >= v[0].X - 0.5f && e[2].X <= v[2].X + 0.5f) return;
        m_ContentPosition.ScrollToChild((RectTransform)config.Transform, 0.2f);
    }

    /// <summary>The list as a log line: each entry's stars (or lock) and the chosen one.</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder("mission list grade " + Grade + ":");
        foreach (var e in allConfig)
        {
            sb.Append(" No ").Append(e.index + 1).Append(' ');
            if (!e.IsUnlocked) sb.Append("locked");
            else
            {
                var r = e.config;
                int stars = r is null ? 0 : (r.isObjective1 ? 1 : 0) + (r.isObjective2 || r.isObjective3 ? 1 : 0) + (r.isObjective2 && r.isObjective3 ? 1 : 0);
                sb.Append(stars).Append(" stars").Append(e.IsBuilt ? "" : " (later build)");
            }
            sb.Append(',');
        }
        sb.Append(" chosen ").Append(currentConfig is null ? "none" : "No " + (currentConfig.index + 1));
        return sb.ToString();
    }

    /// <summary>Title, objectives and Next for the chosen mission; hidden with none.</summary>
    void ShowSummary()
    {
        bool any = currentConfig is not null && currentConfig.Selectable;
        nextButton?.SetActive(any);
        m_MissionSummary?.SetActive(any);
        if (!any) return;
        var t = currentConfig!.Texts;
        bool zh = LanguageManager.IsChinese;
        if (missionName is not null) missionName.Value = t?.TitleIn(zh) ?? "";
        for (int i = 0; i < missionObjectives.Length; i++)
            missionObjectives[i].Value = (i + 1) + " - " + (t?.ObjectiveIn(zh, i) ?? "");
    }

    /// <summary>Next: mission 1 flies the training aircraft at once; any other goes to the aircraft.</summary>
    public void Next()
    {
        if (currentConfig is null || !currentConfig.Selectable) return;
        if (m_ContentPosition?.Content is { } content) PlayerPrefsHelper.setXPos(content.AnchoredPosition.X);
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        if (PlayerPrefsHelper.getCurrentMission() == 1)
        {
            PlayerPrefsHelper.setAeroplane(AircraftFleet.TrainingAircraft);
            MainMenuAudioManager.instance?.PlayStartSound();
            GameFlow.Current.LoadScene(2);
            return;
        }
        Prefs.SetInt(PlayerPrefsHelper.LastMissionPlayedKey(Grade), currentConfig.positionInGrade);
        m_MainMenuManager?.OpenAircraft(garage: false);
    }

    /// <summary>Back to the grades; the scroll position and the grade's last mission are kept.</summary>
    public void Back()
    {
        if (m_ContentPosition?.Content is { } content) PlayerPrefsHelper.setXPos(content.AnchoredPosition.X);
        if (currentConfig is not null) Prefs.SetInt(PlayerPrefsHelper.LastMissionPlayedKey(Grade), currentConfig.positionInGrade);
        foreach (var e in allConfig) e.ShowSelected(false);
        m_MainMenuManager?.Back();
    }

    /// <summary>The rewarded unlock from the first locked row.</summary>
    public void UnlockRest()
    {
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        CareerUnlock.RequestUnlockAll(() => { if (this && IsActiveAndEnabled) Refresh(); });
    }

    protected override void OnFrame()
    {
        // keys and the pad move the focus between entries; the strip follows the focused one
        // (not while a pointer is pressed: the entry under it must stay there until the click ends)
        var focused = UiSystem.Existing is not null ? EventSystem.Current.Selected : null;
        if (focused is null || m_ContentPosition is null || Skyreach.Engine.Devices.Input.GetMouseButton(0)) return;
        foreach (var e in allConfig)
            if (ReferenceEquals(e.GameObject, focused) && !ReferenceEquals(e, lastFocused))
            {
                lastFocused = e;
                ScrollIntoView(e);
            }
    }

    MissionConfig? lastFocused;

    // ---- the catalogue's menu entries ------------------------------------------------------------------------------

    int IMissionMenuEntries.Count => MissionCatalogue.CareerMissionCount;

    void IMissionMenuEntries.UnlockEntry(int row)
    {
        foreach (var e in allConfig)
            if (e.index == row && Rows is { } rows && row < rows.Count) e.SetMissionData(rows[row]);
    }
}
