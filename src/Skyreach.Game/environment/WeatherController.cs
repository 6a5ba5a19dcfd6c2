/*
 * Sets up the scene's weather once and then drives a repeating flash. OnStart calls ApplyWeather,
 * which hides the effects and lets one case per weather switch on what it needs through the small
 * helpers. The stormy cases arm a countdown that OnFrame runs down; isThunderEffect marks the wait
 * and isthunderStart the flash, and each phase hands over to the other. LightningFall only raises
 * a flag that lets flashes carry a bolt. Fog is global state, so it is stored before the first
 * change and written back in OnDisable. ChangeWeather is separate and works from the hour in
 * dayNight.
 */
using System.Collections;
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Audio;

namespace Skyreach.Game.Environment;

/// <summary>The weather of a flight, chosen by the mission or free-flight set-up.</summary>
public enum WeatherType
{
    SunnyWeather = 0,
    EveningWeather = 1,
    NightWeather = 2,
    ThunderNightWeather = 3,
    FoggyWeather = 4,
    DayThunderWeather = 5,
}

/// <summary>
/// Dresses the gameplay scene for the weather of the flight when it starts (sky, sun, ambient light, fog and view
/// distance, night materials, rain) and runs the thunder-and-lightning cycle of the stormy weathers. The mission
/// writes <see cref="_wetherType"/> before the controller starts. Disabling it gives the scene its own fog back.
/// </summary>
public sealed class WeatherController : Component
{
    static WeatherController() => RunState.Register("weather", () => _instance = null);

    /// <summary>
    /// The controller created last; it is cleared on destruction and by the callback registered
    /// above.
    /// </summary>
    public static WeatherController? _instance;

    public WeatherType _wetherType = WeatherType.SunnyWeather;

    public Camera? _camera;
    public SkySettings? DaySkybox, eveningSkybox, nightSkybox;
    public Color dayColor = new(1f, 0.95f, 0.86f), eveningColor = new(1f, 0.62f, 0.36f), nightColor = new(0.25f, 0.3f, 0.45f);
    public Color dayAmbientColor = new(0.45f, 0.5f, 0.56f), nightAmbientColor = new(0.1f, 0.12f, 0.2f), DayThunderAmbientColor = new(0.3f, 0.32f, 0.36f);

    /// <summary>
    /// Renderers and materials pair up by index, in the day list as in the night list.
    /// </summary>
    public MeshRenderer[] EnviromentRenderers = [];
    public Material[] dayEnviromentMaterials = [];
    public Material[] NightEnviromentMaterials = [];
    public Airport[] _airports = [];

    public Transform? directionLightTranform;
    public Light? directionLight;
    /// <summary>The visible sun (its glow and <see cref="SunScript"/>).</summary>
    public GameObject? Sun;

    public Color fogDayThunderColor = new(0.42f, 0.44f, 0.47f);
    public float fogIntensityDayThender = 0.0012f;
    public Color fogyNightColor = new(0.03f, 0.04f, 0.07f);
    public float fogNightDensity = 0.0011f;
    public Color fogyColor = new(0.72f, 0.74f, 0.76f);
    public float fogDensity = 0.0018f;

    public MeshRenderer? WaterRanderer1, WaterRanderer2;
    public Material? dayWaterMaterial, nightWaterMaterial;

    public AudioClip? thunderAudioClip;
    /// <summary>Plays the thunder (the scene's sound source for it).</summary>
    public AudioSource? thunderAudioSource;

    public SimpleLightningBolt? SimpleLightningBolt;
    public GameObject? thunderBlindEffect;
    public GameObject? ThunderLight;
    public GameObject? ThunderEffect;
    /// <summary>
    /// Seconds of waiting between flashes, despite the name: a larger value makes thunder rarer.
    /// </summary>
    public float thunderEffectFrequency = 3f;

    public GameObject? _rain;

    public float dayNight;
    public float timeChangeSpeed = 4f;
    public Vector3 directionEular;
    /// <summary>
    /// Exposure given to the day sky; ChangeWeather computes it between 0.25 at the horizon and 1
    /// at noon.
    /// </summary>
    public float value = 1f;

    /// <summary>
    /// True while the countdown to the next flash runs.
    /// </summary>
    public bool isThunderEffect;
    /// <summary>
    /// Seconds left until the next flash.
    /// </summary>
    public float thunderTimeChange;
    /// <summary>
    /// Seconds left of the current flash; it ends on the first frame that finds this below zero.
    /// </summary>
    public float thunderTime;
    public bool isthunderStart;
    /// <summary>
    /// Read when a flash begins, to decide on the bolt and the blinding effect, and during it, to
    /// keep the bolt's end on its target.
    /// </summary>
    public bool isLightningFall;

    public Color preFogColor;
    public float preFogDensity;
    public float preFarDistance;
    /// <summary>Whether the scene had fog on before the weather turned it on (restored with colour and density).</summary>
    public bool preFogEnabled;
    /// <summary>
    /// Guards the stored fog values: set once they are taken, and tested before they are written
    /// back.
    /// </summary>
    bool remembered;

    /// <summary>The aircraft the lightning strikes; the camera when no aircraft is set.</summary>
    public Transform? aircraft;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        // A newer controller may already have taken the slot, and destroying the older one must
        // not clear it.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnStart()
    {
        // ChangeWeather replaces only the X angle, so the scene's own Y and Z are kept here for
        // it.
        if (directionLightTranform is not null) directionEular = directionLightTranform.LocalEulerAngles;
        ApplyWeather();
    }

    /// <summary>Applies <see cref="_wetherType"/> once, as the scene starts.</summary>
    public void ApplyWeather()
    {
        // Everything goes off first, so the cases below only have to switch on what their weather
        // shows.
        HideEffects();
        switch (_wetherType)
        {
            case WeatherType.SunnyWeather:
                RenderSettings.AmbientColor = dayAmbientColor;
                SetSky(DaySkybox);
                ShowSunLight(dayColor);
                ShowSunObject(dayColor, -25f);
                SetScenery(dayEnviromentMaterials);
                ForAirports(day: true);
                break;
            case WeatherType.EveningWeather:
                RenderSettings.AmbientColor = dayAmbientColor;
                SetSky(eveningSkybox);
                ShowSunLight(eveningColor);
                ShowSunObject(eveningColor, -45f);
                SetScenery(dayEnviromentMaterials);
                ForAirports(day: true);
                break;
            case WeatherType.NightWeather:
                RenderSettings.AmbientColor = nightAmbientColor;
                SetSky(nightSkybox);
                // The light stays on in a dark tint here, while the thunder night switches it off
                // altogether.
                if (directionLight is not null) directionLight.Color = nightColor;
                Sun?.SetActive(false);
                if (nightWaterMaterial is not null)
                {
                    // A WaterSet driving this renderer sees on its next frame that the material is
                    // no longer its own copy, and clones the new one.
                    if (WaterRanderer1 is not null) WaterRanderer1.Material = nightWaterMaterial;
                    if (WaterRanderer2 is not null) WaterRanderer2.Material = nightWaterMaterial;
                }
                ScaleFarClip(0.5f);
                SetFog(fogyNightColor, fogNightDensity);
                SetScenery(NightEnviromentMaterials);
                ForAirports(day: false);
                break;
            case WeatherType.ThunderNightWeather:
                RenderSettings.AmbientColor = nightAmbientColor;
                SetSky(nightSkybox);
                if (directionLight is not null) directionLight.Enabled = false;
                Sun?.SetActive(false);
                _rain?.SetActive(true);
                ArmThunder();
                if (_camera is not null)
                {
                    // The background takes the fog's colour, so distant shapes fade into it
                    // without an edge where the shortened view ends.
                    _camera.ClearMode = CameraClearMode.SolidColor;
                    _camera.ClearColor = fogyNightColor;
                }
                ScaleFarClip(0.5f);
                SetFog(fogyNightColor, fogNightDensity);
                SetScenery(NightEnviromentMaterials);
                ForAirports(day: false);
                break;
            case WeatherType.FoggyWeather:
                Sun?.SetActive(false);
                if (_camera is not null)
                {
                    // As in the thunder night, background and fog share one colour. Ambient light,
                    // sky and scenery materials keep what the scene had.
                    _camera.ClearMode = CameraClearMode.SolidColor;
                    _camera.ClearColor = fogyColor;
                }
                ScaleFarClip(1f / 3f);
                SetFog(fogyColor, fogDensity);
                ForAirports(day: true);
                break;
            case WeatherType.DayThunderWeather:
                RenderSettings.AmbientColor = DayThunderAmbientColor;
                SetSky(eveningSkybox);
                Sun?.SetActive(false);
                _rain?.SetActive(true);
                ArmThunder();
                SetFog(fogDayThunderColor, fogIntensityDayThender);
                ForAirports(day: true);
                break;
        }
    }

    void HideEffects()
    {
        _rain?.SetActive(false);
        ThunderEffect?.SetActive(false);
        ThunderLight?.SetActive(false);
        thunderBlindEffect?.SetActive(false);
        SimpleLightningBolt?.GameObject.SetActive(false);
    }

    static void SetSky(SkySettings? sky)
    {
        if (sky is not null) RenderSettings.Sky = sky;
    }

    void ShowSunLight(Color c)
    {
        if (directionLight is null) return;
        // Component and object are both switched on, since either one being off would keep the
        // light dark.
        directionLight.Enabled = true;
        directionLight.GameObject.SetActive(true);
        directionLight.Color = c;
    }

    void ShowSunObject(Color flare, float offsetX)
    {
        if (Sun is null) return;
        Sun.SetActive(true);
        // SunScript subtracts the offset from its target's position, so -25 puts the sun 25 units
        // towards +X. Y and Z stay as placed in the scene.
        if (Sun.GetComponent<SunScript>() is { } s) s.offset = new Vector3(offsetX, s.offset.Y, s.offset.Z);
        if (Sun.GetComponentInChildren<SunGlow>() is { } g) g.FlareColor = flare;
    }

    void SetScenery(Material[] materials)
    {
        // The shorter list sets the limit: with three renderers and two materials the third
        // renderer keeps its material.
        int n = Math.Min(EnviromentRenderers.Length, materials.Length);
        for (int i = 0; i < n; i++)
            if (EnviromentRenderers[i] is { } r) r.Material = materials[i];
    }

    void ForAirports(bool day)
    {
        foreach (var a in _airports)
        {
            if (a is null) continue;
            if (day) a.setDay(); else a.setNight();
        }
    }

    void Remember()
    {
        // ScaleFarClip and SetFog both come through here before changing anything. Only the first
        // call stores; a later one would record the weather's values as the scene's own.
        if (remembered) return;
        remembered = true;
        preFogColor = RenderSettings.FogColor;
        preFogDensity = RenderSettings.FogDensity;
        preFogEnabled = RenderSettings.FogEnabled;
        preFarDistance = _camera is not null ? _camera.FarClip : 0f;
    }

    void ScaleFarClip(float k)
    {
        Remember();
        // Multiplies the current distance, so applying the weather twice would shrink it twice:
        // 2000 becomes 1000, then 500 at a factor of 0.5.
        if (_camera is not null) _camera.FarClip *= k;
    }

    void SetFog(Color c, float density)
    {
        Remember();
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = c;
        RenderSettings.FogDensity = density;
    }

    void ArmThunder()
    {
        // Starts with a full wait, so the first flash comes thunderEffectFrequency seconds after
        // the weather is applied.
        isThunderEffect = true;
        thunderTimeChange = thunderEffectFrequency;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (isThunderEffect)
        {
            thunderTimeChange -= dt;
            if (thunderTimeChange <= 0f)
            {
                // Ends the wait and opens a flash of about 0.1 seconds. The flash block below
                // already runs in this same frame.
                thunderTime = 0.1f;
                isThunderEffect = false;
                isthunderStart = true;
                if (isLightningFall)
                {
                    if (SimpleLightningBolt is not null)
                    {
                        SimpleLightningBolt.GameObject.SetActive(true);
                        var a = Striker();
                        // The bolt starts 20 units ahead of and 20 above the striker, in its own
                        // axes. This is set once per flash, while the end point follows the
                        // striker each frame.
                        if (a is not null) SimpleLightningBolt.StartPosition = a.Position + 20f * a.Forward + 20f * a.Up;
                    }
                    thunderBlindEffect?.SetActive(true);
                }
            }
        }
        else
        {
            // The wait is over by the frame after a flash begins, so the blinding effect is hidden
            // again after a single frame.
            thunderBlindEffect?.SetActive(false);
        }

        if (isthunderStart)
        {
            ThunderEffect?.SetActive(true);
            ThunderLight?.SetActive(true);
            if (isLightningFall && SimpleLightningBolt is not null && Striker() is { } a)
                SimpleLightningBolt.EndPosition = a.Position + 0.6f * Vector3.UnitY;
            PlayThunder();
            // Tested before the frame time is taken off, so even a very long frame shows the flash
            // once. At 0.03 seconds a frame the test sees 0.1, 0.07, 0.04, 0.01 and -0.02, and the
            // fifth frame ends it.
            if (thunderTime < 0f)
            {
                ThunderEffect?.SetActive(false);
                ThunderLight?.SetActive(false);
                isthunderStart = false;
                isThunderEffect = true;
                thunderTimeChange = thunderEffectFrequency;
                // Hidden whatever isLightningFall says now, because the flag may have dropped
                // while the bolt was showing.
                SimpleLightningBolt?.GameObject.SetActive(false);
            }
            thunderTime -= dt;
        }
    }

    /// <summary>
    /// Null when neither aircraft nor camera is set; callers test for it and leave the bolt's
    /// points alone.
    /// </summary>
    Transform? Striker() => aircraft ?? _camera?.Transform;

    void PlayThunder()
    {
        // the sound starts with the flash and is not restarted while it still rolls: through the sound manager,
        // which drops the request while an effect sounds; scenes without one use the weather's own source
        if (thunderAudioClip is null) return;
        if (SoundManager._Instance is { } sounds) { sounds.PlaySoundWithClip(thunderAudioClip); return; }
        // This runs on each frame of a flash, so without the IsPlaying test the clip would keep
        // restarting.
        if (thunderAudioSource is null || thunderAudioSource.IsPlaying || !AudioPrefs.SoundOn) return;
        thunderAudioSource.Clip = thunderAudioClip;
        thunderAudioSource.Play();
    }

    /// <summary>Lets lightning strike near the aircraft for <paramref name="time"/> seconds.</summary>
    public IEnumerator LightningFall(float time)
    {
        // A bolt appears only when a flash begins while this is set, so the thunder cycle must be
        // running. With a 3 second wait, a time of 2 can pass between two flashes and show none.
        isLightningFall = true;
        yield return Wait.Seconds(time);
        isLightningFall = false;
    }

    /// <summary>Starts <see cref="LightningFall"/> as this controller's routine.</summary>
    public Routine StartLightningFall(float time) => StartRoutine(LightningFall(time));

    /// <summary>Turns the sun to the hour <see cref="dayNight"/> (0 to 24) and sets the day sky's exposure.</summary>
    public void ChangeWeather()
    {
        // The hour restarts at 0 without carrying the excess over, so 24.5 also becomes 0.
        if (dayNight >= 24f) dayNight = 0f;
        // 15 degrees an hour, with sunrise at 0: hour 6 gives 0, 12 gives 90 (overhead) and 18
        // gives 180.
        float x = dayNight * 15f - 90f;
        if (directionLightTranform is not null)
            directionLightTranform.LocalEulerAngles = new Vector3(x, directionEular.Y, directionEular.Z);
        float a = x;
        // Folds the afternoon onto the morning so that brightness falls as it rose: 15:00 gives
        // 135, folded to 45.
        if (a >= 90f && a < 180f) a = 180f - a;
        if (a > 0f && a <= 90f)
        {
            // At 45 degrees the value is 45 * 0.75 / 90 + 0.25 = 0.625, and the light gets 0.375
            // of the day colour. While the sun is down, value and light colour stay as last set.
            value = a * 0.75f / 90f + 0.25f;
            if (directionLight is not null) directionLight.Color = (dayColor * (value - 0.25f)) with { A = 1f };
        }
        if (DaySkybox is not null) DaySkybox.Exposure = value;
    }

    protected override void OnDisable()
    {
        // Sunny and evening weather never touch the fog, so nothing was stored; writing the fields
        // back then would replace the scene's fog with their defaults.
        if (!remembered) return;
        RenderSettings.FogColor = preFogColor;
        RenderSettings.FogDensity = preFogDensity;
        RenderSettings.FogEnabled = preFogEnabled;
    }
}
