/*
 * Checks that the gallery's six card labels are distinct and each match a fleet aircraft.
 */
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Dev;

namespace Skyreach.Game.Tests.Aircraft;

public class GalleryNamesTests
{
    [Fact]
    public void The_ui_gallery_labels_its_garage_cards_with_the_fleets_own_names()
    {
        var names = UiGalleryScene.CardNames();
        Assert.Equal(6, names.Length);
        // A label must be exactly Name_ch, one space, then Name.
        var fleet = Enumerable.Range(0, AircraftFleet.Count).Select(i => AircraftFleet.Get(i)).Select(a => a.Name_ch + " " + a.Name).ToHashSet();
        Assert.All(names, n => Assert.Contains(n, fleet));
        Assert.Equal(6, names.Distinct().Count());
    }
}
