using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Physics;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;
using Skyreach.Engine.UI.Sprites;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Mission 25 (catalogue row 24): care packages from the cargo bay. Flying into a drop zone slows the game for
/// 1.5 s and offers the drop button; pressing it holds the aircraft, switches to the bay camera (first child of the
/// aircraft's "ExtraTransform"), opens the ramp and lets two packages go from the drop point (its second child),
/// <see cref="dropeTimeDifrance"/> seconds apart, each under its parachute; then the ramp closes, the camera comes
/// back and the flight goes on. Below <see cref="minHealth"/> the aircraft smokes; at 2 or less it is lost.
/// Objectives: first preset; second every bonus star; third health 50 or more when the last drop is done.
/// Completion 5 s after the last drop.
/// </summary>
public sealed class Mission36_II : MissionSpecs
{
    public const string FoodPackage = "Props/FoodPackage";
    public const int PackagesPerDrop = 2;

    public int noOFDrops = 3;
    public float dropeTimeDifrance = 0.8f;
    public float minHealth = 70f;
    public int noOfInGameStar;
    public readonly List<TankDropePoint> dropPoints = new();
    public Sprite? dropButton;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public bool unloading, finished;
    public int packagesThisPass, packagesDropped, zonesReached;
    public float unloadTimer;
    public readonly List<GameObject> packages = new();
    GameObject? hiddenCamera;
    GameObject? bayView;
    bool barHiddenForBay;
    bool subscribed;
    Events? hub;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        if (Events._Instance is { } h && !subscribed) { h._actionButtonPress += ActionButtonPressed; subscribed = true; hub = h; }
        ShowHud(clock: false, sidePanel: true, bar: true);
        var gm = m_GamePlayManager;
        if (gm?.dropButtonText is { } t) t.Value = LanguageManager.Pick("投放空投包", "Drop CarePackage");
        if (gm?.healthText is { } title) title.Value = LanguageManager.Pick("机体", "HEALTH");
        if (m_aeroplane?.GetComponent<AeroplaneExplossion>() is { } boom) boom.minHealth = minHealth;
        foreach (var p in dropPoints) p.GameObject.SetActive(true);
        UpdatePanel();
        PointAt(guide, dropPoints.FirstOrDefault()?.Transform);
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        if (hub is not null && subscribed) hub._actionButtonPress -= ActionButtonPressed;
        subscribed = false;
        OnDisableParent();
    }

    protected override void OnStart()
    {
        var map = m_GamePlayManager?._mapCanvasController;
        foreach (var p in dropPoints) map?.AddMarker(p.Transform, new MarkerLook("pill", Color.FromHex("#F2994A")), 18f);
    }

    void UpdatePanel()
    {
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("剩余空投", "Drops Left");
        if (gm?.TopLeftBarInfo is not null) gm.TopLeftBarInfo.Value = noOFDrops.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        var c = _controller;
        if (c is { IsDestroyed: false } && m_GamePlayManager is { } gm)
        {
            gm.LoaderBarFillAmount(c.HEALTH / 100f);
            if (gm.healthPercentage is not null) gm.healthPercentage.Value = c.HEALTH.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (isMissionFailed) return;
        NoteFlight();
        if (c is { IsDestroyed: false } && c.HEALTH <= 2f)
        {
            if (m_GamePlayManager is not null) m_GamePlayManager.isExploded = true;
            FailHealthEmpty();
            return;
        }
        if (unloading) Unload();
    }

    /// <summary>The aircraft flew into a drop zone.</summary>
    public void TankDropeTrigger()
    {
        if (isMissionFailed || finished) return;
        zonesReached++;
        StartRoutine(SlowMotion(1.5f));
        if (m_GamePlayManager?.infoText is { } info) info.Value = LanguageManager.Pick("运送一些空投包", "Drop the Care Package");
        Events._Instance?.RaiseActionButtonOn(dropButton);
        PointAt(guide, dropPoints.FirstOrDefault(p => p.GameObject.ActiveSelf)?.Transform);
    }

    /// <summary>The drop button.</summary>
    public void ActionButtonPressed()
    {
        if (isMissionFailed || finished || unloading) return;
        Events._Instance?.RaiseActionButtonOff(dropButton);
        if (noOFDrops <= 0) return;
        unloading = true;
        noOFDrops--;
        packagesThisPass = PackagesPerDrop;
        unloadTimer = 0f;
        UpdatePanel();
        m_GamePlayManager?.crossHairBullet?.SetActive(false);
        _controller?.Immobilize(true);
        ShowBay(true);
        Door()?.Play(CargoBayDoor.Open);
    }

    CargoBayDoor? Door() => m_aeroplane?.GetComponentInChildren<CargoBayDoor>(true);

    Transform? Extra()
    {
        if (m_aeroplane is null) return null;
        var t = m_aeroplane.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name == "ExtraTransform") return t.GetChild(i);
        return null;
    }

    void ShowBay(bool on)
    {
        var extra = Extra();
        var rig = CameraFollow.Instance;
        if (on)
        {
            if (extra is null || extra.ChildCount == 0) { Log.Warn("aircraft has no cargo bay view"); return; }
            bayView = extra.GetChild(0).GameObject;
            hiddenCamera = rig is { _cameraType: CameraType.Interior } ? _controller?.InteriorCamera : rig?.CameraTransform?.GameObject;
            hiddenCamera?.SetActive(false);
            bayView.SetActive(true);
            if (bayView.GetComponent<Camera>() is { } cam) { cam.IsMain = true; MyCamera.current = cam; }
            // the bay view looks down past the ramp, and the packages' canopies open just where the health bar sits at
            // the top of the screen; the aircraft is held while it shows, so the bar has nothing to tell meanwhile
            if (m_GamePlayManager?.LoaderBarUIObject is { ActiveSelf: true } bar) { bar.SetActive(false); barHiddenForBay = true; }
        }
        else
        {
            bayView?.SetActive(false);
            hiddenCamera?.SetActive(true);
            rig?.SetCameraType();
            hiddenCamera = null;
            if (barHiddenForBay) m_GamePlayManager?.LoaderBarUIObject?.SetActive(true);
            barHiddenForBay = false;
        }
    }

    void Unload()
    {
        unloadTimer += Time.DeltaTime;
        if (unloadTimer < dropeTimeDifrance) return;
        unloadTimer = 0f;
        if (packagesThisPass > 0)
        {
            packagesThisPass--;
            var extra = Extra();
            var at = extra is not null && extra.ChildCount > 1 ? extra.GetChild(1) : m_aeroplane?.Transform;
            if (at is not null && Templates.Instantiate(FoodPackage, at.Position, at.Rotation) is { } package)
            {
                packages.Add(package);
                packagesDropped++;
            }
            return;
        }
        if (noOFDrops <= 0)
        {
            finished = true;
            thirdObjective = (_controller?.HEALTH ?? 0f) >= 50f;
            secondObjective = noOfInGameStar > 0 && starsTaken >= noOfInGameStar;
            StartRoutine(CompleteLater());
        }
        _controller?.Immobilize(false);
        ShowBay(false);
        m_GamePlayManager?.crossHairBullet?.SetActive(true);
        Door()?.Play(CargoBayDoor.Close);
        unloading = false;
    }

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(5f);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }

    /// <summary>Whether the drop button waits to be pressed.</summary>
    public bool DropOffered => m_GamePlayManager?.ActionButton is { ActiveSelf: true } && !unloading && !finished;

    public override MissionGoal? CurrentGoal()
    {
        if (finished || unloading) return null;
        var next = dropPoints.FirstOrDefault(p => p.GameObject.ActiveSelf);
        return next is null ? null : new FlyThrough(next.Transform.Position, next.Name);
    }
}

/// <summary>
/// A care package under its parachute: the canopy (a <see cref="Parachute"/>) opens over two seconds and the drag
/// grows with it, so the package sinks at a gentle pace; once it has come to rest it stays a while and goes.
/// </summary>
public sealed class PackageDescent : Component
{
    public Parachute? canopy;
    public float openDrag = 1.4f;
    public bool landed;
    public float restFor;
    Rigidbody? body;

    protected override void OnStart() => body = GetComponent<Rigidbody>();

    protected override void OnFixedStep()
    {
        if (body is null || landed) return;
        float open = canopy is null ? 1f : Math.Clamp(canopy.scalValue, 0f, 1f);
        body.Drag = 0.05f + openDrag * open;
        if (body.Velocity.Length() < 0.6f) restFor += Time.FixedDeltaTime;
        else restFor = 0f;
        if (restFor > 0.5f)
        {
            landed = true;
            canopy?.GameObject.SetActive(false);
            GameObject.Destroy(GameObject, 30f);
        }
    }
}
