using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Environment;
using Skyreach.Game.Language;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// A route of rings in order and a stop zone at the end, flown with something on board that suffers in steep banks
/// (<see cref="ComfortLoss"/> on <see cref="goodsHealth"/> beyond <see cref="maxTurnAngle"/>, by the transform's roll).
/// Rings are all shown; the next one carries the marker. The stop zone shows after the last ring.
/// </summary>
public abstract class ComfortRoute : MissionSpecs
{
    public List<Checkpoint> checkpointScript = new();
    public StopPoint? stopPoint;
    public float maxTurnAngle = 25f;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public ComfortLoss comfort = new();
    public int passed;
    public float clock;

    public float goodsHealth => comfort.value;

    /// <summary>The autopilot keeps a little inside the limit.</summary>
    public override float? BankLimit => maxTurnAngle - 5f;

    protected abstract (string zh, string en) BarTitle { get; }

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        comfort = new ComfortLoss { maxTurnAngle = maxTurnAngle };
        foreach (var cp in checkpointScript) cp.GameObject.SetActive(true);
        stopPoint?.GameObject.SetActive(checkpointScript.Count == 0);
        var gm = m_GamePlayManager;
        if (gm?.healthText is not null) gm.healthText.Value = LanguageManager.Pick(BarTitle.zh, BarTitle.en);
        gm?.LoaderBarFillAmount(1f);
        if (gm?.healthPercentage is not null) gm.healthPercentage.Value = "100%";
        PointAt(guide, checkpointScript.Count > 0 ? checkpointScript[0].Transform : stopPoint?.Transform);
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        OnDisableParent();
    }

    protected override void OnStart()
    {
        var map = m_GamePlayManager?._mapCanvasController;
        if (map is null) return;
        foreach (var cp in checkpointScript) map.AddMarker(cp.Transform, new MarkerLook("circle", Color.FromHex("#F2C94C")));
        if (stopPoint is not null) map.AddMarker(stopPoint.Transform, new MarkerLook("pill", Color.FromHex("#6FCF97")), 18f);
    }

    /// <summary>One frame of the comfort loss; true while the bank is beyond the limit.</summary>
    protected bool StepComfort(float dt) => comfort.Step(RollDegrees(), dt, m_GamePlayManager);

    /// <summary>A ring was flown through; false when it was not the next one (the variant decides what that costs).</summary>
    public void CheckPointTriger(Transform point)
    {
        if (isMissionFailed) return;
        int index = checkpointScript.FindIndex(c => c.Transform == point);
        if (index < 0) return;
        if (index != passed) { OutOfOrder(index); return; }
        passed++;
        Passed();
        if (passed < checkpointScript.Count) PointAt(guide, checkpointScript[passed].Transform);
        else
        {
            stopPoint?.GameObject.SetActive(true);
            PointAt(guide, stopPoint?.Transform);
            m_GamePlayManager?.ShowWarning(LanguageManager.Pick("降落并停在绿色区域内", "Land and stop inside the green zone"));
        }
    }

    protected virtual void OutOfOrder(int index) { }

    protected virtual void Passed() { }

    public void TakeOffPointTriger(StopPoint point)
    {
        if (isMissionFailed || point != stopPoint || !HasFlown || passed < checkpointScript.Count) return;
        Arrived();
    }

    protected abstract void Arrived();

    public override MissionGoal? CurrentGoal()
    {
        if (passed < checkpointScript.Count) return new FlyThrough(checkpointScript[passed].Transform.Position, checkpointScript[passed].Name);
        return stopPoint?.GetComponent<LandingZone>()?.Goal();
    }
}

/// <summary>
/// Mission 17 (catalogue row 16): passenger comfort on a night flight through a thunderstorm. The bar is the
/// passengers' comfort; at 0.02 of it or less they faint and the mission fails with its own texts; the third objective
/// is lost once the comfort drops below 50. Objectives: first preset; second all bonus stars; third comfort kept.
/// </summary>
public sealed class Mission16 : ComfortRoute
{
    public int noOfStars;

    protected override (string zh, string en) BarTitle => ("乘客舒适度", "PASSENGER COMFORT LEVEL");

    protected override void OnEnable()
    {
        thirdObjective = true;
        SetWeather(WeatherType.ThunderNightWeather);
        base.OnEnable();
        ShowHud(clock: false, sidePanel: false, bar: true);
        NightLights();
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        if (noOfStars > 0 && starsTaken == noOfStars) secondObjective = true;
    }

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false }) return;
        NoteFlight();
        StepComfort(Time.DeltaTime);
        if (comfort.value < 50f) thirdObjective = false;
        if (comfort.value / 100f <= 0.02f)
            MissionFailed(LanguageManager.Pick("飞行员！乘客因不适而晕倒了", "Pilot! The Passengers fainted due to Discomfort"),
                LanguageManager.Pick("任务失败", "Mission Failed"));
    }

    protected override void Arrived() => CompleteOnce(firstObjective, secondObjective, thirdObjective);
}

/// <summary>
/// Mission 21 (catalogue row 20): the cargo route. The clock counts up; the side panel shows the rings left. The bar is
/// the goods' quality; while the bank is beyond the limit the danger screen blinks. A ring flown out of order fails
/// the mission with its own texts. Objectives: first preset; second arrival more than 30 s inside
/// <see cref="missionTimer"/>; third goods quality above 50.
/// </summary>
public sealed class Mission8 : ComfortRoute
{
    public float missionTimer = 240f;
    public float starTime = 150f;
    public Color starColor = Color.FromHex("#6FCF97"), normalColor = Color.White;
    public Image? dangerScreen;
    public float minimum, maximum = 0.45f, dangerScreenBlinkFactor = 4f;
    /// <summary>The blink's phase (one for every danger screen).</summary>
    public static float t;

    static Mission8() => RunState.Register("cargo danger blink", () => t = 0f);

    protected override (string zh, string en) BarTitle => ("货物质量", "GOODS QUALITY");

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowHud(clock: true, sidePanel: true, bar: true);
        Panel();
        SetDanger(0f);
    }

    void Panel()
    {
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("剩余检查点", "Checkpoints Left");
        if (gm?.TopLeftBarInfo is not null)
            gm.TopLeftBarInfo.Value = (checkpointScript.Count - passed).ToString(CultureInfo.InvariantCulture) + "/" + checkpointScript.Count.ToString(CultureInfo.InvariantCulture);
    }

    void SetDanger(float alpha)
    {
        if (dangerScreen is null) return;
        dangerScreen.GameObject.SetActive(alpha > 0f);
        dangerScreen.Color = dangerScreen.Color.WithAlpha(alpha);
    }

    protected override void Passed() => Panel();

    protected override void OutOfOrder(int index)
        => MissionFailed(LanguageManager.Pick("飞行员！请按顺序穿过检查点", "Pilot! Fly through the checkpoints in their order"),
            LanguageManager.Pick("走错航线", "Wrong Checkpoint"));

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false }) return;
        NoteFlight();
        float dt = Time.DeltaTime;
        clock += dt;
        ShowClock(clock, true, starTime, starColor, normalColor);
        if (StepComfort(dt))
        {
            SetDanger(Skyreach.Engine.Numerics.Mathx.Lerp(minimum, maximum, t));
            t += dt * 0.5f * dangerScreenBlinkFactor;
            if (t > 1f)
            {
                (minimum, maximum) = (maximum, minimum);
                t = 0f;
            }
        }
        else SetDanger(0f);
    }

    protected override void Arrived()
    {
        SetDanger(0f);
        secondObjective = missionTimer - clock > 30f;
        thirdObjective = comfort.value > 50f;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}

/// <summary>
/// A wing walker's figure: while its state is <see cref="DefaultState"/> it picks one of five poses at random (once per
/// visit) and holds it for <see cref="poseTime"/> seconds, swinging its arms and leaning.
/// </summary>
public sealed class WingWalkerFigure : Component
{
    public const int DefaultState = 0;

    public Transform? armLeft, armRight, body;
    public float poseTime = 1.6f;
    public int State;
    float time;
    readonly System.Random random = new();

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (State == DefaultState)
        {
            State = random.Next(1, 6);
            time = 0f;
        }
        time += dt;
        float k = MathF.Sin(MathF.Min(1f, time / poseTime) * MathF.PI); // 0 → 1 → 0 over the pose
        float left = 0f, right = 0f, lean = 0f;
        switch (State)
        {
            case 1: left = right = 2.6f; break;          // both arms up
            case 2: left = 1.5f; right = -0.3f; break;   // wave
            case 3: lean = 0.25f; left = right = 1.4f; break;
            case 4: lean = -0.25f; left = right = 1.4f; break;
            default: left = right = 0.8f; break;         // arms out for balance
        }
        if (armLeft is not null) armLeft.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -left * k);
        if (armRight is not null) armRight.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, right * k);
        if (body is not null) body.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, lean * k);
        if (time >= poseTime) State = DefaultState;
    }
}

/// <summary>
/// Mission 9 (catalogue row 8): a wing walker stands on the aircraft (template <see cref="WalkerTemplate"/>, on the
/// aircraft's child "WingWalker", made over the wing when the aircraft has none). The balance pointer leans with the
/// bank; beyond 25° of bank a loss timer runs (over the whole flight), the green bar shows the balance left
/// ((10 − timer) / 10) and past 10 s the walker falls and the mission fails with its own texts; between 15° and 25°
/// only the bar is updated. Every third swipe to one side counts one roll. Rings in order, then the stop zone:
/// first objective, and 1 s later third = at least one roll; complete. Second: any bonus star.
/// </summary>
public sealed class Mission15 : ComfortRoute
{
    public const string WalkerTemplate = "Props/WingWalker";
    public const float FallTime = 10f;

    public RectTransform? m_BalancePointer;
    public GameObject? WingWalker;
    public float lossTimer;
    public int leftSwipes, rightSwipes, rolls;
    public bool arrived;
    Skyreach.Game.Shared.Events? hub;

    protected override (string zh, string en) BarTitle => ("平衡", "BALANCE");

    public override float? BankLimit => 20f;

    protected override void OnEnable()
    {
        isSwipeable = true;
        firstObjective = false;
        base.OnEnable();
        ShowHud(clock: false, sidePanel: true, specialBar: true);
        m_GamePlayManager?.GreenBarUIObject?.SetActive(true);
        m_GamePlayManager?.TopLoaderBarFillAmount(1f);
        Panel();
        AttachWalker();
        m_BalancePointer?.GameObject.SetActive(true);
        hub = Skyreach.Game.Shared.Events._Instance;
        if (hub is not null) { hub._leftSwipe += LeftSwipe; hub._rightSwipe += RightSwipe; }
    }

    protected override void OnDisable()
    {
        if (hub is not null) { hub._leftSwipe -= LeftSwipe; hub._rightSwipe -= RightSwipe; }
        hub = null;
        m_GamePlayManager?.GreenBarUIObject?.SetActive(false);
        base.OnDisable();
    }

    void AttachWalker()
    {
        if (m_aeroplane is null) return;
        var t = m_aeroplane.Transform;
        Transform? spot = null;
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).Name == "WingWalker") spot = t.GetChild(i);
        if (spot is null)
        {
            var d = Skyreach.Game.Content.Aircraft.AircraftFleet.Get(m_GamePlayManager?.currentFlightIndex ?? 0).Design;
            var go = GameObject.CreateChild(t, "WingWalker");
            // on top of the wing beside the cabin (the upper wing of a biplane)
            float top = d.Biplane ? d.FuselageRadius * d.Squash + 1.0f : d.WingY + 0.12f;
            go.Transform.LocalPosition = new System.Numerics.Vector3(d.FuselageRadius + 0.9f, top, d.WingZ);
            spot = go.Transform;
        }
        WingWalker = Templates.Instantiate(WalkerTemplate, null, null, spot);
        if (WingWalker is not null)
        {
            WingWalker.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            WingWalker.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    void Panel()
    {
        var gm = m_GamePlayManager;
        string text = passed.ToString(CultureInfo.InvariantCulture) + "/" + checkpointScript.Count.ToString(CultureInfo.InvariantCulture);
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("检查点", "Checkpoints");
        if (gm?.TopLeftBarInfo is not null) gm.TopLeftBarInfo.Value = text;
        if (gm?.m_CheckpointsText is not null) gm.m_CheckpointsText.Value = text;
        if (gm?.RedBarImage is not null) gm.RedBarImage.FillAmount = checkpointScript.Count == 0 ? 1f : (float)passed / checkpointScript.Count;
    }

    protected override void Passed() => Panel();

    public void LeftSwipe()
    {
        if (isMissionFailed) return;
        if (++leftSwipes % 3 == 0) rolls++;
    }

    public void RightSwipe()
    {
        if (isMissionFailed) return;
        if (++rightSwipes % 3 == 0) rolls++;
    }

    protected override void OnFrame()
    {
        if (isMissionFailed || arrived || _controller is not { IsDestroyed: false }) return;
        NoteFlight();
        float dt = Time.DeltaTime;
        float roll = RollDegrees();
        float bank = ComfortLoss.Bank(roll);
        float s = roll > 180f ? -1f : 1f;
        if (m_BalancePointer is not null) m_BalancePointer.AnchoredPosition = m_BalancePointer.AnchoredPosition with { X = -s * bank * 2.618f };
        var gm = m_GamePlayManager;
        if (bank > maxTurnAngle)
        {
            lossTimer += dt;
            if (lossTimer < FallTime)
            {
                gm?.ShowWarning(LanguageManager.Pick("将飞机返回正常位置", "Return Plane to Normal Position"));
                gm?.TopLoaderBarFillAmount((FallTime - lossTimer) / FallTime);
            }
            else
            {
                WingWalker?.SetActive(false);
                MissionFailed(LanguageManager.Pick("飞行员！机翼行者失去平衡掉下去了", "Pilot! The wing walker lost balance and fell"),
                    LanguageManager.Pick("失去平衡", "Balance Lost"));
            }
        }
        else if (bank > 15f) gm?.TopLoaderBarFillAmount((FallTime - lossTimer) / FallTime);
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        secondObjective = true;
    }

    protected override void Arrived()
    {
        arrived = true;
        firstObjective = true;
        StartRoutine(CompleteLater());
    }

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(1f);
        thirdObjective = rolls >= 1;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}
