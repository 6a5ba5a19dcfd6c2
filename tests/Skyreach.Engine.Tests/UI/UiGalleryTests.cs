/*
 * Runs the UI as a player would meet it: the sample gallery at two window sizes, a canvas placed
 * in the world, and canvases across scene loads. The tests let UiTestKit step frames before they
 * look for objects or tap, since layout and drawing happen there. Results are read from status
 * texts, the draw list and the EventSystem.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Dev;
using Skyreach.Engine.UI.Events;

namespace Skyreach.Engine.Tests.UI;

public class UiGalleryTests
{
    /// <summary>
    /// Averages two opposite corners to get a point kit.Tap can use. It needs an active object of
    /// that name with a RectTransform; if nothing is found, the test stops with an exception.
    /// </summary>
    static Vector2 Center(string name)
    {
        var rt = (RectTransform)GameObject.Find(name)!.Transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Gallery_builds_draws_both_languages_and_reacts(int w, int h)
    {
        using var kit = new UiTestKit(w, h);
        UiGallery.Build(null!);
        kit.Frame(3);
        var texts = new List<Text>();
        World.FindObjectsOfType(texts);
        // The range 0x4E00 to 0x9FFF holds the common Chinese characters, so one text in it proves
        // that language is on screen.
        Assert.Contains(texts, t => t.Value.Any(c => c >= 0x4E00 && c <= 0x9FFF));
        Assert.Contains(texts, t => t.Value.Contains("Gallery"));
        Assert.True(UiSystem.Current.DrawList.VertexCount > 1000);

        kit.Tap(Center("Play"));
        Assert.Contains("Play", GameObject.Find("Status")!.GetComponent<Text>()!.Value);
        // The status has to keep the text of the earlier tap.
        kit.Tap(Center("Locked")); // not interactable
        Assert.Contains("Play", GameObject.Find("Status")!.GetComponent<Text>()!.Value);
        kit.Tap(Center("Mission2"));
        Assert.Contains("平稳降落", GameObject.Find("Status")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void World_space_canvas_draws_and_hits_through_its_projection()
    {
        using var kit = new UiTestKit();
        // a simple projection: world units to pixels, 100 px per unit around the screen centre
        UiSystem.WorldToScreen = p => new Vector3(960 + p.X * 100, 540 + p.Y * 100, 10);
        // WorldToScreen is static, so the finally block clears it for the tests that follow.
        try
        {
            var canvas = UiFactory.Canvas("Label");
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(4, 2);
            canvas.Transform.LocalScale = Vector3.One;
            int clicks = 0;
            var b = UiFactory.Button(canvas.Transform, "Tag", "", Vector2.Zero, new Vector2(2, 1), Color.White, () => clicks++);
            kit.Frame();
            Assert.True(UiSystem.Current.DrawList.VertexCount > 0);
            // At 100 pixels per unit the 2 × 1 button covers x 860 to 1060 and y 490 to 590. This
            // tap at (1010, 560) is inside; the next one at x 1110 misses the button but still
            // lies on the 4-unit-wide canvas.
            kit.Tap(new Vector2(960 + 50, 540 + 20));
            Assert.Equal(1, clicks);
            kit.Tap(new Vector2(960 + 150, 540));
            Assert.Equal(1, clicks);
            _ = b;
        }
        finally { UiSystem.WorldToScreen = null; }
    }
}

public class PersistentCanvasTests
{
    /// <summary>
    /// Scene A makes one canvas that is kept and one that belongs to the scene; loading the empty
    /// scene B must remove only the second. The hit test at the screen centre shows that the kept
    /// canvas still takes pointers and is not merely listed.
    /// </summary>
    [Fact]
    public void A_canvas_kept_across_scene_loads_keeps_drawing_and_the_scene_canvas_goes()
    {
        using var kit = new UiTestKit();
        Canvas? sceneCanvas = null;
        kit.Runner.Scenes.Register("A", _ =>
        {
            var keep = UiFactory.Canvas("Panels", sortingOrder: 10);
            GameObject.DontDestroyOnLoad(keep.GameObject);
            UiFactory.Image(keep.Transform, "Notice", Vector2.Zero, new Vector2(200, 100), Color.White);
            sceneCanvas = UiFactory.Canvas("Hud");
            UiFactory.Image(sceneCanvas.Transform, "Gauge", new Vector2(500, 0), new Vector2(50, 50), Color.White);
        });
        kit.Runner.Scenes.Register("B", _ => { });
        kit.Runner.Load("A");
        kit.Frame();
        Assert.Equal(2, UiSystem.Current.Canvases.Count);
        kit.Runner.Load("B");
        kit.Frame();
        Assert.Single(UiSystem.Current.Canvases);
        Assert.Equal("Panels", UiSystem.Current.Canvases[0].Name);
        Assert.Equal("Notice", EventSystem.ControlNameAt(new Vector2(960, 540)));
        Assert.True(sceneCanvas!.IsDestroyed);
    }
}
