using System.Numerics;

namespace Skyreach.Engine.Rendering;

/// <summary>Faces of a box, in its own (placed) frame.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1, Bottom = 2, MinusX = 4, PlusX = 8, MinusZ = 16, PlusZ = 32,
    Sides = MinusX | PlusX | MinusZ | PlusZ,
    /// <summary>Standing on something: the bottom is never seen.</summary>
    NoBottom = Top | Sides,
    All = Top | Bottom | Sides,
}

/// <summary>
/// Builds flat-shaded low-poly meshes from parts: every face gets its own vertices, its own normal and one colour.
/// Faces are given clockwise as seen from outside (the world's left-handed convention). Parts can be placed with a
/// position and rotation, so an aircraft is a few calls: fuselage cylinder, nose cone, wing, tail planes.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> verts = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> tris = new();
    readonly List<int> subMeshStarts = new() { 0 };
    Matrix4x4 placement = Matrix4x4.Identity;

    public int VertexCount => verts.Count;
    public int TriangleCount => tris.Count / 3;

    /// <summary>Places the following parts (until the next call) at a position and rotation.</summary>
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        placement = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder At(in Matrix4x4 m) { placement = m; return this; }

    /// <summary>Starts a new sub-mesh (drawn with the renderer's next material).</summary>
    public MeshBuilder NextSubMesh()
    {
        if (tris.Count != subMeshStarts[^1]) subMeshStarts.Add(tris.Count);
        return this;
    }

    Vector3 P(Vector3 p) => Vector3.Transform(p, placement);

    /// <summary>One face; a, b, c clockwise seen from the front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        a = P(a); b = P(b); c = P(c);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return this; // degenerate, skip
        n = Vector3.Normalize(n);
        int i = verts.Count;
        verts.Add(a); verts.Add(b); verts.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        uvs.Add(uvA); uvs.Add(uvB); uvs.Add(uvC);
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        return this;
    }

    /// <summary>A four-sided face a-b-c-d, clockwise seen from the front (two triangles).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color, new(0, 0), new(0, 1), new(1, 1));
        Triangle(a, c, d, color, new(0, 0), new(1, 1), new(1, 0));
        return this;
    }

    /// <summary>Box centred on <paramref name="center"/> (in the current placement).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, color, color);

    /// <summary>Box with separate colours for the top, the sides and the bottom.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color top, Color sides, Color bottom)
        => Box(center, size, top, sides, bottom, BoxFaces.All);

    /// <summary>Box of one colour with only some of its faces (the others hidden by what it stands on or against).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, BoxFaces faces) => Box(center, size, color, color, color, faces);

    /// <summary>Box with separate colours for the top, the sides and the bottom, and only the <paramref name="faces"/>
    /// that can be seen: a face that can never be seen still costs the vertex stage its three vertices.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color top, Color sides, Color bottom, BoxFaces faces)
    {
        var h = size * 0.5f;
        Vector3 V(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // seen from outside each face winds clockwise
        if ((faces & BoxFaces.Top) != 0) Quad(V(-1, 1, -1), V(-1, 1, 1), V(1, 1, 1), V(1, 1, -1), top);
        if ((faces & BoxFaces.Bottom) != 0) Quad(V(-1, -1, 1), V(-1, -1, -1), V(1, -1, -1), V(1, -1, 1), bottom);
        if ((faces & BoxFaces.MinusZ) != 0) Quad(V(-1, -1, -1), V(-1, 1, -1), V(1, 1, -1), V(1, -1, -1), sides);
        if ((faces & BoxFaces.PlusZ) != 0) Quad(V(1, -1, 1), V(1, 1, 1), V(-1, 1, 1), V(-1, -1, 1), sides);
        if ((faces & BoxFaces.PlusX) != 0) Quad(V(1, -1, -1), V(1, 1, -1), V(1, 1, 1), V(1, -1, 1), sides);
        if ((faces & BoxFaces.MinusX) != 0) Quad(V(-1, -1, 1), V(-1, 1, 1), V(-1, 1, -1), V(-1, -1, -1), sides);
        return this;
    }

    /// <summary>A tapered tube along z from <paramref name="z0"/> (radius r0) to <paramref name="z1"/> (radius r1), with
    /// caps; radii may be 0 for a cone tip. <paramref name="squash"/> scales the height (y) of the section.</summary>
    public MeshBuilder Tube(float z0, float r0, float z1, float r1, int segments, Color color, bool caps = true, float squash = 1f, Vector2 offset = default)
    {
        segments = Math.Max(3, segments);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.PI * 2f / segments, a1 = (i + 1) * MathF.PI * 2f / segments;
            Vector3 R(float a, float r, float z) => new(offset.X + MathF.Cos(a) * r, offset.Y + MathF.Sin(a) * r * squash, z);
            var p00 = R(a0, r0, z0); var p01 = R(a1, r0, z0); var p10 = R(a0, r1, z1); var p11 = R(a1, r1, z1);
            // the angle grows from +x towards +y: seen from outside, p00-p01-p11-p10 winds clockwise (for z1 > z0)
            bool forward = z1 >= z0;
            if (!forward) { (p00, p01) = (p01, p00); (p10, p11) = (p11, p10); }
            if (r0 > 0f && r1 > 0f) Quad(p00, p01, p11, p10, color);
            else if (r0 > 0f) Triangle(p00, p01, p10, color);
            else if (r1 > 0f) Triangle(p00, p11, p10, color);
            if (caps)
            {
                var c0 = new Vector3(offset.X, offset.Y, z0); var c1 = new Vector3(offset.X, offset.Y, z1);
                forward = true; // the swap above already turned the caps round
                if (r0 > 0f) { if (forward) Triangle(c0, p01, p00, color); else Triangle(c0, p00, p01, color); }
                if (r1 > 0f) { if (forward) Triangle(c1, p10, p11, color); else Triangle(c1, p11, p10, color); }
            }
        }
        return this;
    }

    /// <summary>Cylinder along z centred at the placement origin.</summary>
    public MeshBuilder Cylinder(float radius, float length, int segments, Color color, bool caps = true)
        => Tube(-length / 2f, radius, length / 2f, radius, segments, color, caps);

    /// <summary>Cone along z: base at z = 0, tip at z = length.</summary>
    public MeshBuilder Cone(float radius, float length, int segments, Color color)
        => Tube(0f, radius, length, 0f, segments, color, true);

    /// <summary>Faceted sphere (latitude-longitude).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments, int rings, Color color)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        Vector3 S(int ring, int seg)
        {
            float th = ring * MathF.PI / rings, ph = seg * MathF.PI * 2f / segments;
            return center + new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = S(r, s); var b = S(r, s + 1); var c = S(r + 1, s + 1); var d = S(r + 1, s);
                if (r == 0) Triangle(a, c, d, color);
                else if (r == rings - 1) Triangle(a, b, d, color);
                else Quad(a, b, c, d, color);
            }
        return this;
    }

    /// <summary>
    /// A wing along +x (a right wing; mirror with a negative <paramref name="span"/> for the left one): root chord at
    /// x = 0, tip chord at x = span, leading edge towards +z, swept back by <paramref name="sweep"/> at the tip and raised
    /// by <paramref name="dihedral"/> at the tip. A thin wedge section with the given thickness.
    /// </summary>
    public MeshBuilder Wing(float span, float rootChord, float tipChord, float thickness, Color color, float sweep = 0f, float dihedral = 0f)
    {
        float s = span;
        bool left = s < 0f;
        var rl = new Vector3(0, 0, rootChord * 0.5f); var rt = new Vector3(0, 0, -rootChord * 0.5f);
        var tl = new Vector3(s, dihedral, tipChord * 0.5f - sweep); var tt = new Vector3(s, dihedral, -tipChord * 0.5f - sweep);
        var up = new Vector3(0, thickness * 0.5f, 0);
        var tipUp = up * (tipChord / MathF.Max(rootChord, 1e-3f));
        var rlu = rl + up * 0.2f; var rtu = rt + up * 0.2f; // thin edges, fat middle
        var rmu = (rl + rt) * 0.5f + up + new Vector3(0, 0, rootChord * 0.15f); var rmd = rmu - up * 2f;
        var tmu = (tl + tt) * 0.5f + tipUp + new Vector3(0, 0, tipChord * 0.15f); var tmd = tmu - tipUp * 2f;
        _ = rlu; _ = rtu;
        // the faces below are listed counter-clockwise for a right wing; a left wing is its mirror image
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            if (left) Quad(a, b, c, d, color); else Quad(a, d, c, b, color);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            if (left) Triangle(a, b, c, color); else Triangle(a, c, b, color);
        }
        // top: leading part and trailing part
        Face(rl, rmu, tmu, tl);
        Face(rmu, rt, tt, tmu);
        // bottom
        Face(rl, tl, tmd, rmd);
        Face(rmd, tmd, tt, rt);
        // tip and root caps
        Tri(tl, tmu, tt); Tri(tl, tt, tmd);
        Tri(rl, rt, rmu); Tri(rl, rmd, rt);
        return this;
    }

    /// <summary>Copies another mesh's faces in the current placement.</summary>
    public MeshBuilder Add(Mesh mesh, Color? tint = null)
    {
        var v = mesh.Vertices; var t = mesh.Triangles; var c = mesh.Colors;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var col = c.Length == v.Length ? c[t[i]] : Color.White;
            if (tint is { } k) col *= k;
            Triangle(v[t[i]], v[t[i + 1]], v[t[i + 2]], col);
        }
        return this;
    }

    public Mesh ToMesh(string name = "mesh")
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            UV = uvs.ToArray(),
            Triangles = tris.ToArray(),
        };
        if (subMeshStarts.Count > 1)
        {
            var counts = new int[subMeshStarts.Count];
            for (int i = 0; i < counts.Length; i++)
                counts[i] = (i + 1 < subMeshStarts.Count ? subMeshStarts[i + 1] : tris.Count) - subMeshStarts[i];
            m.SetSubMeshes(counts);
        }
        m.RecalculateBounds();
        return m;
    }

    // ---- ready-made shapes -------------------------------------------------------------------------------------

    public static Mesh CreateBox(Vector3 size, Color color) => new MeshBuilder().Box(Vector3.Zero, size, color).ToMesh("box");

    public static Mesh CreateSphere(float radius, Color color, int segments = 12, int rings = 8)
        => new MeshBuilder().Sphere(Vector3.Zero, radius, segments, rings, color).ToMesh("sphere");

    /// <summary>Flat grid on y = 0 centred on the origin, <paramref name="cells"/> per side (for sea, runways, ground).</summary>
    public static Mesh CreatePlane(float size, int cells, Color color)
    {
        var b = new MeshBuilder();
        cells = Math.Max(1, cells);
        float step = size / cells, o = -size / 2f;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                var a = new Vector3(o + x * step, 0, o + z * step);
                b.Quad(a, a + new Vector3(0, 0, step), a + new Vector3(step, 0, step), a + new Vector3(step, 0, 0), color);
            }
        var m = b.ToMesh("plane");
        // texture coordinates in world units / size, so tiling is set with the material's scale
        var v = m.Vertices; var uv = m.UV;
        for (int i = 0; i < v.Length; i++) uv[i] = new Vector2(v[i].X / size + 0.5f, v[i].Z / size + 0.5f);
        return m;
    }

    /// <summary>
    /// Flat-shaded mesh of part of a height field. Samples are heights[x, z] at <paramref name="spacing"/> apart with
    /// sample (0, 0) at the origin; the block covers samples [x0, x0 + cells * step] × [z0, z0 + cells * step] at every
    /// <paramref name="step"/>-th sample, and each face takes its colour from <paramref name="colorAt"/>(centre height,
    /// slope 0..1 where 1 is vertical, centre). A skirt hangs from the block's edges so neighbouring blocks of coarser
    /// or finer steps meet without gaps; edges on the border of the field, where no block follows, get none.
    /// </summary>
    public static Mesh HeightFieldBlock(float[,] heights, float spacing, int x0, int z0, int cells, int step,
        Func<float, float, Vector3, Color> colorAt, float skirt = 0f)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var b = new MeshBuilder();
        Vector3 Pt(int sx, int sz)
        {
            sx = Math.Clamp(sx, 0, nx - 1); sz = Math.Clamp(sz, 0, nz - 1);
            return new Vector3(sx * spacing, heights[sx, sz], sz * spacing);
        }
        for (int cz = 0; cz < cells; cz++)
            for (int cx = 0; cx < cells; cx++)
            {
                int sx = x0 + cx * step, sz = z0 + cz * step;
                if (sx >= nx - 1 || sz >= nz - 1) continue;
                var a = Pt(sx, sz); var bb = Pt(sx, sz + step); var c = Pt(sx + step, sz + step); var d = Pt(sx + step, sz);
                // alternate the diagonal for a less regular look
                bool flip = ((sx / step) + (sz / step)) % 2 == 0;
                if (flip)
                {
                    Face(b, a, bb, c, colorAt); Face(b, a, c, d, colorAt);
                }
                else
                {
                    Face(b, a, bb, d, colorAt); Face(b, bb, c, d, colorAt);
                }
            }
        if (skirt > 0f)
        {
            int last = x0 + cells * step, lastZ = z0 + cells * step;
            var down = new Vector3(0, -skirt, 0);
            // a skirt shows only through a gap, so it takes the colour of the ground above it
            void Edge(Vector3 p, Vector3 q, bool reverse)
            {
                var mid = (p + q) * 0.5f;
                Skirt(b, p, q, down, colorAt(mid.Y, 0.3f, mid), reverse);
            }
            for (int i = 0; i < cells; i++)
            {
                int s0 = i * step, s1 = (i + 1) * step;
                // edges: z = z0 (facing -z), z = lastZ (+z), x = x0 (-x), x = last (+x)
                if (z0 > 0) Edge(Pt(x0 + s0, z0), Pt(x0 + s1, z0), false);
                if (lastZ < nz - 1) Edge(Pt(x0 + s0, lastZ), Pt(x0 + s1, lastZ), true);
                if (x0 > 0) Edge(Pt(x0, z0 + s0), Pt(x0, z0 + s1), true);
                if (last < nx - 1) Edge(Pt(last, z0 + s0), Pt(last, z0 + s1), false);
            }
        }
        return b.ToMesh("heightfield");

        static void Face(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Func<float, float, Vector3, Color> colorAt)
        {
            var n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            var centre = (p + q + r) / 3f;
            b.Triangle(p, q, r, colorAt(centre.Y, 1f - MathF.Abs(n.Y), centre));
        }
    }

    /// <summary>A vertical strip hanging from the edge p-q, facing out of the block.</summary>
    static void Skirt(MeshBuilder b, Vector3 p, Vector3 q, Vector3 down, Color c, bool reverse)
    {
        if (reverse) b.Quad(p, p + down, q + down, q, c);
        else b.Quad(q, q + down, p + down, p, c);
    }
}
