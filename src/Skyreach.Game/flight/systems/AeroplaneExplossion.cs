using System.Collections;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// Damage and crash of the player aircraft. Enemy bullets and missiles take health; at or below
/// <see cref="minHealth"/> the aircraft smokes, shakes and stops levelling itself; at 0, or on any other impact faster
/// than <see cref="minimumExplosion"/> into the surface it meets (<see cref="ImpactSpeed(Collision)"/>), it explodes once: a wreck takes its place, the mission fails and the hub hears
/// <c>_planeDestroyed</c>.
/// </summary>
public sealed class AeroplaneExplossion : Component
{
    public float minimumExplosion = 10f;
    /// <summary>Template path of the wreck.</summary>
    public string? m_BurntPlane;
    public Skyreach.Engine.Core.GameObject? damagePartical;
    public float minHealth = 30f;
    public bool isJanKiBaji;
    public bool isMissileHitMission;
    public bool isExplode;
    public bool isMissileCollide;
    public bool destroyed;
    public bool isBrakeOn;

    public AeroplaneCustomeController? m_Plane;
    /// <summary>The wreck made by the explosion.</summary>
    public Skyreach.Engine.Core.GameObject? Wreck { get; private set; }

    bool subscribed;

    protected override void OnStart()
    {
        m_Plane ??= GetComponent<AeroplaneCustomeController>() ?? GetComponentInParent<AeroplaneCustomeController>();
        if (Events._Instance is { } hub)
        {
            hub._breakDelegate += BreakApply;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed && Events._Instance is { } hub) hub._breakDelegate -= BreakApply;
        subscribed = false;
    }

    public void BreakApply(bool value) => isBrakeOn = value;

    protected override void OnCollisionEnter(Collision c) => Collide(c.Collider.Tag, ImpactSpeed(c));

    /// <summary>
    /// How hard a contact hits: the relative velocity along the contact normal (for the runway or the sea, the
    /// vertical speed), so a tail or belly that touches while rolling along at landing speed is a scrape, and only
    /// an impact into the surface counts against <see cref="minimumExplosion"/>. Without contact points the whole
    /// relative speed counts.
    /// </summary>
    public static float ImpactSpeed(Collision c)
    {
        var n = System.Numerics.Vector3.Zero;
        for (int i = 0; i < c.ContactCount; i++) n += c.GetContact(i).Normal;
        return ImpactSpeed(c.RelativeVelocity, n);
    }

    /// <summary>The part of <paramref name="relativeVelocity"/> along <paramref name="normal"/> (its length when the normal is zero).</summary>
    public static float ImpactSpeed(System.Numerics.Vector3 relativeVelocity, System.Numerics.Vector3 normal)
    {
        float len = normal.Length();
        if (len < 1e-4f || !float.IsFinite(len)) return relativeVelocity.Length();
        return MathF.Abs(System.Numerics.Vector3.Dot(relativeVelocity, normal / len));
    }

    /// <summary>A contact with a collider of tag <paramref name="otherTag"/> at a relative speed: bullets and missiles
    /// hurt, anything else wrecks the aircraft when it is hit faster than <see cref="minimumExplosion"/>.</summary>
    public void Collide(string otherTag, float relativeSpeed)
    {
        if (isExplode) return;
        if (otherTag == "EnemyBullet")
        {
            FlightServices.Sounds?.PlayBulletHit();
            HelthDameImageEffect.Instance?.StartBulletEffect();
            Damage(5f);
        }
        else if (otherTag == "EnemyMissile")
        {
            if (isMissileCollide) return;
            isMissileCollide = true;
            Damage(30f);
            if (!isExplode) StartRoutine(ClearMissileMark());
        }
        else if (relativeSpeed > minimumExplosion)
        {
            Explosion();
        }
    }

    IEnumerator ClearMissileMark()
    {
        yield return Wait.Seconds(2f);
        isMissileCollide = false;
    }

    public void Damage(float value)
    {
        if (m_Plane is null || isExplode) return;
        m_Plane.HEALTH -= value;
        if (m_Plane.HEALTH <= minHealth)
        {
            isMissileHitMission = true;
            CameraFollow.Instance?.ShakeStart(true);
            damagePartical?.SetActive(true);
            m_Plane.m_AutoPitchLevel = 0f;
            m_Plane.m_AutoRollLevel = 0f;
        }
        if (m_Plane.HEALTH <= 0f) Explosion();
    }

    protected override void OnFrame()
    {
        if (damagePartical is not { ActiveSelf: true } || m_Plane is null) return;
        var input = GetComponent<InputController>();
        if (m_Plane.isInAir)
        {
            if (input is not null) input.isDanger = true;
        }
        else
        {
            CameraFollow.Instance?.ShakeStart(false);
            if (input is not null) input.isDanger = false;
        }
    }

    public void Explosion()
    {
        if (isExplode) return;
        isExplode = true;
        var velocity = GetComponent<Rigidbody>()?.Velocity ?? System.Numerics.Vector3.Zero;
        m_Plane?.Immobilize(true);
        var t = Transform;
        if (m_BurntPlane is not null)
        {
            Wreck = Templates.Instantiate(m_BurntPlane, t.Position, t.Rotation);
            // the wreck carries on along the flight path, slowed by the break-up
            if (Wreck?.GetComponent<Rigidbody>() is { } wreckBody && !wreckBody.IsKinematic) wreckBody.Velocity = velocity * 0.5f;
            if (Wreck is not null && !PlayerPrefsHelper.getSound())
                foreach (var a in Wreck.GetComponentsInChildren<AudioSource>(true)) a.Enabled = false;
        }
        object burnt = (object?)Wreck ?? GameObject;
        if (!isJanKiBaji)
        {
            // the failure screen turns the camera to the wreck; without one, turn it here
            if (MissionOutcome.Failed is null && CameraFollow.Instance is { } rig && Wreck is not null) rig.AeroplaneDestroyCamera(Wreck);
            if (FlightServices.MissionFailure is { } failure) failure.MissionFailed("Exploed", burnt);
            else MissionOutcome.MissionFailed("Exploed", burnt);
        }
        FlightServices.MissionFailure?.MarkActiveMissionFailed();
        destroyed = true;
        Events._Instance?.RaisePlaneDestroyed();
        Skyreach.Engine.Core.GameObject.Destroy(GameObject);
    }
}
