using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Freeflight;

/// <summary>
/// Which of the player's colliders are inside a trigger: the aircraft carries several, so a marker counts one
/// entry per visit and knows when the aircraft has left it entirely.
/// </summary>
/// <summary>Picks the runway end to land on: the one whose approach begins nearest the aircraft.</summary>
public static class Approach
{
    /// <summary>How far out a pilot joins the extended centre line.</summary>
    public const float JoinDistance = 2200f;

    public static Gameplay.Missions.LandingZone? Nearest(IReadOnlyList<Gameplay.Missions.LandingZone> ends, Vector3 from)
    {
        Gameplay.Missions.LandingZone? best = null;
        float bestDistance = float.MaxValue;
        foreach (var e in ends)
        {
            var dir = Vector3.Normalize(e.direction with { Y = 0f });
            var join = e.touchdown - dir * JoinDistance;
            float d = Vector2.Distance(new Vector2(join.X, join.Z), new Vector2(from.X, from.Z));
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }
}

internal sealed class PlayerPresence
{
    readonly HashSet<Collider> inside = new();

    public AeroplaneCustomeController? Player { get; private set; }
    public bool Inside => inside.Count > 0;

    /// <summary>A collider entered; true when it is the first of the player's.</summary>
    public bool Enter(Collider other)
    {
        var p = MissionMessages.PlayerOf(other);
        if (p is null) return false;
        Player = p;
        bool first = inside.Count == 0;
        inside.Add(other);
        return first;
    }

    /// <summary>A collider left; true when it was the player's last.</summary>
    public bool Exit(Collider other)
    {
        if (!inside.Remove(other)) return false;
        return inside.Count == 0;
    }

    public void Clear() { inside.Clear(); Player = null; }

    /// <summary>The rigid-body speed of the player's aircraft (0 without one).</summary>
    public static float BodySpeed(AeroplaneCustomeController? p)
        => p is { IsDestroyed: false } && p.GetComponent<Rigidbody>() is { } body ? body.Velocity.Length() : 0f;
}

/// <summary>A checkpoint of a free-flight circuit: flown in order, one shown at a time.</summary>
public sealed class FreeModeCheckpoint : Component
{
    public bool isChecked;
    /// <summary>The minimap marker once taken.</summary>
    public MarkerLook m_ChangeMarkerSprite = new("circle", new Color(0.55f, 0.6f, 0.66f, 0.8f));

    protected override void OnTriggerEnter(Collider other)
    {
        if (isChecked || MissionMessages.PlayerOf(other) is null) return;
        isChecked = true;
        GamePlayManager._Instance?._mapCanvasController?.SetMarkerLook(Transform, m_ChangeMarkerSprite);
        Checkpoint.CheckpointSound?.Invoke();
        Events._Instance?.RaiseFreeModeCheckpoint();
        GameObject.SetActive(false);
    }
}

/// <summary>A gift of a free-flight circuit: all shown at once, taken in any order.</summary>
public sealed class FreeModeGiftpoint : Component
{
    public bool isChecked;
    public MarkerLook m_ChangeMarkerSprite = new("circle", new Color(0.55f, 0.6f, 0.66f, 0.8f));

    protected override void OnTriggerEnter(Collider other)
    {
        if (isChecked || MissionMessages.PlayerOf(other) is null) return;
        isChecked = true;
        GamePlayManager._Instance?._mapCanvasController?.SetMarkerLook(Transform, m_ChangeMarkerSprite);
        Checkpoint.CheckpointSound?.Invoke();
        Events._Instance?.RaiseFreeModeGiftPoint();
        GameObject.SetActive(false);
    }
}

/// <summary>
/// A speed trap: counts only when the aircraft passes at or above <see cref="minimumSpeed"/>, in the speed dial's
/// km/h (the rigid body's speed times the chosen aircraft's speed factor). A pass too slow leaves the trap standing,
/// to be flown again. Used by free flight's speed-trap circuits and by the speed-run career mission.
/// </summary>
public sealed class FreeModeSpeedTrapPoint : Component
{
    public bool isChecked;
    public MarkerLook m_ChangeMarkerSprite = new("circle", new Color(0.55f, 0.6f, 0.66f, 0.8f));
    /// <summary>The label in the world showing the speed to beat.</summary>
    public TextMesh? _text3D;
    public float minimumSpeed = 100f;

    /// <summary>The speed of the last pass, in km/h (for the player's notice and tests).</summary>
    public float lastPassSpeed;

    /// <summary>The label's text: the number in plain form followed by " KM/H".</summary>
    public static string Label(float minimumSpeed) => minimumSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " KM/H";

    protected override void OnCreate() => ShowLabel();

    public void ShowLabel()
    {
        if (_text3D is not null) _text3D.Text = Label(minimumSpeed);
    }

    /// <summary>The speed a trap reads for an aircraft: rigid-body speed times the aircraft's speed factor.</summary>
    public static float ReadSpeed(float bodySpeed, float speedMultiplier) => bodySpeed * speedMultiplier;

    protected override void OnTriggerEnter(Collider other)
    {
        var p = MissionMessages.PlayerOf(other);
        if (isChecked || p is null) return;
        float multiplier = GamePlayManager._Instance?.speedMultiplier ?? 1f;
        lastPassSpeed = ReadSpeed(PlayerPresence.BodySpeed(p), multiplier);
        if (lastPassSpeed < minimumSpeed)
        {
            GamePlayManager._Instance?.ShowWarning(Language.LanguageManager.Pick(
                "太慢了！至少需要 " + Label(minimumSpeed), "Too slow! You need at least " + Label(minimumSpeed)));
            return;
        }
        isChecked = true;
        GamePlayManager._Instance?._mapCanvasController?.SetMarkerLook(Transform, m_ChangeMarkerSprite);
        Checkpoint.CheckpointSound?.Invoke();
        Events._Instance?.RaiseFreeModespeedTrapPoint(Transform);
        GameObject.SetActive(false);
    }
}

/// <summary>The destination airport of an arrival challenge: land and stop inside it.</summary>
public sealed class FreeModeArrivalDestination : Component
{
    public MissionFreeMode? _freeModeMission;
    public FreeModeArrivalMissionManager? _manager;
    /// <summary>The runway ends a pilot may land on to reach it.</summary>
    public Gameplay.Missions.LandingZone[] approaches = Array.Empty<Gameplay.Missions.LandingZone>();
    /// <summary>Speed at or below which the aircraft counts as stopped.</summary>
    public const float StopSpeed = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        var p = MissionMessages.PlayerOf(other);
        if (p is null || _manager is null || !_manager.isArrivalPoint) return;
        if (PlayerPresence.BodySpeed(p) > StopSpeed) return;
        _manager.Arrived(this);
    }
}

/// <summary>A refuelling area of free flight: entering it fills the tank.</summary>
public sealed class FreeModeRefuling : Component
{
    readonly PlayerPresence presence = new();

    protected override void OnDisable() => presence.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (presence.Enter(other)) Events._Instance?.RaiseFreeModeRefule();
    }

    protected override void OnTriggerExit(Collider other) => presence.Exit(other);
}

/// <summary>
/// One airport's challenge pad: stopping on it (rigid-body speed at most 1) opens the challenge menu once; it opens
/// again only after the aircraft has left the pad entirely, or the pad has been shown anew.
/// </summary>
public sealed class FreeModeSelectMission : Component
{
    public int currentStartPointIndex;
    public MissionFreeMode? _freeModeMission;
    /// <summary>Where a challenge from this airport starts (the runway's take-off point).</summary>
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public bool isOpen, isAeroplaneFind;
    /// <summary>Where a pilot lands and stops for this pad: the usual end, and every end a pilot may use.</summary>
    public Gameplay.Missions.LandingZone? landing;
    public Gameplay.Missions.LandingZone[] approaches = Array.Empty<Gameplay.Missions.LandingZone>();

    /// <summary>Speed above which the aircraft is not stopped on the pad.</summary>
    public const float StopSpeed = 1f;

    readonly PlayerPresence presence = new();

    protected override void OnEnable()
    {
        isOpen = false;
        isAeroplaneFind = false;
    }

    protected override void OnDisable() => presence.Clear();

    protected override void OnTriggerEnter(Collider other) => presence.Enter(other);

    protected override void OnTriggerStay(Collider other)
    {
        presence.Enter(other);
        var p = MissionMessages.PlayerOf(other);
        if (p is null || isAeroplaneFind || isOpen || _freeModeMission is null) return;
        if (PlayerPresence.BodySpeed(p) > StopSpeed) return;
        if (!_freeModeMission.OpenChallengeMenu(this)) return;
        isAeroplaneFind = true;
        isOpen = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!presence.Exit(other)) return;
        isOpen = false;
        isAeroplaneFind = false;
    }
}

/// <summary>Turns its object slowly about the vertical (a gift on show).</summary>
public sealed class GiftSpin : Component
{
    public float degreesPerSecond = 60f;

    protected override void OnFrame()
        => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.GameTime * degreesPerSecond * MathF.PI / 180f);
}
