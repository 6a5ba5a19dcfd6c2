using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;
using System.Runtime.CompilerServices;

namespace Skyreach.Game.Ai;

/// <summary>
/// What a projectile made by an AI pilot is told when it leaves: whom to chase and the velocity it starts with.
/// Missile and bullet templates implement it on a component of their root.
/// </summary>
public interface IAIProjectile
{
    void Launch(AeroplaneCustomAIController shooter, Transform? target, Vector3 velocity);
}

/// <summary>
/// The pilot of a computer-flown aircraft. Each fixed step it steers at <see cref="m_Target"/> (the tracker's target on
/// a circuit, or the player) and flies at <see cref="speed"/>: heading and climb are steered with the gain
/// <see cref="rotationSpeed"/>, and the aircraft banks into its turns like a real one: the bank follows the turn it
/// wants at <see cref="rollRate"/>, no steeper than <see cref="maxBankAngle"/>, and the heading turns at the rate that
/// bank gives at this speed (a coordinated turn), so turns roll in and out smoothly. Climb and descent stay within
/// <see cref="maxClimbAngle"/>; with <see cref="groundClearance"/> above 0 and a <see cref="groundHeight"/> it pulls up
/// wherever the ground below or ahead comes closer than that.
/// <para>The pose is the pilot's own state (heading, climb, bank), written to the kinematic body each step; a target
/// at the aircraft's own position (or none) keeps it flying straight on. Missile and gun timers count the fixed step.
/// The view volumes call <see cref="OnTriggerEnterMissile"/> and <see cref="OnTriggerEnterBullet"/> while the player
/// is inside them; the first shot leaves at once.</para>
/// </summary>
[ExecutionOrder(45)]
public sealed class AeroplaneCustomAIController : Component
{
    const float G = 9.81f;
    /// <summary>A timer this close to 0 has run out (the sum of fixed steps never lands exactly on it).</summary>
    const float TimerSlack = 1e-4f;

    /// <summary>Health, 0 to 100 (hits take it down).</summary>
    public float HelthBar = 100f;
    public Image? HelthBarImage;
    /// <summary>The engine sound object, shown only while the sound switch is on.</summary>
    public GameObject? soundObject;
    /// <summary>At start, take the player's aircraft (<see cref="Player"/>) as the target.</summary>
    public bool isFollowPlayer;
    public Transform? m_Target;
    /// <summary>Cruise speed, units per second.</summary>
    public float speed = 40f;
    public bool isLerpInSpeed;
    public float currentSpeed;
    /// <summary>Steering gain: turn and climb rate per radian off the target.</summary>
    public float rotationSpeed = 1f;

    public bool isMissileShoot;
    /// <summary>Template path of the missile.</summary>
    public string? missile;
    /// <summary>Where missiles leave (the aircraft itself when unset).</summary>
    public Transform? missileLaunchPoint;
    public float missileLaunchTime = 4f;
    public float leftMissileTime;
    public bool isBulletShoot;
    /// <summary>Template path of the bullet.</summary>
    public string? bulletPrefab;
    public Transform[] bulletSpwanPoints = [];
    public float timeDiffranceInBullet = 0.3f;
    public float leftTimeDiffranceInBullet;
    public Rigidbody? _rigibody;

    // ---- handling ----
    /// <summary>The steepest bank, degrees.</summary>
    public float maxBankAngle = 35f;
    /// <summary>How fast the bank changes, degrees per second.</summary>
    public float rollRate = 45f;
    /// <summary>The steepest climb or descent, degrees.</summary>
    public float maxClimbAngle = 25f;
    /// <summary>How fast the climb angle changes, degrees per second.</summary>
    public float pitchRate = 12f;
    /// <summary>Height kept above the ground (0: no ground check).</summary>
    public float groundClearance;
    /// <summary>Ground height at (x, z), for the ground check.</summary>
    public Func<float, float, float>? groundHeight;

    /// <summary>The player's aircraft for <see cref="isFollowPlayer"/> and the trigger volumes (set by the scene).</summary>
    public static Transform? Player { get; set; }

    static AeroplaneCustomAIController() => RunState.Register("AI pilots", () => { Player = null; all.Clear(); ShotSource = null; });

    static readonly List<AeroplaneCustomAIController> all = new();

    /// <summary>The AI pilots of the running scene.</summary>
    public static IReadOnlyList<AeroplaneCustomAIController> All => all;

    /// <summary>A shot left: the pilot, the projectile made, and whether it is a missile (else a bullet).</summary>
    public event Action<AeroplaneCustomAIController, GameObject, bool>? Fired;

    /// <summary>The tracker on the same aircraft, if any.</summary>
    public WayPointTracker? Tracker { get; private set; }
    /// <summary>Heading in radians (0 along +z, positive towards +x).</summary>
    public float Heading { get; private set; }
    /// <summary>Climb angle in radians (positive up).</summary>
    public float Climb { get; private set; }
    /// <summary>Bank in radians, positive with the right wing down (a right turn).</summary>
    public float Bank { get; private set; }
    /// <summary>The speed flown this step.</summary>
    public float FlownSpeed { get; private set; }
    /// <summary>World velocity this step.</summary>
    public Vector3 Velocity { get; private set; }
    public Vector3 Forward => Direction(Heading, Climb);

    bool m_TakenOff;
    Events? hub;

    protected override void OnCreate() => all.Add(this);

    protected override void OnDestroy() => all.Remove(this);

    protected override void OnStart()
    {
        _rigibody ??= GetComponent<Rigidbody>();
        Tracker ??= GetComponent<WayPointTracker>();
        if (isFollowPlayer && Player is not null && !Player.IsDestroyed) m_Target = Player;
        SyncFromTransform();
        soundStateChange();
    }

    protected override void OnEnable()
    {
        hub = Events._Instance;
        if (hub is not null) hub.soundStateChange += soundStateChange;
    }

    protected override void OnDisable()
    {
        if (hub is not null) hub.soundStateChange -= soundStateChange;
        hub = null;
    }

    /// <summary>Steers at <paramref name="target"/> from now on (null: straight on).</summary>
    public void SetTarget(Transform? target) => m_Target = target;

    /// <summary>Clears the taken-off flag and takes the pose from the transform again (after the aircraft was placed).</summary>
    public void Reset()
    {
        m_TakenOff = false;
        SyncFromTransform();
    }

    /// <summary>Puts the aircraft at a pose, level, flying at <paramref name="flyingSpeed"/> (the body follows at once).</summary>
    public void Place(Vector3 position, Quaternion rotation, float? flyingSpeed = null)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (_rigibody is not null) { _rigibody.Position = position; _rigibody.Rotation = rotation; }
        SyncFromTransform();
        Bank = 0f;
        if (flyingSpeed is { } s) currentSpeed = s;
        Velocity = Forward * (isLerpInSpeed ? currentSpeed : speed);
    }

    void SyncFromTransform()
    {
        var f = Transform.Forward;
        Heading = MathF.Atan2(f.X, f.Z);
        Climb = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        var e = Quat.ToEuler(Transform.Rotation);
        float z = e.Z > 180f ? e.Z - 360f : e.Z;
        Bank = -z * Mathx.Deg2Rad;
    }

    public bool TakenOff => m_TakenOff;

    static readonly float[] GroundLook = [0f, 1f, 2.5f, 5f, 8f];

    static Vector3 Direction(float heading, float climb)
    {
        float c = MathF.Cos(climb);
        return new Vector3(MathF.Sin(heading) * c, MathF.Sin(climb), MathF.Cos(heading) * c);
    }

    /// <summary>The rotation for a heading, climb and bank (positive bank: right wing down).</summary>
    public static Quaternion Attitude(float heading, float climb, float bank)
        => Quaternion.CreateFromYawPitchRoll(heading, -climb, -bank);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    protected override void OnFixedStep()
    {
        float dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        currentSpeed = Mathx.Lerp(currentSpeed, speed, 2f * dt);
        float v = isLerpInSpeed ? currentSpeed : speed;
        FlownSpeed = v;
        var pos = Transform.Position;

        // what the target asks for: a heading error and a climb angle
        float headingError = 0f, wantClimb = 0f;
        bool steering = false;
        var target = m_Target;
        if (target is not null && !target.IsDestroyed)
        {
            var d = target.Position - pos;
            float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (horizontal > 0.05f || MathF.Abs(d.Y) > 0.05f)
            {
                steering = true;
                if (horizontal > 0.05f) headingError = Mathx.DeltaAngle(Heading * Mathx.Rad2Deg, MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg) * Mathx.Deg2Rad;
                wantClimb = MathF.Atan2(d.Y, MathF.Max(horizontal, 1f));
            }
        }

        float maxClimb = maxClimbAngle * Mathx.Deg2Rad;
        wantClimb = Math.Clamp(wantClimb, -maxClimb, maxClimb);
        if (!steering) wantClimb = 0f;
        if (groundClearance > 0f && groundHeight is not null)
        {
            // the climb that keeps the clearance over the ground here and 1, 2.5, 5 and 8 s ahead
            var fwdNow = Forward;
            float need = float.MinValue;
            for (int k = 0; k < GroundLook.Length; k++)
            {
                float dist = MathF.Max(v * GroundLook[k], k == 0 ? 0f : 20f);
                var at = pos + fwdNow * dist;
                float floor = MathF.Max(groundHeight(at.X, at.Z), 0f) + groundClearance;
                need = MathF.Max(need, k == 0 ? (floor > pos.Y ? maxClimb : float.MinValue) : MathF.Atan2(floor - pos.Y, dist));
            }
            if (need > wantClimb) wantClimb = MathF.Min(maxClimb, need);
        }

        // bank: the turn wanted, eased in at the roll rate, limited to the steepest bank
        float vs = MathF.Max(v, 5f);
        float wantRate = rotationSpeed * headingError;
        float maxBank = maxBankAngle * Mathx.Deg2Rad;
        float wantBank = Math.Clamp(MathF.Atan(vs * wantRate / G), -maxBank, maxBank);
        float maxRoll = rollRate * Mathx.Deg2Rad * dt;
        Bank += Math.Clamp((wantBank - Bank) * 3f * dt, -maxRoll, maxRoll);
        Bank = Math.Clamp(Bank, -maxBank, maxBank);
        // the heading turns at the rate the bank gives (coordinated), never past the heading wanted
        float rate = G * MathF.Tan(Bank) / vs;
        float turn = rate * dt;
        if (steering && MathF.Abs(headingError) < MathF.Abs(turn) && MathF.Sign(turn) == MathF.Sign(headingError)) turn = headingError;
        Heading = WrapPi(Heading + turn);
        float maxPitch = pitchRate * Mathx.Deg2Rad * dt;
        Climb += Math.Clamp((wantClimb - Climb) * rotationSpeed * 2f * dt, -maxPitch, maxPitch);

        var rot = Attitude(Heading, Climb, Bank);
        var fwd = Direction(Heading, Climb);
        Velocity = fwd * v;
        var next = pos + Velocity * dt;
        if (v > 0.5f) m_TakenOff = true;
        var rb = _rigibody;
        if (rb is not null && !rb.IsDestroyed && rb.Enabled)
        {
            if (rb.IsKinematic)
            {
                rb.MovePosition(next);
                rb.MoveRotation(rot);
            }
            else
            {
                rb.Rotation = rot;
                rb.Velocity = Velocity;
                rb.AngularVelocity = Vector3.Zero;
            }
        }
        else Transform.SetPositionAndRotation(next, rot);

        if (leftMissileTime > 0f) leftMissileTime -= dt;
        if (leftTimeDiffranceInBullet > 0f) leftTimeDiffranceInBullet -= dt;
        if (HelthBarImage is not null) HelthBarImage.FillAmount = Math.Clamp(HelthBar * 0.01f, 0f, 1f);
    }

    static float WrapPi(float a)
    {
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>The engine sound object shows exactly when the sound switch is on.</summary>
    public void soundStateChange()
    {
        if (soundObject is null || soundObject.IsDestroyed) return;
        bool on = PlayerPrefsHelper.getSound();
        if (soundObject.ActiveSelf != on) soundObject.SetActive(on);
    }

    /// <summary>From the missile view volume while the player is in it: a missile every <see cref="missileLaunchTime"/>.</summary>
    public void OnTriggerEnterMissile(Collider other)
    {
        if (!isMissileShoot || leftMissileTime > TimerSlack) return;
        leftMissileTime = missileLaunchTime;
        if (string.IsNullOrEmpty(missile)) return;
        var from = missileLaunchPoint ?? Transform;
        var shot = NewShot(missile, from.Position, from.Rotation);
        if (shot is null) return;
        ShowTrail(shot);
        var target = other.AttachedRigidbody?.Transform ?? other.Transform;
        // the missile leaves with the shooter's own velocity (it is carried forward, nose first)
        Launch(shot, target, Velocity);
        Fired?.Invoke(this, shot, true);
    }

    /// <summary>From the gun view volume while the player is in it: one bullet from every spawn point per volley.</summary>
    public void OnTriggerEnterBullet(Collider other)
    {
        if (!isBulletShoot || leftTimeDiffranceInBullet > TimerSlack) return;
        leftTimeDiffranceInBullet = timeDiffranceInBullet;
        if (string.IsNullOrEmpty(bulletPrefab)) return;
        var body = other.AttachedRigidbody;
        Transform? target = body?.GetComponentInChildren<CapsuleCollider>()?.Transform ?? body?.Transform ?? other.Transform;
        foreach (var point in bulletSpwanPoints)
        {
            if (point is null || point.IsDestroyed) continue;
            var shot = NewShot(bulletPrefab, point.Position, point.Rotation);
            if (shot is null) continue;
            Launch(shot, target, Velocity);
            Fired?.Invoke(this, shot, false);
        }
    }

    static void ShowTrail(GameObject shot)
    {
        var t = shot.Transform;
        for (int k = 0; k < t.ChildCount; k++)
            if (t.GetChild(k).Name == "Trail") t.GetChild(k).GameObject.SetActive(true);
    }

    void Launch(GameObject shot, Transform? target, Vector3 velocity)
    {
        shot.GetComponentsInChildren(launched, true);
        for (int i = 0; i < launched.Count; i++) launched[i].Launch(this, target, velocity);
        launched.Clear();
    }

    readonly List<IAIProjectile> launched = new(2);

    /// <summary>Where the pilots' shots come from: made from their templates, unless the weapons layer hands out
    /// reused ones (it installs its pool here with the fighters).</summary>
    public static Func<string, Vector3, Quaternion, GameObject?>? ShotSource;

    static GameObject? NewShot(string path, Vector3 position, Quaternion rotation)
        => ShotSource is { } take ? take(path, position, rotation) : Templates.Instantiate(path, position, rotation);
}
