using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// Contact sensor of a land aircraft, on its trigger under the wheels: keeps the flight model's in-air flag, shows the
/// brake button on the ground, remembers whether the aircraft is on the runway or on open ground, and wrecks the
/// aircraft on water (and on open ground in the first mission — not where the terrain under a runway touches the
/// sensor of an aircraft standing on the runway, as it may when the nose dips under braking).
/// </summary>
public sealed class GroundAeroplane : Component
{
    public string waterTagName = "Water";
    public bool LandOnGround;
    public bool LandOnRunway;
    public AeroplaneCustomeController? m_Plane;
    public AeroplaneExplossion? m_Explosion;

    protected override void OnCreate()
    {
        m_Plane ??= GetComponentInParent<AeroplaneCustomeController>();
        m_Explosion ??= GetComponentInParent<AeroplaneExplossion>();
    }

    /// <summary>Runway colliders the sensor touches now.</summary>
    int runwayContacts;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("RunWay")) runwayContacts++;
        if (other.CompareTag("Ground") && PlayerPrefsHelper.getCurrentMission() == 1 && runwayContacts == 0)
        {
            m_Explosion?.Explosion();
            return;
        }
        if (other.CompareTag("RunWay"))
        {
            LandOnRunway = true;
            LandOnGround = false;
        }
        else if (other.CompareTag("Ground"))
        {
            LandOnGround = true;
            LandOnRunway = false;
        }
        else if (other.CompareTag(waterTagName))
        {
            m_Explosion?.Explosion();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        bool runway = other.CompareTag("RunWay");
        if (!runway && !other.CompareTag("Ground")) return;
        if (m_Plane is not null) m_Plane.isInAir = false;
        FlightServices.Hud?.SetBrakeButtonVisible(true);
        if (runway) LandOnRunway = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("RunWay")) runwayContacts = Math.Max(0, runwayContacts - 1);
        if (!other.CompareTag("RunWay") && !other.CompareTag("Ground")) return;
        if (m_Plane is not null) m_Plane.isInAir = true;
        FlightServices.Hud?.SetBrakeButtonVisible(false);
    }
}
