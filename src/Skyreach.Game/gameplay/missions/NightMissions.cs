using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Environment;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Mission 10 (catalogue row 9): the night sea rescue. A yacht is in trouble at sea; the seaplane flies out in the dark
/// with the inset camera on the yacht and its health bar shown. <see cref="sinkDelay"/> seconds in, the yacht starts
/// sinking (<see cref="BoatDrowning"/>); its value left is 100 − the whole part of (sinking time × 100 / drown time),
/// shown as a percentage and on the bar. Landing on the water and coming to rest in the stop zone beside the yacht
/// completes the mission (armed once the aircraft has been airborne).
/// Fails: the aircraft's health below <see cref="minimumHealth"/> (the health reason); the yacht sunk (the time reason
/// with the mission's own texts). A yacht with no sinking time counts as sunk at once, never as a division by zero.
/// Objectives: first preset; second any bonus star; third the yacht still above <see cref="remaningTimeForStar"/>.
/// </summary>
public sealed class Mission5 : MissionSpecs
{
    public const string TooLateText = "Pilot make sure you reach the yacht before time!", TooLateHeader = "Too Late";
    public const string TooLateText_ch = "飞行员，一定要及时赶到游艇那里！", TooLateHeader_ch = "太迟了";

    public BoatDrowning? _boat;
    public StopPoint? stopPoint;
    public float sinkDelay = 8f;
    public float remaningTimeForStar = 25f;
    public float minimumHealth = 30f;
    /// <summary>The camera on the yacht and the bar showing what is left of it.</summary>
    public Camera? insetCamera;
    public Image? m_FillBar;
    public Text? Health;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective = true;
    public bool sinkingBegun;
    public float clock;
    /// <summary>What is left of the yacht, 0..100.</summary>
    public int value = 100;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        ShowHud(clock: false, sidePanel: false);
        SetWeather(WeatherType.NightWeather);
        NightLights();
        var gm = m_GamePlayManager;
        if (gm is not null && insetCamera is not null) gm.InsetCamera = insetCamera.GameObject;
        gm?.InsetCamera?.SetActive(true);
        gm?.InsetCameraCanvasDisplay?.SetActive(true);
        if (_boat is not null) _boat.Enabled = false; // it floats until the sinking begins
        stopPoint?.GameObject.SetActive(true);
        PointAt(guide, stopPoint?.Transform);
        ShowValue();
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        m_GamePlayManager?.InsetCamera?.SetActive(false);
        m_GamePlayManager?.InsetCameraCanvasDisplay?.SetActive(false);
        OnDisableParent();
    }

    protected override void OnStart()
    {
        if (stopPoint is not null) m_GamePlayManager?._mapCanvasController?.AddMarker(stopPoint.Transform, new MarkerLook("circle", Color.FromHex("#EB5757")), 16f);
    }

    void ShowValue()
    {
        if (Health is not null) Health.Value = value.ToString(CultureInfo.InvariantCulture) + "%";
        if (m_FillBar is not null) m_FillBar.FillAmount = value / 100f;
    }

    /// <summary>The yacht's value for how far it has sunk: 100 − whole part of (time × 100 / drown time); 0 without a
    /// sinking time.</summary>
    public static int ValueLeft(float currentTime, float drownTime)
        => drownTime > 0f ? Math.Clamp(100 - (int)(currentTime * 100f / drownTime), 0, 100) : 0;

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false } c) return;
        NoteFlight();
        clock += Time.DeltaTime;
        if (!sinkingBegun && clock >= sinkDelay && _boat is not null)
        {
            sinkingBegun = true;
            _boat.Enabled = true;
            m_GamePlayManager?.ShowWarning(LanguageManager.Pick("游艇正在下沉！赶快飞过去！", "The yacht is sinking! Get there fast!"));
        }
        if (sinkingBegun && _boat is not null)
        {
            value = ValueLeft(_boat.currentTime, _boat.drownTime);
            ShowValue();
            if (value < remaningTimeForStar) thirdObjective = false;
        }
        if (c.HEALTH < minimumHealth)
        {
            FailHealthEmpty();
            return;
        }
        if (_boat is { isDrowned: true } || (sinkingBegun && value <= 0))
        {
            // the yacht is lost: the mission's own words
            MissionFailed(LanguageManager.Pick(TooLateText_ch, TooLateText), LanguageManager.Pick(TooLateHeader_ch, TooLateHeader));
        }
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        secondObjective = true;
    }

    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || point != stopPoint || !HasFlown) return;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}

/// <summary>
/// Keeps a camera drawing into the screen rectangle of a HUD panel (the inset view over the flight), and keeps it
/// looking at its target from where it stands.
/// </summary>
public sealed class InsetView : Component
{
    public RectTransform? display;
    public Transform? target;
    /// <summary>Screen pixels left free at the top of the panel (its title).</summary>
    public float titleHeight = 34f;
    /// <summary>Margin inside the panel, in its own units.</summary>
    public float margin = 8f;

    // fitted as it is switched on too, so its first picture never covers the whole screen
    protected override void OnEnable() => Fit();

    protected override void OnFrame() => Fit();

    public void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        if (target is not null)
        {
            var to = target.Position + Vector3.UnitY * 1.5f - Transform.Position;
            if (to.LengthSquared() > 1e-4f) Transform.Rotation = Skyreach.Engine.Numerics.Quat.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
        if (display is null || App.ScreenWidth <= 0 || App.ScreenHeight <= 0) return;
        Span<Vector3> c = stackalloc Vector3[4];
        display.GetWorldCorners(c);
        float scale = display.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        float x0 = c[0].X + margin * scale, y0 = c[0].Y + margin * scale;
        float x1 = c[2].X - margin * scale, y1 = c[2].Y - titleHeight * scale;
        float w = App.ScreenWidth, h = App.ScreenHeight;
        if (x1 <= x0 || y1 <= y0) return;
        cam.Viewport = new ViewportRect(x0 / w, y0 / h, (x1 - x0) / w, (y1 - y0) / h);
    }
}

/// <summary>
/// Mission 11 (catalogue row 10): the night carrier landing. From Skyreach International out over the dark sea to the
/// carrier; land on its deck and come to rest. The clock counts up in whole seconds after the start sweep, in
/// <see cref="safeColor"/> below <see cref="missionTimeforStar"/>, else <see cref="dangerColor"/>. Once the aircraft
/// has climbed above <see cref="takeOffHeight"/>, the info line says "Land the Airplane on Carier" while within 500 of
/// <see cref="endpoint"/>. Stop zone on the deck: first true, third the clock below the star time; complete.
/// Objectives: second all bonus stars.
/// </summary>
public sealed class Mission31 : MissionSpecs
{
    public const string LandText = "Land the Airplane on Carier", LandText_ch = "将飞机降落在航母上";

    public Transform? endpoint;
    public StopPoint? stopPoint;
    public float takeOffHeight = 10f;
    public float messageRange = 500f;
    public float missionTimeforStar = 180f;
    public Color safeColor = Color.FromHex("#6FCF97"), dangerColor = Color.FromHex("#EB5757");
    public int noOfStars;
    public ObjectivePointer? guide;

    public bool firstObjective, secondObjective, thirdObjective;
    public bool tookOff;
    public float clock;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        ShowHud(clock: true, sidePanel: false);
        SetWeather(WeatherType.ThunderNightWeather);
        NightLights();
        stopPoint?.GameObject.SetActive(true);
        PointAt(guide, stopPoint?.Transform ?? endpoint);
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
        if (isMissionFailed || _controller is not { IsDestroyed: false } c) return;
        NoteFlight();
        if (ClockRunning) clock += Time.DeltaTime;
        ShowClock(clock, false, missionTimeforStar, safeColor, dangerColor);
        if (!tookOff && c.isInAir && c.Altitude > takeOffHeight) tookOff = true;
        if (tookOff && endpoint is not null && Vector3.Distance(c.Transform.Position, endpoint.Position) < messageRange)
            m_GamePlayManager?.ShowWarning(LanguageManager.Pick(LandText_ch, LandText));
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        if (noOfStars > 0 && starsTaken == noOfStars) secondObjective = true;
    }

    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || point != stopPoint || !HasFlown) return;
        firstObjective = true;
        thirdObjective = clock < missionTimeforStar;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}

/// <summary>
/// The carrier's arresting wires: an aircraft of the player that rolls on the deck inside this zone is caught and
/// brought to a stop at <see cref="deceleration"/> (the engine's thrust no longer carries it on), as a hook on a wire
/// would.
/// </summary>
public sealed class ArrestingGear : Component
{
    public float deceleration = 24f;
    /// <summary>Whether an aircraft has been caught in this flight.</summary>
    public bool caught;
    int lastStep = -1;

    protected override void OnTriggerStay(Collider other)
    {
        var p = MissionMessages.PlayerOf(other);
        if (p is null || p.isInAir) return;
        // each of the aircraft's colliders reports; the wire pulls once a step
        if (lastStep == Time.FixedStepCount) return;
        lastStep = Time.FixedStepCount;
        var body = p.GetComponent<Rigidbody>();
        if (body is null) return;
        var v = body.Velocity;
        var flat = v with { Y = 0f };
        float speed = flat.Length();
        if (speed < 0.05f) return;
        caught = true;
        float slower = MathF.Max(0f, speed - deceleration * Time.FixedDeltaTime);
        body.Velocity = flat * (slower / speed) + Vector3.UnitY * MathF.Min(v.Y, 0f);
    }
}

/// <summary>
/// Mission 23 (catalogue row 22): the storm landing. A passenger flight comes in by night through a thunderstorm;
/// <see cref="failureTime"/> seconds in lightning starts striking around the aircraft and the controls fail: the speed
/// boost goes off, the danger warning sounds and roll and yaw are reversed ("There is an Electronic Failure Controls
/// are reversed"). Land and stop in the zone on the runway; stopping in the green box inside it too earns the third
/// objective. Each stop zone tells which one it is, so the green box alone never ends the flight.
/// Objectives: first preset; second all bonus stars; third the green zone.
/// </summary>
public sealed class Mission39 : ZoneLandingMission
{
    public const string FailureText = "There is an Electronic Failure Controls are reversed", FailureText_ch = "电子系统故障，操纵已反向";

    public float failureTime = 12f;
    public float lightningTime = 12f;
    public int noOfStars;

    public bool controlsReversed;
    public float clock;

    protected override int StarsInFlight => noOfStars;

    protected override void DressFlight()
    {
        SetWeather(WeatherType.ThunderNightWeather);
        NightLights();
    }

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false }) return;
        NoteFlight();
        clock += Time.DeltaTime;
        if (!controlsReversed && clock >= failureTime) ReverseControls();
    }

    /// <summary>The lightning strike and the electronic failure: boost off, danger on, roll and yaw reversed.</summary>
    public void ReverseControls()
    {
        if (controlsReversed) return;
        controlsReversed = true;
        WeatherController._instance?.StartLightningFall(lightningTime);
        SpeedMode.instance?.set2xOn(false);
        if (_inputController is not null)
        {
            _inputController.isDanger = true;
            _inputController.yawMultiplier = -1f;
            _inputController.rollMultipier = -1f;
        }
        m_GamePlayManager?.ShowWarning(LanguageManager.Pick(FailureText_ch, FailureText));
    }
}
