using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;

namespace Skyreach.Desktop.Dev;

/// <summary>The start of the renderer's check scenes: default look, no screen effects, a main camera at the origin
/// looking along +z over black.</summary>
public static class BlackStage
{
    public static Camera Create()
    {
        RenderSettings.Reset();
        ScreenEffects.Reset();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        cam.IsMain = true;
        return cam;
    }
}
