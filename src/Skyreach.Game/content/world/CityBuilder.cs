/*
 * Builds the city and its harbour as merged meshes plus box colliders, and gives the boats their
 * motion. Build opens named mesh batches, lays out the blocks, then passes the same builders, its
 * Collide helper and one seeded Random on to the landmark and harbour methods. Whatever writes to
 * the batches must run before Flush, which yields the renderers that AddNight pairs with day and
 * night materials. The ferris wheel and the boats make their own objects and meshes, since they
 * stay apart from the batches. Methods that move a shared builder with At put it back afterwards,
 * and each random draw shifts the ones that follow.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using static Skyreach.Game.Content.World.WorldBuilder;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Content.World;

/// <summary>
/// The city on the east coast of the main island: a street grid of blocks with houses at the edge and towers
/// downtown, a stadium, a TV tower and a ferris wheel; the harbour with quays, piers, cranes, boats, a breakwater
/// with a lighthouse and the buoyed water lane for seaplanes.
/// </summary>
public static class CityBuilder
{
    static readonly Color Road = Hex("#5A5E63"), Walk = Hex("#B8B5AE"), Park = Hex("#79B04A");
    static readonly Color[] Walls = [Hex("#EFE6D2"), Hex("#E7D3C0"), Hex("#D9E2E8"), Hex("#F2F0EB"), Hex("#E8C9A6"), Hex("#C9D6C3"), Hex("#D6CFC4")];
    static readonly Color[] Towers = [Hex("#8FB0C9"), Hex("#A9BFCF"), Hex("#7E9DB8"), Hex("#C2CCD4"), Hex("#9AA7B2")];
    static readonly Color RoofDark = Hex("#6E747A"), RoofRed = Hex("#B5533F"), LampGlow = Hex("#FFD890"), Pole = Hex("#7D8084");

    /// <summary>Building walls: a window texture over the wall colour; at night the windows light up.</summary>
    public static readonly Material FacadesDay = new(Color.White, "facades day") { Texture = FacadeTexture(night: false) };
    /// <summary>
    /// The texture already holds the dark night wall, so vertex colours are switched off here; by
    /// day the wall pixels are white and the vertex colour supplies each building's own tint.
    /// </summary>
    public static readonly Material FacadesNight = new(Color.White, "facades night") { Texture = FacadeTexture(night: true), Unlit = true, VertexColors = false };

    /// <summary>Eight bays by eight floors of windows: glass on white wall by day, lit and dark windows by night.</summary>
    static Texture2D FacadeTexture(bool night)
    {
        const int bay = 8, n = 8;
        var t = new Texture2D(bay * n, bay * n, night ? "facades night" : "facades day") { Filter = TextureFilter.Bilinear };
        for (int by = 0; by < n; by++)
            for (int bx = 0; bx < n; bx++)
            {
                // The hash depends only on bay and floor, so both textures come out the same on
                // each run. By night a value under 0.3 gives a warm window, 0.3 to 0.55 a paler
                // lit one, and the rest stay dark; by day it only varies the glass tint slightly.
                float lit = Noise.Hash01(bx, by, 17);
                var glass = night ? (lit < 0.55f ? (lit < 0.3f ? new Color(1f, 0.85f, 0.52f) : new Color(1f, 0.95f, 0.8f)) : new Color(0.07f, 0.09f, 0.13f))
                                  : new Color(0.33f + 0.06f * lit, 0.45f + 0.05f * lit, 0.56f + 0.04f * lit);
                var wall = night ? new Color(0.13f, 0.13f, 0.15f) : Color.White;
                for (int y = 0; y < bay; y++)
                    for (int x = 0; x < bay; x++)
                    {
                        // Glass fills 6 by 5 of the 8 by 8 pixels in a bay. Wall pixels remain on
                        // all four sides, so windows stay apart when bays and repeats of the
                        // texture meet.
                        bool window = x >= 1 && x <= 6 && y >= 2 && y <= 6;
                        t.SetPixel(bx * bay + x, by * bay + y, window ? glass : wall);
                    }
            }
        t.Apply();
        return t;
    }
    public static readonly Material LampsDay = new(new Color(0.6f, 0.6f, 0.6f), "lamps day");
    public static readonly Material LampsNight = new(Color.White, "lamps night") { Unlit = true };
    static readonly Material Solid = new("city");

    /// <summary>Downtown: the tallest towers stand around here.</summary>
    public static readonly Vector2 Downtown = new(560f, -60f);
    /// <summary>Height of the tallest thing in the city (free sky starts well above it).</summary>
    public const float TallestTop = WorldLayout.CityHeight + 190f;

    /// <summary>
    /// Block centres lie 86 apart. The house lots depend on the block size: they sit 35 apart and a
    /// house is at most 30 wide, which leaves 5 between neighbours and 2.5 to the kerb.
    /// </summary>
    const float BlockSize = 70f, Street = 16f;

    public static void Build(WorldMap map, Transform parent)
    {
        var q = map.Quality;
        var root = new GameObject("City");
        root.Transform.SetParent(parent, false);
        var batches = new MeshBatches(map);
        // near the camera the blocks show their kerbs and the houses their pitched roofs; farther off a block is its
        // top and a pitched roof a flat one in the same red
        var ground = batches.Get("city ground", Solid, q.CityNear);
        var groundFar = batches.Level("city ground", 1, float.PositiveInfinity);
        var solid = batches.Get("city buildings", Solid, q.FarClip * 1.2f);
        var roofs = batches.Get("city roofs", Solid, q.CityNear);
        var roofsFar = batches.Level("city roofs", 1, q.FarClip * 1.2f);
        var facades = batches.Get("city facades", FacadesDay, q.FarClip * 1.2f);
        var lamps = batches.Get("city lamps", LampsDay, q.LampRange);
        var detail = batches.Get("city detail", Solid, q.DetailRange);
        var colliders = new GameObject("City colliders") { Tag = GroundTag, Layer = WorldLayers.Ground };
        colliders.Transform.SetParent(root.Transform, false);
        // Adds one more axis-aligned box to a single shared object, tagged and layered as ground.
        // Centres are in that object's local space, which matches the city root's because neither
        // is given an offset. It works at once and does not wait for the mesh flush.
        void Collide(Vector3 c, Vector3 s) { var b = colliders.AddComponent<BoxCollider>(); b.Center = c; b.Size = s; }

        var (x0, z0, x1, z1) = WorldLayout.City;
        float top = WorldLayout.CityHeight;
        // the street level: one slab whose east face is the quay wall
        var street = (centre: new Vector3((x0 + x1) * 0.5f, (top - 14f) * 0.5f, (z0 + z1) * 0.5f), size: new Vector3(x1 - x0, top + 14f, z1 - z0));
        ground.Box(street.centre, street.size, Road, Hex("#8B8A86"), Road, BoxFaces.NoBottom);
        // The same slab goes into both detail levels, so the street does not vanish when the near
        // level gives way to the far one.
        groundFar.Box(street.centre, street.size, Road, Hex("#8B8A86"), Road, BoxFaces.NoBottom);
        Collide(new Vector3((x0 + x1) * 0.5f, (top - 14f) * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, top + 14f, z1 - z0));

        // The fixed seed makes the city repeatable. Adding, removing or reordering a draw, even
        // inside a branch, changes the buildings, trees and container colours that come after it.
        var rng = new Random(42);
        float pitch = BlockSize + Street;
        // The cast rounds down, so only whole blocks are laid. For a side of 1000, (1000 - 16) /
        // 86 gives 11 blocks.
        int nx = (int)((x1 - x0 - Street) / pitch), nz = (int)((z1 - z0 - Street) / pitch);
        // Blocks plus the streets between them take n * pitch - Street, and what is left over is
        // split between both edges. With a side of 1000 and 11 blocks, the first starts 35 in and
        // the last ends 35 short of the far edge.
        float ox = x0 + (x1 - x0 - nx * pitch + Street) * 0.5f, oz = z0 + (z1 - z0 - nz * pitch + Street) * 0.5f;
        var stadium = new Vector2(150f, 420f);
        for (int bx = 0; bx < nx; bx++)
            for (int bz = 0; bz < nz; bz++)
            {
                float cx = ox + bx * pitch + BlockSize * 0.5f, cz = oz + bz * pitch + BlockSize * 0.5f;
                var c2 = new Vector2(cx, cz);
                // Leaves the site of the stadium free. The test is on block centres, and a skipped
                // block uses no random draws.
                if (Vector2.Distance(c2, stadium) < 120f) continue;
                // Parks come from the position hash rather than from rng, so roughly one block in
                // eleven is a park whatever has been drawn before.
                bool park = Noise.Hash01(bx, bz, 9) < 0.09f;
                // The pavement rises 0.24 above the street. That is the 0.24 added to building
                // heights below, so changing one means changing the other.
                var blockC = new Vector3(cx, top + 0.12f, cz); var blockS = new Vector3(BlockSize, 0.24f, BlockSize);
                ground.Box(blockC, blockS, park ? Park : Walk, Shade(Walk, 0.8f), Walk, BoxFaces.NoBottom);
                groundFar.Box(blockC, blockS, park ? Park : Walk, Shade(Walk, 0.8f), Walk, BoxFaces.Top);
                // street lamps on two sides of each block
                for (float s = -BlockSize * 0.25f; s < BlockSize * 0.5f; s += 70f)
                {
                    // The step of 70 exceeds what is left of the side, so the loop runs once, at s
                    // = -17.5. Each block gets one lamp on its -z side and one on its -x side, 1
                    // out into the street.
                    Lamp(lamps, detail, new Vector3(cx + s, top, cz - BlockSize * 0.5f - 1f));
                    Lamp(lamps, detail, new Vector3(cx - BlockSize * 0.5f - 1f, top, cz + s));
                }
                if (park)
                {
                    for (int t = 0; t < 6; t++)
                        SceneryBuilder.Tree(detail, new Vector3(cx + (float)(rng.NextDouble() - 0.5) * 55f, top + 0.2f, cz + (float)(rng.NextDouble() - 0.5) * 55f), rng, 0.8f);
                    continue;
                }
                float d = Vector2.Distance(c2, Downtown);
                // A bell curve of the distance to Downtown: 1 at its centre, about 0.37 at 330
                // away and close to 0 in the outskirts, where houses therefore stay between 7 and
                // 19 high.
                float tall = MathF.Exp(-(d * d) / (330f * 330f));
                for (int lx = 0; lx < 2; lx++)
                    for (int lz = 0; lz < 2; lz++)
                    {
                        // Four lots in a 2 by 2 pattern, each centred 17.5 from the block's centre
                        // along both axes.
                        float lcx = cx + (lx - 0.5f) * BlockSize * 0.5f, lcz = cz + (lz - 0.5f) * BlockSize * 0.5f;
                        float w = 18f + (float)rng.NextDouble() * 12f, dpt = 18f + (float)rng.NextDouble() * 12f;
                        float h = 7f + (float)rng.NextDouble() * 12f + tall * (40f + (float)rng.NextDouble() * 130f);
                        // Within about 255 of Downtown, two diagonally opposite lots may become
                        // full 30 by 30 towers. The last test draws a number only when the first
                        // two hold, so the order of the conditions affects later draws.
                        if (tall > 0.55f && lx + lz == 1 && rng.NextDouble() < 0.5) { w = 30f; dpt = 30f; h *= 1.1f; }
                        bool tower = h > 40f;
                        var wall = tower ? Towers[rng.Next(Towers.Length)] : Walls[rng.Next(Walls.Length)];
                        // Only houses draw a number for the roof colour. Four in ten get red, the
                        // others a darker shade of their own wall.
                        var roof = tower ? RoofDark : rng.NextDouble() < 0.4 ? RoofRed : Shade(wall, 0.78f);
                        var baseC = new Vector3(lcx, top + 0.24f + h * 0.5f, lcz);
                        var size = new Vector3(w, h, dpt);
                        Facade(facades, baseC, size, wall, rng);
                        // The collider is the plain wall box; a crown or pitched roof above it is
                        // drawn only.
                        Collide(baseC, size);
                        if (tower && rng.NextDouble() < 0.5)
                        {
                            // a setback crown, standing on the roof
                            float ch = 6f + (float)rng.NextDouble() * 12f;
                            // The crown covers just 0.6 of the width and depth, so the flat roof
                            // is still needed for the ledge around it.
                            FlatRoof(solid, baseC, size, roof);
                            solid.Box(new Vector3(lcx, top + 0.24f + h + ch * 0.5f, lcz), new Vector3(w * 0.6f, ch, dpt * 0.6f), RoofDark, Shade(wall, 0.9f), wall, BoxFaces.NoBottom);
                        }
                        else if (!tower && rng.NextDouble() < 0.35)
                        {
                            // the pitched roof covers the whole top: no flat roof under it
                            Gable(roofs, new Vector3(lcx, top + 0.24f + h, lcz), w, dpt, 4f, RoofRed);
                            // The far level gets the flat version at the eaves. Both levels must
                            // be filled for the same house, or its top would be open at one of the
                            // distances.
                            FlatRoof(roofsFar, baseC, size, Shade(RoofRed, 0.95f));
                        }
                        else FlatRoof(solid, baseC, size, roof);
                    }
            }

        Stadium(solid, lamps, new Vector3(stadium.X, top, stadium.Y), Collide);
        TvTower(solid, lamps, new Vector3(760f, top, 380f), Collide);
        Harbour(map, root.Transform, solid, detail, lamps, Collide, rng);

        // The builders are turned into renderers here, so the stadium, tower and harbour have to
        // be added above. The names used as keys below must match those given to Get.
        var made = batches.Flush(root.Transform, category: RenderCategory.City);
        map.AddNight(made["city facades"], FacadesDay, FacadesNight);
        map.AddNight(made["city lamps"], LampsDay, LampsNight);
        // Comes after the flush because the wheel brings its own meshes and needs only the
        // collider helper.
        FerrisWheel(root.Transform, new Vector3(1010f, top, 470f), Collide);
    }

    static void Lamp(MeshBuilder lamps, MeshBuilder poles, Vector3 at)
    {
        // a thin post of two crossed faces and a lamp head of four faces: street lamps are many
        var top = at + new Vector3(0, 6f, 0);
        poles.Triangle(at + new Vector3(-0.15f, 0, 0), top, at + new Vector3(0.15f, 0, 0), Pole);
        poles.Triangle(at + new Vector3(0, 0, -0.15f), top, at + new Vector3(0, 0, 0.15f), Pole);
        // The head is centred 0.2 above the post and reaches 0.6 down, so its tip encloses the end
        // of the post.
        LampHead(lamps, top + new Vector3(0, 0.2f, 0), 0.6f, LampGlow);
    }

    /// <summary>A small four-sided pyramid pointing down (a lamp seen from anywhere above).</summary>
    internal static void LampHead(MeshBuilder b, Vector3 c, float r, Color col)
    {
        var tip = c - new Vector3(0, r, 0);
        var p = new[] { c + new Vector3(r, 0, 0), c + new Vector3(0, 0, r), c + new Vector3(-r, 0, 0), c + new Vector3(0, 0, -r) };
        for (int i = 0; i < 4; i++)
        {
            var a = p[i]; var d = p[(i + 1) % 4];
            var n = Vector3.Cross(tip - a, d - a);
            // The cross product gives the face's normal for one vertex order. If it points away
            // from the axis, that order is kept, otherwise two corners are swapped. For r = 1 the
            // first side gives (-1, 1, -1) against the outward direction (0.5, 0, 0.5), a negative
            // dot product, so it is swapped.
            if (Vector3.Dot(n, (a + d) * 0.5f - c) >= 0) b.Triangle(a, tip, d, col); else b.Triangle(a, d, tip, col);
        }
        // Two triangles close the top, wound to face upward, which is the side seen from the air.
        b.Triangle(p[0], p[3], p[2], col);
        b.Triangle(p[0], p[2], p[1], col);
    }

    static void Gable(MeshBuilder b, Vector3 topCentre, float w, float d, float rise, Color c)
    {
        var hw = w * 0.5f; var hd = d * 0.5f;
        var a = topCentre + new Vector3(-hw, 0, -hd); var bb = topCentre + new Vector3(-hw, 0, hd);
        var cc = topCentre + new Vector3(hw, 0, hd); var dd = topCentre + new Vector3(hw, 0, -hd);
        // The ridge runs along z at half the width, whichever side of the house is longer. Two
        // slopes and two end triangles meet it, with different shades so the shape reads even in
        // flat light.
        var r0 = topCentre + new Vector3(0, rise, -hd); var r1 = topCentre + new Vector3(0, rise, hd);
        UpQuad(b, a, bb, r1, r0, c);
        UpQuad(b, r0, r1, cc, dd, Shade(c, 0.9f));
        b.Triangle(a, r0, dd, Shade(c, 0.8f));
        b.Triangle(cc, r1, bb, Shade(c, 0.8f));
    }

    /// <summary>
    /// A building's four walls carrying the facade texture (one texture bay per 4 m, one floor per 3.5 m, starting at a
    /// random bay so neighbours differ); its roof comes apart (<see cref="FlatRoof"/> or a pitched one). No floor: it
    /// stands on its block.
    /// </summary>
    static void Facade(MeshBuilder walls, Vector3 centre, Vector3 size, Color wall, Random rng)
    {
        var h = size * 0.5f;
        // Starting in steps of an eighth keeps the first window whole at the corner. These two
        // draws happen for each building and are shared by its four walls.
        float u0 = rng.Next(8) / 8f, v0 = rng.Next(8) / 8f;
        Vector3 V(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        void Side(Vector3 a, Vector3 b, float width)
        {
            // a, b: bottom corners, clockwise seen from outside when going a -> up -> b
            var up = new Vector3(0, size.Y, 0);
            // One repeat of the texture covers 32 across and 28 up. A wall 24 wide and 35 high
            // spans 0.75 by 1.25 of it, so coordinates can pass 1 and the texture has to repeat.
            float u1 = u0 + width / 4f / 8f, v1 = v0 + size.Y / 3.5f / 8f;
            walls.Triangle(a, a + up, b + up, wall, new(u0, v0), new(u0, v1), new(u1, v1));
            walls.Triangle(a, b + up, b, wall, new(u0, v0), new(u1, v1), new(u1, v0));
        }
        Side(V(-1, -1, -1), V(1, -1, -1), size.X);  // -z
        Side(V(1, -1, 1), V(-1, -1, 1), size.X);    // +z
        Side(V(1, -1, -1), V(1, -1, 1), size.Z);    // +x
        Side(V(-1, -1, 1), V(-1, -1, -1), size.Z);  // -x
    }

    /// <summary>The flat top of a building box centred on <paramref name="centre"/>.</summary>
    static void FlatRoof(MeshBuilder roofs, Vector3 centre, Vector3 size, Color roof)
    {
        var h = size * 0.5f;
        Vector3 V(float x, float z) => centre + new Vector3(x * h.X, h.Y, z * h.Z);
        // This corner order makes the quad face up; reversing it would turn the roof toward the
        // ground.
        roofs.Quad(V(-1, -1), V(-1, 1), V(1, 1), V(1, -1), roof);
    }

    static void Stadium(MeshBuilder b, MeshBuilder lamps, Vector3 c, Action<Vector3, Vector3> collide)
    {
        const int seg = 20;
        float rx = 85f, rz = 62f;
        b.Box(c + new Vector3(0, 0.3f, 0), new Vector3(rx * 1.3f, 0.6f, rz * 1.3f), Hex("#5FA83E"), BoxFaces.NoBottom);
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / seg;
            var p = c + new Vector3(MathF.Cos(a) * rx, 0, MathF.Sin(a) * rz);
            // Turns each piece so that its local +z points away from the centre: the stand roof at
            // z = -6 leans over the bowl, and the masts at z = 6 stand on the outer side.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI / 2);
            // Pieces are 30 wide while their centres are at most about 26.7 apart, so they overlap
            // and leave no gaps in the ring.
            b.At(p, rot).Box(new Vector3(0, 9f, 0), new Vector3(30f, 18f, 14f), Hex("#D0CDC6"), i % 2 == 0 ? Hex("#E8E5DE") : Hex("#D8D4CC"), Hex("#D0CDC6"), BoxFaces.NoBottom);
            // the roof's underside shows only from inside the bowl, which the stadium's collider fills
            b.At(p, rot).Box(new Vector3(0, 18.5f, -6f), new Vector3(30f, 1f, 10f), Hex("#C8473C"), BoxFaces.NoBottom);
            if (i % 5 == 0)
            {
                b.At(p, rot).Box(new Vector3(0, 22f, 6f), new Vector3(0.8f, 26f, 0.8f), Hex("#9AA0A6"));
                lamps.At(p, rot).Box(new Vector3(0, 35f, 6f), new Vector3(4f, 2f, 1f), LampGlow);
            }
        }
        // At stays in force for what is added next, and both builders are shared batches. Without
        // this reset the TV tower's red lamp, for one, would land at the last floodlight's place.
        b.At(Vector3.Zero); lamps.At(Vector3.Zero);
        collide(c + new Vector3(0, 9f, 0), new Vector3(rx * 2f + 14f, 18f, rz * 2f + 14f));
    }

    static void TvTower(MeshBuilder b, MeshBuilder lamps, Vector3 c, Action<Vector3, Vector3> collide)
    {
        // Tubes run along local z, and this turn points that axis up. The Harbour method uses the
        // same turn for the lighthouse and buoys.
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        b.At(c, up).Tube(0f, 9f, 20f, 5f, 10, Hex("#D8DCE0"));
        // Each part starts where the one below ends: foot 0 to 20, shaft 20 to 150, and a mast
        // from 163, just inside the top of the ball at 164. The radius of 5 matches at the joint.
        b.At(c + new Vector3(0, 20f, 0), up).Tube(0f, 5f, 130f, 3f, 10, Hex("#E6E9EC"));
        b.At(Vector3.Zero).Sphere(c + new Vector3(0, 150f, 0), 14f, 12, 8, Hex("#C9D3DD"));
        b.At(c + new Vector3(0, 145f, 0), up).Tube(0f, 16f, 3f, 16f, 12, Hex("#C8473C"));
        b.At(c + new Vector3(0, 163f, 0), up).Tube(0f, 1.5f, 25f, 0.4f, 6, Hex("#E6E9EC"));
        b.At(Vector3.Zero);
        lamps.Box(c + new Vector3(0, 189f, 0), new Vector3(1.2f, 1.2f, 1.2f), Hex("#FF4040"));
        // Two boxes follow the outline: a slim one up to 160 for the shaft and a wide one from 137
        // to 163 around the ball.
        collide(c + new Vector3(0, 80f, 0), new Vector3(10f, 160f, 10f));
        collide(c + new Vector3(0, 150f, 0), new Vector3(30f, 26f, 30f));
    }

    static void FerrisWheel(Transform parent, Vector3 c, Action<Vector3, Vector3> collide)
    {
        float r = 32f;
        var stand = new GameObject("Ferris wheel");
        stand.Transform.SetParent(parent, false);
        stand.Transform.Position = c;
        var sb = new MeshBuilder();
        foreach (float z in new[] { -5f, 5f })
            foreach (float s in new[] { -1f, 1f })
                sb.At(new Vector3(s * 12f, 0, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.36f)).Box(new Vector3(0, r * 0.55f + 2f, 0), new Vector3(1.2f, r * 1.15f + 4f, 1.2f), Hex("#E6E9EC"));
        var sr = stand.AddComponent<MeshRenderer>();
        sr.Mesh = sb.ToMesh("wheel stand");
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(stand.Transform, false);
        // The wheel's origin is its hub, so rotating this object alone turns the wheel about its
        // axle and leaves the stand still.
        wheel.Transform.LocalPosition = new Vector3(0, r + 4f, 0);
        var wb = new MeshBuilder();
        const int spokes = 16;
        var cols = new[] { Hex("#E8533F"), Hex("#F2C744"), Hex("#2F6FB5"), Hex("#3FA37A") };
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * i / spokes, a1 = MathF.Tau * (i + 1) / spokes;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            wb.At(Vector3.Zero, rot).Box(new Vector3(0, r * 0.5f, 0), new Vector3(0.5f, r, 0.5f), Hex("#F4F5F7"));
            // This is the local y axis turned by the same angle as the spoke, so the rim joints
            // fall exactly on the spoke ends. Each rim piece is the chord between two joints,
            // about 12.5 long.
            var p0 = new Vector3(MathF.Sin(-a) * r, MathF.Cos(a) * r, 0); var p1 = new Vector3(MathF.Sin(-a1) * r, MathF.Cos(a1) * r, 0);
            var mid = (p0 + p1) * 0.5f;
            float len = Vector3.Distance(p0, p1);
            wb.At(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (a + a1) * 0.5f)).Box(Vector3.Zero, new Vector3(len, 0.8f, 1.2f), Hex("#F4F5F7"));
            wb.At(Vector3.Zero).Box(p0 + new Vector3(0, -2f, 0), new Vector3(3f, 3f, 3f), cols[i % cols.Length]);
        }
        var wr = wheel.AddComponent<MeshRenderer>();
        wr.Mesh = wb.ToMesh("wheel");
        wheel.AddComponent<spinnew>().speed = 6f;
        // One fixed box from the ground to 72 serves whatever angle the wheel has, so no collider
        // needs to turn.
        collide(c + new Vector3(0, r + 4f, 0), new Vector3(2f * r + 4f, 2f * r + 8f, 12f));
    }

    static void Harbour(WorldMap map, Transform parent, MeshBuilder solid, MeshBuilder detail, MeshBuilder lamps, Action<Vector3, Vector3> collide, Random rng)
    {
        float quay = WorldLayout.QuayX;
        // piers into the basin
        foreach (float z in new[] { -380f, -180f, 180f, 380f })
        {
            // A pier reaches from y = -11.5 to 2.5, and its lamps stand on that upper face, half a
            // unit in from the edge. The loop places four of them, 20, 60, 100 and 140 out from
            // the quay.
            var c = new Vector3(quay + 80f, -4.5f, z);
            solid.Box(c, new Vector3(160f, 14f, 14f), Hex("#A8A49C"), Hex("#8C887F"), Hex("#8C887F"));
            collide(c, new Vector3(160f, 14f, 14f));
            for (float x = quay + 20f; x < quay + 160f; x += 40f) Lamp(lamps, detail, new Vector3(x, 2.5f, z + 6.5f));
        }
        // cranes and containers on the quay
        for (int i = 0; i < 3; i++)
        {
            var cz = -90f + i * 70f;
            var cb = new Vector3(quay - 20f, WorldLayout.CityHeight, cz);
            foreach (float dx in new[] { -8f, 8f })
                foreach (float dz in new[] { -6f, 6f }) solid.Box(cb + new Vector3(dx, 16f, dz), new Vector3(1.5f, 32f, 1.5f), Hex("#E2A33A"), BoxFaces.NoBottom);
            // The boom is shifted toward the water: it runs from 40 behind the quay edge to 40
            // beyond it.
            solid.Box(cb + new Vector3(20f, 33f, 0), new Vector3(80f, 3f, 4f), Hex("#E2A33A"));
            solid.Box(cb + new Vector3(-8f, 37f, 0), new Vector3(10f, 5f, 8f), Hex("#D9D9D9"));
            collide(cb + new Vector3(0, 17f, 0), new Vector3(20f, 34f, 16f));
        }
        var boxCols = new[] { Hex("#C8473C"), Hex("#2F6FB5"), Hex("#3FA37A"), Hex("#E2A33A"), Hex("#8E98A3") };
        for (int i = 0; i < 40; i++)
        {
            // Integer division by 20 picks the layer, and the remainders pick the place. Because
            // 20 is a multiple of 4, container i + 20 lands right above container i: number 25
            // stands on number 5. Other counts could break that match, and with it the faces left
            // out below.
            var p = new Vector3(quay - 60f - (i % 4) * 3.2f, WorldLayout.CityHeight + 1.5f + (i / 20) * 2.6f, -200f + (i % 20) * 13f);
            // the lower row stands on the quay under the upper row (same places): only its sides show
            solid.Box(p + new Vector3(0, 0.24f, 0), new Vector3(2.8f, 2.6f, 12f), boxCols[rng.Next(boxCols.Length)], i < 20 ? BoxFaces.Sides : BoxFaces.NoBottom);
        }
        // breakwater and lighthouse at the harbour mouth
        var bw = new Vector3(1450f, -4f, 575f);
        solid.Box(bw, new Vector3(400f, 16f, 18f), Hex("#9C978E"), Hex("#857F76"), Hex("#857F76"));
        collide(bw, new Vector3(400f, 16f, 18f));
        var lh = new Vector3(1640f, 4f, 575f);
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // Each section begins with the radius at which the previous one ended (4, 3.7, 3.4 and so
        // on), giving one smooth taper. Only the last has caps, as the inner joints are hidden.
        for (int i = 0; i < 5; i++) solid.At(lh + new Vector3(0, i * 5f, 0), up).Tube(0f, 4f - i * 0.3f, 5f, 3.7f - i * 0.3f, 10, i % 2 == 0 ? Hex("#F4F5F7") : Hex("#C8473C"), caps: i == 4);
        solid.At(Vector3.Zero);
        lamps.At(lh + new Vector3(0, 25f, 0), up).Tube(0f, 2.4f, 3f, 2.4f, 8, Hex("#FFF2B0"));
        lamps.At(Vector3.Zero);
        solid.At(lh + new Vector3(0, 28f, 0), up).Tube(0f, 2.8f, 2f, 0.3f, 8, Hex("#C8473C"));
        solid.At(Vector3.Zero);
        collide(lh + new Vector3(0, 15f, 0), new Vector3(9f, 30f, 9f));

        // seaplane lane: buoys along both sides
        foreach (float x in new[] { WorldAnchors.SeaplaneLaneX - 60f, WorldAnchors.SeaplaneLaneX + 60f })
            for (float z = -440f; z <= 460f; z += 90f)
                detail.At(new Vector3(x, -0.3f, z), up).Tube(0f, 1.1f, 1.6f, 0.5f, 6, Hex("#F07A2A"));
        detail.At(Vector3.Zero);

        // boats: moored along the piers, two more sailing in the strait
        var moored = new[] { new Vector3(quay + 60f, 0, -368f), new Vector3(quay + 120f, 0, -192f), new Vector3(quay + 40f, 0, 168f), new Vector3(quay + 100f, 0, 392f), new Vector3(quay + 140f, 0, 192f) };
        int n = 0;
        foreach (var m in moored) Boat.Create(parent, m, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), n++, sailing: false);
        // The start position only fixes where on the circle the boat begins. The running number
        // picks the hull colour, and for moored boats the length as well.
        Boat.Create(parent, new Vector3(1550f, 0, -300f), Quaternion.Identity, n++, sailing: true, circleCentre: new Vector3(1500f, 0, 0f), radius: 260f);
        Boat.Create(parent, new Vector3(800f, 0, -2000f), Quaternion.Identity, n++, sailing: true, circleCentre: new Vector3(400f, 0, -1900f), radius: 500f);
        Boat.Create(parent, new Vector3(-3500f, 0, 600f), Quaternion.Identity, n, sailing: true, circleCentre: new Vector3(-3700f, 0, 300f), radius: 400f);
        _ = map;
    }
}

/// <summary>A small boat: rocks on the swell, and if sailing goes round a wide circle.</summary>
public sealed class Boat : Component
{
    public Vector3 circleCentre;
    public float radius;
    public float speed = 8f;
    public bool sailing;
    float phase, angle;
    Vector3 home;
    Quaternion homeRot;

    protected override void OnStart()
    {
        home = Transform.Position;
        homeRot = Transform.Rotation;
        // Only the bearing from the centre is kept, not the distance, so a sailing boat is put on
        // its circle in the first frame. Create sets circleCentre after adding the component, so
        // this has to run later than that.
        var d = home - circleCentre;
        angle = MathF.Atan2(d.X, d.Z);
    }

    protected override void OnFrame()
    {
        phase += Time.DeltaTime;
        // Home position shifts the waves, so boats in different places do not rock in step.
        // Bobbing takes about 4.8 seconds and rolling about 7, which keeps the two from repeating
        // together.
        float bob = MathF.Sin(phase * 1.3f + home.X * 0.01f) * 0.25f;
        float roll = MathF.Sin(phase * 0.9f + home.Z * 0.01f) * 4f;
        // Guards the division by radius below; a sailing boat with a radius of 1 or less rocks in
        // place like a moored one.
        if (sailing && radius > 1f)
        {
            // Dividing by the radius turns speed along the path into an angle. At speed 8 and
            // radius 260 a lap takes about 204 seconds.
            angle += speed / radius * Time.DeltaTime;
            var p = circleCentre + new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
            // The derivative of the position, so the bow points along the path. Angles run from +z
            // toward +x here and in OnStart, and both must keep that convention.
            var heading = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
            Transform.SetPositionAndRotation(p + new Vector3(0, bob, 0), Quat.LookRotation(heading, Vector3.UnitY) * Quat.Euler(0, 0, roll));
        }
        else
        {
            // The offset is added to the stored home, not to the current position, so rocking
            // never adds up to a drift.
            Transform.SetPositionAndRotation(home + new Vector3(0, bob, 0), homeRot * Quat.Euler(0, 0, roll));
        }
    }

    static readonly Color[] Hulls = [Hex("#F4F5F7"), Hex("#2F6FB5"), Hex("#C8473C"), Hex("#3FA37A")];

    public static GameObject Create(Transform parent, Vector3 at, Quaternion rot, int seed, bool sailing, Vector3 circleCentre = default, float radius = 0f)
    {
        var go = new GameObject(sailing ? "Sailing boat" : "Moored boat");
        go.Transform.SetParent(parent, false);
        // Set after parenting, so position and rotation are in world space even if the parent is
        // moved.
        go.Transform.SetPositionAndRotation(at, rot);
        var b = new MeshBuilder();
        // The seed must not be negative, as the remainder would then be negative too and the index
        // would fail.
        var hull = Hulls[seed % Hulls.Length];
        // Sailing boats are 26 long; moored ones cycle through 14, 18 and 22 by seed. The other
        // hull sizes scale with this length, while the mast and sail are fixed.
        float len = sailing ? 26f : 14f + seed % 3 * 4f;
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(len * 0.3f, 2.2f, len * 0.8f), Hex("#D8D4CC"), hull, Hex("#333333"));
        // The bow closes the front of the hull box, from 0.4 to 0.55 of the length. Its heights of
        // -0.5 and 1.7 are the box's bottom and top, so they must change together.
        b.Triangle(new Vector3(-len * 0.15f, 1.7f, len * 0.4f), new Vector3(0, 1.7f, len * 0.55f), new Vector3(len * 0.15f, 1.7f, len * 0.4f), Hex("#D8D4CC"));
        b.Quad(new Vector3(-len * 0.15f, -0.5f, len * 0.4f), new Vector3(-len * 0.15f, 1.7f, len * 0.4f), new Vector3(0, 1.7f, len * 0.55f), new Vector3(0, -0.5f, len * 0.55f), hull);
        b.Quad(new Vector3(0, -0.5f, len * 0.55f), new Vector3(0, 1.7f, len * 0.55f), new Vector3(len * 0.15f, 1.7f, len * 0.4f), new Vector3(len * 0.15f, -0.5f, len * 0.4f), hull);
        b.Box(new Vector3(0, 2.6f, -len * 0.1f), new Vector3(len * 0.22f, 1.8f, len * 0.3f), Hex("#F4F5F7"), Hex("#E6E9EC"), Hex("#E6E9EC"));
        b.Box(new Vector3(0, 2.7f, len * 0.06f), new Vector3(len * 0.2f, 0.8f, 0.1f), Hex("#3E5468"));
        if (sailing)
        {
            b.Box(new Vector3(0, 8f, 2f), new Vector3(0.3f, 14f, 0.3f), Hex("#E6E9EC"));
            b.Triangle(new Vector3(0, 2.5f, 2.3f), new Vector3(0, 14.5f, 2.3f), new Vector3(0, 2.5f, 9f), Hex("#F7F7F2"));
            // The same sail wound the other way, so that it shows from both sides.
            b.Triangle(new Vector3(0, 2.5f, 2.3f), new Vector3(0, 2.5f, 9f), new Vector3(0, 14.5f, 2.3f), Hex("#F7F7F2"));
        }
        var r = go.AddComponent<MeshRenderer>();
        r.Lods = [new MeshLod(b.ToMesh("boat"), 1400f)];
        var boat = go.AddComponent<Boat>();
        boat.sailing = sailing;
        boat.circleCentre = circleCentre;
        boat.radius = radius;
        return go;
    }
}
