using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Ai;
using Skyreach.Game.Content.World;
using Skyreach.Game.Environment;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

/// <summary>
/// Development scene "ai-circuits": one AI aircraft of the fleet on each of the map's circuits, and a camera riding
/// beside the one of --ai-follow N (0..5), a little behind its wing, so its banked turns can be watched. --ai-start D
/// starts every aircraft D metres along its circuit.
/// </summary>
public static class AiCircuitScene
{
    static readonly int[] Fleet = [0, 14, 10, 4, 16, 3];

    [LaunchOption("ai-follow", "ai-circuits: the AI aircraft the camera rides beside, 0-5", Kind = LaunchOptionKind.Whole, Min = 0, Max = 5, ValueName = "N")]
    [LaunchOption("ai-start", "ai-circuits: metres along its circuit every AI aircraft starts", Kind = LaunchOptionKind.Number, ValueName = "D")]
    [SceneBuilder("ai-circuits")]
    static void Build(Scene s)
    {
        int quality = Math.Clamp(LaunchOptions.GetInt("quality", 1), 0, 2);
        var map = WorldBuilder.Build(s, quality);
        var camGo = new GameObject("AI camera");
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FarClip = map.FarClip;
        cam.NearClip = 0.5f;
        cam.FieldOfView = 55f;
        camGo.AddComponent<AudioListener>();
        var w = WorldWeather.Create(map, cam);
        w._wetherType = (WeatherType)Math.Clamp(LaunchOptions.GetInt("weather", 0), 0, 5);

        float start = LaunchOptions.GetFloat("ai-start", 0f);
        var pilots = new List<AeroplaneCustomAIController>();
        for (int i = 0; i < WorldAnchors.Circuits.Length; i++)
        {
            var c = WayPoints.Create(WorldAnchors.Circuits[i]);
            pilots.Add(AIAircraft.Spawn(Fleet[i % Fleet.Length], c, startDistance: start));
        }
        var rider = camGo.AddComponent<AiCameraRider>();
        rider.pilot = pilots[Math.Clamp(LaunchOptions.GetInt("ai-follow", 0), 0, pilots.Count - 1)];
        rider.Place();
    }
}

/// <summary>Keeps the camera beside and a little behind an AI aircraft, level with the horizon, looking at it.</summary>
public sealed class AiCameraRider : Component
{
    public AeroplaneCustomAIController? pilot;

    protected override void OnLateFrame() => Place();

    public void Place()
    {
        if (pilot is null || pilot.IsDestroyed) return;
        var body = pilot._rigibody;
        var pos = body is not null ? body.InterpolatedPosition : pilot.Transform.Position;
        var f = new Vector3(MathF.Sin(pilot.Heading), 0f, MathF.Cos(pilot.Heading));
        var right = new Vector3(f.Z, 0f, -f.X);
        float size = 12f + pilot.FlownSpeed * 0.15f;
        var eye = pos - f * size * 1.6f + right * size * 0.9f + Vector3.UnitY * size * 0.35f;
        Transform.Position = eye;
        Transform.Rotation = Quat.LookRotation(pos + f * size * 0.3f - eye, Vector3.UnitY);
    }
}
