using Skyreach.Engine;
using Skyreach.Engine.UI;

namespace Skyreach.Game;

/// <summary>The interface showcase, "--scene ui-gallery": every control, sprite and text style in both languages.</summary>
static class UiGalleryScene
{
    [SceneBuilder("ui-gallery")]
    static void Build(Scene s) => UiGallery.Build(s);
}
