using System.Numerics;
using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Controls;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Mission 2 (catalogue row 1): a route of checkpoint rings, shown one at a time, then a stop zone on a runway.
/// The clock counts up after the camera's start sweep, green below <see cref="safeTimer"/>, red after. After the
/// first ring the minimap lesson opens (once per flight): the minimap is lifted above a dimmed screen with a word on
/// what it shows, and the game waits nearly still until the player presses its button.
/// Objectives: first preset; second all <see cref="noOfStars"/> bonus stars; third the stop zone reached before
/// <see cref="safeTimer"/>.
/// </summary>
public sealed class Mission2 : MissionSpecs
{
    public const float LessonDelay = 2f;
    public const float LessonTimeScale = 0.001f;

    public List<Checkpoint> checkpointScript = new();
    public StopPoint? stopPoint;
    public float safeTimer = 210f;
    public Color safeZoneTimer = Color.FromHex("#6FCF97"), dangerTimer = Color.FromHex("#EB5757");
    public int noOfStars;
    /// <summary>The minimap, lifted for the lesson.</summary>
    public Transform? minMapTutorialObject;
    /// <summary>Where the minimap shows during the lesson (inside the lesson panel).</summary>
    public Transform? minimap_TutorialObj;
    /// <summary>The minimap's own place in the HUD.</summary>
    public Transform? initialMinimapTutorial;
    /// <summary>The lesson panel.</summary>
    public GameObject? miniMapTutorialObject;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public int passed;
    public float clock;
    public bool lessonDone;
    bool lessonPending;
    /// <summary>The lesson's own time-scale request (slow motions of this script hold another).</summary>
    internal readonly object lessonPause = new();

    public override bool LessonShown => miniMapTutorialObject is { ActiveSelf: true };

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        ShowHud(clock: true, sidePanel: true);
        for (int i = 0; i < checkpointScript.Count; i++) checkpointScript[i].GameObject.SetActive(i == 0);
        stopPoint?.GameObject.SetActive(checkpointScript.Count == 0);
        miniMapTutorialObject?.SetActive(false);
        UpdatePanel();
        PointAt(guide, checkpointScript.Count > 0 ? checkpointScript[0].Transform : stopPoint?.Transform);
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        TimeScaleRequests.Withdraw(lessonPause);
        OnDisableParent();
    }

    protected override void OnStart()
    {
        var map = m_GamePlayManager?._mapCanvasController;
        if (map is null) return;
        foreach (var cp in checkpointScript) map.AddMarker(cp.Transform, new MarkerLook("circle", Color.FromHex("#F2C94C")));
        if (stopPoint is not null) map.AddMarker(stopPoint.Transform, new MarkerLook("pill", Color.FromHex("#6FCF97")), 18f);
    }

    void UpdatePanel()
    {
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("检查点", "Checkpoints");
        if (gm?.TopLeftBarInfo is not null)
            gm.TopLeftBarInfo.Value = passed.ToString(CultureInfo.InvariantCulture) + "/" + checkpointScript.Count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (isMissionFailed) return;
        NoteFlight();
        if (ClockRunning) clock += Time.DeltaTime;
        ShowClock(clock, true, safeTimer, safeZoneTimer, dangerTimer);
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        if (noOfStars > 0 && starsTaken == noOfStars) secondObjective = true;
    }

    /// <summary>A ring of the route was flown through.</summary>
    public void CheckPointTriger(Transform point)
    {
        if (isMissionFailed) return;
        int index = checkpointScript.FindIndex(c => c.Transform == point);
        if (index < 0) return;
        passed = Math.Min(checkpointScript.Count, passed + 1);
        UpdatePanel();
        checkpointScript[index].GameObject.SetActive(true);
        if (index + 1 < checkpointScript.Count)
        {
            checkpointScript[index + 1].GameObject.SetActive(true);
            PointAt(guide, checkpointScript[index + 1].Transform);
        }
        else
        {
            stopPoint?.GameObject.SetActive(true);
            PointAt(guide, stopPoint?.Transform);
            m_GamePlayManager?.ShowWarning(LanguageManager.Pick("降落并停在绿色区域内", "Land and stop inside the green zone"));
        }
        if (passed == 1 && !lessonDone && !lessonPending)
        {
            lessonPending = true;
            StartRoutine(LessonLater());
        }
    }

    IEnumerator LessonLater()
    {
        yield return Wait.Seconds(LessonDelay);
        lessonPending = false;
        OpenLesson();
    }

    /// <summary>Lifts the minimap and opens the lesson (once per flight).</summary>
    public void OpenLesson()
    {
        if (lessonDone || isMissionFailed || LessonShown) return;
        if (minMapTutorialObject is not null && minimap_TutorialObj is not null) minMapTutorialObject.SetParent(minimap_TutorialObj, false);
        miniMapTutorialObject?.SetActive(true);
        AdShow.AdCom();
        TimeScaleRequests.Request(lessonPause, LessonTimeScale);
    }

    /// <summary>The lesson's button: the minimap goes back, the lesson is done for this flight.</summary>
    public void MinMapTutorialDone()
    {
        if (minMapTutorialObject is not null && initialMinimapTutorial is not null) minMapTutorialObject.SetParent(initialMinimapTutorial, false);
        miniMapTutorialObject?.SetActive(false);
        lessonDone = true;
        TimeScaleRequests.Withdraw(lessonPause);
    }

    public override void DismissLesson()
    {
        if (LessonShown) MinMapTutorialDone();
    }

    /// <summary>The aircraft came to rest in a stop zone.</summary>
    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || point != stopPoint || !HasFlown) return;
        thirdObjective = clock < safeTimer;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}

/// <summary>
/// Mission 5 (catalogue row 4): a timed flight to a mooring on the water. The clock counts up after the start sweep,
/// in <see cref="lowTime"/> while under <see cref="timeToCompleteMission"/>, else <see cref="normalColor"/>.
/// Objectives: first preset; second all bonus stars; third the mooring reached under the time.
/// </summary>
public sealed class Mission3 : MissionSpecs
{
    public StopPoint? stopPoint;
    public float timeToCompleteMission = 240f;
    public Color lowTime = Color.FromHex("#6FCF97"), normalColor = Color.FromHex("#EB5757");
    public int noOfStars;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public float clock;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        ShowHud(clock: true, sidePanel: false);
        stopPoint?.GameObject.SetActive(true);
        PointAt(guide, stopPoint?.Transform);
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        OnDisableParent();
    }

    protected override void OnStart()
    {
        if (stopPoint is not null) m_GamePlayManager?._mapCanvasController?.AddMarker(stopPoint.Transform, new MarkerLook("pill", Color.FromHex("#6FCF97")), 18f);
    }

    protected override void OnFrame()
    {
        if (isMissionFailed) return;
        NoteFlight();
        if (ClockRunning) clock += Time.DeltaTime;
        ShowClock(clock, true, timeToCompleteMission, lowTime, normalColor);
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        if (noOfStars > 0 && starsTaken == noOfStars) secondObjective = true;
    }

    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || point != stopPoint || !HasFlown) return;
        thirdObjective = clock < timeToCompleteMission;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}

/// <summary>
/// A landing that ends by stopping in a marked zone of the runway, with a green box inside it that earns the third
/// objective. Each stop zone tells which one it is, so the green box alone never ends the flight. Objectives: first
/// preset; second all <see cref="StarsInFlight"/> bonus stars; third the green zone. A mission adds its own weather
/// or emergency through <see cref="DressFlight"/> and its own frame.
/// </summary>
public abstract class ZoneLandingMission : MissionSpecs
{
    public StopPoint? stopPoint;
    public StopPoint? greenZone;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public bool greenZoneReached;

    /// <summary>The bonus stars of the flight.</summary>
    protected abstract int StarsInFlight { get; }

    /// <summary>Called on enabling, after the HUD is shown and before the zones appear.</summary>
    protected virtual void DressFlight() { }

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        ShowHud(clock: false, sidePanel: false);
        DressFlight();
        stopPoint?.GameObject.SetActive(true);
        greenZone?.GameObject.SetActive(true);
        PointAt(guide, stopPoint?.Transform);
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        OnDisableParent();
    }

    protected override void OnStart()
    {
        var map = m_GamePlayManager?._mapCanvasController;
        if (stopPoint is not null) map?.AddMarker(stopPoint.Transform, new MarkerLook("pill", Color.FromHex("#F2C94C")), 20f);
        if (greenZone is not null) map?.AddMarker(greenZone.Transform, new MarkerLook("circle", Color.FromHex("#6FCF97")), 12f);
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        if (StarsInFlight > 0 && starsTaken == StarsInFlight) secondObjective = true;
    }

    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || !HasFlown) return;
        if (point == greenZone)
        {
            greenZoneReached = true;
            return;
        }
        if (point != stopPoint) return;
        // the green box may report in the same step just after the zone around it
        thirdObjective = greenZoneReached || (greenZone?.PlayerAtRestInside ?? false);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}

/// <summary>Mission 15 (catalogue row 14): land and stop inside a marked zone of the runway, ideally in its green box.</summary>
public sealed class Mission7 : ZoneLandingMission
{
    public int noOfStarInGame;

    protected override int StarsInFlight => noOfStarInGame;

    protected override void OnFrame()
    {
        if (isMissionFailed) return;
        NoteFlight();
    }
}

/// <summary>
/// Mission 7 (catalogue row 6): the gear lesson. The flight starts in the air with the gear up; lowering it hides
/// <see cref="gearTutorial"/>. Completion: on the ground, slower than 3 and within 200 of <see cref="endPoint"/>,
/// once, 0.5 s later. Objectives: first preset; second all bonus stars; third the stop point was reached.
/// </summary>
public sealed class Mission9 : MissionSpecs
{
    public Transform? endPoint;
    public StopPoint? stopPoint;
    public GameObject? gearTutorial;
    public int noOfStars;
    public ObjectivePointer? guide;
    public float endDistance = 200f;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public bool completionBegun;
    bool subscribed;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        if (Events._Instance is { } hub && !subscribed) { hub._gearDelegate += GearChanged; subscribed = true; }
        ShowHud(clock: false, sidePanel: false);
        stopPoint?.GameObject.SetActive(true);
        PointAt(guide, stopPoint?.Transform ?? endPoint);
        gearTutorial?.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Events._Instance is { } hub && subscribed) hub._gearDelegate -= GearChanged;
        subscribed = false;
        UnsubscribeStars();
        OnDisableParent();
    }

    protected override void OnStart()
    {
        if (stopPoint is not null) m_GamePlayManager?._mapCanvasController?.AddMarker(stopPoint.Transform, new MarkerLook("pill", Color.FromHex("#6FCF97")), 18f);
    }

    void GearChanged(bool down)
    {
        if (down) gearTutorial?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false } c) return;
        NoteFlight();
        // armed only once the aircraft has flown, so a standing start at the end point never completes
        if (!completionBegun && HasFlown && !c.isInAir && c.ForwardSpeed < 3f && endPoint is not null
            && Vector3.Distance(c.Transform.Position, endPoint.Position) < endDistance)
        {
            completionBegun = true;
            StartRoutine(CompleteLater());
        }
    }

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(0.5f);
        thirdObjective = thirdObjective || (stopPoint?.PlayerAtRestInside ?? false);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        if (noOfStars > 0 && starsTaken == noOfStars) secondObjective = true;
    }

    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || point != stopPoint || !HasFlown) return;
        thirdObjective = true;
    }

    public override bool LessonShown => gearTutorial?.ActiveSelf ?? false;

    public override void DismissLesson()
    {
        if (LessonShown) PressGear(true);
    }
}
