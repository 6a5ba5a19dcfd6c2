/*
 * Runs a checkpoint course in which the smoke colour switched on at the moment of passing decides
 * success. Enabling the mission subscribes to the two button events and starts the timed green
 * lesson; the buttons set the colour flags, and CheckPointTriger judges them against the
 * checkpoint that `passed` points to. OnFrame keeps the clock and the distance limit until the
 * last checkpoint sets `finale`, and from then on only moves the closing camera. Two routines
 * started together at that point place the camera and complete the mission. Both lessons slow time
 * through one shared request, released by the matching button or on disable.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Mission 29 (catalogue row 28): the smoke air show over the field. The smoke buttons show; 10 s in, the game
/// nearly stops (0.01) for the green-smoke lesson until green is pressed. Checkpoints are flown in order, the ones
/// named in <see cref="greenCheckpoints"/> with green smoke, the others with red; after five, the red-smoke lesson
/// follows half a second later. Out of order, a wrong colour, or straying more than <see cref="maximumDistance"/>
/// from the next checkpoint between the first and the last fails the show. At the last checkpoint the screen fades,
/// the crowd's pilot waves from the grandstand and the camera swings down to it; completion 6 s later.
/// Objectives: first preset; second every bonus star; third the show flown within <see cref="showTime"/> seconds.
/// </summary>
public sealed class Mission32_copy : MissionSpecs
{
    public const float LessonScale = 0.01f;

    public readonly List<Checkpoint> checkpoints = new();
    /// <summary>Names of the checkpoints that call for green smoke.</summary>
    public readonly HashSet<string> greenCheckpoints = new();
    /// <summary>
    /// AirShowTutorialBlue is the panel of the green lesson, despite its name; the red lesson uses
    /// the other one.
    /// </summary>
    public GameObject? AirShowTutorialBlue, AirShowTutorialRed;
    /// <summary>The smoke trails made on the first press of each button (templates: built by the scene).</summary>
    public Func<Transform, GameObject>? trailGreen, trailRed;
    public GameObject? characterSprite;
    public Transform? camera_postion;
    public float maximumDistance = 450f;
    public float showTime = 200f;
    /// <summary>
    /// At 0 the second objective cannot be earned, since BeginFinale requires a positive number
    /// here.
    /// </summary>
    public int noOfInGameStar;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public bool isGreen, isRed;
    /// <summary>
    /// Both the count of checkpoints flown and the index of the next one: at 3, checkpoints[3] (the
    /// fourth) is due. When it equals checkpoints.Count none is left, so it must be range-checked
    /// before indexing.
    /// </summary>
    public int passed;
    public float clock;
    public bool finale;
    public GameObject? greenTrail, redTrail;
    /// <summary>
    /// Set to "colour", "order" or "distance" when this class fails the show.
    /// </summary>
    public string? failedBy;
    /// <summary>
    /// Key under which the slow motion is requested. Both lessons use the same one, so a single
    /// withdrawal ends it whichever lesson asked.
    /// </summary>
    internal readonly object lessonSlow = new();
    bool redLessonArmed;
    bool subscribed;
    /// <summary>
    /// The instance that was subscribed to, kept so that OnDisable detaches from that same object
    /// even if Events._Instance has changed meanwhile.
    /// </summary>
    Events? hub;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        if (Events._Instance is { } h && !subscribed) { h._greemButton += GreenButtonPressed; h._redButton += RedButtonPressed; subscribed = true; hub = h; }
        ShowHud(clock: true, sidePanel: true);
        m_GamePlayManager?.airShowObject?.SetActive(true);
        AirShowTutorialBlue?.SetActive(false);
        AirShowTutorialRed?.SetActive(false);
        characterSprite?.SetActive(false);
        for (int i = 0; i < checkpoints.Count; i++) checkpoints[i].GameObject.SetActive(true);
        UpdatePanel();
        PointAt(guide, checkpoints.Count > 0 ? checkpoints[0].Transform : null);
        StartRoutine(GreenLesson());
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        if (hub is not null && subscribed) { hub._greemButton -= GreenButtonPressed; hub._redButton -= RedButtonPressed; }
        subscribed = false;
        // Without this, leaving during a lesson would keep the request for 0.01 time scale alive
        // after the mission.
        TimeScaleRequests.Withdraw(lessonSlow);
        OnDisableParent();
    }

    protected override void OnStart()
    {
        var map = m_GamePlayManager?._mapCanvasController;
        if (map is null) return;
        foreach (var cp in checkpoints)
            map.AddMarker(cp.Transform, new MarkerLook("circle", greenCheckpoints.Contains(cp.Name) ? Color.FromHex("#3DDC84") : Color.FromHex("#EB5757")));
    }

    void UpdatePanel()
    {
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("检查点", "Checkpoints");
        if (gm?.TopLeftBarInfo is not null)
            gm.TopLeftBarInfo.Value = passed.ToString(CultureInfo.InvariantCulture) + "/" + checkpoints.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The panel appears even if green smoke is already on; it then takes another press of green to
    /// close it.
    /// </summary>
    IEnumerator GreenLesson()
    {
        yield return Wait.Seconds(10f);
        if (isMissionFailed) yield break;
        AirShowTutorialBlue?.SetActive(true);
        TimeScaleRequests.Request(lessonSlow, LessonScale);
    }

    IEnumerator RedLesson()
    {
        yield return Wait.Seconds(0.5f);
        // With exactly five checkpoints the fifth starts both this routine and the finale; the
        // test on `finale` then keeps the lesson from slowing the closing scene.
        if (isMissionFailed || finale) yield break;
        AirShowTutorialRed?.SetActive(true);
        TimeScaleRequests.Request(lessonSlow, LessonScale);
    }

    public void GreenButtonPressed() => Smoke(green: true);
    public void RedButtonPressed() => Smoke(green: false);

    /// <summary>
    /// After the first press exactly one of isGreen and isRed is true. Before it both are false, so
    /// a checkpoint reached without smoke fails as a wrong colour.
    /// </summary>
    void Smoke(bool green)
    {
        if (m_aeroplane is null || m_aeroplane.IsDestroyed) return;
        // A ref local, so the trail built below is stored in the field itself; with a plain copy
        // each press would build another trail.
        ref var trail = ref green ? ref greenTrail : ref redTrail;
        if (trail is null || trail.IsDestroyed)
        {
            var make = green ? trailGreen : trailRed;
            trail = make?.Invoke(m_aeroplane.Transform);
        }
        trail?.SetActive(true);
        (green ? redTrail : greenTrail)?.SetActive(false);
        isGreen = green;
        isRed = !green;
        var lesson = green ? AirShowTutorialBlue : AirShowTutorialRed;
        // Only the lesson of the pressed colour closes: pressing green during the red lesson
        // changes the smoke but leaves the panel and the slow motion in place.
        if (lesson is { ActiveSelf: true })
        {
            lesson.SetActive(false);
            TimeScaleRequests.Withdraw(lessonSlow);
        }
    }

    protected override void OnFrame()
    {
        if (finale) { Finale(); return; }
        if (isMissionFailed) return;
        NoteFlight();
        if (AirClockRunning) clock += Time.DeltaTime;
        ShowClock(clock, true, showTime, Color.FromHex("#6FCF97"), Color.FromHex("#EB5757"));
        if (CameraFollow.Instance?.CameraTransform is { } inner) inner.LocalPosition = new Vector3(0f, 0f, -4f);
        // The first checkpoint may be approached from any distance; the limit applies once one has
        // been passed.
        if (passed > 0 && passed < checkpoints.Count && _controller is { IsDestroyed: false } c
            && Vector3.Distance(c.Transform.Position, checkpoints[passed].Transform.Position) > maximumDistance)
        {
            Fail("distance");
        }
    }

    /// <summary>A checkpoint of the show was flown through.</summary>
    public void CheckPointTriger(Transform point)
    {
        if (isMissionFailed || finale) return;
        int index = checkpoints.FindIndex(c => c.Transform == point);
        if (index < 0) return;
        // Catches skipped checkpoints and repeated ones alike: with passed at 2, entering index 3
        // or index 1 fails the show.
        if (index != passed)
        {
            Fail("order");
            return;
        }
        bool wantGreen = greenCheckpoints.Contains(checkpoints[index].Name);
        bool smokeRight = wantGreen ? isGreen : isRed;
        if (!smokeRight)
        {
            // Set here rather than through Fail, because this failure brings its own texts.
            failedBy = "colour";
            Log.Info("air show failed: wrong smoke at " + checkpoints[index].Name);
            MissionFailed(LanguageManager.Pick(wantGreen ? "这个检查点需要绿色烟雾" : "这个检查点需要红色烟雾",
                    wantGreen ? "This checkpoint needed green smoke" : "This checkpoint needed red smoke"),
                LanguageManager.Pick("烟雾颜色错误", "Wrong Smoke"));
            return;
        }
        passed++;
        UpdatePanel();
        PointAt(guide, passed < checkpoints.Count ? checkpoints[passed].Transform : null);
        if (passed == 5 && !redLessonArmed)
        {
            redLessonArmed = true;
            StartRoutine(RedLesson());
        }
        if (passed == checkpoints.Count) BeginFinale();
    }

    void Fail(string why)
    {
        failedBy = why;
        Log.Info("air show failed: " + why + " (passed " + passed + ")");
        MissionFailed();
    }

    void BeginFinale()
    {
        // Objectives two and three are settled now, not at completion, so stars taken during the
        // closing scene don't count. A clock of exactly showTime still earns the third.
        finale = true;
        thirdObjective = clock <= showTime;
        secondObjective = noOfInGameStar > 0 && starsTaken >= noOfInGameStar;
        var fade = CameraFollow.Instance?._fadeEffect ?? FadeEffect.Instance;
        if (fade is not null) { fade.fadeTime = 2f; fade.setFade(); }
        StartRoutine(FinaleCamera());
        StartRoutine(CompleteLater());
    }

    bool cameraSwung;

    IEnumerator FinaleCamera()
    {
        yield return Wait.Seconds(1f);
        characterSprite?.SetActive(true);
        var rig = CameraFollow.Instance;
        if (rig is not null && camera_postion is not null && characterSprite is not null)
        {
            // The rig is switched off so that its own following does not compete with the
            // positions set here and in Finale.
            rig.Enabled = false;
            rig.Transform.Position = camera_postion.Position + new Vector3(150f, 150f, 150f);
            rig.Transform.LookAt(characterSprite.Transform.Position);
            // Stays false if the rig, the camera spot or the figure is missing; Finale then does
            // nothing, while CompleteLater still ends the mission.
            cameraSwung = true;
        }
    }

    void Finale()
    {
        if (!cameraSwung) return;
        m_GamePlayManager?.MainHUD_UI?.SetActive(false);
        var rig = CameraFollow.Instance;
        if (rig is null || camera_postion is null || characterSprite is null) return;
        // Covers a share of the remaining distance each frame: at 0.02 s that is 2%, or 3 of the
        // initial 150 units per axis. The cap at 1 prevents overshooting on a very long frame.
        rig.Transform.Position = Vector3.Lerp(rig.Transform.Position, camera_postion.Position, MathF.Min(1f, Time.DeltaTime));
        rig.Transform.LookAt(characterSprite.Transform.Position);
    }

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(6f);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }

    /// <summary>The smoke the next checkpoint calls for: true green, false red, null none left.</summary>
    public bool? NextWantsGreen => passed < checkpoints.Count ? greenCheckpoints.Contains(checkpoints[passed].Name) : null;

    public override bool LessonShown => AirShowTutorialBlue is { ActiveSelf: true } || AirShowTutorialRed is { ActiveSelf: true };

    /// <summary>
    /// Goes through the button handlers, so dismissing a lesson also switches the smoke to that
    /// colour.
    /// </summary>
    public override void DismissLesson()
    {
        if (AirShowTutorialBlue is { ActiveSelf: true }) GreenButtonPressed();
        else if (AirShowTutorialRed is { ActiveSelf: true }) RedButtonPressed();
    }

    public override MissionGoal? CurrentGoal()
        => !finale && passed < checkpoints.Count ? new FlyThrough(checkpoints[passed].Transform.Position, checkpoints[passed].Name) : null;
}
