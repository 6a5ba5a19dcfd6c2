using System.Collections;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Menus;

/// <summary>
/// The grade panel: five tiles "Grade1" to "Grade5". A grade is open when its first mission is unlocked in the
/// mission catalogue (finishing a grade's last mission unlocks the next grade's first); a locked tile says what
/// opens it and refuses the press with the deny sound.
/// </summary>
public sealed class GradeManager : Component
{
    public const int GradeCount = 5, MissionsPerGrade = 6;

    public Button[] m_GradeOptions = Array.Empty<Button>();
    public GradeEffects[] m_GradeEffects = Array.Empty<GradeEffects>();
    /// <summary>Per tile: the lock badge and the line that says what opens it.</summary>
    public GameObject[] m_LockBadges = Array.Empty<GameObject>();
    public Text[] m_LockTexts = Array.Empty<Text>();
    public MainMenuManager? m_MainMenuManager;
    public int activeIndex = -1;
    public int selectedGrade = -1;
    bool choosing;

    /// <summary>First catalogue row of grade <paramref name="grade"/> (1 to 5).</summary>
    public static int FirstRow(int grade) => (grade - 1) * MissionsPerGrade;

    /// <summary>Whether grade <paramref name="grade"/> (1 to 5) is open in the run's catalogue.</summary>
    public static bool IsGradeOpen(int grade)
    {
        if (grade < 1 || grade > GradeCount) return false;
        var rows = MissionContainer.instance is { IsDestroyed: false } c ? c.allMissionsConfig : null;
        int first = FirstRow(grade);
        if (rows is null || first >= rows.Count) return grade == 1;
        return grade == 1 || rows[first].isUnlocked;
    }

    /// <summary>The first unlocked catalogue row of an open grade, or -1.</summary>
    public static int FirstUnlockedRow(int grade)
    {
        if (!IsGradeOpen(grade)) return -1;
        var rows = MissionContainer.instance is { IsDestroyed: false } c ? c.allMissionsConfig : null;
        int first = FirstRow(grade);
        if (rows is null) return first;
        for (int r = first; r < first + MissionsPerGrade && r < rows.Count; r++)
            if (r == 0 || rows[r].isUnlocked) return r;
        return first;
    }

    protected override void OnEnable()
    {
        choosing = false;
        Refresh();
        LanguageManager.LanguageChanged += OnLanguage;
    }

    protected override void OnDisable() => LanguageManager.LanguageChanged -= OnLanguage;

    void OnLanguage(Language.Language _) => Refresh();

    /// <summary>Shows each tile open or locked, with what opens a locked one.</summary>
    public void Refresh()
    {
        for (int i = 0; i < m_GradeOptions.Length; i++)
        {
            int grade = i + 1;
            bool open = IsGradeOpen(grade);
            if (i < m_LockBadges.Length) m_LockBadges[i].SetActive(!open);
            if (i < m_LockTexts.Length)
                m_LockTexts[i].Value = open ? "" : LanguageManager.Pick($"完成第{grade - 1}级全部任务后开启", $"Finish Grade {grade - 1} to open");
        }
    }

    /// <summary>The player pressed a grade tile.</summary>
    public void GradeSelection(Button button)
    {
        if (choosing) return;
        int index = Array.IndexOf(m_GradeOptions, button);
        if (index < 0) return;
        if (!IsGradeOpen(index + 1))
        {
            Skyreach.Game.Audio.MainMenuAudioManager.instance?.PlayErrorSound();
            return;
        }
        choosing = true;
        for (int i = 0; i < m_GradeEffects.Length; i++)
            if (i != index) m_GradeEffects[i].Back();
        activeIndex = index;
        ActiveGrade(index);
        AdShow.AdLevelChoose();
        StartRoutine(Next());
    }

    IEnumerator Next()
    {
        yield return Wait.Seconds(0.5f);
        m_MainMenuManager?.NextScene();
    }

    /// <summary>Writes "ACTIVE_GRADE" (0 to 4).</summary>
    public void ActiveGrade(int index)
    {
        selectedGrade = index;
        PlayerPrefsHelper.setActiveGrade(index);
    }

    /// <summary>The tiles leave; the menu goes back to the modes.</summary>
    public void Back()
    {
        foreach (var e in m_GradeEffects) e.Back();
    }
}

/// <summary>
/// The tile flash: small flash images over a tile light up at random while the tile fades in, then go out; when the
/// tile leaves they light up again and the tile drops out.
/// </summary>
public sealed class GradeEffects : Component
{
    public CanvasGroup? m_ActualImage;
    public CanvasGroup[] m_Images = Array.Empty<CanvasGroup>();
    public float m_AppearingFactor = 3f;
    public float time = 1f;
    public bool exitCheck;
    public bool updateCheck;
    bool[] entered = Array.Empty<bool>(), gone = Array.Empty<bool>(), left = Array.Empty<bool>();
    bool actualImageAlphaPlus, actualImageAlphaMinus;
    int counter;
    readonly Random random = new();

    protected override void OnEnable()
    {
        if (m_ActualImage is not null) m_ActualImage.Alpha = 0f;
        entered = new bool[m_Images.Length];
        gone = new bool[m_Images.Length];
        left = new bool[m_Images.Length];
        foreach (var g in m_Images) g.Alpha = 0f;
        updateCheck = true;
        exitCheck = false;
        counter = 0;
        actualImageAlphaPlus = false;
        actualImageAlphaMinus = false;
    }

    protected override void OnDisable()
    {
        updateCheck = false;
        exitCheck = false;
        if (m_ActualImage is not null) m_ActualImage.Alpha = 0f;
    }

    public void Back() => exitCheck = true;

    public bool IsAllBoolTrue(bool[] flags) => flags.All(f => f);

    float Factor() => m_AppearingFactor - 0.2f * (float)random.NextDouble();

    public void AlphaPlus(int i) => m_Images[i].Alpha += Factor() * Time.UnscaledDeltaTime * time;
    public void AlphaMinus(int i) => m_Images[i].Alpha -= Factor() * time * 2f; // a blink: out within the frame

    protected override void OnFrame()
    {
        int n = m_Images.Length;
        if (entered.Length != n) OnEnable(); // flash images given after it was enabled
        if (exitCheck)
        {
            for (int k = 0; k < n; k++)
            {
                int i = random.Next(n);
                if (!left[i]) { AlphaPlus(i); if (m_Images[i].Alpha >= 1f) left[i] = true; }
                else { actualImageAlphaMinus = true; AlphaMinus(i); }
            }
            if (n == 0) actualImageAlphaMinus = true;
        }
        else if (updateCheck)
        {
            for (int k = 0; k < n; k++)
            {
                int i = random.Next(n);
                if (!entered[i])
                {
                    AlphaPlus(i);
                    actualImageAlphaPlus = true;
                    if (m_Images[i].Alpha >= 1f) entered[i] = true;
                }
                else
                {
                    AlphaMinus(i);
                    for (int j = 0; j < n; j++) if (entered[j] && m_Images[j].Alpha <= 0f) gone[j] = true;
                }
            }
            if (n == 0 || IsAllBoolTrue(gone)) updateCheck = false;
            if (n == 0) actualImageAlphaPlus = true;
        }
        else if (counter < 9)
        {
            counter++;
            foreach (var g in m_Images) g.Alpha = 0f;
            Array.Clear(gone);
            if (m_ActualImage is not null) m_ActualImage.Alpha = 1f;
        }

        if (m_ActualImage is null) return;
        if (actualImageAlphaMinus) m_ActualImage.Alpha = 0f;
        else if (actualImageAlphaPlus && m_ActualImage.Alpha < 1f)
            m_ActualImage.Alpha += Time.UnscaledDeltaTime * m_AppearingFactor * time;
    }
}
