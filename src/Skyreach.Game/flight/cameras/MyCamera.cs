using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>The camera that renders the flight now (the rig's or the cockpit's); screen-space pointers project with it.</summary>
public static class MyCamera
{
    static MyCamera() => RunState.Register("flight camera", () => current = null);

    public static Camera? current;
}
