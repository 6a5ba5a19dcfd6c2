using Skyreach.Engine.UI;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Content;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Engine.Dev;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

/// <summary>The interface showcase, "--scene ui-gallery": every control, sprite and text style in both languages.</summary>
public static class UiGalleryScene
{
    [SceneBuilder("ui-gallery")]
    static void Build(Scene s) => UiGallery.Build(s, CardNames());

    /// <summary>One aircraft of the fleet per garage card (prop, fighter, cargo, seaplane, stunt, airliner), in both languages.</summary>
    public static string[] CardNames()
    {
        int[] picks = { AircraftFleet.StartAircraft, 16, 15, 9, 11, 12 };
        return picks.Select(i => { var a = AircraftFleet.Get(i); return a.Name_ch + " " + a.Name; }).ToArray();
    }
}
