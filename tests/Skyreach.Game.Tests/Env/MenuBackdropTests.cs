/*
 * Builds the menu backdrop in a headless scene for several featured indices and checks that the
 * lowest point of the five models meets the apron.
 */
using Skyreach.Engine.Headless;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.Env;

/// <summary>The menus' backdrop: every model on display stands on the apron, wheels (or floats) on its top.</summary>
public sealed class MenuBackdropTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public void Dispose() => runner.Dispose();

    public static TheoryData<int> Featured() => new() { 0, 4, 9, 13, 16 };

    [Theory]
    [MemberData(nameof(Featured))]
    public void Every_model_stands_on_the_apron_at_its_rest_height(int featured)
    {
        MenuBackdrop.Backdrop? backdrop = null;
        // The scene callback hands the backdrop out through the captured variable, so it is null
        // until Load has run the callback.
        runner.Scenes.Register("menu", s => backdrop = MenuBackdrop.Build(s, featured));
        runner.Load("menu");
        runner.Step(2);
        Assert.Equal(5, backdrop!.Models.Length);
        foreach (var m in backdrop.Models)
        {
            var renderers = new List<MeshRenderer>();
            m.GetComponentsInChildren(renderers);
            // The lowest world bound over the model's renderers stands for its wheels or floats; a
            // model that hovers or sinks by 0.08 fails alike.
            float bottom = renderers.Min(r => r.WorldBounds.Min.Y);
            Assert.True(MathF.Abs(bottom - MenuBackdrop.ApronTop) < 0.08f, $"{m.Name}: lowest point {bottom:0.00}, apron top {MenuBackdrop.ApronTop}");
        }
    }
}
