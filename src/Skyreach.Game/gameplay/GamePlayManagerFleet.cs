/*
 * Copies the chosen aircraft's fleet record into the manager and the camera rig, then answers HUD
 * requests through explicit IAircraftHud members. ReadFleetRecord runs during OnCreate, before the
 * control scheme is chosen, because that choice falls back on chosenIsFighter while no aircraft is
 * set. WireCamera follows when setAeroplaneController receives the flying aircraft. The rig and
 * the HUD objects may be null, in which case their step is skipped.
 */
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Gameplay;

/// <summary>The gameplay manager's links to the aircraft table, the camera rig and the aircraft's systems.</summary>
public sealed partial class GamePlayManager : IAircraftHud
{
    public AeroplanesContainer? _allFlightsData;
    public CameraFollow? _cameraFollowScript;

    partial void ReadFleetRecord()
    {
        var planes = _allFlightsData?.Aeroplanes;
        // Without a table the fields keep their defaults: speed factor 1, not a fighter, empty
        // template path.
        if (planes is null || planes.Length == 0) return;
        if (currentFlightIndex < 0 || currentFlightIndex >= planes.Length)
        {
            Log.Warn("aircraft index " + currentFlightIndex + " is not in the fleet; flying aircraft 0");
            // OnCreate has already decided directStartPending from the requested index, so a
            // direct start-up that falls back to 0 here is not stored by CommitDirectStart.
            currentFlightIndex = 0;
        }
        var record = planes[currentFlightIndex];
        _aeroplaneObject = record.TemplatePath;
        speedMultiplier = record.speedMultiplier;
        chosenIsFighter = record.isFighter;
        // The rig is checked last so that the template, speed factor and fighter flag are set even
        // in a scene without one.
        if (_cameraFollowScript is null) return;
        _cameraFollowScript.distance = record.GamePlayCameraDistance;
        _cameraFollowScript.height = record.GamePlayCameraHeight;
        _cameraFollowScript.Angle = record.GamePlayCameraAngle;
        _cameraFollowScript.minimumDistance = record.minCameraDistance;
    }

    partial void WireCamera(AeroplaneCustomeController c, InputController? input)
    {
        if (_cameraFollowScript is null) return;
        _cameraFollowScript.targetObj = c.GameObject;
        _cameraFollowScript.InteriorCamera = c.InteriorCamera;
        _cameraFollowScript._aeroplaneController = c;
        _cameraFollowScript._inputController = input;
    }

    partial void SkipCameraOpening()
    {
        // The clock flag below is set outside this null check, so timers start without a rig too.
        if (_cameraFollowScript is not null) _cameraFollowScript.isLevelStartEffect = true;
        // no opening sweep: the mission clocks that wait for its end run from the start
        startTimer = true;
    }

    partial void CameraType(int type) => _cameraFollowScript?.CameraButtonClick(type);

    // ---- what the aircraft and the rig ask of the HUD ---------------------------------------------------------------

    bool IAircraftHud.IsPaused => isPause;

    bool IAircraftHud.ClickBlockerShown => stopClickObject is not null && stopClickObject.ActiveSelf;

    void IAircraftHud.ShowClickBlocker(bool shown) => stopClickObject?.SetActive(shown);

    void IAircraftHud.SetHudAlpha(float alpha)
    {
        if (MainHUD_UI is null) return;
        // The first call adds the group if there is none; later calls find and reuse it.
        var group = MainHUD_UI.GetComponent<CanvasGroup>() ?? MainHUD_UI.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }

    void IAircraftHud.SetJoystick3DVisible(bool visible) => Joystick3D?.SetActive(visible);

    /// <summary>The 3D joystick of this HUD is drawn on the screen canvas; nothing to move.</summary>
    void IAircraftHud.SetJoystickCanvasCamera(Camera camera, float planeDistance) { }

    void IAircraftHud.SetCrosshairVisible(bool visible) => FighterCrossHairUIObject?.SetActive(visible);

    void IAircraftHud.SetBrakeButtonVisible(bool visible) => BreakUIObject?.SetActive(visible);

    /// <summary>
    /// The assignment reaches the field of the same name, since an explicit interface member is not
    /// visible by its simple name.
    /// </summary>
    void IAircraftHud.startTimer() => startTimer = true;
}
