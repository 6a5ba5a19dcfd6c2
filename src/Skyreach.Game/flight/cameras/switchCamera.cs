/*
 * Shows cam1 and hides cam2 at the start, then swaps them on each press of C, judging by whether
 * cam1 is active.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>Key C swaps two cameras.</summary>
public sealed class switchCamera : Component
{
    public GameObject? cam1, cam2;

    protected override void OnStart()
    {
        cam1?.SetActive(true);
        cam2?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.C)) return;
        bool first = cam1 is { ActiveSelf: true };
        cam1?.SetActive(!first);
        cam2?.SetActive(first);
    }
}
