/*
 * Assembles small aircraft from tubes, cones, boxes and wings, with the nose towards +z and up
 * along +y. Build picks the parts by kind, finishes each with Tail and caches the result, while
 * Distant makes a much coarser shape anew on each call. The builder keeps the placement given to
 * At until the next At, so the order of calls decides where a part lands.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;

namespace Skyreach.Desktop.Dev;

/// <summary>Simple aircraft for the showcase, built from the mesh kit (about 150 to 250 triangles each).</summary>
public static class AircraftMeshes
{
    public enum Kind { Piston, Jet, Cargo, Stunt }

    /// <summary>
    /// The key holds both colours because they are built into the mesh. Nothing here removes
    /// entries, so each new combination adds a mesh that stays.
    /// </summary>
    static readonly Dictionary<(Kind, Color, Color), Mesh> cache = new();

    public static Mesh Build(Kind kind, Color body, Color accent)
    {
        // A repeated request gets the stored mesh, so a change made to it would affect other users
        // of the same combination.
        if (cache.TryGetValue((kind, body, accent), out var m)) return m;
        var b = new MeshBuilder();
        var glass = new Color(0.2f, 0.3f, 0.4f);
        var dark = new Color(0.15f, 0.15f, 0.17f);
        switch (kind)
        {
            case Kind.Piston:
                // Sections share position and radius where they meet: this tube ends at z 2.2 with
                // radius 0.75, where the next begins, and that one ends at 3.4 with 0.55, where
                // the nose cone starts. Change such numbers in pairs or a gap or step appears.
                b.At(Vector3.Zero).Tube(-4.5f, 0.35f, 2.2f, 0.75f, 8, body, true, 1.1f);
                b.At(Vector3.Zero).Tube(2.2f, 0.75f, 3.4f, 0.55f, 8, accent, false, 1.1f);
                b.At(new Vector3(0, 0, 3.4f)).Cone(0.55f, 0.6f, 8, dark);
                b.At(new Vector3(0, 0, 3.95f)).Box(Vector3.Zero, new Vector3(3.2f, 0.2f, 0.08f), dark); // propeller
                b.At(new Vector3(0, 0.55f, 0.6f)).Box(Vector3.Zero, new Vector3(0.8f, 0.5f, 1.4f), glass);
                // Wing builds one side only. The second call with a negated span makes the other,
                // so the remaining numbers must match.
                b.At(new Vector3(0, 0.15f, 0.4f)).Wing(5.8f, 1.9f, 1.2f, 0.3f, body, 0.3f, 0.35f);
                b.At(new Vector3(0, 0.15f, 0.4f)).Wing(-5.8f, 1.9f, 1.2f, 0.3f, body, 0.3f, 0.35f);
                Tail(b, -4.2f, 2.2f, 1.4f, accent, body);
                break;
            case Kind.Jet:
                b.At(Vector3.Zero).Tube(-5.5f, 0.45f, 3f, 0.7f, 8, body, true);
                b.At(new Vector3(0, 0, 3f)).Cone(0.7f, 2.6f, 8, body);
                b.At(new Vector3(0, 0.55f, 2.2f)).Box(Vector3.Zero, new Vector3(0.7f, 0.45f, 1.8f), glass);
                b.At(new Vector3(0, -0.1f, -1f)).Wing(4.6f, 4f, 0.8f, 0.25f, accent, 2.6f, -0.1f);
                b.At(new Vector3(0, -0.1f, -1f)).Wing(-4.6f, 4f, 0.8f, 0.25f, accent, 2.6f, -0.1f);
                // The tailpipe ends at z -5.5 with radius 0.45, exactly where the fuselage tube
                // begins.
                b.At(Vector3.Zero).Tube(-6f, 0.3f, -5.5f, 0.45f, 8, dark, true);
                Tail(b, -4.8f, 1.8f, 2.1f, accent, body);
                break;
            case Kind.Cargo:
                b.At(Vector3.Zero).Tube(-7f, 0.5f, 4.5f, 1.25f, 10, body, true);
                b.At(new Vector3(0, 0, 4.5f)).Cone(1.25f, 1.6f, 10, body);
                b.At(new Vector3(0, 0.7f, 4.9f)).Box(Vector3.Zero, new Vector3(1.3f, 0.5f, 0.9f), glass);
                b.At(new Vector3(0, 1.05f, 0.5f)).Wing(9.5f, 3f, 1.6f, 0.35f, body, 0.6f, -0.2f);
                b.At(new Vector3(0, 1.05f, 0.5f)).Wing(-9.5f, 3f, 1.6f, 0.35f, body, 0.6f, -0.2f);
                // Two engines a side, mirrored about x 0. Each casing reaches 1.1 ahead of its
                // centre at z 1.4, to 2.5, so the propeller at 2.55 sits just in front of it.
                foreach (float x in new[] { -4.5f, -2.4f, 2.4f, 4.5f })
                {
                    b.At(new Vector3(x, 0.6f, 1.4f)).Tube(-1.1f, 0.38f, 1.1f, 0.38f, 6, accent, true);
                    b.At(new Vector3(x, 0.6f, 2.55f)).Box(Vector3.Zero, new Vector3(2.4f, 0.15f, 0.06f), dark);
                }
                Tail(b, -6.4f, 3.6f, 2.8f, accent, body);
                break;
            // Stunt is built here, as a biplane with wing pairs at y -0.35 and 1.05.
            default:
                b.At(Vector3.Zero).Tube(-3.8f, 0.3f, 1.8f, 0.7f, 8, body, true, 1.15f);
                // Positions in this tube are relative to z 1.8, so it runs from 1.8 to 2.7, just
                // short of the propeller at 2.75.
                b.At(new Vector3(0, 0, 1.8f)).Tube(0f, 0.7f, 0.9f, 0.45f, 8, accent, true, 1.15f);
                b.At(new Vector3(0, 0, 2.75f)).Box(Vector3.Zero, new Vector3(2.6f, 0.18f, 0.08f), dark);
                b.At(new Vector3(0, 0.75f, -0.3f)).Box(Vector3.Zero, new Vector3(0.6f, 0.45f, 1.1f), glass);
                b.At(new Vector3(0, -0.35f, 0.6f)).Wing(4.2f, 1.6f, 1.2f, 0.25f, accent, 0.1f, 0.05f);
                b.At(new Vector3(0, -0.35f, 0.6f)).Wing(-4.2f, 1.6f, 1.2f, 0.25f, accent, 0.1f, 0.05f);
                b.At(new Vector3(0, 1.05f, 0.8f)).Wing(4.2f, 1.5f, 1.2f, 0.2f, body, 0.1f, 0f);
                b.At(new Vector3(0, 1.05f, 0.8f)).Wing(-4.2f, 1.5f, 1.2f, 0.2f, body, 0.1f, 0f);
                Tail(b, -3.5f, 1.8f, 1.3f, accent, body);
                break;
        }
        m = b.ToMesh(kind.ToString());
        cache[(kind, body, accent)] = m;
        return m;
    }

    /// <summary>A dozen triangles that read as an aircraft from far away.</summary>
    public static Mesh Distant(Color body)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(1.2f, 1.2f, 9f), body);
        b.At(Vector3.Zero).Triangle(new Vector3(0, 0, 1.2f), new Vector3(5.8f, 0, -0.4f), new Vector3(-5.8f, 0, -0.4f), body);
        // The same triangle with two corners swapped, which reverses its winding so that the wing
        // has a face above and below. The fin's pair below does the same for left and right.
        b.Triangle(new Vector3(0, 0, 1.2f), new Vector3(-5.8f, 0, -0.4f), new Vector3(5.8f, 0, -0.4f), body);
        b.Triangle(new Vector3(0, 0, -3.5f), new Vector3(0, 2f, -4.5f), new Vector3(0, 0, -4.5f), body);
        b.Triangle(new Vector3(0, 0, -3.5f), new Vector3(0, 0, -4.5f), new Vector3(0, 2f, -4.5f), body);
        return b.ToMesh("distant aircraft");
    }

    /// <summary>
    /// span is the reach of one side. Callers pass the accent colour for the fin and the body
    /// colour for the tailplane.
    /// </summary>
    static void Tail(MeshBuilder b, float z, float span, float height, Color fin, Color plane)
    {
        b.At(new Vector3(0, 0.1f, z)).Wing(span, 1.3f, 0.7f, 0.15f, plane, 0.4f, 0f);
        b.At(new Vector3(0, 0.1f, z)).Wing(-span, 1.3f, 0.7f, 0.15f, plane, 0.4f, 0f);
        // the fin: a wing turned up
        b.At(new Vector3(0, 0.2f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        // The quarter turn about z carries +x to +y, so the span, here height, points upwards. The
        // builder is left turned, so any part added after Tail needs its own At.
        b.Wing(height, 1.6f, 0.8f, 0.15f, fin, 0.7f, 0f);
    }
}
