/*
 * Gives an aircraft its night materials and lights and blinks its strobes. NightEffectOn sets
 * isNight, which lets OnFrame advance two separate timers through Step; NightEffectOff clears it,
 * so the timers stand still.
 */
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Flight.Systems;

/// <summary>Night look of an aircraft: lit windows and panel, navigation lights on, top, bottom and tail strobes blinking.</summary>
public sealed class AeroPlaneLights : Component
{
    public float topBottomLightBlinkTime = 0.5f;
    public float backLightBlinkTime = 0.7f;
    public GameObject? LightObjects;
    public GameObject? topLight, bottomLight, backLight;
    public MeshRenderer? shadowProjector;
    public Material? nightShadowMaterial;
    public MeshRenderer[] BodyRandere = [];
    /// <summary>
    /// Runs parallel to BodyRandere: entry i is the material slot to replace on renderer i, and
    /// renderers without an entry are skipped.
    /// </summary>
    public int[] indexBodyMaterial = [];
    public Material? BodyNightMaterial;
    public MeshRenderer[] AirplaneMeshRandere = [];
    public Material? AirplaneNightMaterial;
    public MeshRenderer[] AirplaneIntriorRandere = [];
    public int[] indexIntriorMaterial = [];
    public Material? AirplaneIntriorNightMaterial;

    public bool isNight;
    float topTimer, backTimer;

    public void NightEffectOn()
    {
        isNight = true;
        LightObjects?.SetActive(true);
        if (shadowProjector is not null && nightShadowMaterial is not null) shadowProjector.Material = nightShadowMaterial;
        for (int i = 0; i < BodyRandere.Length; i++)
            if (BodyNightMaterial is not null && i < indexBodyMaterial.Length) SetSlot(BodyRandere[i], indexBodyMaterial[i], BodyNightMaterial);
        if (AirplaneNightMaterial is not null)
            foreach (var r in AirplaneMeshRandere) if (r is not null) r.Material = AirplaneNightMaterial;
        for (int j = 0; j < AirplaneIntriorRandere.Length; j++)
            if (AirplaneIntriorNightMaterial is not null && j < indexIntriorMaterial.Length)
                SetSlot(AirplaneIntriorRandere[j], indexIntriorMaterial[j], AirplaneIntriorNightMaterial);
    }

    static void SetSlot(MeshRenderer? r, int slot, Material m)
    {
        if (r is null) return;
        // The change is made on a clone and assigned back whole, so the array read from the
        // renderer is not written to.
        var mats = (Material[])r.Materials.Clone();
        // As uint a negative slot becomes huge (-1 is 4294967295), so one comparison rejects both
        // ends.
        if ((uint)slot >= (uint)mats.Length) return;
        mats[slot] = m;
        r.Materials = mats;
    }

    public void NightEffectOff()
    {
        isNight = false;
        LightObjects?.SetActive(false);
    }

    /// <summary>Whether a blinking light is lit <paramref name="t"/> seconds into its cycle of length 3T.</summary>
    public static bool BlinkOn(float t, float blinkTime) => t >= blinkTime && t < 3f * blinkTime;

    protected override void OnFrame()
    {
        if (!isNight) return;
        float dt = Time.DeltaTime;
        // Top and bottom share a timer and so blink together; the tail light runs on its own.
        topTimer = Step(topTimer, dt, topBottomLightBlinkTime, topLight, bottomLight);
        backTimer = Step(backTimer, dt, backLightBlinkTime, backLight, null);
    }

    /// <summary>
    /// Advances one timer and sets up to two lights from it; the caller must store the returned
    /// value or the cycle stands still.
    /// </summary>
    static float Step(float timer, float dt, float blinkTime, GameObject? a, GameObject? b)
    {
        timer += dt;
        // With a blink time of 0.5 the light is dark for 0.5 s, lit until 1.5 s, then starts over.
        // A blink time of 0 holds the timer at 0 and the light dark.
        if (timer >= 3f * blinkTime) timer = 0f;
        bool on = BlinkOn(timer, blinkTime);
        // SetActive is called just when the state changes, not on every frame.
        if (a is not null && a.ActiveSelf != on) a.SetActive(on);
        if (b is not null && b.ActiveSelf != on) b.SetActive(on);
        return timer;
    }
}
