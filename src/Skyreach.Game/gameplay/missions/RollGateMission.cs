using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Mission 26 (catalogue row 25): a course of roll-angle gates, each passed only at its roll window, against the
/// clock. The side panel counts the gates left; the camera holds the horizon level (no-bank view) and its button is
/// hidden. When 8 gates are left and the swipe lessons have never been seen, they begin: 3 s later the game slows to
/// 0.2 and the left-swipe card shows until the aircraft rolls past 70° left; after the next gate, 4 s later, the
/// right-swipe card likewise until it rolls past 70° right, which marks the lessons seen. A swipe lifts the slow
/// motion. Objectives: first preset; second all <see cref="noOfInGameStar"/> bonus stars; third time left at the end.
/// Fails when <see cref="MissionCompletTime"/> runs out.
/// </summary>
public sealed class Mission11 : MissionSpecs
{
    public const float LessonScale = 0.2f;
    public const float LessonRoll = 70f;

    public readonly List<RacePoints> _racePoints = new();
    public float MissionCompletTime = 240f;
    public int noOfInGameStar;
    public GameObject? leftSwipeTutorial, rightSwipeTutorial;
    public Color safeColor = Color.FromHex("#6FCF97"), dangerColor = Color.FromHex("#EB5757");
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public int left;
    public bool finished, isTimerOver;
    public bool lessonsBegun, lessonsDone, rightLessonBegun;
    /// <summary>The lessons' own time-scale request.</summary>
    internal readonly object lessonSlow = new();
    bool swipesSubscribed;
    Events? hub;

    protected override void OnEnable()
    {
        isSwipeable = true;
        OnEnableParent();
        SubscribeStars();
        if (Events._Instance is { } h && !swipesSubscribed) { h._leftSwipe += Swiped; h._rightSwipe += Swiped; swipesSubscribed = true; hub = h; }
        ShowHud(clock: true, sidePanel: true);
        m_GamePlayManager?.CameraButtonUI?.SetActive(false);
        CameraFollow.Instance?.CameraButtonClick((int)CameraType.Normal);
        leftSwipeTutorial?.SetActive(false);
        rightSwipeTutorial?.SetActive(false);
        left = _racePoints.Count(p => !p.isChecked);
        UpdatePanel();
        PointAtNext();
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        if (hub is not null && swipesSubscribed) { hub._leftSwipe -= Swiped; hub._rightSwipe -= Swiped; }
        swipesSubscribed = false;
        TimeScaleRequests.Withdraw(lessonSlow);
        OnDisableParent();
    }

    protected override void OnStart()
    {
        var map = m_GamePlayManager?._mapCanvasController;
        if (map is null) return;
        foreach (var p in _racePoints) map.AddMarker(p.Transform, new MarkerLook("circle", Color.FromHex("#BB6BD9")));
    }

    void UpdatePanel()
    {
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("剩余检查点", "Checkpoint Left");
        if (gm?.TopLeftBarInfo is not null) gm.TopLeftBarInfo.Value = left.ToString(CultureInfo.InvariantCulture);
    }

    void PointAtNext() => PointAt(guide, _racePoints.FirstOrDefault(p => !p.isChecked)?.Transform);

    protected override void OnFrame()
    {
        if (isMissionFailed || finished) return;
        NoteFlight();
        if (left <= 0)
        {
            finished = true;
            thirdObjective = MissionCompletTime > 0f;
            StartRoutine(CompleteLater());
            return;
        }
        if (AirClockRunning) MissionCompletTime -= Time.DeltaTime;
        if (MissionCompletTime <= 0f)
        {
            MissionCompletTime = 0f;
            if (m_GamePlayManager?.timeUIText is { } t) t.Value = "0";
            isTimerOver = true;
            FailTimeOver();
            return;
        }
        ShowClock(MissionCompletTime, true, 30f, dangerColor, safeColor);

        if (!lessonsBegun && !lessonsDone && left <= 8 && !PlayerPrefsHelper.getIsSwipeTurorialVisit())
        {
            lessonsBegun = true;
            StartRoutine(Lesson(leftSwipeTutorial, 3f));
        }
        if (lessonsBegun && !rightLessonBegun && left <= 7)
        {
            rightLessonBegun = true;
            StartRoutine(Lesson(rightSwipeTutorial, 4f));
        }
        if (_controller is { IsDestroyed: false } c)
        {
            float roll = RaceRoll.Of(c.Transform);
            if (leftSwipeTutorial is { ActiveSelf: true } && roll > LessonRoll) CloseLesson(leftSwipeTutorial, false);
            if (rightSwipeTutorial is { ActiveSelf: true } && roll < -LessonRoll) CloseLesson(rightSwipeTutorial, true);
        }
    }

    IEnumerator Lesson(GameObject? card, float delay)
    {
        yield return Wait.Seconds(delay);
        if (isMissionFailed || finished || card is null) yield break;
        card.SetActive(true);
        TimeScaleRequests.Request(lessonSlow, LessonScale);
    }

    void CloseLesson(GameObject card, bool last)
    {
        card.SetActive(false);
        TimeScaleRequests.Withdraw(lessonSlow);
        if (!last) return;
        PlayerPrefsHelper.setSwipeTutorialVisit(1);
        lessonsDone = true;
    }

    /// <summary>A swipe lifts the lessons' slow motion (a pause stays: it is another request).</summary>
    void Swiped() => TimeScaleRequests.Withdraw(lessonSlow);

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(2f);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        if (noOfInGameStar > 0 && starsTaken >= noOfInGameStar) secondObjective = true;
    }

    /// <summary>A roll gate was passed.</summary>
    public void CheckPointTriger(Transform point)
    {
        if (isMissionFailed || finished) return;
        if (!_racePoints.Any(p => p.Transform == point)) return;
        left = _racePoints.Count(p => !p.isChecked);
        UpdatePanel();
        PointAtNext();
    }

    /// <summary>Whether a swipe lesson card is up.</summary>
    public bool SwipeLessonShown => leftSwipeTutorial is { ActiveSelf: true } || rightSwipeTutorial is { ActiveSelf: true };

    /// <summary>Which way the lesson shown asks to swipe: −1 left, +1 right, 0 none.</summary>
    public int SwipeAsked => leftSwipeTutorial is { ActiveSelf: true } ? -1 : rightSwipeTutorial is { ActiveSelf: true } ? 1 : 0;

    public override bool LessonShown => SwipeLessonShown;

    /// <summary>Swipes the way the card asks, as the player would.</summary>
    public override void DismissLesson()
    {
        if (SwipeAsked < 0) Events._Instance?.RaiseLeftSwipe();
        else if (SwipeAsked > 0) Events._Instance?.RaiseRightSwipe();
    }

    public override MissionGoal? CurrentGoal()
    {
        var next = _racePoints.FirstOrDefault(p => !p.isChecked);
        if (next is null) return null;
        return new FlyThrough(next.Transform.Position, next.Name, (next.minRollAngle + next.maxRollAngle) * 0.5f, next.Transform.Forward);
    }
}
