using Skyreach.Engine.UI;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Content;
using Skyreach.Engine.Dev;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

/// <summary>The interface showcase, "--scene ui-gallery": every control, sprite and text style in both languages.</summary>
static class UiGalleryScene
{
    [SceneBuilder("ui-gallery")]
    static void Build(Scene s) => UiGallery.Build(s);
}
