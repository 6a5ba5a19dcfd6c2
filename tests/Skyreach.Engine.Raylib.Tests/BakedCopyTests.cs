using System.Numerics;
using System.Runtime.InteropServices;
using E = Skyreach.Engine.Rendering;

namespace Skyreach.Engine.Raylib.Tests;

/// <summary>
/// The baked copy of a static mesh is drawn from compact vertices with its faces grouped by facing, and groups turned
/// away from the camera are left out: the picture stays the same only if every face that faces the camera is still
/// drawn, with its corners and colours unchanged.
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
        int split = b.ToMesh().Triangles.Length;
        var sphere = E.MeshBuilder.CreateSphere(4f, new E.Color(0.9f, 0.8f, 0.1f), 9, 6);
        var boxes = b.ToMesh();
        var mesh = new E.Mesh
        {
            Vertices = [.. boxes.Vertices, .. sphere.Vertices.Select(v => v + new Vector3(0, 12f, 5f))],
            Colors = [.. boxes.Colors, .. sphere.Colors],
            UV = [.. boxes.UV, .. sphere.UV],
        };
        int off = boxes.Vertices.Length;
        mesh.Triangles = [.. boxes.Triangles, .. sphere.Triangles.Select(t => t + off)];
        var corners = new MeshVertex[mesh.Triangles.Length];
        GpuMesh.Expand(mesh, corners);
        return (corners, [0, split], [split, corners.Length - split]);
    }

    static (Vector3, Vector3, Vector3) Face(MeshVertex[] c, int f) => (c[f * 3].Position, c[f * 3 + 1].Position, c[f * 3 + 2].Position);

    [Fact]
    public void Grouping_keeps_every_face_of_each_sub_mesh_as_it_was()
    {
        var (corners, start, count) = Scene();
        var sorted = (MeshVertex[])corners.Clone();
        var gs = new int[start.Length * FacingClusters.Groups];
        var gc = new int[gs.Length];
        var planes = new Vector4[corners.Length / 3];
        FacingClusters.Sort(sorted, start, count, gs, gc, planes);
        for (int r = 0; r < start.Length; r++)
        {
            var before = Enumerable.Range(start[r] / 3, count[r] / 3).Select(f => Face(corners, f)).OrderBy(t => t.GetHashCode()).ToList();
            var after = Enumerable.Range(start[r] / 3, count[r] / 3).Select(f => Face(sorted, f)).OrderBy(t => t.GetHashCode()).ToList();
            Assert.Equal(before, after);
            // the six groups tile the sub-mesh in order
            int at = start[r];
            for (int g = 0; g < FacingClusters.Groups; g++)
            {
                Assert.Equal(at, gs[r * FacingClusters.Groups + g]);
                at += gc[r * FacingClusters.Groups + g];
            }
            Assert.Equal(start[r] + count[r], at);
        }
    }

    [Fact]
    public void Faces_that_face_the_camera_are_always_drawn_and_some_are_left_out()
    {
        var (corners, start, count) = Scene();
        var gs = new int[start.Length * FacingClusters.Groups];
        var gc = new int[gs.Length];
        var planes = new Vector4[corners.Length / 3];
        FacingClusters.Sort(corners, start, count, gs, gc, planes);
        var rng = new Random(7);
        Span<int> first = stackalloc int[FacingClusters.Groups], n = stackalloc int[FacingClusters.Groups];
        int left = 0, faces = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            // eyes far and near, inside the boxes' spread too
            float reach = trial % 3 == 0 ? 8f : 120f;
            var eye = new Vector3((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * reach;
            for (int r = 0; r < start.Length; r++)
            {
                int ranges = FacingClusters.Visible(planes, gs, gc, r, eye, first, n);
                var drawn = new bool[corners.Length / 3];
                for (int i = 0; i < ranges; i++)
                    for (int f = first[i] / 3; f < (first[i] + n[i]) / 3; f++) drawn[f] = true;
                for (int f = start[r] / 3; f < (start[r] + count[r]) / 3; f++)
                {
                    var (a, b, c) = Face(corners, f);
                    // the winding the renderer keeps: clockwise seen from the eye in the left-handed world
                    bool facing = Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f;
                    Assert.True(drawn[f] || !facing, $"face {f} faces the eye {eye} but was left out");
                    faces++;
                    if (!drawn[f]) left++;
                }
            }
        }
        Assert.True(left > faces / 5, $"only {left} of {faces} faces left out");
    }

    [Fact]
    public void Box_seen_from_above_leaves_out_its_bottom_and_far_sides()
    {
        var box = E.MeshBuilder.CreateBox(new Vector3(2, 2, 2), E.Color.White);
        var corners = new MeshVertex[box.Triangles.Length];
        GpuMesh.Expand(box, corners);
        var gs = new int[FacingClusters.Groups];
        var gc = new int[FacingClusters.Groups];
        var planes = new Vector4[corners.Length / 3];
        FacingClusters.Sort(corners, [0], [corners.Length], gs, gc, planes);
        Span<int> first = stackalloc int[FacingClusters.Groups], n = stackalloc int[FacingClusters.Groups];
        int ranges = FacingClusters.Visible(planes, gs, gc, 0, new Vector3(5, 9, -4), first, n);
        int drawn = 0;
        for (int i = 0; i < ranges; i++) drawn += n[i];
        Assert.Equal(3 * 6, drawn); // top, +x and -z sides: three faces of two triangles
    }

    [Fact]
    public void Compact_vertices_hold_the_position_colour_and_texture_coordinate_the_program_reads()
    {
        var (corners, _, _) = Scene();
        foreach (bool withUV in new[] { false, true })
        {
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
        corners[4].Color ^= 0x10u;
        Assert.False(GpuMesh.FacesFlat(corners));
    }
}
