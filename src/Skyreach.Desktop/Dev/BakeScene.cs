using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Shared;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// Development scene for baked light: turned, scaled and stretched boxes under a sun brighter than white, in linear
/// fog, drawn either as static (light baked into their colours) or as moving objects (lit per vertex). With
/// --bake-change 1 the sun turns and changes colour after ten frames, so a static picture taken later is right only if
/// the bake followed the sun. The two kinds must give the same picture; so must fog per vertex and per pixel, nearly.
/// </summary>
public static class BakeScene
{
    public const string SceneName = "bake";

    [LaunchOption("bake-static", "bake scene: 1 draws the boxes as static world, 0 as moving objects", ValueName = "0|1")]
    [LaunchOption("bake-change", "bake scene: 1 turns the sun and changes its colour after ten frames", ValueName = "0|1")]
    [LaunchOption("bake-vertex-fog", "bake scene: 0 takes all fog per pixel", ValueName = "0|1")]
    [LaunchOption("bake-fog", "bake scene: fog 0 none, 1 linear (default), 2 exponential, 3 exponential squared", ValueName = "N")]
    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = BlackStage.Create();
        cam.Transform.Position = new Vector3(0, 6, -4);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        RenderSettings.AmbientColor = new Color(0.45f, 0.4f, 0.5f);
        int fog = Math.Clamp(LaunchOptions.GetInt("bake-fog", 1), 0, 3);
        RenderSettings.FogEnabled = fog > 0;
        RenderSettings.FogMode = fog switch { 2 => FogMode.Exponential, 3 => FogMode.ExponentialSquared, _ => FogMode.Linear };
        RenderSettings.FogDensity = 0.03f;
        RenderSettings.FogColor = new Color(0.3f, 0.35f, 0.4f);
        RenderSettings.FogStart = 10f;
        RenderSettings.FogEnd = 60f;
        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.9f, 0.8f);
        sun.Intensity = 1.2f;
        RenderSettings.Sun = sun;
        if (LaunchOptions.Get("bake-change") is "1") sunGo.AddComponent<SunChange>();

        bool baked = LaunchOptions.Get("bake-static") is not "0";
        Skyreach.Engine.Raylib.RaylibBackend.VertexFog = LaunchOptions.Get("bake-vertex-fog") is not "0";
        var material = new Material(new Color(0.8f, 0.85f, 0.9f), "boxes");
        // half the boxes textured, for the textured variants of both programs
        var checker = Texture2D.Procedural(16, 16, (u, v) => ((int)(u * 4) + (int)(v * 4)) % 2 == 0 ? Color.White : new Color(0.6f, 0.6f, 0.6f), "checker");
        var textured = material.Clone("textured boxes");
        textured.Texture = checker;
        textured.Texture.Filter = TextureFilter.Point;
        var colors = new[] { new Color(0.9f, 0.3f, 0.2f), new Color(0.3f, 0.8f, 0.4f), new Color(0.35f, 0.45f, 0.95f), new Color(0.95f, 0.9f, 0.6f) };
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("Box " + i);
            go.Transform.Position = new Vector3(-10.5f + i * 3f, (i % 2) * 1.5f, 14f + (i % 3) * 12f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.45f, i * 0.3f);
            go.Transform.LocalScale = new Vector3(1f + (i % 3) * 0.4f, 1f, 1f - (i % 2) * 0.3f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.CreateBox(new Vector3(2f, 2f, 2f), colors[i % colors.Length]);
            r.Material = i % 2 == 0 ? material : textured;
            r.Category = baked ? RenderCategory.StaticWorld : RenderCategory.Dynamic;
        }
    }

    sealed class SunChange : Component
    {
        int frames;

        protected override void OnFrame()
        {
            if (++frames != 10) return;
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.9f, 0.5f, 0f);
            var sun = GameObject.GetComponent<Light>()!;
            sun.Color = new Color(0.7f, 0.8f, 1f);
            sun.Intensity = 0.9f;
            RenderSettings.AmbientColor = new Color(0.3f, 0.3f, 0.35f);
        }
    }
}
