using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Shared;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// Development scene for the sky above a floor: a wide opaque plane at sea level with a few towers on it, a low sun in
/// front, exponential-squared fog, and a camera at any height and turn (--sky-view "yaw,pitch,roll" in degrees, pitch
/// down positive). With --sky-floor 0 the plane is not marked as a floor, so the sky covers the whole screen as it
/// does without one; both pictures must be the same. The first frames are cleared magenta, so a pixel that neither the
/// sky nor the floor paints afterwards stays magenta.
/// </summary>
public static class SkyFloorScene
{
    public const string SceneName = "skyfloor";

    [LaunchOption("sky-view", "sky floor scene: camera yaw,pitch,roll in degrees (pitch down positive)", ValueName = "Y,P,R")]
    [LaunchOption("sky-height", "sky floor scene: camera height above the floor in metres", Kind = LaunchOptionKind.Number, ValueName = "M")]
    [LaunchOption("sky-floor", "sky floor scene: 0 leaves the plane unmarked, so the sky covers the whole screen", ValueName = "0|1")]
    [LaunchOption("sky-fog", "sky floor scene: 0 turns the fog off", ValueName = "0|1")]
    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.Reset();
        ScreenEffects.Reset();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.NearClip = 0.3f;
        cam.FarClip = 3000f;
        cam.FieldOfView = 60f;
        var turn = (LaunchOptions.Get("sky-view") ?? "0,5,0").Split(',');
        float Deg(int i) => i < turn.Length && float.TryParse(turn[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v * MathF.PI / 180f : 0f;
        cam.Transform.Position = new Vector3(3f, LaunchOptions.GetFloat("sky-height", 120f), -7f);
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Deg(0), Deg(1), Deg(2));
        cam.GameObject.AddComponent<MagentaStart>();

        bool fog = LaunchOptions.Get("sky-fog") is not "0";
        RenderSettings.FogEnabled = fog;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 1.45f / 3000f;
        RenderSettings.FogColor = new Color(0.7f, 0.78f, 0.86f);
        RenderSettings.Sky.SunSize = 4f;
        // the sun low and ahead, so level views see its disc, its glow and the fog band together
        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.15f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        RenderSettings.Sun = sun;

        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = MeshBuilder.CreatePlane(8000f, 16, Color.White);
        floor.Material = new Material(new Color(0.2f, 0.35f, 0.55f), "floor");
        floor.Category = RenderCategory.Sea;
        floor.IsFloor = LaunchOptions.Get("sky-floor") is not "0";

        var tower = new Material(new Color(0.8f, 0.75f, 0.6f), "towers");
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f + 0.2f, d = 150f + i * 60f;
            var r = new GameObject("Tower " + i).AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(MathF.Sin(a) * d, 60f + i * 20f, MathF.Cos(a) * d);
            r.Mesh = MeshBuilder.CreateBox(new Vector3(20f, 120f + i * 40f, 20f), Color.White);
            r.Material = tower;
            r.Category = RenderCategory.StaticWorld;
        }
    }

    sealed class MagentaStart : Component
    {
        int frames;

        protected override void OnStart()
        {
            var cam = GameObject.GetComponent<Camera>()!;
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.ClearColor = new Color(1f, 0f, 1f);
        }

        protected override void OnFrame()
        {
            if (++frames == 4) GameObject.GetComponent<Camera>()!.ClearMode = CameraClearMode.Sky;
        }
    }
}
