using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// The pieces mission scenes are built from: checkpoint rings (glowing gold until flown through, then a faint grey
/// ring), stop zones (a translucent pad with corner posts on a runway, or buoys on the water), start poses from the
/// world's anchors, the on-screen objective marker and the minimap lesson panel. Every trigger hangs two levels
/// under its mission element (element → group → trigger) and also names the element as its mission.
/// </summary>
public static class MissionScenery
{
    public const float RingRadius = 24f;
    public const float RingTube = 2.8f;
    const int RingSegments = 24;

    public static readonly Color Gold = Color.FromHex("#F2C94C");
    public static readonly Color Zone = Color.FromHex("#F2C94C");
    public static readonly Color Green = Color.FromHex("#3DDC84");

    static Mesh? ringMesh, ringDoneMesh;

    /// <summary>A ring in the x-y plane, facing z.</summary>
    static Mesh RingMesh(Color color, Color inner)
    {
        var b = new MeshBuilder();
        float segment = 2f * MathF.PI * RingRadius / RingSegments * 1.08f;
        for (int i = 0; i < RingSegments; i++)
        {
            float a = i * 2f * MathF.PI / RingSegments;
            var centre = new Vector3(MathF.Cos(a) * RingRadius, MathF.Sin(a) * RingRadius, 0f);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            b.At(centre, rot).Box(Vector3.Zero, new Vector3(RingTube, segment, RingTube * 1.4f), color, i % 2 == 0 ? color : inner, inner);
        }
        return b.ToMesh("checkpoint ring");
    }

    static GameObject Visual(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = GameObject.CreateChild(parent, name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return go;
    }

    /// <summary>A group object under a mission element, holding its triggers.</summary>
    public static Transform Group(GameObject element, string name) => GameObject.CreateChild(element.Transform, name).Transform;

    /// <summary>A checkpoint ring at <paramref name="position"/>, facing <paramref name="facing"/> (the way it is flown).</summary>
    public static Checkpoint Ring(Transform group, GameObject element, string name, Vector3 position, Vector3 facing)
    {
        ringMesh ??= RingMesh(Gold, Color.FromHex("#E0A526"));
        ringDoneMesh ??= RingMesh(new Color(0.75f, 0.8f, 0.85f, 1f), new Color(0.6f, 0.65f, 0.7f, 1f));
        var go = GameObject.CreateChild(group, name);
        go.Transform.Position = position;
        go.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(facing with { Y = 0f }), Vector3.UnitY);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(RingRadius * 2f, RingRadius * 2f, 16f);

        var glow = new Material("checkpoint") { Color = Color.White, Emission = new Color(0.55f, 0.42f, 0.08f, 1f) };
        var unvisited = Visual(go.Transform, "Unvisited", ringMesh, glow);
        var done = new Material("checkpoint passed") { Color = new Color(1f, 1f, 1f, 0.45f), Transparent = true };
        var visited = Visual(go.Transform, "Visited", ringDoneMesh, done);
        visited.SetActive(false);

        var cp = go.AddComponent<Checkpoint>();
        cp.currentPartical = unvisited;
        cp.checkedPartical = visited;
        cp.mission = element;
        return cp;
    }

    /// <summary>
    /// A stop zone: a box <paramref name="size"/> (across, along) on the surface at <paramref name="centre"/>, turned to
    /// <paramref name="along"/>, with a translucent pad and corner posts (buoys on the water), and its landing zone.
    /// </summary>
    public static StopPoint StopZone(Transform group, GameObject element, string name, Vector3 centre, Vector2 size, Vector3 along,
        Color color, bool onWater, Vector3 touchdown, bool bonus = false)
    {
        var dir = Vector3.Normalize(along with { Y = 0f });
        var go = GameObject.CreateChild(group, name);
        go.Transform.Position = centre;
        go.Transform.Rotation = Quat.LookRotation(dir, Vector3.UnitY);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, 14f, size.Y);
        box.Center = new Vector3(0f, 4f, 0f);

        var b = new MeshBuilder();
        float lift = bonus ? 0.45f : 0.3f;
        b.Box(new Vector3(0f, lift, 0f), new Vector3(size.X, 0.12f, size.Y), color.WithAlpha(1f));
        var pad = new Material(name + " pad") { Color = new Color(1f, 1f, 1f, bonus ? 0.55f : 0.32f), Transparent = true, Emission = color.WithAlpha(1f) * 0.25f };
        Visual(go.Transform, "Pad", b.ToMesh(name + " pad"), pad);

        var posts = new MeshBuilder();
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var at = new Vector3(sx * size.X * 0.5f, 0f, sz * size.Y * 0.5f);
            if (onWater)
            {
                posts.At(at + new Vector3(0f, 0.6f, 0f)).Box(Vector3.Zero, new Vector3(1.6f, 1.4f, 1.6f), Color.FromHex("#F2994A"));
                posts.At(at + new Vector3(0f, 2.2f, 0f)).Box(Vector3.Zero, new Vector3(0.3f, 2f, 0.3f), Color.White);
            }
            else
            {
                posts.At(at + new Vector3(0f, 1.6f, 0f)).Box(Vector3.Zero, new Vector3(0.5f, 3.2f, 0.5f), Color.White, color.WithAlpha(1f), Color.White);
                posts.At(at + new Vector3(0f, 3.4f, 0f)).Box(Vector3.Zero, new Vector3(0.9f, 0.5f, 0.9f), color.WithAlpha(1f));
            }
        }
        Visual(go.Transform, "Posts", posts.ToMesh(name + " posts"), new Material(name + " posts"));

        var sp = go.AddComponent<StopPoint>();
        sp.mission = element;
        var zone = go.AddComponent<LandingZone>();
        zone.touchdown = touchdown;
        zone.direction = dir;
        zone.onWater = onWater;
        zone.bonus = bonus;
        return sp;
    }

    /// <summary>The bonus star template of the gameplay scene.</summary>
    public const string StarTemplate = "Props/Star";

    /// <summary>Bonus stars at <paramref name="points"/>, under a group of the element; returns how many stand.</summary>
    public static int Stars(GameObject element, params Vector3[] points)
    {
        if (!Templates.Exists(StarTemplate)) { Log.Warn("no bonus star template; mission " + element.Name + " has no stars"); return 0; }
        var group = Group(element, "Stars");
        int n = 0;
        foreach (var p in points)
        {
            var star = Templates.Instantiate(StarTemplate, p, Quaternion.Identity);
            if (star is null) continue;
            star.Transform.SetParent(group, true);
            n++;
        }
        return n;
    }

    /// <summary>A point of the straight line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Vector3 Between(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Start pose on the surface at an anchor, lifted by the aircraft's own rest height.</summary>
    public static Anchor GroundStart(Anchor anchor, int aircraft)
    {
        var a = AircraftFleet.Get(Math.Clamp(aircraft, 0, AircraftFleet.Count - 1));
        return anchor with { Position = anchor.Position + new Vector3(0f, a.Design.RestHeight + 0.05f, 0f) };
    }

    /// <summary>A runway end by airport and the direction it is landed on.</summary>
    public static RunwayEnd LandingEnd(int airport, Vector3 landingDirection)
        => WorldAnchors.EndsOf(airport).OrderByDescending(e => Vector3.Dot(e.TakeOff.Forward, landingDirection)).First();

    /// <summary>The on-screen marker that follows the current objective.</summary>
    public static ObjectivePointer? Guide(MissionSetup setup, GameObject element)
    {
        // on the flight HUD itself, so it goes when the HUD is hidden (outcome screens, the camera's opening)
        var hud = GamePlayManager._Instance?.MainHUD_UI?.Transform ?? setup.Hud;
        if (hud is null) return null;
        var p = ObjectivePointer.Create(hud, element.Transform, Gold);
        p.GameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// The minimap lesson: a dimmed screen, the minimap lifted above it in its usual place, a card beside it and
    /// its button. Fills the mission's lesson fields.
    /// </summary>
    public static void MinimapLesson(Mission2 mission, MissionSetup setup)
    {
        var gm = GamePlayManager._Instance;
        var map = gm?._mapCanvasController?.Transform;
        if (setup.Hud is null || map is null) return;
        var panel = UiFactory.Rect(setup.Hud, "MinimapLesson");
        panel.Stretch();
        var shade = panel.GameObject.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.04f, 0.08f, 0.6f);
        shade.RaycastTarget = true;
        var holder = UiFactory.Rect(panel, "MinimapHolder");
        holder.Stretch();

        var card = UiFactory.Panel(panel, "Card", Vector2.Zero, new Vector2(620f, 430f), UiFactory.PanelDark.WithAlpha(0.96f));
        card.RectTransform.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        card.RectTransform.AnchoredPosition = new Vector2(-640f, -420f);
        UiFactory.Text(card.Transform, "Title", LanguageManager.Pick("小地图", "The minimap"), new Vector2(0f, 160f), new Vector2(560f, 60f), 40, Gold);
        var body = UiFactory.Text(card.Transform, "Text", LanguageManager.Pick(
            "北方朝上，箭头就是你。黄色圆点是下一个圆环，离得远时停在地图边缘；白色长条是跑道。朝圆点飞去！",
            "North is up and the arrow is you. The yellow dot is the next ring; while it is far away it waits on the rim. White bars are runways. Turn towards the dot!"),
            new Vector2(0f, 30f), new Vector2(560f, 190f), 26, Color.White);
        body.Alignment = TextAnchor.MiddleCenter;
        UiFactory.Button(card.Transform, "Done", LanguageManager.Pick("明白了", "GOT IT"), new Vector2(0f, -150f), new Vector2(300f, 80f),
            UiFactory.ButtonGreen, mission.MinMapTutorialDone);
        var arrow = UiFactory.Image(panel, "Arrow", Vector2.Zero, new Vector2(56f, 56f), Gold, "arrow_up");
        arrow.PreserveAspect = true;
        arrow.RectTransform.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        arrow.RectTransform.AnchoredPosition = new Vector2(-318f, -170f);
        arrow.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        panel.GameObject.SetActive(false);

        mission.minMapTutorialObject = map;
        mission.initialMinimapTutorial = map.Parent;
        mission.minimap_TutorialObj = holder;
        mission.miniMapTutorialObject = panel.GameObject;
    }

    /// <summary>A hint card near the top of the flight screen (hidden until a mission shows it).</summary>
    public static GameObject? HintCard(MissionSetup setup, string name, string chinese, string english, float y = -620f)
    {
        if (setup.Hud is null) return null;
        var card = UiFactory.Panel(setup.Hud, name, Vector2.Zero, new Vector2(760f, 96f), new Color(0.08f, 0.12f, 0.2f, 0.9f));
        card.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        card.RectTransform.AnchoredPosition = new Vector2(0f, y);
        card.RaycastTarget = false;
        var t = UiFactory.Text(card.Transform, "Text", LanguageManager.Pick(chinese, english), Vector2.Zero, new Vector2(720f, 86f), 30, Color.White);
        t.BestFit = true;
        t.MinSize = 18;
        t.MaxSize = 30;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
