using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;

namespace Skyreach.Game.Shared;

/// <summary>What the aircraft and the camera rig need from the flight's HUD and gameplay manager.</summary>
public interface IAircraftHud
{
    /// <summary>The game is paused (the rig and effects hold still).</summary>
    bool IsPaused { get; }
    /// <summary>The blocker that swallows taps during the opening sweep.</summary>
    bool ClickBlockerShown { get; }
    void ShowClickBlocker(bool shown);
    /// <summary>Opacity of the whole HUD (0 during the opening, 1 after).</summary>
    void SetHudAlpha(float alpha);
    /// <summary>Shows or hides the 3D joystick of the joystick scheme.</summary>
    void SetJoystick3DVisible(bool visible);
    /// <summary>Puts the canvas holding the 3D joystick in front of the camera that renders the flight.</summary>
    void SetJoystickCanvasCamera(Camera camera, float planeDistance);
    void SetCrosshairVisible(bool visible);
    void SetBrakeButtonVisible(bool visible);
    /// <summary>Starts the mission timer once the opening is over.</summary>
    void startTimer();
}

/// <summary>The mission outcome's failure entry and the mission activator's failed flag.</summary>
public interface IMissionFailure
{
    void MissionFailed(string reason, object burntPlane);
    void MarkActiveMissionFailed();
}

/// <summary>One-shot sounds of the sound manager the aircraft plays.</summary>
public interface IAircraftSounds
{
    void PlayBulletHit();
}

/// <summary>
/// Where the aircraft's systems and the camera rig find the parts of the game built around them. Each slot is
/// filled by the component that provides it (the gameplay manager, the sound manager; the pilot input has its own slots in FlightHooks) when it
/// is created, and left empty in scenes without it: callers skip what is missing.
/// </summary>
public static class FlightServices
{
    static FlightServices() => RunState.Register("flight services", Clear);

    public static IAircraftHud? Hud { get; set; }
    public static IMissionFailure? MissionFailure { get; set; }
    public static IAircraftSounds? Sounds { get; set; }

    public static bool Paused => Hud?.IsPaused ?? false;

    /// <summary>Empties every slot (scene changes, tests).</summary>
    public static void Clear()
    {
        Hud = null; MissionFailure = null; Sounds = null;
    }
}
