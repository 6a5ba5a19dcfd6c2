using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Combat;

/// <summary>
/// A ground target of the bombing run: a trigger around it; a bomb falling into it puts it out (once).
/// </summary>
public sealed class BombTarget : Component
{
    public Mission34_copy? mission;
    /// <summary>What shows while the target stands (hidden once hit).</summary>
    public GameObject? look;
    public GameObject? wreck;
    public bool isOn = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Bomb.TagName) || mission is null) return;
        mission.BombIn(this);
    }

    public void SwitchOff()
    {
        if (!isOn) return;
        isOn = false;
        look?.SetActive(false);
        wreck?.SetActive(true);
    }
}

/// <summary>
/// Mission 18 (catalogue row 17): the bombing run. Five bombs; the action button is offered from the start and
/// pulses while the aircraft is over the target area (the mission's own volume). A drop holds the aircraft and the
/// camera follows the bomb down; a second after the bomb is gone the camera comes back, the aircraft flies on and the
/// button is offered again while bombs remain. A bomb falling into a target puts it out; four hits complete the
/// mission 4 s later. The clock counts <see cref="timeToCompleteMission"/> down; at 0 the second objective is lost.
/// With no bombs left the mission fails, but only once the last bomb has come down without the fourth hit (a bomb
/// still falling may yet win). Objectives: first and second preset (second lost when time runs out); third every
/// bonus star.
/// </summary>
public sealed class Mission34_copy : MissionSpecs
{
    public const int HitsToWin = 4;

    public int noOfBomb = 5;
    public float timeToCompleteMission = 240f;
    public int noOfGameStar;
    public readonly List<BombTarget> _colliders = new();
    public Sprite? ActionButtonSprite;
    public ObjectivePointer? guide;
    public Color safeColor = Color.FromHex("#6FCF97"), dangerColor = Color.FromHex("#EB5757");

    public bool firstObjective = true, secondObjective = true, thirdObjective;
    public int hits, bombsDropped;
    public bool finished, overTarget;
    public Bomb? fallingBomb;
    public bool following;
    bool subscribed;
    Events? hub;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        if (Events._Instance is { } h && !subscribed) { h._actionButtonPress += ActionButtonPressed; subscribed = true; hub = h; }
        ShowHud(clock: true, sidePanel: true);
        UpdatePanel();
        foreach (var t in _colliders) t.mission = this;
        PointAt(guide, NextTarget()?.Transform);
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
        Events._Instance?.RaiseActionButtonOn(ActionButtonSprite);
        var map = m_GamePlayManager?._mapCanvasController;
        foreach (var t in _colliders) map?.AddMarker(t.Transform, new MarkerLook("circle", Color.FromHex("#EB5757")), 12f);
    }

    void UpdatePanel()
    {
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("剩余炸弹", "Bombs");
        if (gm?.TopLeftBarInfo is not null) gm.TopLeftBarInfo.Value = noOfBomb.ToString(CultureInfo.InvariantCulture);
    }

    BombTarget? NextTarget() => _colliders.FirstOrDefault(t => t.isOn);

    protected override void OnFrame()
    {
        if (isMissionFailed || finished) return;
        NoteFlight();
        if (noOfBomb <= 0 && fallingBomb is null && !following)
        {
            Log.Info("bombing failed: bombs used up with " + hits + " hits");
            MissionFailed(LanguageManager.Pick("炸弹用完了，目标还没有全部摧毁", "All bombs used and the targets still stand"),
                LanguageManager.Pick("炸弹用完", "Out of Bombs"));
            return;
        }
        if (AirClockRunning && timeToCompleteMission > 0f)
        {
            timeToCompleteMission -= Time.DeltaTime;
            if (timeToCompleteMission <= 0f) { timeToCompleteMission = 0f; secondObjective = false; }
        }
        ShowClock(timeToCompleteMission, true, 30f, dangerColor, safeColor);
    }

    /// <summary>The aircraft entered the target area (the mission's own volume).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionMessages.PlayerOf(other) is null) return;
        overTarget = true;
        m_GamePlayManager?.DropeBombObject?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MissionMessages.PlayerOf(other) is null) return;
        overTarget = false;
        m_GamePlayManager?.DropeBombObject?.SetActive(false);
    }

    /// <summary>The action button: drop a bomb.</summary>
    public void ActionButtonPressed()
    {
        if (isMissionFailed || finished || following || noOfBomb <= 0 || m_aeroplane is null) return;
        var velocity = _controller?.Body?.Velocity ?? Vector3.Zero;
        fallingBomb = Bomb.Drop(m_aeroplane, velocity * 0.1f);
        if (fallingBomb is null) return;
        noOfBomb--;
        bombsDropped++;
        UpdatePanel();
        Events._Instance?.RaiseActionButtonOff(ActionButtonSprite);
        following = true;
        m_GamePlayManager?.crossHairBullet?.SetActive(false);
        _controller?.Immobilize(true);
        if (CameraFollow.Instance is { } rig)
        {
            rig.targetObj = fallingBomb.GameObject;
            rig.MissionCompleteCamera();
        }
        StartRoutine(FollowBomb(fallingBomb));
    }

    IEnumerator FollowBomb(Bomb bomb)
    {
        while (bomb is { IsDestroyed: false } && !bomb.isExploded) yield return null;
        fallingBomb = null;
        yield return Wait.Seconds(1f);
        if (CameraFollow.Instance is { } rig)
        {
            rig.reSetCamera();
            if (m_aeroplane is { IsDestroyed: false }) rig.targetObj = m_aeroplane;
        }
        m_GamePlayManager?.crossHairBullet?.SetActive(true);
        _controller?.Immobilize(false);
        following = false;
        if (noOfBomb > 0 && !finished && !isMissionFailed) Events._Instance?.RaiseActionButtonOn(ActionButtonSprite);
    }

    /// <summary>A bomb fell into a target.</summary>
    public void BombIn(BombTarget target)
    {
        if (isMissionFailed || finished || !target.isOn) return;
        target.SwitchOff();
        hits++;
        m_GamePlayManager?._mapCanvasController?.RemoveMarker(target.Transform);
        m_GamePlayManager?.DropeBombObject?.SetActive(false);
        PointAt(guide, NextTarget()?.Transform);
        if (hits >= HitsToWin)
        {
            finished = true;
            thirdObjective = noOfGameStar > 0 && starsTaken >= noOfGameStar;
            StartRoutine(CompleteLater());
        }
    }

    IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(4f);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }

    /// <summary>Height over the targets the run is flown at.</summary>
    public float attackHeight = 110f;

    public override MissionGoal? CurrentGoal()
    {
        if (finished || isMissionFailed) return null;
        var next = NextTarget();
        if (next is null) return null;
        if (goal?.Name != next.Name)
            goal = new FlyThrough(next.Transform.Position + Vector3.UnitY * attackHeight, next.Name, Press: () => BombWouldHit(next));
        return goal;
    }

    FlyThrough? goal;

    /// <summary>The bomb sight: whether a bomb let go now comes down within the target's reach.</summary>
    public bool BombWouldHit(BombTarget target)
    {
        if (following || noOfBomb <= 0 || _controller is not { IsDestroyed: false } c || c.Body is not { } body) return false;
        var from = c.Transform.Position - c.Transform.Up * 1.5f;
        float drop = MathF.Max(0f, from.Y - target.Transform.Position.Y);
        float fall = MathF.Sqrt(2f * drop / 9.81f);
        var impact = from + body.Velocity * 0.1f * fall;
        var d = impact - target.Transform.Position;
        d.Y = 0f;
        return d.Length() < 12f;
    }
}
