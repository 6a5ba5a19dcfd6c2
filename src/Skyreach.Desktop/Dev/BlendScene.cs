using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Core;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// Development scene for the transparent pass: on black, a grey opaque box; in front of it a far additive green pane
/// (left) and a nearer alpha-blended red pane (right), so the pass switches blend modes between meshes.
/// </summary>
public static class BlendScene
{
    public const string SceneName = "blend";

    public static void Build(Scene scene)
    {
        BlackStage.Create();
        Pane("Opaque", new Vector3(0, 0, 20), new Vector3(14, 8, 1), new Material(new Color(0.5f, 0.5f, 0.5f)) { Unlit = true });
        Pane("Additive", new Vector3(-3, 0, 14), new Vector3(5, 5, 0.2f), new Material(new Color(0f, 0.6f, 0f)) { Unlit = true, Additive = true });
        Pane("Alpha", new Vector3(3, 0, 10), new Vector3(5, 5, 0.2f), new Material(new Color(1f, 0f, 0f, 0.5f)) { Unlit = true, Transparent = true });
    }

    static void Pane(string name, Vector3 at, Vector3 size, Material m)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateBox(size, Color.White);
        r.Material = m;
    }
}
