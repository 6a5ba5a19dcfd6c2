using Skyreach.Engine.Core;

namespace Skyreach.Game.Shared;

/// <summary>The flight camera's effects the pilot input starts (double-speed distance, motion blur).</summary>
public interface IFlightCameraEffects
{
    /// <summary>Double speed is on: the chase camera pulls back.</summary>
    bool is2xEffect { get; set; }
    /// <summary>Double speed has just ended (the speed lines fade for a moment).</summary>
    bool is2xEffectOff { get; set; }
    /// <summary>Starts the camera's routine: <c>is2xEffect</c> = value, wait <paramref name="time"/> s, hide the speed lines.</summary>
    void set2xSpeedEffect(float time, bool value);
    /// <summary>Starts the camera's routine: clear <c>is2xEffect</c>, <c>is2xEffectOff</c> = value, wait, clear it.</summary>
    void set2xSpeedEffectOff(float time, bool value);
    /// <summary>Starts the camera's routine: motion blur on for <paramref name="time"/> seconds.</summary>
    void setActiveMotionBlur(float time);
}

/// <summary>The minimap's danger flag.</summary>
public interface IDangerIndicator
{
    bool isDanger { get; set; }
}

/// <summary>The gameplay sounds the pilot input uses.</summary>
public interface IFlightSounds
{
    void PlayDangerSound();
    void StopDangerSound();
}

/// <summary>The parts of the flight HUD the pilot input touches.</summary>
public interface IFlightHud
{
    /// <summary>The double-speed button (shown only while double speed may be used); may be null.</summary>
    GameObject? SpeedButton { get; }
    /// <summary>Sets the text of the info line.</summary>
    void SetInfoText(string text);
    /// <summary>Shows the info line for its few seconds.</summary>
    void infoButton();
}

/// <summary>The high-altitude warning on screen (a tint and a shake beside the info line).</summary>
public interface IAltitudeWarning
{
    /// <summary>The aircraft is above its ceiling in this step; the warning shows for a moment after the last call.</summary>
    void AltitudeWarning();
}

/// <summary>The HUD speed dial's background colours.</summary>
public interface ISpeedMeterColours
{
    void setRedColor();
    void setGreenColor();
    void setYellowColor();
    void setWhiteColor();
}

/// <summary>The daily task tracker's landing counter.</summary>
public interface ILandingCounter
{
    void Landing();
}

/// <summary>Which language the player reads.</summary>
public interface IGameLanguage
{
    bool IsChinese { get; }
}

/// <summary>Where a single click on the tutorial overlay goes.</summary>
public interface ITutorialClickSink
{
    /// <summary>Takes the click if this tutorial is running; false when there is none.</summary>
    bool TakeClick();
}

/// <summary>
/// Where the flight code finds the systems built elsewhere (cameras, minimap, sounds, HUD, tasks, language,
/// tutorials). Each system sets its slot when it is created and clears it when destroyed; a slot left empty, or
/// holding a destroyed component, reads as null and the flight code simply skips that call.
/// </summary>
public static class FlightHooks
{
    static FlightHooks() => RunState.Register("flight hooks", Clear);

    static IFlightCameraEffects? camera;
    static IDangerIndicator? danger;
    static IFlightSounds? sounds;
    static IFlightHud? hud;
    static ISpeedMeterColours? speedMeter;
    static ILandingCounter? landings;
    static IGameLanguage? language;
    static ITutorialClickSink? menuTutorial;
    static ITutorialClickSink? gameplayTutorial;
    static IFlightCameraSwitch? cameraSwitch;
    static IAltitudeWarning? altitudeWarning;

    public static IFlightCameraEffects? Camera { get => Live(camera); set => camera = value; }
    public static IDangerIndicator? Danger { get => Live(danger); set => danger = value; }
    public static IFlightSounds? Sounds { get => Live(sounds); set => sounds = value; }
    public static IFlightHud? Hud { get => Live(hud); set => hud = value; }
    public static ISpeedMeterColours? SpeedMeter { get => Live(speedMeter); set => speedMeter = value; }
    public static ILandingCounter? Landings { get => Live(landings); set => landings = value; }
    public static IGameLanguage? Language { get => Live(language); set => language = value; }
    public static ITutorialClickSink? MainMenuTutorial { get => Live(menuTutorial); set => menuTutorial = value; }
    public static ITutorialClickSink? GameplayTutorial { get => Live(gameplayTutorial); set => gameplayTutorial = value; }
    public static IFlightCameraSwitch? CameraSwitch { get => Live(cameraSwitch); set => cameraSwitch = value; }
    public static IAltitudeWarning? AltitudeWarning { get => Live(altitudeWarning); set => altitudeWarning = value; }

    /// <summary>Clears a slot only if it still holds <paramref name="owner"/> (for OnDestroy of the owner).</summary>
    public static void Release(object owner)
    {
        if (ReferenceEquals(camera, owner)) camera = null;
        if (ReferenceEquals(danger, owner)) danger = null;
        if (ReferenceEquals(sounds, owner)) sounds = null;
        if (ReferenceEquals(hud, owner)) hud = null;
        if (ReferenceEquals(speedMeter, owner)) speedMeter = null;
        if (ReferenceEquals(landings, owner)) landings = null;
        if (ReferenceEquals(language, owner)) language = null;
        if (ReferenceEquals(menuTutorial, owner)) menuTutorial = null;
        if (ReferenceEquals(gameplayTutorial, owner)) gameplayTutorial = null;
        if (ReferenceEquals(cameraSwitch, owner)) cameraSwitch = null;
        if (ReferenceEquals(altitudeWarning, owner)) altitudeWarning = null;
    }

    public static void Clear()
    {
        camera = null; danger = null; sounds = null; hud = null; speedMeter = null;
        landings = null; language = null; menuTutorial = null; gameplayTutorial = null; cameraSwitch = null;
        altitudeWarning = null;
    }

    static T? Live<T>(T? slot) where T : class
        => slot is EngineObject { IsDestroyed: true } ? null : slot;
}

/// <summary>Switches the flight camera to its next view (the desktop camera key).</summary>
public interface IFlightCameraSwitch
{
    void NextCamera();
}
