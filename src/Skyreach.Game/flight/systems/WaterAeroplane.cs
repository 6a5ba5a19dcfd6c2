/*
 * Keeps the plane's isInAir flag in step with water contact, shows the splash object while
 * touching down, and triggers the explosion on ground or runway. Enter and stay clear the flag and
 * exit sets it, all through references looked up in OnCreate.
 */
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Audio;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Flight.Systems;

/// <summary>Contact sensor of a seaplane, on the trigger along its floats: water carries it, land wrecks it.</summary>
public sealed class WaterAeroplane : Component
{
    public GameObject? waterSplash;
    public string waterTagName = "Water";
    public AeroplaneCustomeController? m_Plane;
    public AeroplaneExplossion? m_Explosion;

    protected override void OnCreate()
    {
        // A reference assigned beforehand wins over the parent lookup.
        m_Plane ??= GetComponentInParent<AeroplaneCustomeController>();
        m_Explosion ??= GetComponentInParent<AeroplaneExplossion>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(waterTagName))
        {
            if (m_Plane is not null) m_Plane.isInAir = false;
            if (waterSplash is not null)
            {
                waterSplash.SetActive(true);
                // the splash's sound follows the sound switch
                if (waterSplash.GetComponent<AudioSource>() is { } splash) splash.Enabled = PlayerPrefsHelper.getSound();
            }
        }
        else if (other.CompareTag("Ground") || other.CompareTag("RunWay"))
        {
            m_Explosion?.Explosion();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Repeated during contact so that leaving one of two overlapping water colliders, which
        // sets the flag to true, is corrected by the one still touched.
        if (other.CompareTag(waterTagName) && m_Plane is not null) m_Plane.isInAir = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(waterTagName)) return;
        // Hidden on leaving the water, so the next touchdown activates the splash afresh.
        waterSplash?.SetActive(false);
        if (m_Plane is not null) m_Plane.isInAir = true;
    }
}
