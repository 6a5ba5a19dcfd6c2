using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// Folds the landing-gear legs of a retractable-gear aircraft up into the wings and fuselage and back down. Stands in
/// for an animator with one bool, "GearOn".
/// </summary>
public sealed class GearLegAnimator : Component
{
    public struct Leg
    {
        public Transform Transform;
        public Quaternion Down, Up;
    }

    public readonly List<Leg> Legs = new();
    public float Speed = 1.2f;
    /// <summary>0 = down, 1 = folded.</summary>
    public float Fold { get; private set; }
    public bool GearOn { get; private set; } = true;

    public void SetBool(string name, bool value)
    {
        if (name == "GearOn") GearOn = value;
    }

    public void AddLeg(Transform leg, Quaternion foldedLocalRotation)
        => Legs.Add(new Leg { Transform = leg, Down = leg.LocalRotation, Up = foldedLocalRotation });

    protected override void OnFrame()
    {
        float target = GearOn ? 0f : 1f;
        if (Fold == target) return;
        Fold = Mathx.MoveTowards(Fold, target, Time.DeltaTime * Speed);
        float s = Mathx.SmoothStep(0f, 1f, Fold);
        foreach (var l in Legs) l.Transform.LocalRotation = Quaternion.Slerp(l.Down, l.Up, s);
    }
}

/// <summary>
/// Raises and lowers the gear on the hub's gear event: the legs fold and the wheel colliders' object moves 6 up so the
/// wheels leave the ground. Raising the gear on the ground wrecks the aircraft.
/// </summary>
public sealed class GearController : Component
{
    public GearLegAnimator? m_gearAnimator;
    public WheelCollider[]? wheeColliders;
    public Transform? WheelColliderObject;
    public bool isGearOn = true;
    public bool isGearChanging;

    Vector3 startPosition;
    AeroplaneCustomeController? aeroplane;
    AeroplaneExplossion? explosion;
    bool subscribed;

    protected override void OnEnable()
    {
        m_gearAnimator?.SetBool("GearOn", isGearOn);
        if (Events._Instance is { } hub && !subscribed)
        {
            hub._gearDelegate += GearChanged;
            subscribed = true;
        }
        aeroplane = GetComponentInParent<AeroplaneCustomeController>();
        explosion = GetComponentInParent<AeroplaneExplossion>();
    }

    protected override void OnStart()
    {
        m_gearAnimator ??= GetComponentInChildren<GearLegAnimator>(true);
        if (wheeColliders is null || wheeColliders.Length == 0) wheeColliders = GetComponentsInChildren<WheelCollider>(true);
        if (WheelColliderObject is not null) startPosition = WheelColliderObject.LocalPosition;
        if (!subscribed && Events._Instance is { } hub)
        {
            hub._gearDelegate += GearChanged;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed && Events._Instance is { } hub) hub._gearDelegate -= GearChanged;
        subscribed = false;
    }

    public void GearChanged(bool value)
    {
        isGearOn = value;
        m_gearAnimator?.SetBool("GearOn", value);
        isGearChanging = true;
        if (!value && aeroplane is { isInAir: false }) explosion?.Explosion();
    }

    protected override void OnFrame()
    {
        if (!isGearChanging || WheelColliderObject is null) return;
        var goal = isGearOn ? startPosition : startPosition + 6f * Vector3.UnitY;
        var p = Vector3.Lerp(WheelColliderObject.LocalPosition, goal, Mathx.Clamp01(2f * Time.DeltaTime));
        WheelColliderObject.LocalPosition = p;
        if (Vector3.Distance(p, goal) < 0.4f) isGearChanging = false;
    }
}
