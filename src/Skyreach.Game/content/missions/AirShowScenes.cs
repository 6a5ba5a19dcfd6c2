using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Content.Missions;

/// <summary>Scene data of the smoke air show over Airshow Field (No 29).</summary>
public static class AirShowScenes
{
    public static readonly Color GreenSmoke = Color.FromHex("#3DDC84");
    public static readonly Color RedSmoke = Color.FromHex("#EB5757");

    /// <summary>
    /// The show line in the field's frame: (across, along, height over the field), and whether green smoke. A pass
    /// along the runway past the grandstands, a wide turn over the apron side, a pass back, and half a turn to finish;
    /// turns of 750 m radius (clear of the city), rings about 300 m apart.
    /// </summary>
    internal static readonly (float across, float along, float up, bool green)[] ShowLine = MakeShowLine();

    static (float, float, float, bool)[] MakeShowLine()
    {
        const float r = 750f;
        var line = new List<(float, float, float, bool)>();
        foreach (float along in new[] { -1200f, -900f, -600f, -300f }) line.Add((0f, along, 75f, true));
        for (int k = 1; k <= 8; k++)
        {
            float a = k * MathF.PI / 8f;
            line.Add((r - r * MathF.Cos(a), -300f + r * MathF.Sin(a), 110f, k == 1));
        }
        foreach (float along in new[] { -600f, -900f }) line.Add((2f * r, along, 110f, false));
        for (int k = 1; k <= 3; k++)
        {
            float a = k * MathF.PI / 8f;
            line.Add((r + r * MathF.Cos(a), -900f - r * MathF.Sin(a), 100f, k >= 2));
        }
        return line.ToArray();
    }

    /// <summary>
    /// Mission 29, the smoke show: the aircraft comes in along Airshow Field's runway from the west; the show line
    /// runs past the grandstands, round over the apron side and back for a last green pass.
    /// </summary>
    [MissionElement(29)]
    public static MissionSpecs SmokeShow(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission32_copy>();
        var field = WorldLayout.Airports[5];
        m.isInAir = true;
        m.startPosition = field.ToWorld(0f, -1800f, 75f);
        m.startRotation = Quat.LookRotation(field.Along, Vector3.UnitY);
        m.showTime = 200f;
        m.missionDescription = "Fly the show line in order with the smoke colour each ring asks for";
        m.missionDescription_ch = "按顺序飞过表演航线，每个圆环都要使用它要求的烟雾颜色";
        m.fullDescription = "The crowd is waiting at Airshow Field. Fly through the rings in order: those with a green light "
            + "need green smoke, those with a red light red smoke. Keep close to the line — drifting more than 450 m from the "
            + "next ring ends the show.";
        m.fullDescription_ch = "观众正在飞行表演场等候。按顺序飞过圆环：亮绿灯的圆环需要绿色烟雾，亮红灯的需要红色烟雾。"
            + "紧跟航线——离下一个圆环超过 450 米，表演就结束了。";
        m.missionTitle = "Smoke Show";
        m.missionTitle_ch = "烟雾表演";
        m.objectiveTexts = ["Fly the whole show", "Collect every bonus star", "Finish the show within 3:20"];
        m.objectiveTexts_ch = ["完成整场表演", "收集所有奖励星星", "在 3:20 之内完成表演"];

        var route = MissionScenery.Group(element, "ShowLine");
        var points = ShowLine.Select(p => RaceScenery.Clear(field.ToWorld(p.across, p.along, p.up))).ToList();
        for (int i = 0; i < points.Count; i++)
        {
            string name = "ShowRing" + (i + 1);
            var cp = MissionScenery.Ring(route, element, name, points[i], RaceScenery.Facing(points, m.startPosition, i));
            ColourLight(cp.Transform, ShowLine[i].green ? GreenSmoke : RedSmoke);
            m.checkpoints.Add(cp);
            if (ShowLine[i].green) m.greenCheckpoints.Add(name);
        }
        m.noOfInGameStar = MissionScenery.Stars(element, MissionScenery.Between(points[7], points[8], 0.5f), MissionScenery.Between(points[13], points[14], 0.5f));

        var design = AircraftFleet.Get(Math.Clamp(setup.AircraftIndex, 0, AircraftFleet.Count - 1)).Design;
        m.trailGreen = plane => Trail(plane, "SmokeGreen", GreenSmoke, design.TailZ);
        m.trailRed = plane => Trail(plane, "SmokeRed", RedSmoke, design.TailZ);

        var show = MissionScenery.Group(element, "Finale");
        m.characterSprite = Pilot(show, field.ToWorld(-55f, 0f), -field.Across);
        var cam = GameObject.CreateChild(show, "CameraPosition").Transform;
        cam.Position = field.ToWorld(-5f, 40f, 8f);
        m.camera_postion = cam;

        m.AirShowTutorialBlue = MissionScenery.HintCard(setup, "GreenSmokeLesson", "按下绿色按钮，放出绿色烟雾",
            "Press the GREEN button for green smoke");
        m.AirShowTutorialRed = MissionScenery.HintCard(setup, "RedSmokeLesson", "红灯圆环来了：按下红色按钮，换成红色烟雾",
            "Red-light rings ahead: press the RED button for red smoke");
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>A lamp over the ring's top in the colour of smoke it asks for.</summary>
    static void ColourLight(Transform ring, Color color)
    {
        var lamp = GameObject.CreateChild(ring, "SmokeLight");
        lamp.Transform.LocalPosition = new Vector3(0f, MissionScenery.RingRadius + 7f, 0f);
        var r = lamp.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateSphere(4f, color, 10, 6);
        r.Material = new Material("smoke light") { Color = Color.White, Emission = color * 0.8f };
        r.CastShadows = false;
    }

    /// <summary>A smoke trail from the aircraft's tail.</summary>
    static GameObject Trail(Transform plane, string name, Color color, float tailZ)
    {
        var go = GameObject.CreateChild(plane, name);
        go.Transform.LocalPosition = new Vector3(0f, 0f, tailZ - 0.5f);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 7f;
        trail.StartWidth = 2.2f;
        trail.EndWidth = 9f;
        trail.StartColor = color.WithAlpha(0.95f);
        trail.EndColor = color.WithAlpha(0f);
        trail.MinVertexDistance = 3f;
        trail.MaxPoints = 512;
        return go;
    }

    /// <summary>The show's pilot mascot: a twelve-metre figure in a flight suit, one arm up, facing the runway.</summary>
    static GameObject Pilot(Transform parent, Vector3 at, Vector3 facing)
    {
        var go = GameObject.CreateChild(parent, "CharacterSprite");
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.LookRotation(facing, Vector3.UnitY);
        var suit = Color.FromHex("#F2994A");
        var skin = Color.FromHex("#F1C7A0");
        var dark = Color.FromHex("#2D3748");
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(5f, 0.6f, 4f), Color.FromHex("#BFC5CC"));
        b.Box(new Vector3(-0.8f, 2.6f, 0f), new Vector3(1.2f, 4f, 1.3f), dark);
        b.Box(new Vector3(0.8f, 2.6f, 0f), new Vector3(1.2f, 4f, 1.3f), dark);
        b.Box(new Vector3(0f, 6.4f, 0f), new Vector3(3.2f, 3.8f, 1.8f), suit);
        b.Box(new Vector3(0f, 8.9f, 0f), new Vector3(1.8f, 1.8f, 1.8f), skin);
        b.Box(new Vector3(0f, 9.9f, -0.1f), new Vector3(2f, 0.7f, 2f), Color.FromHex("#F2F2F2"));
        b.Box(new Vector3(0f, 9.1f, 0.93f), new Vector3(1.4f, 0.45f, 0.1f), Color.FromHex("#56CCF2"));
        b.Box(new Vector3(-2f, 6.2f, 0f), new Vector3(0.8f, 3.4f, 0.9f), suit);
        b.At(new Vector3(2.1f, 8.6f, 0f), Quat.Euler(0f, 0f, 25f)).Box(Vector3.Zero, new Vector3(0.8f, 3.6f, 0.9f), suit);
        b.At(new Vector3(2.9f, 10.5f, 0f)).Box(Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), skin);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("show pilot");
        r.Material = new Material("show pilot");
        go.SetActive(false);
        return go;
    }
}
