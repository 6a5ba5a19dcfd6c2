/*
 * Measures what the pilot sees by casting one ray per grid cell from the cockpit camera against
 * the aircraft's opaque triangles. Look gathers the triangles in world space, labels each by the
 * name of its object, and records the nearest hit per cell in a View. The tests then compare cell
 * counts in the upper and lower part of the picture with limits, and check separately that the
 * cockpit and the faint propeller disc appear only from the seat. SetInside(true) and a step must
 * come before Look, because hidden renderers are skipped.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.Aircraft;

namespace Skyreach.Game.Tests.Aircraft;

/// <summary>
/// What the pilot sees from the cockpit camera of every aircraft, found by casting rays from the eye through a grid
/// over a 16:9 view against the aircraft's own opaque triangles (as the cockpit view draws them; faces count from
/// both sides, so an eye inside the fuselage or behind a cowling sees it).
/// </summary>
public sealed class CockpitViewTests : FleetFixture
{
    /// <summary>
    /// 64 by 36 has the 16:9 shape of the view, so each cell is square. The grid holds 2304 rays.
    /// </summary>
    const int Columns = 64, Rows = 36;

    public static TheoryData<int> Fleet()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < AircraftFleet.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// World stands for a ray that hit nothing of the aircraft.
    /// </summary>
    enum Hit { World, Panel, Frame, Control, Other }

    sealed class View
    {
        public readonly Hit[,] Grid = new Hit[Columns, Rows];
        /// <summary>
        /// Counts the cells per object name for unexpected hits, so that a failure message says
        /// which part blocks the view.
        /// </summary>
        public readonly Dictionary<string, int> OtherNames = new();
        public int Count(Hit h, Func<int, bool> row)
        {
            int n = 0;
            for (int x = 0; x < Columns; x++) for (int y = 0; y < Rows; y++) if (row(y) && Grid[x, y] == h) n++;
            return n;
        }
        public static int Cells(Func<int, bool> row) => Columns * Enumerable.Range(0, Rows).Count(row);
        /// <summary>
        /// Draws the grid as text with the top row first, followed by the names behind the '#'
        /// cells.
        /// </summary>
        public string Picture()
        {
            var s = new System.Text.StringBuilder();
            for (int y = 0; y < Rows; y++)
            {
                for (int x = 0; x < Columns; x++)
                    s.Append(Grid[x, y] switch { Hit.World => '.', Hit.Panel => 'P', Hit.Frame => 'F', Hit.Control => 'C', _ => '#' });
                s.Append('\n');
            }
            s.Append(string.Join(", ", OtherNames.Select(kv => $"{kv.Key} {kv.Value}")));
            return s.ToString();
        }
    }

    /// <summary>Rows from the top: the upper two thirds are rows 0..23.</summary>
    static bool Upper(int y) => y < Rows * 2 / 3;
    static bool Lower(int y) => !Upper(y);

    /// <summary>The view from aircraft <paramref name="index"/>'s cockpit camera, at full throttle (propellers blurred).</summary>
    View Look(GameObject go)
    {
        var camera = Flight(go).InteriorCamera!.GetComponentInChildren<Camera>(true)!;
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c, Hit kind, string name)>();
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh is null) continue;
            var m = r.Mesh;
            var world = r.Transform.LocalToWorldMatrix;
            // The label depends on the exact object name, so renaming a cockpit part turns its
            // cells into Other and counts them as an obstruction.
            var kind = r.GameObject.Name switch
            {
                "Panel" => Hit.Panel,
                "Frame" => Hit.Frame,
                "Control" => Hit.Control,
                _ => Hit.Other,
            };
            for (int s = 0; s < m.SubMeshCount; s++)
            {
                // A mesh with more submeshes than materials uses the last material for the rest.
                var mat = r.Materials[Math.Min(s, r.Materials.Length - 1)];
                // Transparent parts, among them the propeller disc as seen from the seat, do not
                // block the view and are left out.
                if (mat.IsTransparentPass) continue;
                var (start, count) = m.GetSubMesh(s);
                // Three indexes make one triangle. The corners are moved to world space here,
                // once, so the ray loop can use them directly.
                for (int i = start; i + 2 < start + count; i += 3)
                    tris.Add((Vector3.Transform(m.Vertices[m.Triangles[i]], world), Vector3.Transform(m.Vertices[m.Triangles[i + 1]], world),
                        Vector3.Transform(m.Vertices[m.Triangles[i + 2]], world), kind, r.GameObject.Name));
            }
        }
        var v = new View();
        var eye = camera.Transform.Position;
        var rot = camera.Transform.Rotation;
        // The field of view is the full vertical angle in degrees, so pi / 360 gives half of it in
        // radians: 60 degrees gives tan 30 = 0.577, and 1.026 across at 16:9.
        float ty = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), tx = ty * 16f / 9f;
        for (int x = 0; x < Columns; x++)
        for (int y = 0; y < Rows; y++)
        {
            // Rays go through cell centres. Column 0 gives -0.984 of the half width, and y is
            // flipped so that row 0 is the top of the picture.
            float nx = ((x + 0.5f) / Columns * 2f - 1f) * tx, ny = (1f - (y + 0.5f) / Rows * 2f) * ty;
            var dir = Vector3.Normalize(Vector3.Transform(new Vector3(nx, ny, 1f), rot));
            float best = 2000f;
            var kind = Hit.World;
            string name = "";
            // Starting at the near clip distance skips geometry right at the eye, much as the
            // camera does. The nearest hit wins, whatever the order of the triangles; with no hit
            // inside 2000 the cell stays World.
            foreach (var t in tris)
                if (Intersect(eye + dir * camera.NearClip, dir, t.a, t.b, t.c, out float d) && d < best) { best = d; kind = t.kind; name = t.name; }
            v.Grid[x, y] = kind;
            if (kind == Hit.Other) v.OtherNames[name] = v.OtherNames.GetValueOrDefault(name) + 1;
        }
        return v;
    }

    /// <summary>
    /// Möller-Trumbore ray and triangle test; u and w are barycentric coordinates, and a hit needs
    /// u &gt;= 0, w &gt;= 0 and u + w &lt;= 1. The sign of det is ignored, which makes both faces
    /// count.
    /// </summary>
    static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means a ray parallel to the triangle or a triangle without area,
        // and dividing by it would give useless numbers.
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) * inv;
        if (w < 0 || u + w > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        // Rejects triangles behind the starting point.
        return t > 0;
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void The_pilot_sits_behind_a_panel_inside_the_frame_with_the_world_ahead(int index)
    {
        var go = Spawn(index, new Vector3(0, 400, 0));
        Axes(0, 0, 1);
        Steps(30);
        go.GetComponent<CockpitView>()!.SetInside(true);
        Steps(1);
        var v = Look(go);
        string why = $"aircraft {index}\n{v.Picture()}";
        // The cells are 1536 above, 768 below and 2304 in all. The limits therefore come to at
        // most 46 obstructed and 307 frame cells above, at least 116 panel cells below, and at
        // least 1383 world cells in the whole picture.
        int upper = View.Cells(Upper), lower = View.Cells(Lower), all = Columns * Rows;
        // the upper two thirds are the world ahead, crossed only by the canopy or windscreen frame
        Assert.True(v.Count(Hit.Other, Upper) + v.Count(Hit.Panel, Upper) + v.Count(Hit.Control, Upper) <= upper * 0.03f, why);
        Assert.True(v.Count(Hit.Frame, Upper) <= upper * 0.2f, why);
        Assert.True(v.Count(Hit.Frame, _ => true) >= all * 0.01f, why);
        // the panel fills part of the lower third, and the stick or yoke stands in front of it
        Assert.True(v.Count(Hit.Panel, Lower) >= lower * 0.15f, why);
        Assert.True(v.Count(Hit.Control, _ => true) >= 3, why);
        // most of the screen is the world
        Assert.True(v.Count(Hit.World, _ => true) >= all * 0.6f, why);
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void The_cockpit_is_drawn_only_from_the_seat_and_the_propeller_is_a_faint_disc_there(int index)
    {
        var go = Spawn(index, new Vector3(0, 400, 0));
        Axes(0, 0, 1);
        Steps(30);
        var view = go.GetComponent<CockpitView>()!;
        var cockpit = go.Transform.Find("Cockpit")!.GameObject;
        // Collected once while outside; the same renderers are checked again after each change of
        // view. An aircraft without such discs gives an empty list, for which the Assert.All
        // checks pass.
        var blurs = go.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh?.Name == "propeller blur" && r.Material.Texture is not null).ToList();
        Assert.False(cockpit.ActiveInHierarchy);
        Assert.All(blurs, r => Assert.False(r.Material.IsTransparentPass));
        view.SetInside(true);
        Steps(1);
        Assert.True(cockpit.ActiveInHierarchy);
        Assert.True(cockpit.GetComponentsInChildren<MeshRenderer>().Length >= 3);
        // a spinning propeller stays in view as a faint disc, never an opaque wheel
        Assert.All(blurs, r => { Assert.True(r.Enabled); Assert.True(r.Material.IsTransparentPass); Assert.True(r.Material.Color.A <= 0.25f); });
        int triangles = cockpit.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.Triangles.Length / 3);
        // Both ends are allowed. The range catches a cockpit that is nearly empty as well as one
        // that has grown too heavy.
        Assert.InRange(triangles, 40, 700);
        // Leaving the seat has to restore both the hidden cockpit and the opaque disc.
        view.SetInside(false);
        Steps(1);
        Assert.False(cockpit.ActiveInHierarchy);
        Assert.All(blurs, r => Assert.False(r.Material.IsTransparentPass));
    }
}
