/*
 * Checks the pixel count that the UI draw list reports per graphic, after one frame has been built
 * from three images whose visible areas are easy to work out.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Engine.Tests.UI;

public class CoveredPixelsTests
{
    [Fact]
    public void Each_graphic_is_charged_the_pixels_it_covers_inside_the_screen_and_its_clip()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var whole = UiFactory.Image(canvas.Transform, "Whole", new Vector2(-300, 0), new Vector2(200, 100), Color.White);
        // centred on the right edge of the screen: half of it is off screen
        var edge = UiFactory.Image(canvas.Transform, "Edge", new Vector2(960, 0), new Vector2(200, 200), Color.White);
        var window = UiFactory.Rect(canvas.Transform, "Window", new Vector2(300, 0), new Vector2(100, 100));
        window.GameObject.AddComponent<Mask>();
        var clipped = UiFactory.Image(window, "Clipped", Vector2.Zero, new Vector2(300, 300), Color.White);
        kit.Frame();

        var got = new Dictionary<Graphic, double>();
        double total = UiSystem.Current.DrawList.CoveredPixels((g, px, tris) =>
        {
            Assert.NotNull(g);
            // Adds up, because a graphic may be reported in several pieces.
            got[g!] = got.GetValueOrDefault(g!) + px;
            Assert.True(tris >= 2);
        });
        // Whole shows 200 x 100, Edge keeps 100 x 200 on screen, and Clipped is cut from 300 x 300
        // to the 100 x 100 mask: 20000 + 20000 + 10000 = 50000.
        Assert.Equal(20000, got[whole], 0);
        Assert.Equal(20000, got[edge], 0);
        Assert.Equal(10000, got[clipped], 0);
        Assert.Equal(50000, total, 0);
    }
}
