using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Content.World;
using Skyreach.Game.Flight;
using System.Runtime.CompilerServices;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Flies the running mission for the player, through the same virtual axes ("Horizontal", "Pitch", "Throttle") and
/// brake switch a player uses. Each physics step it reads the mission's current objective
/// (<see cref="MissionSpecs.CurrentGoal"/>): through the next checkpoint, or in to land for a stop point along its
/// runway or water lane, rolling out and taxiing until the aircraft rests inside the stop zone. It accepts the
/// description prompt and dismisses lessons the way a player would, a moment after they open.
/// </summary>
[ExecutionOrder(-100)]
public sealed partial class MissionAutopilot : Component
{
    public enum Phase { Takeoff, Climb, Cruise, Approach, Final, Flare, Rollout, Taxi, Stopped }

    public Phase phase = Phase.Takeoff;
    /// <summary>Degrees of the glide path.</summary>
    public float GlideSlopeDegrees = 3.2f;
    /// <summary>Height kept over the ground between objectives.</summary>
    public float TerrainClearance = 60f;
    /// <summary>Real seconds a prompt or lesson stays open before the autopilot answers it.</summary>
    public float PromptDelay = 1.2f;
    /// <summary>Ground speed while taxiing to the stop zone.</summary>
    public float TaxiSpeed = 9f;

    public MissionGoal? Goal { get; private set; }
    public bool TookOff { get; private set; }
    public bool Landed { get; private set; }
    /// <summary>Phase changes with the flight time, for diagnostics.</summary>
    public readonly List<string> Trace = new();

    AeroplaneCustomeController? plane;
    InputController? input;
    float restHeight;
    float lastY = float.NaN;
    float promptOpenFor, lessonOpenFor;
    Vector3 takeoffDirection;
    float flightTime;

    MissionSpecs? Mission => Missions.instance?.Current;

    // ---- prompts: answered on real time, like a player -----------------------------------------------------------

    protected override void OnFrame()
    {
        var gm = GamePlayManager._Instance;
        float dt = Time.UnscaledDeltaTime;
        if (gm?.descriptionPrompt is { ActiveSelf: true })
        {
            promptOpenFor += dt;
            if (promptOpenFor >= PromptDelay) { promptOpenFor = 0f; gm.DescriptionAccept(); }
        }
        else promptOpenFor = 0f;

        var mission = Mission;
        if (mission is not null && mission.LessonShown)
        {
            lessonOpenFor += dt;
            if (lessonOpenFor >= PromptDelay) { lessonOpenFor = 0f; mission.DismissLesson(); }
        }
        else lessonOpenFor = 0f;

        // A beacon sweeping on real time is watched every frame, as a player watches it: in the jump's slow motion a
        // fixed step comes only every twentieth frame, and checking on steps alone let the marker skip the window
        // again and again while the aircraft closed on the enemy it was meant to reach empty.
        if (mission is not null && gm is { ActionButton.ActiveSelf: true } && mission.ActionDue) gm.ActionButtonPressed();
    }

    // ---- flying -------------------------------------------------------------------------------------------------------

    void Bind(MissionSpecs mission)
    {
        if (plane == mission._controller && plane is not null) return;
        plane = mission._controller;
        input = mission._inputController;
        // measured where the aircraft stands; one made in the air (a restart on the approach) keeps the last figure
        if (plane is { isInAir: false }) restHeight = RestHeightOf(plane);
        else if (restHeight <= 0f) restHeight = 2f;
        takeoffDirection = plane is not null ? Flat(plane.Transform.Forward) : Vector3.UnitZ;
        phase = plane is { isInAir: true } ? Phase.Cruise : Phase.Takeoff;
        lastY = float.NaN;
    }

    /// <summary>Height of the aircraft's origin over its wheels or floats, from where it stands at the start.</summary>
    static float RestHeightOf(AeroplaneCustomeController p)
    {
        var pos = p.Transform.Position;
        float surface = SurfaceUnder(pos);
        return MathF.Max(0.5f, pos.Y - surface);
    }

    /// <summary>Height of the ground or the sea under a point.</summary>
    static float SurfaceUnder(Vector3 p)
    {
        float best = MathF.Max(0f, WorldTerrain.Height(p.X, p.Z));
        foreach (var a in WorldLayout.Airports)
        {
            var local = p - a.Centre;
            if (MathF.Abs(Vector3.Dot(local, a.Along)) < a.Length * 0.5f + 50f && MathF.Abs(Vector3.Dot(local, a.Across)) < 200f)
                best = MathF.Max(best, a.Elevation);
        }
        return best;
    }

    /// <summary>Highest ground under the next stretch of the path ahead.</summary>
    static float GroundAhead(Vector3 p, Vector3 dir, float distance)
    {
        float h = 0f;
        for (float d = 0f; d <= distance; d += 100f)
        {
            var q = p + dir * d;
            h = MathF.Max(h, MathF.Max(0f, WorldTerrain.Height(q.X, q.Z)));
        }
        return h;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    static float HeadingOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathx.Rad2Deg;

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    void SetPhase(Phase p)
    {
        if (phase == p) return;
        phase = p;
        var pos = plane?.Transform.Position ?? Vector3.Zero;
        Note(string.Create(CultureInfo.InvariantCulture, $"t={flightTime:0.0} {p} at ({pos.X:0},{pos.Y:0},{pos.Z:0}) v={plane?.ForwardSpeed ?? 0:0.0}"));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    protected override void OnFixedStep()
    {
        var mission = Mission;
        if (mission is null || mission._controller is null || mission._controller.IsDestroyed) return;
        Bind(mission);
        var p = plane!;
        float dt = Time.FixedDeltaTime;
        flightTime += dt;
        if ((int)(flightTime / 10f) != (int)((flightTime - dt) / 10f))
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"autopilot: t={flightTime:0} {phase} at ({p.Transform.Position.X:0},{p.Transform.Position.Y:0},{p.Transform.Position.Z:0}) v={p.ForwardSpeed:0.0} scale={Time.TimeScale}{AttackNote(p.Transform)}"));
        var t = p.Transform;
        var pos = t.Position;
        float vs = float.IsNaN(lastY) ? 0f : (pos.Y - lastY) / dt;
        lastY = pos.Y;
        float speed = p.ForwardSpeed;
        float vLift = ScriptedPilot.LiftOffSpeed(p);
        var fwd = Flat(t.Forward);
        var body = p.GetComponent<Skyreach.Engine.Physics.Rigidbody>();
        var velocity = body?.Velocity ?? Vector3.Zero;
        // in the air the path over the ground is what counts (the nose may point a little aside of it)
        float heading = p.isInAir && velocity with { Y = 0f } is { } flat && flat.LengthSquared() > 25f ? HeadingOf(Flat(flat)) : HeadingOf(fwd);
        if (p.isInAir && velocity.LengthSquared() > 25f) fwd = Flat(velocity);
        if (p.isInAir) TookOff = TookOff || phase != Phase.Takeoff;

        var goal = mission.isMissionFailed ? null : mission.CurrentGoal();
        if (goal != Goal)
        {
            Goal = goal;
            var at = plane?.Transform.Position ?? Vector3.Zero;
            Note(string.Create(CultureInfo.InvariantCulture, $"t={flightTime:0.0} at ({at.X:0},{at.Y:0},{at.Z:0}) goal {goal}"));
        }

        // standing on the ground with a point in the air to reach (a new leg begun from a standstill): take off
        // again along the nose
        if (!p.isInAir && (goal is FlyThrough || goal is LandAndStop { } far && Vector3.Distance(far.StopAt, pos) > 1500f)
            && phase is Phase.Takeoff or Phase.Rollout or Phase.Taxi or Phase.Stopped && speed < 1f)
        {
            takeoffDirection = Flat(t.Forward);
            SetPhase(Phase.Takeoff);
        }

        float throttle = 0f, targetVs = 0f, wantHeading = heading, maxBank = 35f;
        bool brakes = false, level = false;

        switch (phase)
        {
            case Phase.Takeoff:
                throttle = mission.HoldsOnGround ? 0f : 1f;
                brakes = mission.HoldsOnGround;
                wantHeading = HeadingOf(takeoffDirection);
                if (p.isInAir && speed > vLift) SetPhase(Phase.Climb);
                break;
            case Phase.Climb:
                throttle = 1f;
                targetVs = 6f;
                wantHeading = HeadingOf(takeoffDirection);
                TookOff = true;
                if (pos.Y - SurfaceUnder(pos) > 35f) SetPhase(Phase.Cruise);
                break;
            case Phase.Cruise:
            {
                // a speed trap asks for its speed with a margin; otherwise a little above lift-off speed
                float cruise = goal is FlyThrough { MinimumSpeed: > 0f } fast ? MathF.Max(vLift * 1.12f, fast.MinimumSpeed * 1.1f) : vLift * 1.12f;
                throttle = SpeedHold(speed, cruise, 0.5f);
                maxBank = CruiseBank;
                Vector3 aim;
                float wantY;
                if (goal is FlyThrough through) { aim = GateAim(through, pos, speed); wantY = through.Point.Y; }
                else if (goal is LandAndStop land)
                {
                    var ip = InterceptPoint(land, pos, heading);
                    aim = ip;
                    wantY = ip.Y;
                    float along = Vector3.Dot(pos - land.Touchdown, land.Direction);
                    float cross = Vector3.Dot(pos - land.Touchdown, Right(land.Direction));
                    float above = pos.Y - (land.Touchdown.Y + restHeight + MathF.Max(0f, -along) * MathF.Tan(GlideSlopeDegrees * Mathx.Deg2Rad));
                    if (along < -700f && along > -3200f && MathF.Abs(cross) < 300f && MathF.Abs(Wrap(heading - HeadingOf(land.Direction))) < 60f && above < 45f)
                    {
                        SetPhase(Phase.Final);
                        mission.GearDownForLanding();
                    }
                }
                else if (goal is Follow follow)
                {
                    // keep station follow.Distance behind the target on its track: aim at a point ahead of the station
                    // on the target's line, and hold the target's speed plus a share of the gap along it
                    var (station, track, targetSpeed) = Station(follow, dt);
                    float gap = Vector3.Dot(station - pos, track);
                    aim = station + track * MathF.Max(120f, speed * 2.5f);
                    wantY = station.Y;
                    float want = targetSpeed + Math.Clamp(gap * 0.12f, -12f, 18f);
                    throttle = SpeedHold(speed, MathF.Max(vLift * 0.95f, want), 0.45f);
                    followGap = gap;
                }
                else if (goal is Attack attack)
                {
                    aim = AttackAim(attack, pos, velocity, dt);
                    wantY = aim.Y;
                    // an enemy on the tail cannot be out-turned: run straight out at full power, then come back at it
                    var toEnemy = attack.Target.Position - pos;
                    float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toEnemy), Flat(t.Forward) with { Y = 0f }), -1f, 1f)) * Mathx.Rad2Deg;
                    // (only one that closes in: one flying away is turned after at once)
                    float rangeNow = toEnemy.Length();
                    float closing = float.IsNaN(lastRange) ? 0f : (lastRange - rangeNow) / dt;
                    lastRange = rangeNow;
                    // and never ram it: too close in any direction, break away
                    if (!extending && ((off > ExtendAngle && rangeNow < ExtendUntil * 0.7f && closing > -5f) || rangeNow < (attack.BreakAwayRange ?? BreakAwayRange))) { extending = true; Note(string.Create(CultureInfo.InvariantCulture, $"t={flightTime:0.0} extending away from {attack.Name}")); }
                    if (extending && toEnemy.Length() > ExtendUntil) extending = false;
                    if (extending)
                    {
                        aim = pos + fwd * 1000f;
                        wantY = pos.Y;
                        throttle = 1f;
                    }
                    // close in gently: slower when the enemy is near and ahead, so it stays in the guns' view longer
                    float range = Vector3.Distance(attack.Target.Position, pos);
                    bool ahead = Vector3.Dot(Vector3.Normalize(attack.Target.Position - pos), t.Forward) > 0.8f;
                    if (!extending) throttle = SpeedHold(speed, vLift * (ahead && range < 700f ? 0.92f : 1.18f), 0.5f);
                }
                else { aim = pos + fwd * 500f; wantY = pos.Y; }
                var to = Flat(aim - pos);
                wantHeading = HeadingOf(to);
                // a point inside the circle the aircraft would turn on cannot be reached by turning: fly on wings
                // level until it can
                float err = Wrap(wantHeading - heading);
                float radius = TurnRadius(speed, MathF.Min(CruiseBank, mission.BankLimit ?? CruiseBank));
                var side = Right(fwd) * MathF.Sign(err == 0f ? 1f : err);
                var centre = pos + side * radius;
                if (goal is FlyThrough && MathF.Abs(err) > 20f && Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(aim.X, aim.Z)) < radius * 1.05f)
                    wantHeading = heading;
                float floor = GroundAhead(pos, fwd, 600f) + TerrainClearance;
                float horizontal = new Vector2(aim.X - pos.X, aim.Z - pos.Z).Length();
                // near a ring, hold its height exactly; further out, never below the safety floor
                wantY = horizontal < 400f && goal is FlyThrough ? MathF.Max(wantY, GroundAhead(pos, fwd, 200f) + 25f) : MathF.Max(wantY, floor);
                // an enemy is followed up and down more briskly than a ring
                targetVs = goal is Attack ? Math.Clamp((wantY - pos.Y) * 0.6f, -12f, 12f) : Math.Clamp((wantY - pos.Y) * 0.25f, -5f, 6f);
                // without an engine: glide, trading height for the speed the wings need
                if (mission.ThrottleFailed) targetVs = MathF.Min(targetVs, Math.Clamp((speed - vLift * 1.2f) * 0.8f, -15f, 0f));
                break;
            }
            case Phase.Final:
            {
                if (goal is not LandAndStop land) { SetPhase(Phase.Cruise); break; }
                throttle = SpeedHold(speed, vLift * (land.OnWater ? 1.08f : 1.15f), 0.4f);
                float along = Vector3.Dot(pos - land.Touchdown, land.Direction);
                float cross = Vector3.Dot(pos - land.Touchdown, Right(land.Direction));
                wantHeading = LineHeading(land, pos, MathF.Max(250f, speed * 6f));
                maxBank = 25f;
                float surface = land.Touchdown.Y + restHeight;
                float dist = MathF.Max(0f, -along);
                float tan = MathF.Tan(GlideSlopeDegrees * Mathx.Deg2Rad);
                float slopeY = surface + dist * tan;
                // below the glide path: hold the height until the path comes down to meet it
                targetVs = pos.Y < slopeY - 3f ? MathF.Min(1f, (slopeY - pos.Y) * 0.05f)
                    : -MathF.Max(1.5f, speed * tan) + (slopeY - pos.Y) * 0.4f;
                // a ship's deck is flown onto on the glide path, with no float in a flare
                if (land.Deck)
                {
                    if (!p.isInAir) { Landed = true; SetPhase(Phase.Rollout); }
                }
                else if (pos.Y - surface < FlareHeight(speed)) SetPhase(Phase.Flare);
                break;
            }
            case Phase.Flare:
            {
                throttle = 0.08f;
                targetVs = -0.7f;
                level = true;
                if (goal is LandAndStop land)
                {
                    wantHeading = HeadingOf(land.Direction) + Math.Clamp(Wrap(LineHeading(land, pos, MathF.Max(200f, speed * 5f)) - HeadingOf(land.Direction)), -8f, 8f);
                }
                if (!p.isInAir) { Landed = true; SetPhase(Phase.Rollout); }
                break;
            }
            case Phase.Rollout:
            {
                throttle = 0f;
                if (goal is LandAndStop land)
                {
                    float ahead = Vector3.Dot(land.StopAt - pos, land.Direction);
                    // brake only when the zone is near; otherwise roll on towards it
                    brakes = speed > TaxiSpeed && ahead < speed * speed / 10f + 30f;
                    wantHeading = LineHeading(land, pos, MathF.Max(60f, speed * 4f));
                }
                else brakes = speed > 0.5f;
                if (speed < TaxiSpeed) SetPhase(Phase.Taxi);
                break;
            }
            case Phase.Taxi:
            {
                if (goal is LandAndStop land)
                {
                    float ahead = Vector3.Dot(land.StopAt - pos, land.Direction);
                    wantHeading = LineHeading(land, pos, 40f);
                    if (ahead > 6f)
                    {
                        float want = MathF.Min(TaxiSpeed, 1.5f + ahead * 0.2f);
                        throttle = speed < want ? Math.Clamp(0.2f + (want - speed) * 0.15f, 0f, 1f) : 0f;
                        if (speed < 1f) throttle = 1f; // break away from a standstill
                        brakes = speed > want + 2f;
                    }
                    else brakes = true;
                }
                else brakes = true;
                if (speed < 0.5f && brakes) SetPhase(Phase.Stopped);
                break;
            }
            case Phase.Stopped:
                brakes = true;
                if (goal is LandAndStop again && Vector3.Dot(again.StopAt - pos, again.Direction) > 8f) SetPhase(Phase.Taxi);
                break;
        }

        if (mission.BankLimit is { } limit) maxBank = MathF.Min(maxBank, limit);

        // pitch: hold the wanted climb or sink rate with the nose (a positive pitch angle is nose down)
        float pitchDeg = 0f;
        bool airborneLaw = phase is Phase.Climb or Phase.Cruise or Phase.Final or Phase.Flare;
        if (airborneLaw) pitchDeg = Mathx.Clamp(-2.2f * (targetVs - vs), phase == Phase.Climb ? -14f : -10f, 6f);
        if (phase == Phase.Takeoff && (speed > vLift * 0.95f || mission.AsksToRotate)) pitchDeg = -7f;
        // on the water the floats run nose up until the aircraft has slowed, so the bow does not dig in
        if (phase == Phase.Rollout && goal is LandAndStop { OnWater: true }) pitchDeg = -5f;
        float maxPitch = pitchDeg < 0 ? (input?.maxPitchAngleNegative ?? 80f) : (input?.maxPitchAnglePositive ?? 80f);
        VirtualInput.SetAxis("Pitch", pitchDeg / MathF.Max(1f, maxPitch));

        // heading: bank into the turn in the air, steer gently on the ground
        float error = Wrap(wantHeading - heading);
        float turnRate = float.IsNaN(lastHeading) ? 0f : Wrap(heading - lastHeading) / dt;
        lastHeading = heading;
        float steer;
        if (p.isInAir && airborneLaw && !level)
        {
            float bank = Math.Clamp(error * BankGain - (phase == Phase.Final ? turnRate * TurnDamping : 0f), -maxBank, maxBank);
            steer = bank / MathF.Max(1f, input?.maxRollAngle ?? 80f);
        }
        else steer = Math.Clamp(error * 0.03f, -0.25f, 0.25f);
        if (p.isInAir && airborneLaw) steer = GateBank(goal, pos, speed, steer);
        MissionActions(mission, p, dt);
        // with the controls reversed (an electronic failure) the pilot pushes the other way, as a player learns to
        if (input is not null && input.rollMultipier < 0f) steer = -steer;
        VirtualInput.SetAxis("Horizontal", steer);
        if (!mission.ThrottleFailed) VirtualInput.SetAxis("Throttle", throttle);
        if (input is not null) input.m_AirBrakes = brakes;
        Weapons(goal as Attack, pos, dt);
    }

    // ---- combat ------------------------------------------------------------------------------------------------------

    string AttackNote(Transform me)
    {
        if (Goal is not Attack a || a.Target.IsDestroyed) return "";
        var to = a.Target.Position - me.Position;
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), me.Forward), -1f, 1f)) * Mathx.Rad2Deg;
        return string.Create(CultureInfo.InvariantCulture, $" enemy {a.Name} {to.Length():0} m, {off:0} deg off the nose, dy {to.Y:0}, guns {a.GunOnTarget()} lock {a.MissileLocked()}{(extending ? " extending" : "")} health {plane?.HEALTH ?? 0:0}");
    }

    /// <summary>An enemy this far off the nose (degrees) and near is run away from, out to <see cref="ExtendUntil"/> metres.</summary>
    public float ExtendAngle = 100f, ExtendUntil = 1100f;
    bool extending;
    /// <summary>An enemy this near (metres) is broken away from whatever its bearing, so it is never rammed.</summary>
    public float BreakAwayRange = 130f;
    float lastRange = float.NaN;

    /// <summary>Seconds between two missiles the autopilot fires.</summary>
    public float MissileInterval = 2.5f;
    float sinceMissile = 99f;
    bool gunsHeld;
    Vector3 lastTargetPos;
    Transform? lastTarget;
    Vector3 targetVelocity;

    /// <summary>Where to point the nose to meet an enemy: ahead of it by its own motion over the time to get there.</summary>
    Vector3 AttackAim(Attack attack, Vector3 pos, Vector3 velocity, float dt)
    {
        var tp = attack.Target.Position;
        if (lastTarget != attack.Target) { lastTarget = attack.Target; targetVelocity = Vector3.Zero; }
        else targetVelocity = Vector3.Lerp(targetVelocity, (tp - lastTargetPos) / dt, 0.2f);
        lastTargetPos = tp;
        float range = Vector3.Distance(tp, pos);
        float closing = MathF.Max(20f, velocity.Length() + 120f);
        float time = Math.Clamp(range / closing, 0f, 3f);
        return tp + targetVelocity * time;
    }

    /// <summary>Guns while the enemy is in their view; a missile when one is locked on it (now and then).</summary>
    void Weapons(Attack? attack, Vector3 pos, float dt)
    {
        var gm = GamePlayManager._Instance;
        sinceMissile += dt;
        bool guns = attack is not null && attack.GunOnTarget();
        if (guns != gunsHeld) { gunsHeld = guns; gm?.ShootBulletDown(guns); }
        if (attack is null || sinceMissile < MissileInterval || attack.MissilesLeft() <= 0 || !attack.MissileLocked()) return;
        if (Vector3.Distance(attack.Target.Position, pos) < 120f) return;
        sinceMissile = 0f;
        gm?.ShootMissle();
    }

    void Note(string line)
    {
        Trace.Add(line);
        Log.Info("autopilot: " + line);
    }

    static Vector3 Right(Vector3 d) => new(d.Z, 0f, -d.X);

    /// <summary>Heading towards the point <paramref name="lookAhead"/> metres further along the landing line.</summary>
    static float LineHeading(LandAndStop land, Vector3 pos, float lookAhead)
    {
        float along = Vector3.Dot(pos - land.Touchdown, land.Direction);
        var aim = land.Touchdown + land.Direction * (along + lookAhead);
        return HeadingOf(Flat(aim - pos));
    }

    /// <summary>Where to join the approach: on the extended centre line, far enough out to settle on it.</summary>
    Vector3 InterceptPoint(LandAndStop land, Vector3 pos, float heading)
    {
        float along = Vector3.Dot(pos - land.Touchdown, land.Direction);
        float cross = Vector3.Dot(pos - land.Touchdown, Right(land.Direction));
        // join 2.2 km out, or further out when coming in from the side at a distance
        float joinAt = MathF.Max(2200f, MathF.Min(3000f, -along - MathF.Abs(cross) * 0.5f));
        var ip = land.Touchdown - land.Direction * joinAt;
        float tan = MathF.Tan(GlideSlopeDegrees * Mathx.Deg2Rad);
        ip.Y = land.Touchdown.Y + restHeight + joinAt * tan;
        // coming from the runway's side, headed away from the landing direction: first out along a line beside the
        // centre line, past the join point, so the turn back onto it has room
        if (along > -joinAt - 300f && MathF.Abs(Wrap(heading - HeadingOf(land.Direction))) > 100f)
        {
            float side = cross >= 0f ? 1f : -1f;
            var wide = land.Touchdown - land.Direction * (joinAt + 700f) + Right(land.Direction) * side * 1100f;
            wide.Y = ip.Y;
            return wide;
        }
        // aim a little past the join point along the line once close, so the turn onto it is smooth
        if (MathF.Abs(cross) < 600f && along < -joinAt + 400f) ip += land.Direction * 600f;
        return ip;
    }

    /// <summary>Degrees of bank per degree of heading error.</summary>
    public float BankGain = 2.5f;

    /// <summary>Degrees of bank taken off per degree a second the path is already turning.</summary>
    public float TurnDamping = 2f;

    float lastHeading = float.NaN;

    /// <summary>Steepest bank between objectives.</summary>
    public float CruiseBank = 55f;

    /// <summary>Measured turn radius of the last turns (the flight model turns wider than an ideal wing would).</summary>
    float turnFactor = 1.6f;

    float TurnRadius(float speed, float bank) => speed * speed / (9.81f * MathF.Tan(bank * Mathx.Deg2Rad)) * turnFactor;

    /// <summary>Along-track distance to the station kept behind a followed target (positive: behind it), last step.</summary>
    public float followGap;

    Transform? followed;
    Vector3 followedLast, followedVelocity;

    /// <summary>
    /// The station <see cref="Follow.Distance"/> behind the followed object along its track, the track direction and
    /// the object's speed (measured from its motion each physics step, smoothed over about half a second).
    /// </summary>
    (Vector3 station, Vector3 track, float speed) Station(Follow follow, float dt)
    {
        var t = follow.Target;
        var p = t.Position;
        if (followed != t)
        {
            followed = t;
            followedLast = p;
            followedVelocity = t.Forward * 0f;
        }
        if (dt > 0f)
        {
            var v = (p - followedLast) / dt;
            followedVelocity = Vector3.Lerp(followedVelocity, v, MathF.Min(1f, dt * 2f));
        }
        followedLast = p;
        var track = Flat(followedVelocity.LengthSquared() > 1f ? followedVelocity : t.Forward);
        return (p - track * follow.Distance, track, new Vector2(followedVelocity.X, followedVelocity.Z).Length());
    }

    static float SpeedHold(float speed, float target, float trim) => Mathx.Clamp(trim + 0.06f * (target - speed), 0.05f, 1f);

    static float FlareHeight(float speed) => MathF.Max(2.5f, speed * 0.05f);
}
