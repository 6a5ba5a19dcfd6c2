/*
 * Flies the aircraft for each combination of screen, aircraft and bank, then compares two sets of
 * shapes in screen pixels. Outline projects the aircraft's mesh triangles through the flight
 * camera, Controls collects the rectangles of the visible HUD parts, and Covers samples each
 * rectangle against the triangles. The screen size, launch options and preferences are static
 * state: a case sets the size and options before loading the scene, and Dispose puts the size back
 * to 1280 by 720 and clears the rest.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Content;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// In the default chase view the HUD leaves the aircraft free: no control's rectangle reaches into the aircraft's
/// drawn outline (its triangles projected through the flight camera), in level flight and in a held 45° bank, for
/// an aircraft of every class (both fighters with their weapon buttons), on 16:9, 16:10 and 21:9 screens.
/// </summary>
public sealed class HudClearanceTests : IDisposable
{
    /// <summary>
    /// Serves as both the fixed physics step and the frame length, so that a frame carries one
    /// physics step and 50 frames make a second.
    /// </summary>
    const float Dt = 0.02f;
    readonly HeadlessRunner runner = new();

    public HudClearanceTests()
    {
        Time.FixedDeltaTime = Dt;
        GameScenes.Register(runner.Scenes);
    }

    public void Dispose()
    {
        LaunchOptions.Clear();
        Prefs.DeleteAll();
        runner.Dispose();
        App.ScreenWidth = 1280; App.ScreenHeight = 720;
    }

    public static TheoryData<int, int, int, float> Cases()
    {
        var d = new TheoryData<int, int, int, float>();
        int[] aircraft = [0, 3, 5, 10, 11, 12, 15, 16]; // trainer, two stunts, seaplane, two fighters, passenger, cargo
        // Three screens, eight aircraft and two banks give 48 cases, each loading the scene
        // afresh.
        foreach (var (w, h) in new[] { (1920, 1080), (1920, 1200), (2560, 1080) })
            foreach (int a in aircraft)
                foreach (float bank in new[] { 0f, 45f })
                    d.Add(w, h, a, bank);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_control_covers_the_aircraft_in_the_chase_view(int width, int height, int index, float bank)
    {
        App.ScreenWidth = width; App.ScreenHeight = height;
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("aircraft", index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LaunchOptions.Set("world", "flat");
        LaunchOptions.Set("air-start", "true");
        LaunchOptions.Set("hold-bank", bank.ToString(System.Globalization.CultureInfo.InvariantCulture));
        runner.Load(GamePlayManagerScene.SceneName);
        // Four seconds of flight give the aircraft time to roll into the held bank and the chase
        // camera time to follow before anything is measured.
        runner.Step(50 * 4, Dt);
        var gm = GamePlayManager._Instance!;
        var plane = gm._aeroplane!;
        Assert.True(plane.isInAir);
        // RollAngle is in radians and is compared in degrees without its sign, so a bank to either
        // side passes: 45 accepts 37 to 53, and 0 accepts up to 8.
        Assert.InRange(MathF.Abs(plane.RollAngle) * 180f / MathF.PI, bank - 8f, bank + 8f);
        var cam = gm._cameraFollowScript!.CameraTransform!.GameObject.GetComponent<Camera>()!;
        var triangles = Outline(plane.GameObject, cam);
        // With no triangles Covers would return false for every control and the test would pass
        // without having measured anything.
        Assert.NotEmpty(triangles);

        var blocking = new List<string>();
        foreach (var (name, rect) in Controls(gm))
            if (Covers(rect, triangles)) blocking.Add($"{name} ({rect.XMin:0},{rect.YMin:0})-({rect.XMax:0},{rect.YMax:0})");
        // The limits start inverted, so the first corner replaces all four. The resulting box only
        // goes into the failure message; the decision rests on the triangles.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (a, b, c) in triangles)
            foreach (var q in new[] { a, b, c }) { x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y); x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y); }
        blocking.Add($"aircraft drawn in ({x0:0},{y0:0})-({x1:0},{y1:0})");
        blocking.RemoveAt(blocking.Count - 1);
        string extent = $"aircraft drawn in ({x0:0},{y0:0})-({x1:0},{y1:0})";
        Assert.True(blocking.Count == 0, $"{AircraftFleet.Get(index).Name} at {width}x{height}, bank {bank}: covered by {string.Join(", ", blocking)}; {extent}");
    }

    /// <summary>The aircraft's triangles in screen pixels (origin bottom-left), those in front of the camera.</summary>
    static List<(Vector2 a, Vector2 b, Vector2 c)> Outline(GameObject aircraft, Camera cam)
    {
        var list = new List<(Vector2, Vector2, Vector2)>();
        foreach (var r in aircraft.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh is not { } mesh) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            var p = new Vector3[v.Length];
            // Vertices go from mesh space to the world and then to the screen once each, and the
            // triangles below pick them up by index.
            for (int i = 0; i < v.Length; i++) p[i] = cam.WorldToScreenPoint(Vector3.Transform(v[i], m));
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var (a, b, c) = (p[t[i]], p[t[i + 1]], p[t[i + 2]]);
                // A point at or behind the camera has no usable screen position, so a triangle
                // with even one such corner is left out whole.
                if (a.Z <= 0f || b.Z <= 0f || c.Z <= 0f) continue;
                list.Add((new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y)));
            }
        }
        return list;
    }

    /// <summary>Every control a player can press or read on the flight HUD that is shown now, with its screen rectangle.</summary>
    static IEnumerable<(string, Rect)> Controls(GamePlayManager gm)
    {
        var root = gm.m_GameUI!.Transform;
        var found = new List<Component>();
        found.AddRange(root.GameObject.GetComponentsInChildren<Selectable>());
        found.AddRange(root.GameObject.GetComponentsInChildren<JoyStick>());
        found.AddRange(root.GameObject.GetComponentsInChildren<TouchJoystick>());
        foreach (var c in found)
        {
            // A control counts only if it is active along with its parents, is not faded out by a
            // canvas group and has a rectangle to measure.
            if (!c.GameObject.ActiveInHierarchy || Hidden(c.Transform) || c.Transform is not RectTransform rt) continue;
            yield return (c.GameObject.Name, ScreenRect(rt));
        }
        // These read-outs are looked up by object name because the component searches above are
        // for controls that take input. A name that is not found gives null, which the type test
        // passes over.
        foreach (var name in new[] { "SpeedDial", "FuelGauge", "Minimap", "Altitude" })
        {
            var t = Find(root, name);
            if (t is RectTransform rt && t.GameObject.ActiveInHierarchy && !Hidden(t)) yield return (name, ScreenRect(rt));
        }
    }

    /// <summary>
    /// Checks the transform itself and then each ancestor, since a faded group hides everything
    /// below it. The alphas are judged one by one, not multiplied together.
    /// </summary>
    static bool Hidden(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f }) return true;
        return false;
    }

    /// <summary>
    /// Depth-first search that tests a node before its children and returns the first match.
    /// Inactive objects are found too, so the caller checks for activity.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++) if (Find(t.GetChild(i), name) is { } f) return f;
        return null;
    }

    static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Corners 0 and 2 are taken as diagonal opposites; the minimum and maximum keep the
        // rectangle's sides in order even if the control is mirrored. The world corners are used
        // directly as screen pixels.
        return Rect.MinMax(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    /// <summary>Whether any point of a 7×7 grid over the rectangle lies inside one of the triangles.</summary>
    static bool Covers(Rect r, List<(Vector2 a, Vector2 b, Vector2 c)> triangles)
    {
        const int n = 7;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Dividing by n - 1 puts the first and last samples on the edges: a control 120
                // pixels wide is sampled at 0, 20, 40 and so on up to 120.
                var p = new Vector2(r.XMin + r.Width * i / (n - 1), r.YMin + r.Height * j / (n - 1));
                foreach (var (a, b, c) in triangles)
                    if (Inside(p, a, b, c)) return true;
            }
        return false;
    }

    /// <summary>
    /// A point is inside when it is on the same side of all three edges, whichever way the triangle
    /// winds; a zero, on an edge, counts as inside. For (0,0), (4,0), (0,4) the point (1,1) gives
    /// 4, 8, 4 and is inside, while (3,3) gives 12, -8, 12 and is outside.
    /// </summary>
    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when p lies to the left of the
    /// direction from a to b, with y pointing up.
    /// </summary>
    static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
