using System.Globalization;
using System.Numerics;

namespace Skyreach.Engine.Rendering;

/// <summary>
/// Reads meshes from Wavefront OBJ text: positions ("v x y z" with optional "r g b" vertex colours), texture
/// coordinates ("vt"), faces ("f" with 3 or more corners, "v", "v/vt", "v//vn" or "v/vt/vn", negative indices counting
/// back) and "usemtl" (each material name starts a sub-mesh, in order of first use). OBJ files are right-handed
/// (z towards the viewer, front faces counter-clockwise): z is mirrored into the world's left-handed frame and each
/// face's corner order reversed, so a model looks the same and its faces stay the front ones. Faces are flat-shaded.
/// </summary>
public static class MeshFile
{
    public static Mesh LoadObj(string path)
    {
        using var r = new StreamReader(path);
        return ReadObj(r, Path.GetFileNameWithoutExtension(path));
    }

    public static Mesh ParseObj(string text, string name = "obj")
    {
        using var r = new StringReader(text);
        return ReadObj(r, name);
    }

    static Mesh ReadObj(TextReader reader, string name)
    {
        var pos = new List<Vector3>();
        var col = new List<Color>();
        var uvs = new List<Vector2>();
        var groups = new List<(string material, List<(int v, int t)[]> faces)>();
        List<(int v, int t)[]>? current = null;
        string? line;
        int lineNo = 0;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNo++;
            var s = line.AsSpan().Trim();
            if (s.IsEmpty || s[0] == '#') continue;
            var parts = line.Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v":
                    if (parts.Length < 4) throw Bad(lineNo, "a vertex needs x y z");
                    pos.Add(new Vector3(F(parts[1], lineNo), F(parts[2], lineNo), -F(parts[3], lineNo)));
                    col.Add(parts.Length >= 7 ? new Color(F(parts[4], lineNo), F(parts[5], lineNo), F(parts[6], lineNo)) : Color.White);
                    break;
                case "vt":
                    if (parts.Length < 3) throw Bad(lineNo, "a texture coordinate needs u v");
                    uvs.Add(new Vector2(F(parts[1], lineNo), 1f - F(parts[2], lineNo)));
                    break;
                case "usemtl":
                {
                    string m = parts.Length > 1 ? parts[1] : "";
                    int gi = groups.FindIndex(g => g.material == m);
                    if (gi < 0) { groups.Add((m, new List<(int, int)[]>())); gi = groups.Count - 1; }
                    current = groups[gi].faces;
                    break;
                }
                case "f":
                {
                    if (parts.Length < 4) throw Bad(lineNo, "a face needs at least three corners");
                    var corners = new (int v, int t)[parts.Length - 1];
                    for (int i = 1; i < parts.Length; i++)
                    {
                        var ix = parts[i].Split('/');
                        int v = Index(ix[0], pos.Count, lineNo);
                        int t = ix.Length > 1 && ix[1].Length > 0 ? Index(ix[1], uvs.Count, lineNo) : -1;
                        corners[i - 1] = (v, t);
                    }
                    if (current is null) { groups.Add(("", new List<(int, int)[]>())); current = groups[^1].faces; }
                    current.Add(corners);
                    break;
                }
                default:
                    break; // normals, groups, smoothing and the rest do not change a flat-shaded mesh
            }
        }

        var b = new MeshBuilder();
        bool first = true;
        foreach (var (_, faces) in groups)
        {
            if (faces.Count == 0) continue;
            if (!first) b.NextSubMesh();
            first = false;
            foreach (var f in faces)
                for (int k = 1; k + 1 < f.Length; k++)
                {
                    var a = f[0]; var c1 = f[k]; var c2 = f[k + 1];
                    var colour = Color.Lerp(Color.Lerp(col[a.v], col[c1.v], 0.5f), col[c2.v], 1f / 3f);
                    b.Triangle(pos[a.v], pos[c2.v], pos[c1.v], colour,
                        a.t >= 0 ? uvs[a.t] : default, c2.t >= 0 ? uvs[c2.t] : default, c1.t >= 0 ? uvs[c1.t] : default);
                }
        }
        return b.ToMesh(name);
    }

    static float F(string s, int line)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : throw Bad(line, $"'{s}' is not a number");

    static int Index(string s, int count, int line)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0) throw Bad(line, $"'{s}' is not an index");
        int k = i > 0 ? i - 1 : count + i;
        if ((uint)k >= (uint)count) throw Bad(line, $"index {i} refers to nothing");
        return k;
    }

    static InvalidDataException Bad(int line, string what) => new($"OBJ line {line}: {what}");
}
