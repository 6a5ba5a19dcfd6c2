using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Core;
using Skyreach.Game.Environment;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Content.World;

/// <summary>
/// The 3D backdrop of the menus: the apron in front of a big hangar at the international airport's style, with the
/// fleet's menu models on display and the showcase camera (<see cref="ObjectRotator"/>) orbiting the one in front.
/// The menu scene calls <see cref="Build"/>; "backdrop" shows it on its own.
/// </summary>
public static class MenuBackdrop
{
    public sealed record Backdrop(Camera Camera, ObjectRotator Rotator, Transform DisplayPoint, GameObject[] Models);

    [LaunchOption("aircraft", "aircraft of the fleet to fly", Kind = LaunchOptionKind.Whole, Min = 0, Max = AircraftFleet.Count - 1, ValueName = "N")]
    [SceneBuilder("backdrop")]
    static void BuildScene(Scene s) => Build(s, LaunchOptions.GetInt("aircraft", 0));

    /// <summary>Builds the backdrop with aircraft <paramref name="featured"/> on the display spot.</summary>
    public static Backdrop Build(Scene scene, int featured)
    {
        _ = scene;
        RenderSettings.Sky = WorldWeather.DaySky();
        RenderSettings.AmbientColor = new Color(0.5f, 0.54f, 0.6f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = WorldBuilder.Hex("#BFD6EA");
        RenderSettings.FogDensity = 0.004f;

        var root = new GameObject("Backdrop");
        var sunGo = new GameObject("Sun light");
        sunGo.Transform.SetParent(root.Transform, false);
        sunGo.Transform.LocalEulerAngles = new Vector3(40f, 150f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 0.9f;
        RenderSettings.Sun = sun;

        var b = new MeshBuilder();
        // apron, grass beyond, a hangar behind the display spot and a row of stands
        b.Box(new Vector3(0, ApronTop - 0.5f, 0), new Vector3(260f, 1f, 200f), WorldBuilder.Hex("#8C8F93"));
        b.Box(new Vector3(0, -0.7f, 0), new Vector3(1600f, 1f, 1600f), WorldBuilder.Hex("#5E8C3C"));
        for (int i = -6; i <= 6; i++) b.Box(new Vector3(i * 18f, 0.02f, 10f), new Vector3(0.4f, 0.05f, 40f), WorldBuilder.Hex("#F2C744"));
        b.Box(new Vector3(0, 0.02f, -6f), new Vector3(240f, 0.05f, 0.5f), WorldBuilder.Hex("#F2C744"));
        Hangar(b, new Vector3(0, 0, 40f), 90f, 50f, 24f);
        Hangar(b, new Vector3(-100f, 0, 45f), 60f, 40f, 18f);
        Hangar(b, new Vector3(100f, 0, 45f), 60f, 40f, 18f);
        var tower = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        b.At(new Vector3(150f, 0, 90f), tower).Tube(0f, 3.5f, 34f, 3f, 8, WorldBuilder.Hex("#E6E1D6"));
        b.At(new Vector3(150f, 34f, 90f), tower).Tube(0f, 6f, 5f, 6.5f, 8, WorldBuilder.Hex("#FFE2A0"));
        b.At(new Vector3(150f, 39f, 90f), tower).Tube(0f, 7f, 1f, 4f, 8, WorldBuilder.Hex("#7C8288"));
        b.At(Vector3.Zero);
        var rng = new Random(4);
        for (int i = 0; i < 40; i++)
            SceneryBuilder.Tree(b, new Vector3(-300f + i * 15f + (float)rng.NextDouble() * 8f, -0.2f, 140f + (float)rng.NextDouble() * 40f), rng, 1.2f);
        var set = new GameObject("Backdrop set");
        set.Transform.SetParent(root.Transform, false);
        set.AddComponent<MeshRenderer>().Mesh = b.ToMesh("backdrop");

        // the display spot and the fleet around it
        var spot = new GameObject("Display point");
        spot.Transform.SetParent(root.Transform, false);
        var models = new List<GameObject>();
        AircraftTemplates.EnsureRegistered();
        int n = AircraftFleet.Count;
        featured = Math.Clamp(featured, 0, n - 1);
        // a model's origin is its body, which stands its rest height above the wheels (or floats)
        var shown = Templates.Instantiate(AircraftTemplates.MenuPath(featured), OnApron(featured, Vector3.Zero), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), spot.Transform);
        if (shown is not null) models.Add(shown);
        float radius = Radius(shown);
        int[] others = [(featured + 3) % n, (featured + 7) % n, (featured + 11) % n, (featured + 14) % n];
        for (int i = 0; i < others.Length; i++)
        {
            var p = new Vector3((i < 2 ? -1 : 1) * (radius + 22f + (i % 2) * 30f), 0f, radius + 16f + (i % 2) * 8f);
            if (Templates.Instantiate(AircraftTemplates.MenuPath(others[i]), OnApron(others[i], p), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + (i < 2 ? 0.5f : -0.5f)), root.Transform) is { } m) models.Add(m);
        }

        var camGo = new GameObject("Showcase camera");
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FarClip = 1500f;
        cam.NearClip = 0.2f;
        cam.FieldOfView = 50f;
        camGo.AddComponent<AudioListener>();
        var rot = camGo.AddComponent<ObjectRotator>();
        rot.isStartupScreen = true;
        rot.target = spot.Transform;
        // the drift keeps the whole aircraft in view whatever its size
        rot.zValStartScreenMin = radius * 1.45f + 1.5f; rot.zValStartScreenMax = radius * 1.9f + 2f;
        rot.yValStartScreenMin = radius * 0.2f + 0.5f; rot.yValStartScreenMax = radius * 0.45f + 1f;
        rot.cameraAngleY = 160f;
        return new Backdrop(cam, rot, spot.Transform, models.ToArray());
    }

    /// <summary>Top of the apron's slab.</summary>
    public const float ApronTop = 0f;

    /// <summary>Where aircraft <paramref name="index"/>'s model stands on the apron at <paramref name="spot"/>.</summary>
    static Vector3 OnApron(int index, Vector3 spot) => new(spot.X, ApronTop + AircraftFleet.Get(index).Design.RestHeight, spot.Z);

    /// <summary>Half the largest extent of a model's meshes (at least 3).</summary>
    static float Radius(GameObject? model)
    {
        if (model is null) return 6f;
        var list = new List<MeshRenderer>();
        model.GetComponentsInChildren(list, true);
        float r = 3f;
        foreach (var m in list)
        {
            var bb = m.WorldBounds;
            var far = Vector3.Max(Vector3.Abs(bb.Max - model.Transform.Position), Vector3.Abs(bb.Min - model.Transform.Position));
            r = MathF.Max(r, MathF.Max(far.X, far.Z));
        }
        return r;
    }

    static void Hangar(MeshBuilder b, Vector3 at, float width, float depth, float height)
    {
        float wall = height * 0.6f;
        var wallC = WorldBuilder.Hex("#C9CED3");
        b.Box(at + new Vector3(0, wall * 0.5f, 0), new Vector3(width, wall, depth), WorldBuilder.Hex("#8F9BA6"), wallC, wallC);
        const int seg = 8;
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.PI * i / seg, a1 = MathF.PI * (i + 1) / seg;
            var p0 = new Vector3(MathF.Cos(a0) * width * 0.5f, wall + MathF.Sin(a0) * (height - wall), 0);
            var p1 = new Vector3(MathF.Cos(a1) * width * 0.5f, wall + MathF.Sin(a1) * (height - wall), 0);
            var dz = new Vector3(0, 0, depth * 0.5f);
            WorldBuilder.UpQuad(b, at + p0 - dz, at + p0 + dz, at + p1 + dz, at + p1 - dz, i % 2 == 0 ? WorldBuilder.Hex("#8F9BA6") : WorldBuilder.Hex("#85919C"));
            b.Triangle(at + new Vector3(p0.X, wall, 0) - dz, at + p0 - dz, at + p1 - dz, wallC);
            b.Triangle(at + new Vector3(p0.X, wall, 0) - dz, at + p1 - dz, at + new Vector3(p1.X, wall, 0) - dz, wallC);
        }
        // open door with the dark inside
        WorldBuilder.Wall(b, at + new Vector3(-width * 0.4f, wall * 0.95f, -depth * 0.5f - 0.2f), at + new Vector3(width * 0.4f, wall * 0.95f, -depth * 0.5f - 0.2f),
            new Vector3(0, -wall * 0.95f, 0), -Vector3.UnitZ, WorldBuilder.Hex("#4A525B"));
    }
}
