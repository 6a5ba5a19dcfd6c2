using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Environment;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// The storm emergencies: a night thunderstorm flight that is struck. The emergency begins once
/// <see cref="explosionTime"/> seconds have passed or at the first "CheckPointTriger" (whichever comes first, once):
/// lightning comes down 6 s later, the health runs down with <see cref="depletion"/>, and 5 s in the aircraft is
/// damaged (<see cref="damage"/>), smokes, and the throttle winds down; the info line says "Reach the Closest Airport".
/// Each of the two airports has a stop zone; the guide and the autopilot head for the nearer one by its way in (the
/// point 2.5 km out on its approach). A depletion that runs out fails
/// the mission with the health reason.
/// </summary>
public abstract class StormEmergency : MissionSpecs
{
    public float explosionTime = 15f;
    public float timeTOReachGround = 200f;
    public float damage = 50f;
    /// <summary>The two airports' stop zones (first: the nearer, second: the other).</summary>
    public StopPoint? airport1, airport2;
    public ObjectivePointer? guide;

    public bool firstObjective, secondObjective, thirdObjective;
    public float clock;
    public bool emergencyBegun, wrecked;
    public HealthDepletion depletion = null!;
    StopPoint? aimedAt;

    protected override void OnEnable()
    {
        SetWeather(WeatherType.ThunderNightWeather);
        OnEnableParent();
        SubscribeStars();
        depletion = new HealthDepletion(timeTOReachGround);
        airport1?.GameObject.SetActive(true);
        airport2?.GameObject.SetActive(true);
        if (_controller is { } c)
        {
            c.HEALTH = 100f;
            var explosion = c.GetComponent<AeroplaneExplossion>();
            if (explosion is not null)
            {
                explosion.isMissileHitMission = false;
                explosion.damagePartical?.SetActive(false);
            }
        }
        NightLights();
        PointAt(guide, null);
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        OnDisableParent();
    }

    protected override void OnStart()
    {
        var map = m_GamePlayManager?._mapCanvasController;
        if (airport1 is not null) map?.AddMarker(airport1.Transform, new MarkerLook("pill", Skyreach.Engine.Rendering.Color.FromHex("#6FCF97")), 18f);
        if (airport2 is not null) map?.AddMarker(airport2.Transform, new MarkerLook("pill", Skyreach.Engine.Rendering.Color.FromHex("#56CCF2")), 18f);
    }

    /// <summary>A ring on the way starts the emergency at once.</summary>
    public void CheckPointTriger(Transform point)
    {
        if (!isMissionFailed) BeginStorm();
    }

    void BeginStorm()
    {
        if (emergencyBegun) return;
        emergencyBegun = true;
        depletion.running = true;
        StartRoutine(Strike());
        // head for the nearer airport, by the way in: to the point 2.5 km out on its approach
        float d1 = WayIn(airport1), d2 = WayIn(airport2);
        aimedAt = d1 <= d2 ? airport1 : airport2;
        PointAt(guide, aimedAt?.Transform);
    }

    float WayIn(StopPoint? airport)
    {
        if (airport is null) return float.MaxValue;
        var zone = airport.GetComponent<LandingZone>();
        var join = zone is null ? airport.Transform.Position : zone.touchdown - Vector3.Normalize(zone.direction with { Y = 0f }) * 2500f;
        return DistanceTo(join);
    }

    IEnumerator Strike()
    {
        WeatherController._instance?.StartLightningFall(6f);
        yield return Wait.Seconds(5f);
        if (isMissionFailed) yield break;
        BeginEmergency(damage);
        wrecked = true;
        var explosion = _controller?.GetComponent<AeroplaneExplossion>();
        explosion?.damagePartical?.SetActive(true);
        OnWrecked();
        m_GamePlayManager?.ShowWarning(LanguageManager.Pick("到达最近的机场", "Reach the Closest Airport"));
    }

    /// <summary>What the variant adds once the aircraft is wrecked.</summary>
    protected virtual void OnWrecked() { }

    /// <summary>The bar each frame.</summary>
    protected abstract void ShowBar();

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false } c) return;
        NoteFlight();
        float dt = Time.DeltaTime;
        clock += dt;
        if (!emergencyBegun && clock >= explosionTime) BeginStorm();
        if (wrecked && m_GamePlayManager is not null) m_GamePlayManager.isExploded = true;
        if (depletion.running && c.isInAir && depletion.Step(c, dt))
        {
            depletion.running = false;
            ShowBar();
            FailHealthEmpty();
            return;
        }
        ShowBar();
        Landed(c);
    }

    /// <summary>The variant's completion checks on the ground.</summary>
    protected abstract void Landed(AeroplaneCustomeController c);

    protected static void Bar(GamePlayManager? gm, float fill, string zh, string en)
    {
        if (gm is null) return;
        gm.LoaderBarFillAmount(Math.Clamp(fill, 0f, 1f));
        if (gm.healthPercentage is not null) gm.healthPercentage.Value = NumberText.Percent((int)(Math.Clamp(fill, 0f, 1f) * 100f));
        if (gm.healthText is not null) gm.healthText.Value = LanguageManager.Pick(zh, en);
    }

    /// <summary>Before the storm the flight goes on; afterwards, in to land at the airport aimed for.</summary>
    public override MissionGoal? CurrentGoal()
        => emergencyBegun ? aimedAt?.GetComponent<LandingZone>()?.Goal() : null;
}

/// <summary>
/// Mission 8 (catalogue row 7): the storm emergency of a passenger flight. The bar shows the time left
/// (<c>timeTOReachGround</c> / 200); once wrecked the camera blurs for 2 s and the throttle control shows its damage.
/// Coming to rest (forward speed under 2) within <see cref="endDistance"/> of <see cref="endPoint1"/> sets the second
/// objective, of <see cref="endPoint2"/> the third — only the first of these counts. Resting in a stop zone: the
/// camera shakes and 3 s later the first objective is met and the mission completes.
/// </summary>
public sealed class Mission43 : StormEmergency
{
    public Transform? endPoint1, endPoint2;
    public float endDistance = 150f;
    public float completionDelay = 3f;
    public bool endPointCounted, completionBegun;

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowHud(clock: false, sidePanel: false, bar: true);
        ShowBar();
    }

    protected override void ShowBar() => Bar(m_GamePlayManager, depletion.timeTOReachGround / 200f, "剩余时间", "TIME TO LAND");

    protected override void OnWrecked()
    {
        FlightHooks.Camera?.setActiveMotionBlur(2f);
        GamePlayUITouchManager.airplaneExploded = true;
    }

    protected override void Landed(AeroplaneCustomeController c)
    {
        if (endPointCounted || c.isInAir || !HasFlown || !emergencyBegun || c.ForwardSpeed >= 2f) return;
        var p = c.Transform.Position;
        if (endPoint1 is not null && Vector3.Distance(p, endPoint1.Position) <= endDistance) { secondObjective = true; endPointCounted = true; }
        else if (endPoint2 is not null && Vector3.Distance(p, endPoint2.Position) <= endDistance) { thirdObjective = true; endPointCounted = true; }
    }

    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || completionBegun || !HasFlown || !emergencyBegun) return;
        if (point != airport1 && point != airport2) return;
        if (_controller is { IsDestroyed: false } c) Landed(c);
        completionBegun = true;
        depletion.running = false;
        Skyreach.Game.Flight.Cameras.CameraFollow.Instance?.ShakeStart(true);
        StartRoutine(CompleteLater());
    }

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(completionDelay);
        Skyreach.Game.Flight.Cameras.CameraFollow.Instance?.ShakeStart(false);
        firstObjective = true;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}

/// <summary>
/// Mission 16 (catalogue row 15): the storm emergency of a cargo flight. The bar shows the health. The mission
/// completes when the aircraft comes to rest (speed under 0.1, armed only once the storm has begun and the
/// aircraft has flown), with the second objective for a health of 50 or more; or in a stop zone, with the second
/// objective for <see cref="StormEmergency.airport1"/> and the third for <see cref="StormEmergency.airport2"/>.
/// </summary>
public sealed class Mission18 : StormEmergency
{
    public const float RestSpeed = 0.1f;

    public bool airport1Reached, airport2Reached;

    protected override void OnEnable()
    {
        firstObjective = true;
        base.OnEnable();
        ShowHud(clock: false, sidePanel: false, bar: true);
        ShowBar();
    }

    protected override void ShowBar() => Bar(m_GamePlayManager, (_controller?.HEALTH ?? 0f) / 100f, "飞机状况", "AIRCRAFT HEALTH");

    protected override void Landed(AeroplaneCustomeController c)
    {
        if (c.isInAir || !HasFlown || !emergencyBegun) return;
        var v = c.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
        if (v < RestSpeed)
        {
            secondObjective = c.HEALTH >= 50f || airport1Reached;
            thirdObjective = airport2Reached;
            CompleteOnce(firstObjective, secondObjective, thirdObjective);
        }
    }

    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || !HasFlown || !emergencyBegun) return;
        if (point == airport1) airport1Reached = true;
        else if (point == airport2) airport2Reached = true;
        else return;
        secondObjective = airport1Reached;
        thirdObjective = airport2Reached;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}
