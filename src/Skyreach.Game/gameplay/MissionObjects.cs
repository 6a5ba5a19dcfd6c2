using System.Collections;
using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Flight;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// The messages trigger objects send to their mission. A trigger calls the handler of the message's name on its
/// mission object (its <see cref="MissionMessages.Receiver"/>): the mission script and every other component of
/// that object and of its children that has a handler of that name.
/// </summary>
public static class MissionMessages
{
    /// <summary>A checkpoint was entered for the first time; argument: the checkpoint's transform.</summary>
    public const string CheckPointTriger = "CheckPointTriger";
    /// <summary>The aircraft came to rest inside a stop point; argument: the <see cref="StopPoint"/> reached.</summary>
    public const string TakeOffPointTriger = "TakeOffPointTriger";
    /// <summary>The aircraft entered a drop point; no argument.</summary>
    public const string TankDropeTrigger = "TankDropeTrigger";
    /// <summary>A race gate was passed; argument: the gate's transform.</summary>
    public const string RacePointTrigger = "RacePointTrigger";
    /// <summary>A rival passed a race gate; no argument.</summary>
    public const string EnemyRacePointTrigger = "EnemyRacePointTrigger";

    /// <summary>The tag of the player aircraft's colliders.</summary>
    public const string PlayerTag = "Player";

    /// <summary>
    /// The mission object a trigger reports to: its explicit <paramref name="mission"/> when set, else the object two
    /// levels up (mission object → group → trigger), else its parent, else itself.
    /// </summary>
    public static GameObject Receiver(Component trigger, GameObject? mission)
    {
        if (mission is not null && !mission.IsDestroyed) return mission;
        var parent = trigger.Transform.Parent;
        return parent?.Parent?.GameObject ?? parent?.GameObject ?? trigger.GameObject;
    }

    /// <summary>Sends <paramref name="message"/> to the receiver and to everything under it.</summary>
    public static void Send(Component trigger, GameObject? mission, string message, object? argument)
        => Receiver(trigger, mission).BroadcastMessage(message, argument);

    /// <summary>The player aircraft's flight model a collider belongs to, or null for anything else.</summary>
    public static AeroplaneCustomeController? PlayerOf(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return null;
        return other.AttachedRigidbody?.GetComponent<AeroplaneCustomeController>() ?? other.GetComponentInParent<AeroplaneCustomeController>();
    }
}

/// <summary>How a minimap marker looks: a sprite of the UI library and its colour.</summary>
public readonly record struct MarkerLook(string Sprite, Color Color);

/// <summary>
/// A ring to fly through. The first entry of the player turns its unvisited effect off and its visited effect on,
/// changes its minimap marker, plays the checkpoint sound and tells the mission "CheckPointTriger" with its
/// transform. It fires once; leaving does nothing.
/// </summary>
public sealed class Checkpoint : Component
{
    public GameObject? currentPartical;
    public GameObject? checkedPartical;
    /// <summary>The minimap marker after the visit.</summary>
    public MarkerLook m_ChangeMarkerSprite = new("circle", new Color(0.55f, 0.6f, 0.66f, 0.8f));
    /// <summary>The mission object to tell (null: the object two levels up).</summary>
    public GameObject? mission;
    public bool isChecked;

    /// <summary>The checkpoint sound (the sound layer installs one).</summary>
    public static Action? CheckpointSound { get; set; }

    static Checkpoint() => RunState.Register("checkpoint sound", () => CheckpointSound = null);

    protected override void OnTriggerEnter(Collider other)
    {
        if (isChecked || MissionMessages.PlayerOf(other) is null) return;
        isChecked = true;
        GamePlayManager._Instance?._mapCanvasController?.SetMarkerLook(Transform, m_ChangeMarkerSprite);
        currentPartical?.SetActive(false);
        checkedPartical?.SetActive(true);
        CheckpointSound?.Invoke();
        MissionMessages.Send(this, mission, MissionMessages.CheckPointTriger, Transform);
    }
}

/// <summary>
/// A zone where the aircraft must come to rest. Each physics step while the player is inside and the point has not
/// fired: once the aircraft's forward speed is at most 3 and its health above 1, the marker changes and the mission
/// is told "TakeOffPointTriger" with this stop point, so a mission with several stop points knows which one was
/// reached. When the aircraft has left it entirely, the point can fire again on the next stop.
/// </summary>
public sealed class StopPoint : Component
{
    public const float RestSpeed = 3f;
    public const float MinimumHealth = 1f;

    public MarkerLook m_ChangeMarkerSprite = new("circle", new Color(0.3f, 0.9f, 0.45f, 0.95f));
    public GameObject? mission;
    public bool isChecked;
    /// <summary>How often the point has fired in this flight.</summary>
    public int TimesReached { get; private set; }

    readonly HashSet<Collider> inside = new();
    AeroplaneCustomeController? player;

    /// <summary>Whether some collider of the player is inside.</summary>
    public bool PlayerInside => inside.Count > 0;

    /// <summary>Whether the player stands inside at rest right now (the firing condition).</summary>
    public bool PlayerAtRestInside => PlayerInside && player is { IsDestroyed: false } p && AtRest(p);

    public static bool AtRest(AeroplaneCustomeController p) => p.ForwardSpeed <= RestSpeed && p.HEALTH > MinimumHealth;

    protected override void OnTriggerEnter(Collider other)
    {
        var p = MissionMessages.PlayerOf(other);
        if (p is null) return;
        inside.Add(other);
        player = p;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var p = MissionMessages.PlayerOf(other);
        if (p is null) return;
        inside.Add(other);
        player = p;
        if (isChecked || !AtRest(p)) return;
        isChecked = true;
        TimesReached++;
        GamePlayManager._Instance?._mapCanvasController?.SetMarkerLook(Transform, m_ChangeMarkerSprite);
        MissionMessages.Send(this, mission, MissionMessages.TakeOffPointTriger, this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!inside.Remove(other) || inside.Count > 0) return;
        if (isChecked) isChecked = false;
    }
}

/// <summary>
/// The refuelling area under a tanker. While the player is inside, <see cref="isRefueling"/> is true and, for the
/// first <see cref="timer"/> seconds of game time spent inside (never reset), the game runs at 0.2 through the time
/// scale owner; leaving withdraws the slow motion.
/// </summary>
public sealed class ReFuelingArea : Component
{
    public const float SlowScale = 0.2f;

    public bool isRefueling;
    public Transform? pipeLastPoint;
    public float timer = 1f;

    int lastStep = -1;

    protected override void OnTriggerStay(Collider other)
    {
        if (MissionMessages.PlayerOf(other) is null) return;
        isRefueling = true;
        if (timer > 0f) TimeScaleRequests.Request(this, SlowScale);
        else TimeScaleRequests.Withdraw(this);
        // the aircraft's several colliders each stay inside: the timer counts each physics step once
        if (lastStep == Time.FixedStepCount) return;
        lastStep = Time.FixedStepCount;
        timer -= Time.DeltaTime;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MissionMessages.PlayerOf(other) is null) return;
        isRefueling = false;
        TimeScaleRequests.Withdraw(this);
    }

    protected override void OnDisable() => TimeScaleRequests.Withdraw(this);
}

/// <summary>A drop zone marker: the player's entry tells <see cref="_mission"/> "TankDropeTrigger" and hides it.</summary>
public sealed class TankDropePoint : Component
{
    public GameObject? _mission;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionMessages.PlayerOf(other) is null) return;
        MissionMessages.Send(this, _mission, MissionMessages.TankDropeTrigger, null);
        GameObject.SetActive(false);
    }
}

/// <summary>A boat that sinks from where it floats to <see cref="DrownPostion"/> over <see cref="drownTime"/> seconds.</summary>
public sealed class BoatDrowning : Component
{
    public Vector3 DrownPostion;
    public float drownTime = 60f;
    public bool isDrowned;
    public Vector3 startPostion, offset;
    public float currentTime;

    /// <summary>How far the sinking has gone, 0..1 (a zero or negative sinking time sinks at once).</summary>
    public float Progress => drownTime > 0f ? Math.Clamp(currentTime / drownTime, 0f, 1f) : 1f;

    protected override void OnStart()
    {
        startPostion = Transform.LocalPosition;
        offset = DrownPostion - startPostion;
        if (drownTime <= 0f) Log.Warn("boat '" + Name + "' has no sinking time; it sinks at once");
    }

    protected override void OnFrame()
    {
        Transform.LocalPosition = startPostion + offset * Progress;
        if (drownTime <= 0f || currentTime > drownTime) isDrowned = true;
        else currentTime += Time.DeltaTime;
    }
}

/// <summary>A canopy that opens from 1 % to full size in about two seconds.</summary>
public sealed class Parachute : Component
{
    public Transform? parachute;
    public float scalValue = 0.01f;

    protected override void OnFrame()
    {
        if (scalValue <= 1f) scalValue = MathF.Min(1f, scalValue + Time.DeltaTime * 0.5f);
        if (parachute is not null) parachute.LocalScale = new Vector3(scalValue, scalValue, scalValue);
    }
}

/// <summary>Parachuted cargo: plays its drop animation, then swaps the falling model for the landed one.</summary>
public sealed class ParachuteTank : Component
{
    public Animator? _animation;
    /// <summary>State of <see cref="_animation"/> that is the drop.</summary>
    public string dropState = "Drop";
    public GameObject? tankModel;
    public GameObject? _parachute;
    bool landed;

    protected override void OnStart() => _animation?.Play(dropState);

    protected override void OnFrame()
    {
        if (landed) return;
        bool playing = _animation is { Enabled: true } a && a.IsInState(dropState) && a.NormalizedTime < 1f;
        if (playing) return;
        landed = true;
        if (_animation is not null) _animation.Enabled = false;
        tankModel?.SetActive(false);
        _parachute?.SetActive(true);
    }
}

public enum EffectsType { One = 0, Two = 1, Three = 2 }

/// <summary>Beacon lights: the renderer's texture scrolls along one or both axes.</summary>
public sealed class BeaconEffects : Component
{
    public EffectsType _effectType;
    public MeshRenderer? rend;
    public float offsetx = 1f, offsety = 1f;
    float t;

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        if (rend is null) return;
        rend.Material.TextureOffset = _effectType switch
        {
            EffectsType.One => new Vector2(0f, t * offsety),
            EffectsType.Two => new Vector2(t * offsetx, t * offsety),
            _ => new Vector2(t * offsetx, 0f),
        };
    }
}

/// <summary>A checkpoint that circles in the vertical plane across the world's x axis, one radian a second.</summary>
public sealed class CheckPointRotator : Component
{
    public float factor = 1f, speed = 1f, x;
    public float timerCounter, y, z;

    protected override void OnFrame()
    {
        timerCounter += Time.DeltaTime;
        z = MathF.Cos(timerCounter) * speed;
        y = MathF.Sin(timerCounter) * speed;
        Transform.Position = new Vector3(x, y * factor, z * factor);
    }
}

/// <summary>Removes its own object <see cref="time"/> seconds after its first frame.</summary>
public sealed class Destroy : Component
{
    public float time = 1f;

    protected override void OnStart() => GameObject.Destroy(GameObject, MathF.Max(0f, time));
}

/// <summary>A marker component with no behaviour of its own.</summary>
public sealed class InformationMessage : Component
{
}
