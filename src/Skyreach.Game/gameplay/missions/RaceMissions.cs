using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// What the two races share: the countdown "4", "3", "2", "1", "GO" (one count every 2.2 s once the camera's
/// opening is over; the rivals are held on the start line until "GO"), the rivals, the hub handlers, and the goal a
/// pilot reads (the next gate in order).
/// </summary>
public abstract class RaceMission : MissionSpecs
{
    public const float CountSeconds = 2.2f;

    public readonly List<GameObject> m_Enemys = new();
    public float timer = 4f;
    public bool firstObjective = true, secondObjective, thirdObjective = true;
    public bool raceEnded;
    public bool countdownOver;
    public ObjectivePointer? guide;
    Events? hub;
    bool subscribed;

    /// <summary>The course gates in order.</summary>
    public abstract IReadOnlyList<RaceGate> Gates { get; }

    /// <summary>The finish gate, where the placing is counted.</summary>
    public RaceGate? lastPoint;

    /// <summary>Whether the countdown has reached "GO".</summary>
    public bool Go => timer < 1f;

    protected void EnableRace()
    {
        OnEnableParent();
        if (Events._Instance is { } h && !subscribed)
        {
            h._speed2xDelegate += speed2X;
            h._enemyDestroy += EnemyDestroyed;
            SubscribeRaceExtras(h);
            hub = h;
            subscribed = true;
        }
        if (m_GamePlayManager?.RaceCountDown is { } count)
        {
            SetCount("4");
            count.SetActive(true);
        }
        HoldRivals(true);
    }

    protected virtual void SubscribeRaceExtras(Events h) { }
    protected virtual void UnsubscribeRaceExtras(Events h) { }

    protected override void OnDisable()
    {
        if (hub is not null && subscribed)
        {
            hub._speed2xDelegate -= speed2X;
            hub._enemyDestroy -= EnemyDestroyed;
            UnsubscribeRaceExtras(hub);
        }
        subscribed = false;
        hub = null;
        OnDisableParent();
    }

    void SetCount(string text)
    {
        var t = m_GamePlayManager?.RaceCountDown?.GetComponent<Text>();
        if (t is not null) t.Value = text;
    }

    void HoldRivals(bool held)
    {
        foreach (var e in m_Enemys)
            if (e is not null && !e.IsDestroyed && e.GetComponent<IRaceRival>() is { } r) r.HeldForStart = held;
    }

    /// <summary>One frame of the countdown; the rivals go at "GO".</summary>
    protected void CountDown()
    {
        if (countdownOver || !ClockRunning) return;
        if (timer >= 0f)
        {
            SetCount(timer >= 1f ? ((int)timer).ToString(CultureInfo.InvariantCulture) : "GO");
            if (timer < 1f) HoldRivals(false);
            timer -= Time.DeltaTime / CountSeconds;
        }
        if (timer < 0f)
        {
            countdownOver = true;
            HoldRivals(false);
            m_GamePlayManager?.RaceCountDown?.SetActive(false);
        }
    }

    /// <summary>The boost button: the "no boost" objective is lost.</summary>
    void speed2X() => thirdObjective = false;

    /// <summary>An enemy went down: nothing for a race.</summary>
    void EnemyDestroyed() { }

    /// <summary>The autopilot waits on the brakes until "GO", as a player would.</summary>
    public override bool HoldsOnGround => !Go;

    public override MissionGoal? CurrentGoal()
    {
        foreach (var g in Gates)
            if (!g.isChecked) return new FlyThrough(g.Transform.Position, g.Name);
        return null;
    }
}

/// <summary>
/// Mission 3 (catalogue row 2): a race against three rivals through course gates. The next gate shows green, passed
/// ones blue; the side panel counts the gates left. A gate entered out of order refuses ("WRONG CHECKPOINT") and the
/// race goes on. The race is lost when every rival the finish gate counts has finished ahead of the player.
/// Objectives: first preset; second any bonus star; third the boost never used. Completion 1 s after the last gate.
/// </summary>
public sealed class Mission10 : RaceMission
{
    public readonly List<RaceCheckedPoint> m_Checkpoints = new();
    public readonly List<RaceCheckedPoint> m_UncheckedCheckpoints = new();
    public float AllRacePoint;
    public int counter;

    public override IReadOnlyList<RaceGate> Gates => m_Checkpoints;

    protected override void OnEnable()
    {
        EnableRace();
        SubscribeStars();
        ShowHud(clock: false, sidePanel: true);
        if (m_GamePlayManager?.TopLeftBar is { } title) title.Value = LanguageManager.Pick("剩余检查点", "Checkpoints Left");
        m_UncheckedCheckpoints.Clear();
        m_UncheckedCheckpoints.AddRange(m_Checkpoints);
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        base.OnDisable();
    }

    protected override void OnStart()
    {
        if (AllRacePoint <= 0f) AllRacePoint = m_Checkpoints.Count;
        Rebuild();
        UpdatePanel();
        var map = m_GamePlayManager?._mapCanvasController;
        foreach (var g in m_Checkpoints) g.setRed();
        if (counter < m_Checkpoints.Count)
        {
            m_Checkpoints[counter].setGreen();
            map?.AddMarker(m_Checkpoints[counter].Transform, new MarkerLook("circle", Color.FromHex("#3DDC84")));
            PointAt(guide, m_Checkpoints[counter].Transform);
        }
    }

    void Rebuild()
    {
        m_UncheckedCheckpoints.Clear();
        m_UncheckedCheckpoints.AddRange(m_Checkpoints.Where(g => !g.isChecked));
    }

    int Total => (int)MathF.Round(AllRacePoint);

    void UpdatePanel()
    {
        if (m_GamePlayManager?.TopLeftBarInfo is { } info)
            info.Value = (Total - counter).ToString(CultureInfo.InvariantCulture) + "/" + Total.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (isMissionFailed || raceEnded) return;
        NoteFlight();
        CountDown();
        // the gate count is whole: compared as such
        if (counter >= Total && Total > 0)
        {
            raceEnded = true;
            StartRoutine(CompleteLater());
        }
    }

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(1f);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        secondObjective = true;
    }

    /// <summary>The player passed a course gate (in order: the gate itself refuses one out of order).</summary>
    public void RacePointTrigger(Transform point)
    {
        if (isMissionFailed || raceEnded || counter >= m_Checkpoints.Count) return;
        var map = m_GamePlayManager?._mapCanvasController;
        var gate = m_Checkpoints[counter];
        gate.setBlue();
        map?.RemoveMarker(gate.Transform);
        counter++;
        if (counter < m_Checkpoints.Count)
        {
            var next = m_Checkpoints[counter];
            next.setGreen();
            map?.AddMarker(next.Transform, new MarkerLook("circle", Color.FromHex("#3DDC84")));
            PointAt(guide, next.Transform);
        }
        else PointAt(guide, null);
        UpdatePanel();
        Rebuild();
    }

    /// <summary>A rival was counted at a gate: lost when every rival the finish counts is through it.</summary>
    public void EnemyRacePointTrigger()
    {
        if (isMissionFailed || raceEnded) return;
        if (lastPoint is { AllRivalsThrough: true })
        {
            Log.Info("race lost: every rival finished first");
            MissionFailed();
        }
    }
}

/// <summary>
/// Mission 19 (catalogue row 18): the strict race. Gates carry a beacon until passed; entering one before the gate
/// ahead of it is lost at once. The side panel reads "Checkpoints Left = n". Lost when every rival the finish
/// counts is through it; the second objective goes as soon as all but one are. Objectives: first preset; second
/// fewer rivals ahead than the finish counts less one; third the boost never used. Completion 3 s after the last gate.
/// </summary>
public sealed class Mission17_Copy : RaceMission
{
    public readonly List<EnemyRacePoints> checkpoints = new();
    public int AllRacePoint;
    public int counter;

    public override IReadOnlyList<RaceGate> Gates => checkpoints;

    protected override void OnEnable()
    {
        secondObjective = true;
        EnableRace();
        ShowHud(clock: false, sidePanel: true);
        if (m_GamePlayManager?.TopLeftBar is { } title) title.Value = LanguageManager.Pick("检查点", "Checkpoints");
        foreach (var g in checkpoints) g.failMission = WrongGate;
    }

    protected override void OnStart()
    {
        if (AllRacePoint <= 0) AllRacePoint = checkpoints.Count;
        UpdatePanel();
        var map = m_GamePlayManager?._mapCanvasController;
        foreach (var g in checkpoints) map?.AddMarker(g.Transform, new MarkerLook("circle", Color.FromHex("#F2994A")));
        PointAt(guide, checkpoints.FirstOrDefault()?.Transform);
    }

    void UpdatePanel()
    {
        if (m_GamePlayManager?.TopLeftBarInfo is { } info)
            info.Value = LanguageManager.Pick("剩余 = ", "Checkpoints Left = ") + AllRacePoint.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Why the race was lost ("order", "placing"), for the log and tests.</summary>
    public string? lostBy;

    void WrongGate()
    {
        if (isMissionFailed || raceEnded) return;
        lostBy = "order";
        Log.Info("race lost: a gate flown out of order");
        MissionFailed();
    }

    protected override void OnFrame()
    {
        if (isMissionFailed || raceEnded) return;
        NoteFlight();
        CountDown();
        if (AllRacePoint <= 0 && checkpoints.Count > 0)
        {
            raceEnded = true;
            StartRoutine(CompleteLater());
        }
    }

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(3f);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }

    public void RacePointTrigger(Transform point)
    {
        if (isMissionFailed || raceEnded) return;
        counter++;
        AllRacePoint = Math.Max(0, AllRacePoint - 1);
        var map = m_GamePlayManager?._mapCanvasController;
        map?.SetMarkerLook(point, new MarkerLook("circle", Color.FromHex("#56CCF2")));
        PointAt(guide, checkpoints.FirstOrDefault(g => !g.isChecked)?.Transform);
        UpdatePanel();
    }

    public void EnemyRacePointTrigger()
    {
        if (isMissionFailed || raceEnded || lastPoint is null) return;
        if (lastPoint.NoOfEnemy >= 2 && lastPoint.Slot(lastPoint.NoOfEnemy - 2)) secondObjective = false;
        if (lastPoint.AllRivalsThrough)
        {
            lostBy = "placing";
            Log.Info("race lost: every rival finished first");
            MissionFailed();
        }
    }
}
