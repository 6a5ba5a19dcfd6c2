/*
 * Checks how a static mesh is cut into pieces, culled and packed, all on the CPU. Scene unrolls an
 * indexed mesh into three corners per face, Pieces runs FacePieces.Build over them, and Visible
 * then fills two arrays with the ranges to draw for one sub-mesh, an eye and a frustum. Build
 * reorders the corner array it is given, so a layout only fits the array it was built from. Starts
 * and counts are measured in corners, so they are divided by 3 to get faces.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Skyreach.Engine.Rendering;
using E = Skyreach.Engine.Rendering;

namespace Skyreach.Engine.Raylib.Tests;

/// <summary>
/// The baked copy of a static mesh is drawn from compact vertices with its faces in pieces, and pieces out of view or
/// turned away from the camera are left out: the picture stays the same only if every face in view that faces the
/// camera is still drawn, with its corners and colours unchanged.
/// </summary>
public class BakedCopyTests
{
    /// <summary>Corners of a few turned, stretched boxes and a sphere, in two sub-meshes, one colour per face.</summary>
    static (MeshVertex[] corners, int[] start, int[] count) Scene()
    {
        var b = new E.MeshBuilder();
        for (int i = 0; i < 5; i++)
            b.At(new Vector3(i * 7f - 14f, i % 2 * 3f, i * 2f), Quaternion.CreateFromYawPitchRoll(i * 0.9f, i * 0.4f, i * 0.2f))
                .Box(Vector3.Zero, new Vector3(2f + i, 1f + i % 3, 3f), new E.Color(0.2f * i, 0.5f, 0.9f));
        // Taken before the sphere is appended: five boxes of 36 corners put the border between the
        // sub-meshes at 180.
        int split = b.ToMesh().Triangles.Length;
        var sphere = E.MeshBuilder.CreateSphere(4f, new E.Color(0.9f, 0.8f, 0.1f), 9, 6);
        var boxes = b.ToMesh();
        var mesh = new E.Mesh
        {
            Vertices = [.. boxes.Vertices, .. sphere.Vertices.Select(v => v + new Vector3(0, 12f, 5f))],
            Colors = [.. boxes.Colors, .. sphere.Colors],
            UV = [.. boxes.UV, .. sphere.UV],
        };
        // The sphere's vertices are appended behind those of the boxes, so its indices have to
        // move up by the number of box vertices.
        int off = boxes.Vertices.Length;
        mesh.Triangles = [.. boxes.Triangles, .. sphere.Triangles.Select(t => t + off)];
        // Expand writes one corner per index, so shared vertices are repeated and faces can be
        // moved about on their own.
        var corners = new MeshVertex[mesh.Triangles.Length];
        GpuMesh.Expand(mesh, corners);
        return (corners, [0, split], [split, corners.Length - split]);
    }

    static (Vector3, Vector3, Vector3) Face(MeshVertex[] c, int f) => (c[f * 3].Position, c[f * 3 + 1].Position, c[f * 3 + 2].Position);

    /// <summary>
    /// Changes the order of the corners passed in. Pass a clone where the old order is still
    /// needed.
    /// </summary>
    static FacePieces.Layout Pieces(MeshVertex[] corners, int[] start, int[] count)
    {
        var layout = new FacePieces.Layout();
        FacePieces.Build(corners, start, count, layout);
        return layout;
    }

    /// <summary>
    /// Uses the left-handed view and the engine's own projection, so the frustum agrees with the
    /// winding test used below.
    /// </summary>
    static Frustum View(Vector3 eye, Vector3 look)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, look, Vector3.UnitY);
        return Frustum.FromViewProjection(view * E.Camera.Perspective(60f, 16f / 9f, 0.5f, 1000f));
    }

    [Fact]
    public void Pieces_keep_every_face_of_each_sub_mesh_as_it_was()
    {
        var (corners, start, count) = Scene();
        var sorted = (MeshVertex[])corners.Clone();
        var layout = Pieces(sorted, start, count);
        for (int r = 0; r < start.Length; r++)
        {
            // Build may change the order of faces inside a sub-mesh, so both sides are sorted by
            // hash before comparing. The corners of a face stay in order within the tuple, so a
            // flipped winding would show up as a difference.
            var before = Enumerable.Range(start[r] / 3, count[r] / 3).Select(f => Face(corners, f)).OrderBy(t => t.GetHashCode()).ToList();
            var after = Enumerable.Range(start[r] / 3, count[r] / 3).Select(f => Face(sorted, f)).OrderBy(t => t.GetHashCode()).ToList();
            Assert.Equal(before, after);
            // the pieces tile the sub-mesh in order, each within its box
            int at = start[r];
            // SubFirst has one entry more than there are sub-meshes: the pieces of r run from
            // SubFirst[r] up to, but not including, SubFirst[r + 1].
            for (int p = layout.SubFirst[r]; p < layout.SubFirst[r + 1]; p++)
            {
                Assert.Equal(at, layout.Start[p]);
                // A piece holds at least one face and at most PieceFaces of them, at three corners
                // each.
                Assert.InRange(layout.Count[p], 3, FacePieces.PieceFaces * 3);
                // Clamping leaves a point inside the box where it is, so any distance beyond
                // rounding means that the corner sticks out.
                for (int i = at; i < at + layout.Count[p]; i++)
                    Assert.True(Vector3.Distance(Vector3.Clamp(sorted[i].Position, layout.Box[p].Min, layout.Box[p].Max), sorted[i].Position) < 1e-4f);
                at += layout.Count[p];
            }
            Assert.Equal(start[r] + count[r], at);
        }
    }

    [Fact]
    public void Faces_in_view_that_face_the_camera_are_always_drawn_and_many_others_are_left_out()
    {
        var (corners, start, count) = Scene();
        // Build works on this very array, so the face numbers read from it below match the ranges
        // of the layout.
        var layout = Pieces(corners, start, count);
        // The fixed seed gives the same 300 views on each run, so a failure can be repeated.
        var rng = new Random(7);
        // Visible returns at most one range per piece, so the largest piece count of any sub-mesh
        // is room enough.
        var first = new int[layout.MaxPiecesPerSub];
        var n = new int[layout.MaxPiecesPerSub];
        int left = 0, faces = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            // eyes far and near, inside the boxes' spread too, looking anywhere
            float reach = trial % 3 == 0 ? 8f : 120f;
            Vector3 Rand(float s) => new Vector3((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * s;
            var eye = Rand(reach);
            // Even trials look towards the scene, and odd ones look in a random direction from the
            // eye, often past it.
            var look = trial % 2 == 0 ? Rand(10f) : eye + Rand(1f);
            var view = View(eye, look);
            for (int r = 0; r < start.Length; r++)
            {
                int ranges = FacePieces.Visible(layout, r, eye, view, first, n);
                var drawn = new bool[corners.Length / 3];
                for (int i = 0; i < ranges; i++)
                    for (int f = first[i] / 3; f < (first[i] + n[i]) / 3; f++) drawn[f] = true;
                for (int f = start[r] / 3; f < (start[r] + count[r]) / 3; f++)
                {
                    var (a, b, c) = Face(corners, f);
                    // the winding the renderer keeps: clockwise seen from the eye in the left-handed world
                    bool facing = Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f;
                    // The face's box stands in for the face. The box of its piece encloses it, so
                    // whenever this test passes, the piece must be kept too.
                    bool inView = view.Intersects(E.Bounds.FromMinMax(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c))));
                    // The rule goes one way only: drawing a hidden face is merely wasteful, but
                    // leaving out a visible one changes the picture.
                    Assert.True(drawn[f] || !facing || !inView, $"face {f} faces the eye {eye} in view but was left out");
                    faces++;
                    if (!drawn[f]) left++;
                }
            }
        }
        // Without this, a Visible that simply returned everything would pass.
        Assert.True(left > faces / 3, $"only {left} of {faces} faces left out");
    }

    [Fact]
    public void Box_seen_from_above_leaves_out_its_bottom_and_far_sides()
    {
        var box = E.MeshBuilder.CreateBox(new Vector3(2, 2, 2), E.Color.White);
        var corners = new MeshVertex[box.Triangles.Length];
        GpuMesh.Expand(box, corners);
        var layout = Pieces(corners, [0], [corners.Length]);
        Span<int> first = stackalloc int[8], n = stackalloc int[8];
        // Above the box, on its +x and -z sides, so exactly three of the six sides face the eye.
        var eye = new Vector3(5, 9, -4);
        int ranges = FacePieces.Visible(layout, 0, eye, View(eye, Vector3.Zero), first, n);
        int drawn = 0;
        for (int i = 0; i < ranges; i++) drawn += n[i];
        // Counted in corners: three sides of six each make 18. The exact number also shows that no
        // drawn piece mixes a seen side with a hidden one.
        Assert.Equal(3 * 6, drawn); // top, +x and -z sides: three faces of two triangles
    }

    [Fact]
    public void Compact_vertices_hold_the_position_colour_and_texture_coordinate_the_program_reads()
    {
        var (corners, _, _) = Scene();
        foreach (bool withUV in new[] { false, true })
        {
            // The position fills the first 12 bytes, the texture coordinate follows at byte 12 if
            // present, and the colour takes the last 4 bytes in both layouts. That is why the
            // colour is read from the end of the stride.
            int stride = GpuMesh.BakedStride(withUV);
            var bytes = new byte[corners.Length * stride];
            GpuMesh.PackBaked(corners, withUV, bytes);
            for (int i = 0; i < corners.Length; i++)
            {
                var p = bytes.AsSpan(i * stride, stride);
                Assert.Equal(corners[i].Position, MemoryMarshal.Read<Vector3>(p));
                Assert.Equal(corners[i].Color, MemoryMarshal.Read<uint>(p[(stride - 4)..]));
                if (withUV) Assert.Equal(corners[i].UV, MemoryMarshal.Read<Vector2>(p[12..]));
            }
        }
    }

    [Fact]
    public void One_colour_per_face_is_told_apart_from_blended_faces()
    {
        var (corners, _, _) = Scene();
        Assert.True(GpuMesh.FacesFlat(corners));
        // Corner 4 belongs to the second face, corners 3 to 5. One changed bit makes it differ
        // from its two neighbours, which is enough to make the face blended.
        corners[4].Color ^= 0x10u;
        Assert.False(GpuMesh.FacesFlat(corners));
    }
}
