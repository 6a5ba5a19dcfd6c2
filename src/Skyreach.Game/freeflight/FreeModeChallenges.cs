/*
 * Runs the four timed free-flight challenges, each as a manager component that goes through the
 * same stages. A Calculate method prepares the figures for one airport, an accept method raises
 * the running flag and shows the targets, and OnFrame then counts the clock down. Passed targets
 * arrive as hub events, or for arrival as a direct call, and the last one clears the flag and
 * hands the reward to the free-flight mission. A clock at 0 only asks FreeModeManager to offer
 * more time; the manager's own TimeOver runs when that offer is refused. Airport numbers index the
 * circuit and destination arrays throughout.
 */
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Freeflight;

/// <summary>The challenge kinds, by their index in the challenge menu.</summary>
public enum FreeModeChallenge { Arrival = 0, Checkpoints = 1, SpeedTraps = 2, Gifts = 3 }

/// <summary>
/// What every challenge manager shares: the free-flight mission, its clock on the HUD, and subscriptions to the hub
/// that follow the manager's enabled state exactly (each enable adds its handler once, each disable removes it).
/// </summary>
public abstract class FreeModeChallengeManager : Component
{
    /// <summary>
    /// May be null; FlightOver then reads true, so clocks stand still and passed targets are
    /// ignored.
    /// </summary>
    public MissionFreeMode? _missionFreeMode;
    /// <summary>
    /// The hub subscribed to at enable, kept so that disable unsubscribes from that same object
    /// even if Events._Instance has changed since.
    /// </summary>
    Events? hub;

    protected override void OnEnable()
    {
        hub = Events._Instance;
        if (hub is not null) AddEvent(hub);
    }

    protected override void OnDisable()
    {
        if (hub is not null) RemoveEvent(hub);
        hub = null;
    }

    /// <summary>
    /// Empty by default: a manager that takes no hub events, such as arrival, overrides neither. An
    /// override pair must add and remove the same handler.
    /// </summary>
    protected virtual void AddEvent(Events hub) { }
    protected virtual void RemoveEvent(Events hub) { }

    /// <summary>Whether this manager's clock runs.</summary>
    public abstract bool Running { get; }

    protected static GamePlayManager? Gm => GamePlayManager._Instance;

    /// <summary>
    /// Once the mission is marked failed, which the end-of-flight summary also does, no clock
    /// advances and no target counts, though the running flags stay as they were.
    /// </summary>
    protected bool FlightOver => _missionFreeMode is null || _missionFreeMode.isMissionFailed;

    protected static void ShowClock(float seconds)
    {
        if (Gm?.timeUIText is { } t) t.Value = ClockText.MinutesSeconds(seconds);
    }

    /// <summary>Stops the challenge after a final time-out.</summary>
    public abstract void TimeOver();

    /// <summary>
    /// Progress counter text: 2 reached of 5 gives "2/5".
    /// </summary>
    protected static string Count(int reached, int total)
        => reached.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Callers clear their running flag first, so a repeated event cannot pay twice. Without a
    /// screen only the heading is skipped; the reward still goes to the mission.
    /// </summary>
    protected void Complete(string heading, int reward)
    {
        var screen = FreeModeManager.instance;
        if (screen?.FreeModeCompleteHeadingText is { } h) h.Value = heading;
        _missionFreeMode?.FreeModeMissionComplete(reward);
    }
}

/// <summary>
/// Arrival: a destination is drawn among the other airports; the time is the straight-line distance times
/// <see cref="DistanceMultiplier"/>; land and stop inside the destination to win.
/// </summary>
public sealed class FreeModeArrivalMissionManager : FreeModeChallengeManager
{
    /// <summary>
    /// Indexed by airport number, the same number that PadPosition takes. Entries may be null,
    /// which HasDestination checks before one is used.
    /// </summary>
    public FreeModeArrivalDestination?[] destinationObject = Array.Empty<FreeModeArrivalDestination?>();
    /// <summary>Seconds granted per unit of distance.</summary>
    public float DistanceMultiplier = 0.05f;
    public float TimeLeftToReach;
    /// <summary>
    /// Index into destinationObject; -1 means none is prepared.
    /// </summary>
    public int destinationPOint = -1;
    /// <summary>
    /// Straight-line distance with the fraction cut off; the time is worked out from this whole
    /// number.
    /// </summary>
    public int distance;
    /// <summary>
    /// The prepared allowance, which the menu shows. Accepting copies it into TimeLeftToReach, and
    /// only that copy runs down.
    /// </summary>
    public float time;
    public bool isArrivalPoint;
    /// <summary>The draw (tests set their own); returns a value in [0, n).</summary>
    public Func<int, int> Draw = n => Random.Shared.Next(n);

    public override bool Running => isArrivalPoint;

    /// <summary>
    /// Draws the destination among the airports other than <paramref name="no"/> (one draw, never a loop) and
    /// prepares the distance and the time. With no other airport there is no destination (−1).
    /// </summary>
    public void CalculateDistanceAndTime(int no)
    {
        int n = destinationObject.Length;
        // One airport alone leaves nothing to draw from, and Draw(0) would break its [0, n)
        // contract. Clearing all three results keeps an earlier draw from being accepted later.
        if (n < 2 || no < 0 || no >= n)
        {
            Log.Warn("arrival challenge: no other airport to fly to from " + no);
            destinationPOint = -1;
            distance = 0;
            time = 0f;
            return;
        }
        // Drawing from n - 1 values and stepping over the departure airport gives the others equal
        // chances. With n = 4 and no = 1, draws 0, 1, 2 become airports 0, 2, 3.
        int pick = Draw(n - 1);
        destinationPOint = pick >= no ? pick + 1 : pick;
        var from = _missionFreeMode?.PadPosition(no) ?? Vector3.Zero;
        var to = _missionFreeMode?.PadPosition(destinationPOint) ?? Vector3.Zero;
        // A distance of 5000.9 becomes 5000, and at 0.05 s per unit that grants 250 s. Without a
        // mission both ends are zero, so distance and time are 0.
        distance = (int)Vector3.Distance(from, to);
        time = DistanceMultiplier * distance;
    }

    /// <summary>Whether a destination has been prepared.</summary>
    public bool HasDestination => destinationPOint >= 0 && destinationPOint < destinationObject.Length && destinationObject[destinationPOint] is not null;

    public void ArrivalMissionAccept(int no)
    {
        // Needs CalculateDistanceAndTime to have run first. The airport number passed in is not
        // used, since the destination is already drawn.
        if (!HasDestination) return;
        isArrivalPoint = true;
        TimeLeftToReach = time;
        destinationObject[destinationPOint]!.GameObject.SetActive(true);
    }

    public void TimerUpdate(float seconds) => TimeLeftToReach = seconds;

    protected override void OnFrame()
    {
        if (!isArrivalPoint || FlightOver) return;
        // Shown before it is reduced, so 0:00-type readings appear for a frame before the offer is
        // requested. At 0 the request repeats each frame until the clock is refilled or the
        // challenge is given up.
        ShowClock(TimeLeftToReach);
        // the clock stops at 0 (it never shows a negative time)
        if (TimeLeftToReach > 0f) TimeLeftToReach = MathF.Max(0f, TimeLeftToReach - Time.DeltaTime);
        else FreeModeManager.instance?.TimeOver();
    }

    internal void Arrived(FreeModeArrivalDestination destination)
    {
        // Only the drawn destination counts, compared by identity; reaching another one, or
        // arriving twice, does nothing.
        if (!isArrivalPoint || FlightOver || !HasDestination || destinationObject[destinationPOint] != destination) return;
        isArrivalPoint = false;
        destination.GameObject.SetActive(false);
        Complete(_missionFreeMode?.DestinationCompleteMission ?? "", FreeModeManager.instance?.arrivalRewardAmount ?? 0);
    }

    /// <summary>
    /// Refusing the time offer calls this on all four managers, whichever is running, so it must
    /// cope with an idle one. Here a destination that was prepared but not accepted is simply
    /// hidden.
    /// </summary>
    public override void TimeOver()
    {
        isArrivalPoint = false;
        if (HasDestination) destinationObject[destinationPOint]!.GameObject.SetActive(false);
    }
}

/// <summary>Checkpoints: one shown at a time, flown in order; each leg adds its own time to what is left.</summary>
public sealed class FreeModeCheckPointMissionManager : FreeModeChallengeManager
{
    public sealed class CheckPoints
    {
        public GameObject? checkPointObject;
        /// <summary>
        /// Array order is flying order.
        /// </summary>
        public FreeModeCheckpoint[] checkpoint = Array.Empty<FreeModeCheckpoint>();
        /// <summary>Seconds granted to reach each checkpoint (one per checkpoint).</summary>
        public int[] TimeToRechCheckpoint = Array.Empty<int>();
    }

    public CheckPoints[] _allCheckpoint = Array.Empty<CheckPoints>();
    /// <summary>
    /// The first is the airport whose circuit is flown. The second is both the checkpoint to fly
    /// through next and the number already passed, so it equals the circuit's length once the last
    /// is done.
    /// </summary>
    public int currentCheckpointMissionIndex, currentCheckpointIndex;
    public float TimeLeftToNextCheckpoint;
    public bool isCheckpointMission;
    public int NoOFCheckpoint;

    public override bool Running => isCheckpointMission;

    /// <summary>
    /// Turns an airport number outside the array into null, so callers need only a null check.
    /// </summary>
    CheckPoints? Circuit(int no) => no >= 0 && no < _allCheckpoint.Length ? _allCheckpoint[no] : null;
    CheckPoints? Current => Circuit(currentCheckpointMissionIndex);

    /// <summary>Time granted for leg <paramref name="i"/> (a missing entry gives the last one, or 30 s).</summary>
    static float LegTime(CheckPoints c, int i)
        => c.TimeToRechCheckpoint.Length == 0 ? 30f : c.TimeToRechCheckpoint[Math.Min(i, c.TimeToRechCheckpoint.Length - 1)];

    /// <summary>
    /// Fills the count shown in the menu; it neither starts nor changes a running circuit.
    /// </summary>
    public void CalculateCheckPoints(int no) => NoOFCheckpoint = Circuit(no)?.checkpoint.Length ?? 0;

    /// <summary>The time granted for the first leg of airport <paramref name="no"/>'s circuit.</summary>
    public float FirstLegTime(int no) => Circuit(no) is { } c ? LegTime(c, 0) : 0f;

    public void CheckpointMissionAccept(int no)
    {
        var c = Circuit(no);
        // Returns before any state is touched, so a refused accept leaves everything as it was.
        if (c is null || c.checkpoint.Length == 0) { Log.Warn("checkpoint challenge: airport " + no + " has no circuit"); return; }
        currentCheckpointMissionIndex = no;
        currentCheckpointIndex = 0;
        isCheckpointMission = true;
        c.checkPointObject?.SetActive(true);
        // Hides every checkpoint before showing the first, so that none left active by the scene
        // or an unfinished run is visible alongside it.
        foreach (var cp in c.checkpoint) cp.GameObject.SetActive(false);
        TimeLeftToNextCheckpoint = LegTime(c, 0);
        c.checkpoint[0].isChecked = false;
        c.checkpoint[0].GameObject.SetActive(true);
        FreeModeManager.instance?.ShowProgress(LanguageManager.Pick("剩余检查点", "Checkpoint Left"), FreeModeManager.ProgressIcon.Checkpoint, Count(0, c.checkpoint.Length));
    }

    protected override void AddEvent(Events hub) => hub.freeModeCheckpoint += FreeModeCheckPointTriger;
    protected override void RemoveEvent(Events hub) => hub.freeModeCheckpoint -= FreeModeCheckPointTriger;

    /// <summary>
    /// The event does not say which checkpoint was passed; it is taken to be the current one, the
    /// only one this manager leaves showing.
    /// </summary>
    public void FreeModeCheckPointTriger()
    {
        var c = Current;
        if (c is null || !isCheckpointMission || FlightOver) return;
        if (currentCheckpointIndex < c.checkpoint.Length) c.checkpoint[currentCheckpointIndex].GameObject.SetActive(false);
        currentCheckpointIndex++;
        FreeModeManager.instance?.SetProgress(Count(currentCheckpointIndex, c.checkpoint.Length));
        // In a circuit of three, the third event raises the index to 3, shows "3/3" and ends the
        // challenge.
        if (currentCheckpointIndex >= c.checkpoint.Length)
        {
            isCheckpointMission = false;
            c.checkPointObject?.SetActive(false);
            Complete(_missionFreeMode?.checkPointCompletMission ?? "", FreeModeManager.instance?.checkpointRewardAmount ?? 0);
            GameObject.SetActive(false);
            return;
        }
        var next = c.checkpoint[currentCheckpointIndex];
        next.isChecked = false;
        next.GameObject.SetActive(true);
        // Adds to the remaining time instead of replacing it: 12 s left plus a 30 s leg gives 42
        // s. With times {40, 30}, a third leg also gets 30.
        TimeLeftToNextCheckpoint += LegTime(c, currentCheckpointIndex);
    }

    /// <summary>The checkpoint to fly through now (null when none runs).</summary>
    public FreeModeCheckpoint? NextCheckpoint
        => isCheckpointMission && Current is { } c && currentCheckpointIndex < c.checkpoint.Length ? c.checkpoint[currentCheckpointIndex] : null;

    protected override void OnFrame()
    {
        if (!isCheckpointMission || FlightOver) return;
        ShowClock(TimeLeftToNextCheckpoint);
        TimeLeftToNextCheckpoint -= Time.DeltaTime;
        // Clamped so the HUD does not show a negative time. The flag stays set, because accepting
        // the offer just refills the clock and flying goes on.
        if (TimeLeftToNextCheckpoint <= 0f) { TimeLeftToNextCheckpoint = 0f; FreeModeManager.instance?.TimeOver(); }
    }

    public override void TimeOver()
    {
        // Current here depends on the index alone, so this hides the last accepted circuit, or
        // circuit 0 if none was.
        Current?.checkPointObject?.SetActive(false);
        isCheckpointMission = false;
    }
}

/// <summary>Speed traps: all shown at once, passed at or above each one's minimum speed, one time for the circuit.</summary>
public sealed class FreeModeSpeedTrapMissionManager : FreeModeChallengeManager
{
    public sealed class CheckPoints
    {
        public GameObject? checkPointObject;
        public FreeModeSpeedTrapPoint[] checkpoint = Array.Empty<FreeModeSpeedTrapPoint>();
        public float TimeToComplete = 60f;
    }

    public CheckPoints[] _allCheckpoint = Array.Empty<CheckPoints>();
    public bool isSpeedTrapMission;
    public int currentCheckpointMissionIndex, currentCheckpointIndex;
    public float TimeLeftToCompleteMission;
    public int NoOfSpeedpoint;

    public override bool Running => isSpeedTrapMission;

    CheckPoints? Circuit(int no) => no >= 0 && no < _allCheckpoint.Length ? _allCheckpoint[no] : null;
    /// <summary>
    /// Null unless the challenge is running, so the event handler's null check also rejects events
    /// that come after the end.
    /// </summary>
    public CheckPoints? Current => isSpeedTrapMission ? Circuit(currentCheckpointMissionIndex) : null;

    public void CalculateSpeedPoints(int no) => NoOfSpeedpoint = Circuit(no)?.checkpoint.Length ?? 0;

    /// <summary>The time for airport <paramref name="no"/>'s circuit.</summary>
    public float CircuitTime(int no) => Circuit(no)?.TimeToComplete ?? 0f;

    public void CheckpointMissionAccept(int no)
    {
        var c = Circuit(no);
        if (c is null || c.checkpoint.Length == 0) { Log.Warn("speed-trap challenge: airport " + no + " has no circuit"); return; }
        currentCheckpointMissionIndex = no;
        currentCheckpointIndex = 0;
        isSpeedTrapMission = true;
        c.checkPointObject?.SetActive(true);
        // The whole circuit's time is granted once; passing a trap adds nothing.
        TimeLeftToCompleteMission = c.TimeToComplete;
        // Clears marks left by an earlier run, so every trap can be taken again.
        foreach (var trap in c.checkpoint) { trap.isChecked = false; trap.GameObject.SetActive(true); }
        FreeModeManager.instance?.ShowProgress(LanguageManager.Pick("测速点", "SpeedTrap Point"), FreeModeManager.ProgressIcon.Checkpoint, Count(0, c.checkpoint.Length));
    }

    protected override void AddEvent(Events hub) => hub.freeModespeedTrapPoint += SpeedTrapPointTrigger;
    protected override void RemoveEvent(Events hub) => hub.freeModespeedTrapPoint -= SpeedTrapPointTrigger;

    /// <summary>
    /// Neither the trap nor its speed is examined here: each event counts as one valid pass, so the
    /// sender must raise it once per trap and only at sufficient speed.
    /// </summary>
    public void SpeedTrapPointTrigger(Transform trap)
    {
        var c = Current;
        if (c is null || FlightOver) return;
        currentCheckpointIndex++;
        FreeModeManager.instance?.SetProgress(Count(currentCheckpointIndex, c.checkpoint.Length));
        if (currentCheckpointIndex < c.checkpoint.Length) return;
        isSpeedTrapMission = false;
        c.checkPointObject?.SetActive(false);
        GameObject.SetActive(false);
        Complete(_missionFreeMode?.SpeedTrapeCompleteMission ?? "", FreeModeManager.instance?.speedTrapeRewardAmount ?? 0);
    }

    protected override void OnFrame()
    {
        if (!isSpeedTrapMission || FlightOver) return;
        ShowClock(TimeLeftToCompleteMission);
        TimeLeftToCompleteMission -= Time.DeltaTime;
        if (TimeLeftToCompleteMission <= 0f) { TimeLeftToCompleteMission = 0f; FreeModeManager.instance?.TimeOver(); }
    }

    public override void TimeOver()
    {
        // Looks the circuit up by index because Current turns null as soon as the flag is down.
        Circuit(currentCheckpointMissionIndex)?.checkPointObject?.SetActive(false);
        isSpeedTrapMission = false;
    }
}

/// <summary>Gifts: all shown at once, taken in any order within one time limit (set when the menu is prepared).</summary>
public sealed class FreeModeGiftPointMissionManager : FreeModeChallengeManager
{
    public sealed class CheckPoints
    {
        public GameObject? checkPointObject;
        public FreeModeGiftpoint[] checkpoint = Array.Empty<FreeModeGiftpoint>();
        public int TimeToCollectCheckpoint = 90;
    }

    public CheckPoints[] _allCheckpoint = Array.Empty<CheckPoints>();
    public int currentCheckpointMissionIndex, currentCheckpointIndex;
    /// <summary>
    /// Serves as both the time shown in the menu and the running clock, so a finished or extended
    /// run leaves its remainder here.
    /// </summary>
    public float TimeLeft;
    public bool isCheckpointMission;
    public int NoOfGiftPoint;

    public override bool Running => isCheckpointMission;

    CheckPoints? Circuit(int no) => no >= 0 && no < _allCheckpoint.Length ? _allCheckpoint[no] : null;
    public CheckPoints? Current => isCheckpointMission ? Circuit(currentCheckpointMissionIndex) : null;

    /// <summary>
    /// Must run for the same airport before each accept, since CheckpointMissionAccept does not set
    /// the clock itself. An airport without a circuit gets 0 gifts and 0 s.
    /// </summary>
    public void CalculateGiftPoints(int no)
    {
        var c = Circuit(no);
        NoOfGiftPoint = c?.checkpoint.Length ?? 0;
        TimeLeft = c?.TimeToCollectCheckpoint ?? 0;
    }

    public void CheckpointMissionAccept(int no)
    {
        var c = Circuit(no);
        if (c is null || c.checkpoint.Length == 0) { Log.Warn("gift challenge: airport " + no + " has no circuit"); return; }
        currentCheckpointMissionIndex = no;
        currentCheckpointIndex = 0;
        isCheckpointMission = true;
        c.checkPointObject?.SetActive(true);
        foreach (var gift in c.checkpoint) { gift.isChecked = false; gift.GameObject.SetActive(true); }
        FreeModeManager.instance?.ShowProgress(LanguageManager.Pick("剩余星星", "Stars Left"), FreeModeManager.ProgressIcon.Gift, Count(0, c.checkpoint.Length));
    }

    protected override void AddEvent(Events hub) => hub.freeModeGiftPoint += FreeModeGiftPointTriger;
    protected override void RemoveEvent(Events hub) => hub.freeModeGiftPoint -= FreeModeGiftPointTriger;

    public void FreeModeGiftPointTriger()
    {
        var c = Current;
        if (c is null || FlightOver) return;
        currentCheckpointIndex++;
        FreeModeManager.instance?.SetProgress(Count(currentCheckpointIndex, c.checkpoint.Length));
        // Only the count matters, not which gift was taken: with 5 gifts, the first four events
        // update the counter and the fifth completes the challenge.
        if (currentCheckpointIndex < c.checkpoint.Length) return;
        isCheckpointMission = false;
        c.checkPointObject?.SetActive(false);
        GameObject.SetActive(false);
        Complete(_missionFreeMode?.GiftCompleteMission ?? "", FreeModeManager.instance?.GiftRawardAmount ?? 0);
    }

    protected override void OnFrame()
    {
        if (!isCheckpointMission || FlightOver) return;
        ShowClock(TimeLeft);
        TimeLeft -= Time.DeltaTime;
        if (TimeLeft <= 0f) { TimeLeft = 0f; FreeModeManager.instance?.TimeOver(); }
    }

    /// <summary>The time ran out: the failure heading goes on the time-up prompt; the gifts left stay out.</summary>
    public override void TimeOver()
    {
        // Remembered before the flag is cleared, because this is also called when another
        // challenge timed out; an idle gift manager must not replace that challenge's heading or
        // switch its own object off.
        bool wasRunning = isCheckpointMission;
        isCheckpointMission = false;
        if (wasRunning && FreeModeManager.instance?.TimeUpHeadingText is { } h)
            h.Value = _missionFreeMode?.GiftFailedMission ?? "";
        if (wasRunning) GameObject.SetActive(false);
    }
}
