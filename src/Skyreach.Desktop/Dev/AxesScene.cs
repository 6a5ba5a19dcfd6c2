using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Core;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// Development scene that shows which way the world's axes point on screen: the camera sits at the origin looking
/// along +z; a red box stands at +x, a blue box at -x and a green box at +y, each 12 ahead, on black.
/// </summary>
public static class AxesScene
{
    public const string SceneName = "axes";

    public static void Build(Scene scene)
    {
        BlackStage.Create();
        Box("Red +x", new Vector3(4, 0, 12), Color.Red);
        Box("Blue -x", new Vector3(-4, 0, 12), Color.Blue);
        Box("Green +y", new Vector3(0, 4, 12), Color.Green);
    }

    static void Box(string name, Vector3 at, Color c)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateBox(new Vector3(2, 2, 2), Color.White);
        // lit by nothing but ambient would darken it; unlit keeps the colour exact for the check
        r.Material = new Material(c) { Unlit = true };
    }
}
