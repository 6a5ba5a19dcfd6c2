using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Ai;
using Skyreach.Game.Environment;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Combat;

/// <summary>
/// What the two ejection missions share: the jump beacon sweeping the special bar while the jump is offered (its
/// marker <see cref="beaconMarker"/> moves over the bar), the jump itself (the pilot leaves under a parachute and
/// the aircraft's crash no longer counts), and a slow motion of the mission's own while the jump is offered.
/// </summary>
public abstract class EjectionMission : MissionSpecs
{
    public const string PilotWithParachute = "Props/PilotParachute";

    public Sprite? jumpButton;
    public RectTransform? beaconMarker;
    public readonly JumpBeacon beacon = new();
    public bool jumped, offered, beaconPassed, perfect;
    public float jumpPos;
    public GameObject? parachutist;
    /// <summary>Why the mission failed, for the log and tests ("beacon", "time", "health", "early", "missed").</summary>
    public string? failedBy;
    internal readonly object jumpSlow = new();
    protected Events? hub;
    bool subscribed;

    protected void EnableEjection()
    {
        OnEnableParent();
        if (Events._Instance is { } h && !subscribed) { h._actionButtonPress += ActionButtonPressed; Subscribe(h); subscribed = true; hub = h; }
    }

    protected virtual void Subscribe(Events h) { }
    protected virtual void Unsubscribe(Events h) { }

    protected override void OnDisable()
    {
        if (hub is not null && subscribed) { hub._actionButtonPress -= ActionButtonPressed; Unsubscribe(hub); }
        subscribed = false;
        hub = null;
        TimeScaleRequests.Withdraw(jumpSlow);
        OnDisableParent();
    }

    /// <summary>Offers the jump (or withdraws it): the button, the notice, the slow motion and the beacon.</summary>
    protected void Offer(bool on, float slowScale)
    {
        if (jumped || Over) on = false;
        if (on)
        {
            if (!offered) Events._Instance?.RaiseActionButtonOn(jumpButton);
            TimeScaleRequests.Request(jumpSlow, slowScale);
            m_GamePlayManager?.perfectEject?.SetActive(true);
            beacon.Step(Time.UnscaledDeltaTime);
        }
        else if (offered)
        {
            Events._Instance?.RaiseActionButtonOff(jumpButton);
            TimeScaleRequests.Withdraw(jumpSlow);
            m_GamePlayManager?.perfectEject?.SetActive(false);
        }
        offered = on;
        if (beaconMarker is not null) beaconMarker.AnchoredPosition = new Vector2(beacon.pos, 0f);
    }

    /// <summary>The action button: the jump, while it is offered.</summary>
    public void ActionButtonPressed()
    {
        if (!offered || jumped || Over) return;
        jumped = true;
        jumpPos = beacon.pos;
        beaconPassed = JumpBeacon.Passes(jumpPos);
        perfect = JumpBeacon.Perfect(jumpPos);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"ejected with the beacon at {jumpPos:0.0}: {(perfect ? "perfect" : beaconPassed ? "passed" : "missed")}"));
        Offer(false, 1f);
        if (m_aeroplane?.GetComponent<AeroplaneExplossion>() is { } boom) boom.isJanKiBaji = true;
        if (_inputController is not null) _inputController.Enabled = false;
        parachutist = Templates.Instantiate(PilotWithParachute, (m_aeroplane?.Transform.Position ?? Vector3.Zero) + Vector3.UnitY * 8f);
        if (parachutist?.GetComponent<Rigidbody>() is { } body && _controller?.Body is { } plane)
            body.Velocity = plane.Velocity * 0.3f + Vector3.UnitY * 6f;
        Jumped();
    }

    /// <summary>What happens once the pilot is out.</summary>
    protected abstract void Jumped();

    /// <summary>Whether a pilot would jump now: the beacon is in (or about to reach) the perfect window.</summary>
    public override bool ActionDue => offered && !jumped && JumpBeacon.Perfect(beacon.Ahead(0.05f)) && MathF.Abs(beacon.Ahead(0.05f)) < 8f;

    /// <summary>Whether this script has reported its outcome (the empty aircraft's crash after the jump marks the flight
    /// as failed for the other scripts, but decides nothing: the ejection decides).</summary>
    public bool reported;

    /// <summary>After the jump the aircraft's crash no longer ends the mission: only this script's own outcome does.</summary>
    protected bool Over => reported || (isMissionFailed && !jumped);

    protected void CompleteEjection(bool first, bool second, bool third)
    {
        if (reported) return;
        reported = true;
        isMissionFailed = true;
        MissionOutcome.MISSION_COMPLETE(first, second, third, PlayerPrefsHelper.getCurrentMission() - 1);
    }

    protected void FailEjection(string why, string text, string header)
    {
        if (reported) return;
        reported = true;
        failedBy = why;
        Offer(false, 1f);
        Log.Info("ejection mission failed: " + why);
        if (text.Length == 0) MissionFailed();
        else MissionFailed(text, header);
    }

    protected IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }
}

/// <summary>
/// Mission 28 (catalogue row 27): at night a missile comes for the aircraft (health 40); its hit leaves the engine
/// winding down. Reach the safe zone: within 100 of one of its points (or inside the mission's own volume) the game
/// slows to 0.2 and the jump is offered with the beacon sweeping. A jump with the beacon passed completes 10 s
/// later (third: perfect); missed, it fails. The clock counts <see cref="timeTOReachGround"/> down; at 0 it fails.
/// Objectives: first set; second any bonus star; third a perfect jump.
/// </summary>
public sealed class Mission38 : EjectionMission
{
    public const float SlowScale = 0.2f;

    public int noOfMissiel = 1;
    public float startingVelocity = 20f;
    /// <summary>The missile's speed against the aircraft's at launch (at least its own).</summary>
    public float missileSpeedFactor = 1.6f;
    public Transform? spawnPoint;
    public readonly List<Transform> endPoints = new();
    public GameObject? stopZone;
    public float timeTOReachGround = 150f;
    public float startHealth = 40f;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public bool missileHit, inVolume, isTimerOver;
    public readonly List<EnemyMissile> missiles = new();
    float missileBaseSpeed = 70f;
    /// <summary>How near the aircraft's centre the missile goes off.</summary>
    public float FuseReach = 14f;
    bool warned;

    protected override void OnEnable()
    {
        if (WeatherController._instance is { } weather)
        {
            weather._wetherType = WeatherType.NightWeather;
            if (weather.IsActiveAndEnabled && Time.FrameCount > 0) weather.ApplyWeather();
        }
        EnableEjection();
        SubscribeStars();
        if (m_aeroplane?.GetComponent<AeroplaneExplossion>() is { } boom) boom.isMissileHitMission = false;
        ShowHud(clock: true, sidePanel: false, bar: true, specialBar: true);
        m_GamePlayManager?.specialMissions?.SetActive(true);
        stopZone?.SetActive(false);
        if (_controller is not null) _controller.HEALTH = startHealth;
        if (m_GamePlayManager?.healthText is { } title) title.Value = LanguageManager.Pick("生命值", "HEALTH");
        PointAt(guide, endPoints.FirstOrDefault());
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        base.OnDisable();
    }

    protected override void OnStart()
    {
        foreach (var e in endPoints) m_GamePlayManager?._mapCanvasController?.AddMarker(e, new MarkerLook("pill", Color.FromHex("#6FCF97")), 16f);
        StartRoutine(MissileAttack());
    }

    IEnumerator MissileAttack()
    {
        while (noOfMissiel > 0 && !isMissionFailed)
        {
            Fire();
            noOfMissiel--;
            if (noOfMissiel > 0) yield return Wait.Seconds(2f);
        }
    }

    void Fire()
    {
        CombatTemplates.EnsureRegistered();
        var from = spawnPoint ?? Transform;
        var go = Templates.Instantiate(CombatTemplates.EnemyMissilePath, from.Position, from.Rotation);
        var missile = go?.GetComponent<EnemyMissile>();
        if (go is null || missile is null) { Log.Error("no enemy missile template"); return; }
        for (int i = 0; i < go.Transform.ChildCount; i++)
            if (go.Transform.GetChild(i).Name == "Trail") go.Transform.GetChild(i).GameObject.SetActive(true);
        missile.Target = m_aeroplane?.Transform;
        missile.isNonPlayerTarget = true;
        missile.destroyTime = 2147483648f;
        missile.rotateSpeed *= 2f;
        missileBaseSpeed = missile.speed;
        missile.Enabled = true;
        if (missile.m_rigibody is { } rb) rb.Velocity = from.Forward * startingVelocity;
        missiles.Add(missile);
    }

    /// <summary>The engine has failed: the pilot's throttle no longer counts.</summary>
    public override bool ThrottleFailed => missileHit && !jumped;

    protected override void OnFixedStep()
    {
        if (ThrottleFailed) VirtualInput.SetAxis("Throttle", Skyreach.Engine.Numerics.Mathx.MoveTowards(VirtualInput.GetAxis("Throttle"), -1f, Time.FixedDeltaTime * 1.5f));
    }

    protected override void OnFrame()
    {
        var c = _controller;
        float h = c is { IsDestroyed: false } ? c.HEALTH : 0f;
        if (!Over && m_GamePlayManager is { } gm)
        {
            gm.LoaderBarFillAmount(h / 100f);
            if (gm.healthPercentage is not null) gm.healthPercentage.Value = h < 0f ? "0" : ((int)h).ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (Over || jumped) return;
        NoteFlight();
        // the missiles come from astern: always faster than the aircraft, or they could never close; and they go off
        // at the tail (a missile closing from astern is held off by the airframe's volume before it reaches the
        // centre its own fuse measures to)
        if (_controller?.Body is { } plane)
            foreach (var mi in missiles)
            {
                if (mi is not { IsDestroyed: false, isExplosion: false }) continue;
                mi.speed = MathF.Max(missileBaseSpeed, plane.Velocity.Length() * missileSpeedFactor);
                if (Vector3.Distance(mi.Transform.Position, plane.Position) < FuseReach)
                {
                    m_aeroplane?.GetComponent<AeroplaneExplossion>()?.Collide(EnemyMissile.TagName, 0f);
                    GameObject.Destroy(mi.GameObject);
                }
            }
        if (!missileHit && m_aeroplane?.GetComponent<AeroplaneExplossion>() is { isMissileHitMission: true }) missileHit = true;
        if (missileHit)
        {
            VirtualInput.SetAxis("Throttle", Skyreach.Engine.Numerics.Mathx.MoveTowards(VirtualInput.GetAxis("Throttle"), -1f, Time.DeltaTime * 1.5f));
            if (!warned)
            {
                warned = true;
                if (m_GamePlayManager?.infoText is { } info) info.Value = LanguageManager.Pick("到达喷射安全区", "Reach a Safe Zone for Ejection");
            }
        }
        bool near = c is { IsDestroyed: false } && endPoints.Any(e => Vector3.Distance(e.Position, c.Transform.Position) < 100f);
        if (near) stopZone?.SetActive(true);
        Offer(near || inVolume, SlowScale);
        if (AirClockRunning) timeTOReachGround -= Time.DeltaTime;
        ShowClock(MathF.Max(0f, timeTOReachGround), true, 30f, Color.FromHex("#EB5757"), Color.FromHex("#6FCF97"));
        if (timeTOReachGround <= 0f)
        {
            isTimerOver = true;
            MissionOutcome.isTimerOver = true;
            FailEjection("time", "", "");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionMessages.PlayerOf(other) is not null) inVolume = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MissionMessages.PlayerOf(other) is not null) inVolume = false;
    }

    protected override void Jumped()
    {
        CameraFollow.Instance?.ShakeStart(true);
        StartRoutine(After(1f, () => CameraFollow.Instance?.ShakeStart(false)));
        if (CameraFollow.Instance is { } rig && parachutist is not null)
        {
            rig.targetObj = parachutist.Transform.ChildCount > 0 ? parachutist.Transform.GetChild(0).GameObject : parachutist;
            rig.MissionCompleteCamera();
        }
        if (beaconPassed)
        {
            thirdObjective = perfect;
            secondObjective = starsTaken > 0;
            StartRoutine(After(10f, () => CompleteEjection(firstObjective, secondObjective, thirdObjective)));
        }
        else FailEjection("beacon", LanguageManager.Pick("跳伞时机不对", "The ejection was badly timed"), LanguageManager.Pick("跳伞失败", "Ejection Failed"));
    }

    FlyThrough? goal;

    public override MissionGoal? CurrentGoal()
    {
        if (jumped || Over || endPoints.Count == 0) return null;
        var c = _controller;
        var best = endPoints.OrderBy(e => c is null ? 0f : Vector3.DistanceSquared(e.Position, c.Transform.Position)).First();
        // over the zone high enough to glide there once the engine has gone
        if (goal?.Name != best.Name) goal = new FlyThrough(best.Position + Vector3.UnitY * 110f, best.Name);
        return goal;
    }
}

/// <summary>
/// Mission 22 (catalogue row 21): ram the enemy with the empty aircraft. One enemy flies its circuit; the guns and
/// missiles are locked. While it is in the missile view within <see cref="minimumDistance"/>, the game slows to
/// 0.05 and the jump is offered with the beacon sweeping. At the jump the aircraft is handed to an AI pilot that flies
/// it into the enemy. One completion path runs at a time, the first begun: the beacon passed completes 10 s after
/// the jump (third: a perfect jump); otherwise the enemy going down after the jump completes 3 s later (third: time
/// left). The enemy down before the jump, the health run out, or the empty aircraft lost without taking the enemy
/// with it after a missed beacon fails. Second objective: <see cref="prefectEjectTimer"/> 50 or more, the jump's
/// timing score (100 at the beacon's centre, 0 at the edge of the pass window).
/// </summary>
public sealed class Mission40 : EjectionMission
{
    public const float SlowScale = 0.05f;

    public Enemys? enemys;
    public int enemyKind;
    public float minimumDistance = 100f;
    public float prefectEjectTimer = 1f;
    public float MissionCompletTime = 180f;
    public float ramSpeed = 40f;
    public AeroplaneCustomAIController? enemy;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public bool enemySeen, enemyDown, completionBegun;
    public AeroplaneCustomAIController? ram;

    protected override void OnEnable()
    {
        EnableEjection();
        ShowHud(clock: true, sidePanel: false, bar: true, specialBar: true);
        var gm = m_GamePlayManager;
        if (gm?.ShootButton?.GetComponent<Button>() is { } shoot) shoot.Interactable = false;
        if (gm?.ShootButton?.GetComponent<Image>() is { } shootImage) shootImage.RaycastTarget = false;
        foreach (var sel in new[] { gm?.MissileSelect, gm?.bulletSelect })
            if (sel?.GetComponent<Selectable>() is { } s) s.Interactable = false;
        if (gm?.healthText is { } title) title.Value = LanguageManager.Pick("生命值", "HEALTH");
        if (m_aeroplane is not null) AeroplaneCustomAIController.Player = m_aeroplane.Transform;
        enemys ??= Enemys.Instance;
        if (enemys is not null)
        {
            foreach (var w in enemys.wayPoints) if (w is not null && w.points.Length == 0) w.CachePositionsAndDistances();
            enemy = enemys.SpawnEnemy(enemyKind, 0);
        }
        if (enemy is null) Log.Error("mission 22 has no enemy to ram");
        PointAt(guide, enemy?.Transform);
    }

    protected override void Subscribe(Events h)
    {
        h._enemyFound += EnemyFound;
        h._enemyGone += EnemyGone;
        h._enemyDestroy += EnemyShoot;
    }

    protected override void Unsubscribe(Events h)
    {
        h._enemyFound -= EnemyFound;
        h._enemyGone -= EnemyGone;
        h._enemyDestroy -= EnemyShoot;
    }

    protected override void OnDisable()
    {
        if (enemy is { IsDestroyed: false }) GameObject.Destroy(enemy.GameObject);
        base.OnDisable();
    }

    void EnemyFound(GameObject seen) { if (enemy is not null && seen == enemy.GameObject) enemySeen = true; }
    void EnemyGone(GameObject seen) { if (enemy is not null && seen == enemy.GameObject) enemySeen = false; }

    public float DistanceToEnemy => enemy is { IsDestroyed: false } e && _controller is { IsDestroyed: false } c
        ? Vector3.Distance(e.Transform.Position, c.Transform.Position) : float.MaxValue;

    protected override void OnFrame()
    {
        var c = _controller;
        if (!jumped && m_GamePlayManager is { } gm && c is { IsDestroyed: false })
        {
            gm.LoaderBarFillAmount(c.HEALTH / 100f);
            if (gm.healthPercentage is not null) gm.healthPercentage.Value = ((int)c.HEALTH).ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (Over) return;
        NoteFlight();
        if (!jumped && c is { IsDestroyed: false } && c.HEALTH <= 0f)
        {
            MissionOutcome.isHealthEmpty = true;
            FailEjection("health", "", "");
            return;
        }
        if (AirClockRunning && MissionCompletTime > 0f) MissionCompletTime = MathF.Max(0f, MissionCompletTime - Time.DeltaTime);
        ShowClock(MissionCompletTime, true, 30f, Color.FromHex("#EB5757"), Color.FromHex("#6FCF97"));
        if (!jumped)
        {
            bool inReach = enemySeen && DistanceToEnemy <= minimumDistance;
            Offer(inReach, SlowScale);
            if (!inReach && m_GamePlayManager?.RedBarImage is { } bar) bar.FillAmount = 1f;
        }
        else if (!completionBegun && !beaconPassed && !enemyDown && (m_aeroplane is null || m_aeroplane.IsDestroyed))
        {
            // the empty aircraft came down without the enemy
            FailEjection("missed", LanguageManager.Pick("飞机没有撞上敌机", "The empty aircraft missed the enemy"), LanguageManager.Pick("任务失败", "Missed"));
        }
    }

    protected override void Jumped()
    {
        prefectEjectTimer = JumpBeacon.Score(jumpPos);
        CameraFollow.Instance?.MissionCompleteCamera();
        if (_controller is not null) _controller.Enabled = false;
        if (m_aeroplane?.GetComponent<FighterAeroplane>() is { } fighter) fighter.Enabled = false;
        if (m_aeroplane is not null && enemy is { IsDestroyed: false })
        {
            ram = m_aeroplane.AddComponent<AeroplaneCustomAIController>();
            ram._rigibody = _controller?.Body;
            ram.m_Target = enemy.Transform;
            // fast enough to catch the enemy it is flown into
            ram.speed = MathF.Max(ramSpeed, enemy.speed * 1.3f);
            ram.currentSpeed = ram.speed;
            ram.rotationSpeed = 50f;
            ram.maxBankAngle = 80f;
            ram.maxClimbAngle = 60f;
            ram.pitchRate = 90f;
            ram.rollRate = 360f;
        }
        if (beaconPassed)
        {
            completionBegun = true;
            thirdObjective = perfect;
            secondObjective = prefectEjectTimer >= 50f;
            StartRoutine(After(10f, () => CompleteEjection(firstObjective, secondObjective, thirdObjective)));
        }
    }

    void EnemyShoot()
    {
        if (Over || enemyDown) return;
        enemyDown = true;
        if (!jumped)
        {
            FailEjection("early", LanguageManager.Pick("敌机在跳伞之前就被击落了", "The enemy went down before you ejected"), LanguageManager.Pick("任务失败", "Too Early"));
            return;
        }
        if (completionBegun) return; // the beacon's completion is already on its way
        completionBegun = true;
        thirdObjective = MissionCompletTime > 0f;
        secondObjective = prefectEjectTimer >= 50f;
        StartRoutine(After(3f, () => CompleteEjection(firstObjective, secondObjective, thirdObjective)));
    }

    Attack? attack;

    public override MissionGoal? CurrentGoal()
    {
        if (jumped || Over || enemy is not { IsDestroyed: false } e) return null;
        if (attack?.Target != e.Transform) attack = new Attack(e.Transform, () => false, () => false, () => 0, e.Name) { BreakAwayRange = minimumDistance * 0.4f };
        return attack;
    }
}
