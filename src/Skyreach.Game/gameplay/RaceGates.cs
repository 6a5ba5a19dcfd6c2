using System.Collections;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Audio;

namespace Skyreach.Game.Gameplay;

/// <summary>A computer-flown race rival as the gates see it: its number, distinct per rival.</summary>
public interface IRaceRival
{
    int EnmeyIndex { get; }
    /// <summary>Held on the start line (the race keeps it so until its countdown shows "GO").</summary>
    bool HeldForStart { get; set; }
    /// <summary>Where the rival is.</summary>
    Transform Transform { get; }
    /// <summary>Rolls the rival about its own forward axis by <paramref name="degrees"/> (a gate rolls it through).</summary>
    void RollThrough(float degrees);
}

/// <summary>
/// The rivals of the running race. Rivals fly on kinematic bodies, which the physics does not test against the
/// gates' static volumes, so the gates look for them here each step.
/// </summary>
public static class RaceRivals
{
    static readonly List<IRaceRival> all = new();
    static RaceRivals() => RunState.Register("race rivals", () => all.Clear());

    public static IReadOnlyList<IRaceRival> All => all;
    public static void Add(IRaceRival r) { if (!all.Contains(r)) all.Add(r); }
    public static void Remove(IRaceRival r) => all.Remove(r);
}

/// <summary>Roll angles as the race gates read them.</summary>
public static class RaceRoll
{
    /// <summary>A z Euler angle in [0, 360) mapped to −180..180 (above 180, 360 is taken off). Positive raises the right wing.</summary>
    public static float Signed(float eulerZ)
    {
        float a = Mathx.Repeat(eulerZ, 360f);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>The roll of the body an aircraft's collider belongs to (its rigid body's z Euler angle), −180..180.</summary>
    public static float Of(Transform aircraft)
    {
        var body = aircraft.GetComponent<Rigidbody>();
        var rotation = body is not null ? body.Rotation : aircraft.Rotation;
        return Signed(Quat.ToEuler(rotation).Z);
    }
}

/// <summary>
/// What a course gate shares: the link to the gate before it, whether the player has passed it, and the placing
/// slots filled by the rivals that pass it. A rival is counted once however often it crosses the gate (a rival that
/// laps a closed circuit and comes through the finish again does not take a second place), and the gate counts as
/// many rivals as <see cref="NoOfEnemy"/> says: slot k is set when the (k+1)-th distinct rival passes.
/// </summary>
public abstract class RaceGate : Component
{
    /// <summary>Degrees a second a rival inside the gate is rolled about its own forward axis.</summary>
    public float rotatedAngle = 90f;
    public bool isChecked;
    public bool checkpointDone;
    /// <summary>False: rivals inside are rolled.</summary>
    public bool isCheckedEnemy;
    /// <summary>How many rivals this gate counts (0: none).</summary>
    public int NoOfEnemy;
    /// <summary>Placing slots, one per counted rival.</summary>
    public bool[] _enemyTrigger = Array.Empty<bool>();
    /// <summary>Number of the rival counted last; −1 at start.</summary>
    public int lastEnemy = -1;
    /// <summary>The mission object to tell (null: by the hierarchy).</summary>
    public GameObject? mission;

    /// <summary>The rivals counted here, by number.</summary>
    public readonly HashSet<int> countedRivals = new();
    readonly HashSet<Collider> playerInside = new();
    readonly List<IRaceRival> rivalsInside = new();

    public abstract RaceGate? Previous { get; }

    /// <summary>How many rivals have been counted at this gate.</summary>
    public int RivalsCounted => countedRivals.Count;

    /// <summary>Whether the last placing slot is set: every rival this gate counts has passed it.</summary>
    public bool AllRivalsThrough => NoOfEnemy > 0 && Slot(NoOfEnemy - 1);

    public bool Slot(int k) => k >= 0 && k < _enemyTrigger.Length && _enemyTrigger[k];

    protected override void OnCreate()
    {
        if (_enemyTrigger.Length != Math.Max(0, NoOfEnemy)) _enemyTrigger = new bool[Math.Max(0, NoOfEnemy)];
    }

    /// <summary>How many levels up the mission object sits when no explicit one is set.</summary>
    protected virtual int MissionDepth => 2;

    protected GameObject Receiver()
    {
        if (mission is not null && !mission.IsDestroyed) return mission;
        var t = Transform;
        for (int i = 0; i < MissionDepth && t.Parent is not null; i++) t = t.Parent;
        return t.GameObject;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionMessages.PlayerOf(other) is null) return;
        // the aircraft has several colliders: the first one in counts, the gate re-arms when all have left
        bool first = playerInside.Count == 0;
        playerInside.Add(other);
        if (first) PlayerEntered();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (playerInside.Remove(other) && playerInside.Count == 0) checkpointDone = false;
    }

    /// <summary>Counts rival <paramref name="index"/>: once per rival; tells the mission when a slot was filled.</summary>
    public void CountRival(int index)
    {
        if (index == lastEnemy) return;
        lastEnemy = index;
        if (NoOfEnemy <= 0 || !countedRivals.Add(index)) return;
        if (_enemyTrigger.Length != NoOfEnemy) Array.Resize(ref _enemyTrigger, NoOfEnemy);
        for (int k = 0; k < NoOfEnemy; k++)
        {
            if (_enemyTrigger[k]) continue;
            _enemyTrigger[k] = true;
            Log.Info("gate " + Name + ": rival " + index + " through (" + (k + 1) + "/" + NoOfEnemy + ")");
            Receiver().BroadcastMessage(MissionMessages.EnemyRacePointTrigger, null);
            return;
        }
    }

    /// <summary>
    /// Each step: a rival that has come inside the gate's volume is counted; rivals inside are rolled as they fly
    /// through.
    /// </summary>
    protected override void OnFixedStep()
    {
        box ??= GetComponent<BoxCollider>();
        if (box is null) return;
        float dt = Time.FixedDeltaTime;
        var inv = Quaternion.Inverse(Transform.Rotation);
        var half = box.Size * 0.5f;
        var rivals = RaceRivals.All;
        for (int i = 0; i < rivals.Count; i++)
        {
            var r = rivals[i];
            if (r is Component { IsDestroyed: true } or Component { GameObject.ActiveInHierarchy: false }) continue;
            var local = Vector3.Transform(r.Transform.Position - Transform.Position, inv) - box.Center;
            bool inside = MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
            if (!inside) { rivalsInside.Remove(r); continue; }
            if (!rivalsInside.Contains(r))
            {
                rivalsInside.Add(r);
                CountRival(r.EnmeyIndex);
            }
            if (!isCheckedEnemy) r.RollThrough(rotatedAngle * dt);
        }
    }

    BoxCollider? box;

    /// <summary>The player's first collider came in.</summary>
    protected abstract void PlayerEntered();

    /// <summary>Passes the gate for the player: sound, flag, and the mission told.</summary>
    protected void Pass()
    {
        isChecked = true;
        checkpointDone = true;
        SoundManager._Instance?.playCheckpointSound();
        OnPassed();
        Receiver().BroadcastMessage(MissionMessages.RacePointTrigger, Transform);
    }

    protected virtual void OnPassed() { }

    /// <summary>The tag of race rivals' bodies.</summary>
    public const string RivalTag = "NormalEnemy";

    /// <summary>The deny sound and a notice on the HUD for two seconds.</summary>
    protected static void Refuse(Func<GamePlayManager, IEnumerator> notice)
    {
        SoundManager._Instance?.playDenySound();
        var gm = GamePlayManager._Instance;
        if (gm is not null) gm.StartRoutine(notice(gm));
    }
}

/// <summary>
/// Course gate of the first race: its sprite shows green for the next gate, blue once passed. Entered out of order
/// it refuses with the deny sound and "WRONG CHECKPOINT" for 2 s, and the race goes on.
/// </summary>
public sealed class RaceCheckedPoint : RaceGate
{
    public Color greenColor = Color.FromHex("#3DDC84"), blueColor = Color.FromHex("#56CCF2"), redColor = Color.FromHex("#EB5757");
    public RaceCheckedPoint? preRacePoint;
    /// <summary>The renderer whose colour shows the gate's state.</summary>
    public MeshRenderer? sprite;

    public override RaceGate? Previous => preRacePoint;

    public void setGreen() => Paint(greenColor);
    public void setBlue() => Paint(blueColor);
    public void setRed() => Paint(redColor);

    void Paint(Color c)
    {
        if (sprite?.Material is { } m) { m.Color = c; m.Emission = c * 0.45f; }
    }

    protected override void PlayerEntered()
    {
        if (isChecked) return;
        if (preRacePoint is not null && !preRacePoint.isChecked)
        {
            Refuse(gm => gm.setWrongCheckpointPrompt(2f));
            return;
        }
        Pass();
    }
}

/// <summary>
/// Course gate of the strict race: a marker effect shown until passed and another after. Entered before the gate
/// ahead of it has been passed, the race is lost at once. Reports to its mission three levels up.
/// </summary>
public sealed class EnemyRacePoints : RaceGate
{
    public EnemyRacePoints? preRacePoint;
    public GameObject? changePartical, currentPartical;
    public float minRollAngle, maxRollAngle;

    public override RaceGate? Previous => preRacePoint;
    protected override int MissionDepth => 3;

    /// <summary>Fails the mission (set by the mission script; the failure manager otherwise).</summary>
    public Action? failMission;

    protected override void PlayerEntered()
    {
        if (isChecked) return;
        if (preRacePoint is not null && !preRacePoint.isChecked)
        {
            Log.Info("gate " + Name + " at " + Transform.Position + " entered before " + preRacePoint.Name + " by the aircraft at " + GamePlayManager._Instance?._aeroplane?.Transform.Position);
            if (failMission is not null) failMission();
            else Shared.MissionOutcome.MissionFailed("", GamePlayManager._Instance?._aeroplane?.GameObject);
            return;
        }
        Pass();
    }

    protected override void OnPassed()
    {
        changePartical?.SetActive(true);
        currentPartical?.SetActive(false);
    }
}

/// <summary>
/// A gate that must be flown at a roll angle strictly inside (<see cref="minRollAngle"/>, <see cref="maxRollAngle"/>)
/// degrees (positive: right wing up). Out of order it refuses with "WRONG CHECKPOINT"; at another roll with "WRONG
/// ANGLE", and it can be tried again. Passed, it hides and tells its mission "CheckPointTriger".
/// </summary>
public sealed class RacePoints : Component
{
    public float minRollAngle, maxRollAngle;
    public bool isChecked;
    public RacePoints? preRacePoint;
    public GameObject? mission;
    /// <summary>What hides once passed (the gate's look; its own object if unset).</summary>
    public GameObject? look;

    /// <summary>Roll read at the last entry, for the HUD and diagnostics.</summary>
    public float lastRoll;
    readonly HashSet<Collider> inside = new();

    /// <summary>Whether a roll passes this gate.</summary>
    public bool Accepts(float roll) => roll > minRollAngle && roll < maxRollAngle;

    protected override void OnTriggerEnter(Collider other)
    {
        var p = MissionMessages.PlayerOf(other);
        if (p is null) return;
        bool first = inside.Count == 0;
        inside.Add(other);
        if (!first || isChecked) return;
        Try(RaceRoll.Of(p.Transform));
    }

    protected override void OnTriggerExit(Collider other) => inside.Remove(other);

    /// <summary>The player came in at <paramref name="roll"/> degrees.</summary>
    public void Try(float roll)
    {
        if (isChecked) return;
        lastRoll = roll;
        if (preRacePoint is not null && !preRacePoint.isChecked)
        {
            Deny(gm => gm.setWrongCheckpointPrompt(2f));
            return;
        }
        if (!Accepts(roll))
        {
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"gate {Name}: wrong angle {roll:0} (wants {minRollAngle:0}..{maxRollAngle:0})"));
            Deny(gm => gm.setWrongAngleCheckpointPrompt(2f));
            return;
        }
        isChecked = true;
        SoundManager._Instance?.playCheckpointSound();
        (look ?? GameObject).SetActive(false);
        MissionMessages.Send(this, mission, MissionMessages.CheckPointTriger, Transform);
    }

    static void Deny(Func<GamePlayManager, IEnumerator> notice)
    {
        SoundManager._Instance?.playDenySound();
        var gm = GamePlayManager._Instance;
        if (gm is not null) gm.StartRoutine(notice(gm));
    }
}

/// <summary>A list of race points and an index; holds no behaviour.</summary>
public sealed class RacePointManager : Component
{
    public readonly List<RacePoints> allRacePoints = new();
    public int currentIndex;
}
