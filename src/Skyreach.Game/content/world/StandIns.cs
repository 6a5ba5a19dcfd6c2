using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Rendering;
using static Skyreach.Game.Content.World.WorldBuilder;
using Skyreach.Engine.Core;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Content.World;

/// <summary>
/// Light has no case of its own in StandInAircraft.Add: it takes the default branch, as would a new
/// value added here without a case.
/// </summary>
public enum StandIn { Light, Airliner, Fighter }

/// <summary>Simple parked aircraft for aprons and the menu backdrop: fuselage, wings, tail, in a few liveries.</summary>
public static class StandInAircraft
{
    static readonly Color[] Liveries = [Hex("#F4F5F7"), Hex("#E8533F"), Hex("#2F6FB5"), Hex("#F2C744"), Hex("#3FA37A")];

    /// <summary>
    /// Parts are laid out in the aircraft's own frame with the ground at y = 0 and the tail towards
    /// +Z, so the nose points along local -Z. Choose the rotation with that in mind, and give a
    /// position on the surface.
    /// </summary>
    public static void Add(MeshBuilder b, StandIn kind, Vector3 at, Quaternion rot, int livery)
    {
        var body = kind == StandIn.Fighter ? Hex("#8E98A3") : Hex("#F4F5F7");
        // Wraps the livery into the palette and drops its sign: 7 gives entry 2, and -1 gives the
        // same entry as 1.
        var trim = Liveries[Math.Abs(livery) % Liveries.Length];
        var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at);
        // Row-vector order: the part's offset applies first, then the aircraft's rotation, then
        // its position. Swapping the factors would leave the offsets unrotated.
        Matrix4x4 Part(Vector3 p) => Matrix4x4.CreateTranslation(p) * m;
        switch (kind)
        {
            case StandIn.Airliner:
            {
                // The fuselage sections must meet end to end: this one runs from z = -18 to -12,
                // the next to 12, the last to 19, and each starts at the radius where the one
                // before ended (2.6).
                b.At(Part(new Vector3(0, 4.2f, -18f))).Tube(0f, 1.2f, 6f, 2.6f, 10, body, caps: true);
                b.At(Part(new Vector3(0, 4.2f, -12f))).Tube(0f, 2.6f, 24f, 2.6f, 10, body, caps: false);
                b.At(Part(new Vector3(0, 4.2f, 12f))).Tube(0f, 2.6f, 7f, 1.0f, 10, body, caps: true);
                b.At(Part(new Vector3(0, 3.4f, -2f))).Wing(34f, 7f, 2f, 0.5f, body, sweep: 0.45f, dihedral: 0.08f);
                b.At(Part(new Vector3(0, 5.2f, 16f))).Wing(12f, 3.5f, 1.2f, 0.3f, body, sweep: 0.5f);
                b.At(Part(new Vector3(0, 6.2f, 14f)) ).Box(new Vector3(0, 3f, 1.5f), new Vector3(0.5f, 6f, 4f), trim);
                // The with expression wins over the constructor, so the band measures 5.25 by 0.5
                // by 30, just wider than the 5.2 fuselage so that it shows on both sides.
                b.At(Part(Vector3.Zero)).Box(new Vector3(0, 4.4f, 0), new Vector3(5.3f, 0.6f, 30f) with { X = 5.25f, Y = 0.5f }, trim);
                foreach (float x in new[] { -7f, 7f }) b.At(Part(new Vector3(x, 2.6f, -5f))).Tube(0f, 1.2f, 4f, 1.1f, 8, Hex("#C9CDD2"));
                b.At(Part(Vector3.Zero)).Box(new Vector3(0, 1f, -14f), new Vector3(0.4f, 2f, 0.4f), Hex("#333333"), BoxFaces.NoBottom); // gear: standing on it
                foreach (float x in new[] { -3f, 3f }) b.At(Part(Vector3.Zero)).Box(new Vector3(x, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), Hex("#333333"), BoxFaces.NoBottom); // gear: standing on it
                break;
            }
            case StandIn.Fighter:
            {
                b.At(Part(new Vector3(0, 1.8f, -7f))).Tube(0f, 0.2f, 4f, 0.9f, 8, body);
                b.At(Part(new Vector3(0, 1.8f, -3f))).Tube(0f, 0.9f, 9f, 0.8f, 8, body);
                b.At(Part(new Vector3(0, 1.8f, 0f))).Wing(10f, 5f, 1f, 0.2f, body, sweep: 0.8f);
                b.At(Part(new Vector3(0, 2.2f, 4.5f))).Box(new Vector3(0, 1.3f, 0.5f), new Vector3(0.25f, 2.6f, 2.2f), trim);
                b.At(Part(Vector3.Zero)).Box(new Vector3(0, 2.6f, -3.5f), new Vector3(0.9f, 0.7f, 2.4f), Hex("#3A4A5C"));
                b.At(Part(Vector3.Zero)).Box(new Vector3(0, 0.6f, 0f), new Vector3(2.4f, 1.2f, 0.3f), Hex("#333333"), BoxFaces.NoBottom); // gear: standing on it
                break;
            }
            default:
            {
                b.At(Part(new Vector3(0, 1.5f, -3.5f))).Tube(0f, 0.5f, 1f, 0.7f, 8, body);
                b.At(Part(new Vector3(0, 1.5f, -2.5f))).Tube(0f, 0.7f, 6f, 0.25f, 8, body);
                b.At(Part(new Vector3(0, 2.2f, -1.5f))).Wing(11f, 1.6f, 1.2f, 0.2f, body);
                b.At(Part(new Vector3(0, 1.7f, 3.2f))).Wing(3.6f, 0.9f, 0.6f, 0.12f, body);
                b.At(Part(Vector3.Zero)).Box(new Vector3(0, 2.3f, 3.2f), new Vector3(0.15f, 1.4f, 1f), trim);
                b.At(Part(Vector3.Zero)).Box(new Vector3(0, 2.2f, -1.5f), new Vector3(11f, 0.05f, 0.5f) with { Y = 0.24f }, trim);
                b.At(Part(Vector3.Zero)).Box(new Vector3(0, 0.5f, -1.8f), new Vector3(2f, 0.3f, 0.3f), Hex("#333333"), BoxFaces.NoBottom); // gear: standing on it
                b.At(Part(Vector3.Zero)).Box(new Vector3(0, 1.5f, -4.05f), new Vector3(2.2f, 0.2f, 0.08f), Hex("#2A2A2A"));
                break;
            }
        }
        // Puts the builder back at the origin, so that geometry the caller adds next isn't placed
        // relative to the last part.
        b.At(Vector3.Zero);
    }
}

/// <summary>A block of spectators on a grandstand that cheers with one of five animations (see <see cref="CrowdAnimator"/>).</summary>
public static class CrowdGroup
{
    static readonly Color[] Shirts = [Hex("#E8533F"), Hex("#2F6FB5"), Hex("#F2C744"), Hex("#3FA37A"), Hex("#F4F5F7"), Hex("#9B59B6"), Hex("#F08A24")];

    static AnimatorController? controller;
    /// <summary>
    /// Names both the child object and the track in the clips; the two must match for the animation
    /// to reach the mesh.
    /// </summary>
    const string People = "people";

    /// <summary>Idle, then one of five cheers chosen by the integer "state", back to idle when the cheer ends.</summary>
    public static AnimatorController Controller()
    {
        if (controller is not null) return controller;
        var c = new AnimatorController("crowd").Int("state");
        var idle = c.AddState("Idle", new AnimationClip("idle").Position(People, (0f, Vector3.Zero, Skyreach.Engine.Tweening.Ease.Linear), (1.5f, Vector3.Zero, Skyreach.Engine.Tweening.Ease.Linear)));
        c.DefaultState = idle;
        for (int i = 1; i <= 5; i++)
        {
            // Higher numbers hop higher and slower: cheer 1 rises 0.23 with keys 0.4 s apart,
            // cheer 5 rises 0.55 with keys 0.6 s apart.
            float amp = 0.15f + 0.08f * i, period = 0.35f + 0.05f * i;
            var clip = new AnimationClip($"cheer {i}");
            var keys = new List<(float, Vector3, Skyreach.Engine.Tweening.Ease)>();
            // Five keys make two hops (0, amp, 0, amp, 0). Starting and ending at zero lets the
            // clip join Idle without a jump.
            for (int k = 0; k <= 4; k++) keys.Add((k * period, new Vector3(0, k % 2 == 1 ? amp : 0f, 0), Skyreach.Engine.Tweening.Ease.InOutSine));
            clip.Position(People, keys.ToArray());
            c.AddState($"Cheer{i}", clip);
            c.AddTransition("Idle", $"Cheer{i}").WhenEquals("state", i);
            c.AddTransition($"Cheer{i}", "Idle").AfterExitTime(1f);
        }
        return controller = c;
    }

    /// <summary>
    /// Rows run along local z, each 1.2 higher and 3 further towards -side on x than the last. A
    /// length of 2 or less leaves no room for spectators.
    /// </summary>
    public static GameObject Create(Transform parent, Vector3 localAt, int side, float length, int seed)
    {
        var go = new GameObject("Crowd");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localAt;
        // The same seed and length give the same crowd. Adding, removing or reordering draws below
        // changes everyone after that point.
        var rng = new Random(100 + seed);
        // near: a body and a head on it, both seated (no bottoms); farther off, where a head is under a pixel, one box
        var b = new MeshBuilder();
        var far = new MeshBuilder();
        for (int row = 0; row < 4; row++)
            for (float z = -length * 0.5f + 1f; z < length * 0.5f - 1f; z += 1.3f + (float)rng.NextDouble() * 1.2f)
            {
                // Leaves about one place in five empty; the loop still steps z on.
                if (rng.NextDouble() < 0.2) continue;
                var p = new Vector3(-side * row * 3f + (float)rng.NextDouble() * 0.6f, row * 1.2f, z);
                var shirt = Shirts[rng.Next(Shirts.Length)];
                b.Box(p + new Vector3(0, 0.55f, 0), new Vector3(0.5f, 0.9f, 0.4f), shirt, BoxFaces.NoBottom);
                b.Box(p + new Vector3(0, 1.2f, 0), new Vector3(0.3f, 0.3f, 0.3f), Hex("#E0B48C"), BoxFaces.NoBottom);
                // Shares position and shirt with the near figure and spans nearly the same height
                // (0.1 to 1.3 against 0.1 to 1.35), so the change of level hardly shows.
                far.Box(p + new Vector3(0, 0.7f, 0), new Vector3(0.45f, 1.2f, 0.35f), shirt, BoxFaces.NoBottom);
            }
        // The clips write this child's local position, so the mesh sits here and not on the
        // parent, whose localAt they would overwrite.
        var people = new GameObject(People);
        people.Transform.SetParent(go.Transform, false);
        var r = people.AddComponent<MeshRenderer>();
        r.Lods = [new MeshLod(b.ToMesh("crowd"), 220f), new MeshLod(far.ToMesh("crowd far"), 700f)];
        var anim = go.AddComponent<Animator>();
        anim.Controller = Controller();
        go.AddComponent<CrowdAnimator>().animator = anim;
        return go;
    }
}
