/*
 * Builds the world's fixed scenery in one pass from the terrain and the layout tables. The
 * forests, roads, two bridges and clouds append triangles to shared mesh builders held by a
 * MeshBatches, and a single Flush turns them into scene objects; everything meant for those
 * batches must therefore be added before it. The carrier and the windmills come after that flush
 * and make their own objects, because they have turning parts. The drawing helpers (tree, spire,
 * cable, beam, outward triangle) only add geometry, so colliders are made separately, beside the
 * bridges and the carrier. Random generators are seeded with constants and the noise calls take
 * constant last arguments, so the same map and quality settings give the same layout.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using static Skyreach.Game.Content.World.WorldBuilder;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Content.World;

/// <summary>Forests, roads, the two bridges, the carrier, windmills and the clouds.</summary>
public static class SceneryBuilder
{
    /// <summary>
    /// Tree picks one of the four leaf colours per tree and shades it per face, so these are base
    /// tones, not final ones.
    /// </summary>
    static readonly Color Leaf1 = Hex("#3F7D3A"), Leaf2 = Hex("#4E8F3F"), Leaf3 = Hex("#2F6A3A"), Leaf4 = Hex("#6A9E3A"), Trunk = Hex("#6B4E35");
    static readonly Color RoadTop = Hex("#55595E"), RoadLine = Hex("#EDEDE6"), Concrete = Hex("#B3B0A8"), BridgeRed = Hex("#C4483A");
    static readonly Color DeckGrey = Hex("#4C5157"), HullGrey = Hex("#7D868F"), Lamp = Hex("#FFD890");
    static readonly Material Solid = new("scenery");
    static readonly Material CloudMat = new("clouds");

    /// <summary>
    /// Fills the batches first, flushes them once, then builds the carrier and windmills under the
    /// same root. The lamp builder is fetched early because both the roads and the strait bridge
    /// write into it.
    /// </summary>
    public static void Build(WorldMap map, Transform parent)
    {
        var root = new GameObject("Scenery");
        root.Transform.SetParent(parent, false);
        var batches = new MeshBatches(map);
        Forests(map, batches);
        var lamps = batches.Get("road lamps", CityBuilder.LampsDay, map.Quality.LampRange);
        Roads(map, batches.Get("roads", Solid, map.Quality.FarClip), lamps);
        var colliders = new GameObject("Scenery colliders") { Tag = GroundTag, Layer = WorldLayers.Ground };
        colliders.Transform.SetParent(root.Transform, false);
        // Both bridges add their boxes to this one object. It is parented without an offset, so
        // the world coordinates the bridges pass as centres are right only while the parent and
        // root stay unmoved at the origin.
        void Collide(Vector3 c, Vector3 s) { var b = colliders.AddComponent<BoxCollider>(); b.Center = c; b.Size = s; }
        StraitBridge(batches.Get("strait bridge", Solid, map.Quality.FarClip * 1.3f), lamps, Collide);
        FjordBridge(map, batches.Get("fjord bridge", Solid, map.Quality.FarClip * 1.3f), Collide);
        Clouds(map, batches.Get("clouds", CloudMat, map.Quality.FarClip * 1.5f));
        var made = batches.Flush(root.Transform);
        // The name must be the same as in the Get call above, or the lamps are never registered
        // for their night material. The lookup may also find nothing, and then there is nothing to
        // switch.
        if (made.TryGetValue("road lamps", out var lr)) map.AddNight(lr, CityBuilder.LampsDay, CityBuilder.LampsNight);
        Carrier(map, root.Transform);
        Windmills(map, root.Transform);
    }

    /// <summary>
    /// True where no tree may stand: inside a terrain pad grown by the margin on all sides, or
    /// within 22 units of a road's centre line. The margin does not widen the road strip, which
    /// with a 12 wide roadway leaves 16 clear beyond each edge.
    /// </summary>
    static bool Excluded(float x, float z, float margin)
    {
        foreach (var p in WorldTerrain.Pads)
            if (x > p.X0 - margin && x < p.X1 + margin && z > p.Z0 - margin && z < p.Z1 + margin) return true;
        foreach (var road in WorldLayout.Roads)
            for (int i = 0; i + 1 < road.Length; i++)
                if (WorldTerrain.DistanceToSegment(new Vector2(x, z), new Vector2(road[i].X, road[i].Z), new Vector2(road[i + 1].X, road[i + 1].Z)) < 22f) return true;
        return false;
    }

    /// <summary>
    /// Walks a grid of 26 unit cells, 100 in from the terrain's edges, and plants at most one tree
    /// per cell. The noise tests come before the terrain and road tests, so most of the height
    /// sampling is spent only on cells that passed the density roll.
    /// </summary>
    static void Forests(WorldMap map, MeshBatches batches)
    {
        var q = map.Quality;
        const float cell = 26f, region = 800f;
        var rng = new Random(5);
        for (float x = WorldTerrain.MinX + 100f; x < WorldTerrain.MaxX - 100f; x += cell)
            for (float z = WorldTerrain.MinZ + 100f; z < WorldTerrain.MaxZ - 100f; z += cell)
            {
                // Low-frequency noise makes the woods come in large patches instead of an even
                // sprinkle; below 0.05 the cell is open land.
                float forest = Noise.Fbm(x * 0.0018f, z * 0.0018f, 3, 77);
                if (forest < 0.05f) continue;
                // Density climbs from 0 at the threshold to full at about 0.38, and is then scaled
                // by the quality setting. A noise value of 0.25 gives (0.25 - 0.05) * 3 = 0.6, so
                // at a TreeDensity of 0.5 the limit is 0.3.
                float density = Math.Clamp((forest - 0.05f) * 3f, 0f, 1f) * q.TreeDensity;
                // The roll comes from the cell's indices, not from rng, so raising the density
                // keeps the trees already standing and adds others between them.
                if (Noise.Hash01((int)(x / cell), (int)(z / cell), 3) > density) continue;
                // Shifts the tree off its grid point, by up to half a cell (13) either way for a
                // hash between 0 and 1, to hide the rows. All later tests use the shifted
                // position.
                float px = x + (Noise.Hash01((int)x, (int)z, 4) - 0.5f) * cell, pz = z + (Noise.Hash01((int)x, (int)z, 6) - 0.5f) * cell;
                float h = map.TerrainHeight(px, pz);
                if (h < 4f || h > 300f) continue;
                // Sum of the height differences over 20 units along x and along z. The limit of 16
                // is met by a rise of 16 along one axis, or by 10 along one and 6 along the other.
                float slope = MathF.Abs(map.TerrainHeight(px + 10f, pz) - map.TerrainHeight(px - 10f, pz)) + MathF.Abs(map.TerrainHeight(px, pz + 10f) - map.TerrainHeight(px, pz - 10f));
                if (slope > 16f) continue;
                if (Excluded(px, pz, 40f)) continue;
                // Trees are grouped into 800 unit squares, one batch key each. The grid starts 100
                // inside the edge and the shift is at most 13, so the offsets are positive and the
                // cast rounds down: an offset of 1700 falls in region 2.
                int rx = (int)((px - WorldTerrain.MinX) / region), rz = (int)((pz - WorldTerrain.MinZ) / region);
                string key = $"forest {rx},{rz}";
                var b = batches.Get(key, Solid, q.TreeNear);
                // The foot is sunk by 0.5 so that it does not hover on a slope. The three builders
                // share the region's key and hold the near, middle and far looks of the same
                // trees; a tree must go into all of them or it vanishes at some distance.
                Tree(b, new Vector3(px, h - 0.5f, pz), rng, 1f + (h > 150f ? 0.2f : 0f), batches.Level(key, 1, q.TreeMid), batches.Level(key, 2, q.TreeRange));
            }
    }

    /// <summary>
    /// One low-poly tree: a five-sided cone (conifer) or a lumpy crown (broadleaf) on a three-sided trunk. Its coarser
    /// looks, if asked for: <paramref name="far"/> the crown alone (the trunk is a pixel wide there), <paramref name="farther"/>
    /// the crown with three sides instead of five or four.
    /// </summary>
    public static void Tree(MeshBuilder b, Vector3 at, Random rng, float scale, MeshBuilder? far = null, MeshBuilder? farther = null)
    {
        // Size, turn and kind are drawn in this order for every tree, whichever coarser looks are
        // asked for, so the builders passed in do not alter the trees that follow. The size factor
        // runs from 0.8 to 1.4.
        float s = scale * (0.8f + (float)rng.NextDouble() * 0.6f);
        float turn = (float)rng.NextDouble() * 6f;
        // One draw decides both colour and shape: below 0.5 is a cone, in Leaf1 or Leaf2. Above a
        // height of 120 every tree is a cone, so there all four colours occur on cones.
        double kind = rng.NextDouble();
        var leaf = kind < 0.3 ? Leaf1 : kind < 0.55 ? Leaf2 : kind < 0.8 ? Leaf3 : Leaf4;
        // trunk
        for (int i = 0; i < 3; i++)
        {
            // The trunk goes into the near builder only. It ends at 3.2 * s, which for a cone is 1
            // * s above the crown's base, so no gap shows between them.
            float a0 = turn + i * MathF.Tau / 3f, a1 = turn + (i + 1) * MathF.Tau / 3f;
            var p0 = at + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.45f * s;
            var p1 = at + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.45f * s;
            Wall(b, p0 + new Vector3(0, 3.2f * s, 0), p1 + new Vector3(0, 3.2f * s, 0), new Vector3(0, -3.2f * s, 0),
                (p0 + p1) * 0.5f - at, Trunk);
        }
        if (at.Y > 120f || kind < 0.5)
        {
            var tip = at + new Vector3(0, 11f * s, 0);
            const int n = 5;
            // The near and middle looks get identical crown faces from the same turn, so only the
            // trunk disappears when one replaces the other. A null builder ends its inner loop at
            // once.
            foreach (var crown in (ReadOnlySpan<MeshBuilder?>)[b, far])
                for (int i = 0; i < n && crown is not null; i++)
                {
                    float a0 = turn + i * MathF.Tau / n, a1 = turn + (i + 1) * MathF.Tau / n;
                    var p0 = at + new Vector3(MathF.Cos(a0) * 3.6f * s, 2.2f * s, MathF.Sin(a0) * 3.6f * s);
                    var p1 = at + new Vector3(MathF.Cos(a1) * 3.6f * s, 2.2f * s, MathF.Sin(a1) * 3.6f * s);
                    // The reference point lies on the axis at 4 * s, between the base at 2.2 * s
                    // and the tip at 11 * s, so each side face is wound outwards. The base itself
                    // is left open.
                    Outward(crown, p0, tip, p1, at + new Vector3(0, 4f * s, 0), i % 2 == 0 ? leaf : Shade(leaf, 1.1f));
                }
            if (farther is not null) Spire(farther, at + new Vector3(0, 2.2f * s, 0), tip, 3.6f * s, turn, leaf);
        }
        else
        {
            // an octahedron crown, a little squashed
            var c = at + new Vector3(0, 5.8f * s, 0);
            // The crown reaches 0.9 of this radius upwards and 0.7 downwards. At s = 1 that is
            // from 3.28 to 9.04 above the foot.
            float r = 3.6f * s;
            var top = c + new Vector3(0, r * 0.9f, 0); var bottom = c - new Vector3(0, r * 0.7f, 0);
            foreach (var crown in (ReadOnlySpan<MeshBuilder?>)[b, far])
                for (int i = 0; i < 4 && crown is not null; i++)
                {
                    float a0 = turn + i * MathF.Tau / 4f, a1 = turn + (i + 1) * MathF.Tau / 4f;
                    var p0 = c + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r;
                    var p1 = c + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r;
                    Outward(crown, p0, top, p1, c, i % 2 == 0 ? leaf : Shade(leaf, 1.12f));
                    // Lower faces are all darkened to 0.85, which gives the crown a shadowed
                    // underside.
                    Outward(crown, p0, bottom, p1, c, Shade(leaf, 0.85f));
                }
            if (farther is not null)
                for (int i = 0; i < 3; i++)
                {
                    // a three-sided double pyramid, dark underneath like the full crown
                    float a0 = turn + i * MathF.Tau / 3f, a1 = turn + (i + 1) * MathF.Tau / 3f;
                    var p0 = c + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r;
                    var p1 = c + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r;
                    Outward(farther, p0, top, p1, c, i % 2 == 0 ? leaf : Shade(leaf, 1.12f));
                    Outward(farther, p0, bottom, p1, c, Shade(leaf, 0.85f));
                }
        }
    }

    /// <summary>A three-sided pyramid from a base of radius <paramref name="r"/> round <paramref name="foot"/> up to
    /// <paramref name="tip"/>: a far tree's crown in three faces.</summary>
    static void Spire(MeshBuilder b, Vector3 foot, Vector3 tip, float r, float turn, Color leaf)
    {
        // A point on the axis three tenths of the way up is inside the pyramid, as Outward needs.
        // No base face is added.
        var inside = Vector3.Lerp(foot, tip, 0.3f);
        for (int i = 0; i < 3; i++)
        {
            float a0 = turn + i * MathF.Tau / 3f, a1 = turn + (i + 1) * MathF.Tau / 3f;
            var p0 = foot + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r;
            var p1 = foot + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r;
            Outward(b, p0, tip, p1, inside, i == 1 ? Shade(leaf, 1.1f) : leaf);
        }
    }

    /// <summary>A triangle wound to face away from <paramref name="inside"/>.</summary>
    static void Outward(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 inside, Color c)
    {
        // The cross product is the normal for the order p, q, r. If it points towards the inside
        // point, the last two corners are swapped, so callers may give the corners in either
        // order. A degenerate triangle gives 0 and keeps its order.
        var n = Vector3.Cross(q - p, r - p);
        if (Vector3.Dot(n, (p + q + r) / 3f - inside) >= 0f) b.Triangle(p, q, r, c);
        else b.Triangle(p, r, q, c);
    }

    /// <summary>
    /// Turns each road into short pieces that follow the ground, each with a top, two side skirts
    /// and, at intervals, a dash or a lamp. Consecutive points must differ in plan, because the
    /// direction of a piece is normalised without a check.
    /// </summary>
    static void Roads(WorldMap map, MeshBuilder b, MeshBuilder lamps)
    {
        const float half = 6f;
        foreach (var road in WorldLayout.Roads)
        {
            // sample along the road; its height follows the flattened corridor, a little above the ground
            var pts = new List<Vector3>();
            for (int i = 0; i + 1 < road.Length; i++)
            {
                float len = Vector2.Distance(new(road[i].X, road[i].Z), new(road[i + 1].X, road[i + 1].Z));
                // Pieces are at least 15 long, except on a leg shorter than that, which stays
                // whole: a leg of 100 gives 6 pieces of about 16.7. Each leg adds its start but
                // not its end, since the next leg begins there; the road's last point is added
                // after the loop.
                int n = Math.Max(1, (int)(len / 15f));
                for (int k = 0; k < n; k++) pts.Add(Vector3.Lerp(road[i], road[i + 1], (float)k / n));
            }
            pts.Add(road[^1]);
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var a = pts[i]; var c = pts[i + 1];
                var dir = Vector3.Normalize(new Vector3(c.X - a.X, 0, c.Z - a.Z));
                // Perpendicular to the direction in plan, scaled to half the width: a road heading
                // along +z gets (6, 0, 0).
                var side = new Vector3(dir.Z, 0, -dir.X) * half;
                // The surface takes the higher of the road's own height and the ground plus 0.3,
                // then 0.2 more. With road and ground both at 10 it lies at 10.5; a road at 40
                // over ground at 0 stays at 40.2, so a road can cross a dip without sinking into
                // it.
                var ya = new Vector3(a.X, MathF.Max(a.Y, map.TerrainHeight(a.X, a.Z) + 0.3f) + 0.2f, a.Z);
                var yc = new Vector3(c.X, MathF.Max(c.Y, map.TerrainHeight(c.X, c.Z) + 0.3f) + 0.2f, c.Z);
                UpQuad(b, ya - side, ya + side, yc + side, yc - side, RoadTop);
                // The skirts hang 2 down from the edges and hide the gap between the raised
                // surface and the ground.
                Wall(b, ya + side, yc + side, new Vector3(0, -2f, 0), side, Shade(RoadTop, 0.8f));
                Wall(b, ya - side, yc - side, new Vector3(0, -2f, 0), -side, Shade(RoadTop, 0.8f));
                if (i % 2 == 0)
                {
                    // The dash covers a fifth to seven tenths of every second piece. It is lifted
                    // by 0.05 so that it does not flicker against the road surface.
                    var m0 = Vector3.Lerp(ya, yc, 0.2f) + Vector3.UnitY * 0.05f; var m1 = Vector3.Lerp(ya, yc, 0.7f) + Vector3.UnitY * 0.05f;
                    var s2 = side * (0.25f / half);
                    UpQuad(b, m0 - s2, m0 + s2, m1 + s2, m1 - s2, RoadLine);
                }
                // A lamp on every fourth piece, about 60 apart, on one side only and 1.2 beyond
                // the road's edge. The pole is plain scenery, while the head goes to the lamp
                // builder so that it changes at night.
                if (i % 4 == 0)
                {
                    var lp = ya + side * 1.2f;
                    b.Triangle(lp + new Vector3(-0.15f, 0, 0), lp + new Vector3(0, 6f, 0), lp + new Vector3(0.15f, 0, 0), Hex("#7D8084"));
                    CityBuilder.LampHead(lamps, lp + new Vector3(0, 6.2f, 0), 0.6f, Lamp);
                }
            }
        }
    }

    static void StraitBridge(MeshBuilder b, MeshBuilder lamps, Action<Vector3, Vector3> collide)
    {
        var c = WorldLayout.StraitBridge;
        // The 40 extra puts 20 more deck at each end, past the nominal span.
        float span = WorldLayout.StraitBridgeSpan + 40f;
        // This is the top of the deck: the slab is 3 thick and centred 1.5 lower. The collider
        // repeats the slab's numbers, so the two must be changed together.
        float deckY = c.Y;
        b.Box(new Vector3(c.X, deckY - 1.5f, c.Z), new Vector3(span, 3f, 18f), RoadTop, Hex("#6D7278"), Hex("#6D7278"));
        collide(new Vector3(c.X, deckY - 1.5f, c.Z), new Vector3(span, 3f, 18f));
        foreach (float s in new[] { -1f, 1f })
            b.Box(new Vector3(c.X, deckY + 0.6f, c.Z + s * 8.6f), new Vector3(span, 1.2f, 0.6f), BridgeRed);
        float towerTop = deckY + 70f;
        float[] towers = [c.X - 150f, c.X + 150f];
        foreach (var tx in towers)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // Centre and height are chosen so that the leg runs from -16 up to towerTop. With
                // a top at 120 the centre is 52 and the height 136, which spans -16 to 120.
                b.Box(new Vector3(tx, (towerTop - 16f) * 0.5f, c.Z + s * 11f), new Vector3(5f, towerTop + 16f, 4f), BridgeRed);
                collide(new Vector3(tx, (towerTop - 16f) * 0.5f, c.Z + s * 11f), new Vector3(5f, towerTop + 16f, 4f));
            }
            foreach (float y in new[] { deckY - 6f, deckY + 30f, towerTop - 4f }) b.Box(new Vector3(tx, y, c.Z), new Vector3(4f, 4f, 26f), BridgeRed);
            // the footing stands a little out of the water (flush with the sea it would flicker in and out of it)
            b.Box(new Vector3(tx, -7.6f, c.Z), new Vector3(16f, 16f, 34f), Concrete);
            // The red tower lights go into the lamp builder, not the bridge's, so they switch to
            // the night material with the road lamps.
            lamps.Box(new Vector3(tx, towerTop + 0.8f, c.Z + 11f), new Vector3(1.2f, 1.2f, 1.2f), Hex("#FF4040"));
            lamps.Box(new Vector3(tx, towerTop + 0.8f, c.Z - 11f), new Vector3(1.2f, 1.2f, 1.2f), Hex("#FF4040"));
        }
        // main cables: towers to the anchorages and between the towers, with hangers down to the deck
        foreach (float s in new[] { -1f, 1f })
        {
            float z = c.Z + s * 10f;
            // A sag of 48 from towers 70 above the deck leaves the main cable 22 above it at
            // midspan. The side cables end 1 above the deck and sag by only 6.
            Cable(b, new Vector3(towers[0], towerTop, z), new Vector3(towers[1], towerTop, z), 48f, deckY, 12);
            Cable(b, new Vector3(c.X - span * 0.5f, deckY + 1f, z), new Vector3(towers[0], towerTop, z), 6f, deckY, 6);
            Cable(b, new Vector3(towers[1], towerTop, z), new Vector3(c.X + span * 0.5f, deckY + 1f, z), 6f, deckY, 6);
        }
        for (float x = c.X - span * 0.5f + 10f; x < c.X + span * 0.5f; x += 40f)
            foreach (float s in new[] { -1f, 1f }) lamps.Box(new Vector3(x, deckY + 4f, c.Z + s * 8.4f), new Vector3(0.6f, 0.4f, 0.6f), Lamp);
    }

    static void Cable(MeshBuilder b, Vector3 from, Vector3 to, float sag, float deckY, int segments)
    {
        // A parabola below the straight line: 4t(1 - t) is 0 at both ends and 1 in the middle, so
        // the full sag falls at t = 0.5. With a sag of 48 the drop at t = 0.25 is 36.
        Vector3 P(float t) => Vector3.Lerp(from, to, t) - new Vector3(0, sag * 4f * t * (1f - t), 0);
        for (int i = 0; i < segments; i++)
        {
            var p = P((float)i / segments); var q = P((float)(i + 1) / segments);
            Beam(b, p, q, 0.7f, BridgeRed);
            // One hanger at the start of each segment, from the cable down to the deck. Where the
            // cable is within 3 of the deck it is left out, which also keeps the box's height
            // positive.
            if (p.Y - deckY > 3f) b.Box(new Vector3(p.X, (p.Y + deckY) * 0.5f, p.Z), new Vector3(0.25f, p.Y - deckY, 0.25f), Hex("#9A3B30"));
        }
    }

    /// <summary>A square beam from p to q.</summary>
    internal static void Beam(MeshBuilder b, Vector3 p, Vector3 q, float thickness, Color c)
    {
        var d = q - p;
        float len = d.Length();
        // Guards the division by the length below: two points that coincide draw nothing.
        if (len < 1e-3f) return;
        // The box is long in its local z, which is turned onto the beam. For a nearly vertical
        // beam the up hint changes to x, since a hint parallel to the direction would leave the
        // roll undefined.
        var rot = Quat.LookRotation(d / len, MathF.Abs(d.Y / len) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
        b.At((p + q) * 0.5f, rot).Box(Vector3.Zero, new Vector3(thickness, thickness, len), c);
        // Puts the builder's placement back at the origin, so a placement the caller had set
        // before this call is lost.
        b.At(Vector3.Zero);
    }

    /// <summary>An arch bridge high over the fjord; its deck reaches into both walls.</summary>
    static void FjordBridge(WorldMap map, MeshBuilder b, Action<Vector3, Vector3> collide)
    {
        float z = WorldLayout.FjordBridge.Z, deck = WorldLayout.FjordBridge.Y;
        // The starting point has to lie over the water, because the deck's ends are found by
        // walking outwards from it. The sine moves it up to 90 to either side of FjordX.
        float cx = WorldTerrain.FjordX + 90f * MathF.Sin(z * 0.004f);
        // Each end moves in steps of 5 until the ground comes within 1 of the deck, or until it is
        // 900 away, which stops the loop where no wall is high enough.
        float west = cx, east = cx;
        while (west > cx - 900f && map.TerrainHeight(west, z) < deck - 1f) west -= 5f;
        while (east < cx + 900f && map.TerrainHeight(east, z) < deck - 1f) east += 5f;
        // Pushes both ends 25 further so that the deck is buried in the walls and shows no open
        // end.
        west -= 25f; east += 25f;
        float mid = (west + east) * 0.5f, len = east - west;
        b.Box(new Vector3(mid, deck - 2f, z), new Vector3(len, 4f, 14f), RoadTop, Concrete, Concrete);
        collide(new Vector3(mid, deck - 2f, z), new Vector3(len, 4f, 14f));
        foreach (float s in new[] { -1f, 1f }) b.Box(new Vector3(mid, deck + 0.6f, z + s * 6.8f), new Vector3(len, 1.2f, 0.4f), Concrete);
        // the arch springs from the walls well below the deck
        float springY = deck - 85f;
        // The same outward walk at the lower height finds the arch's feet. The deck's ends bound
        // it, so the arch never reaches past the deck.
        float aw = cx, ae = cx;
        while (aw > west && map.TerrainHeight(aw, z) < springY) aw -= 4f;
        while (ae < east && map.TerrainHeight(ae, z) < springY) ae += 4f;
        const int seg = 16;
        // An arch that is at springY for t = 0 and t = 1 and at deck - 5 for t = 0.5. A quarter of
        // the way along it has 0.75 of the rise of 80, which puts it at deck - 25.
        Vector3 A(float t) => new(aw + (ae - aw) * t, springY + (deck - 5f - springY) * (1f - (2f * t - 1f) * (2f * t - 1f)), z);
        for (int i = 0; i < seg; i++)
        {
            foreach (float s in new[] { -4f, 4f })
            {
                var p = A((float)i / seg) + new Vector3(0, 0, s); var q = A((float)(i + 1) / seg) + new Vector3(0, 0, s);
                Beam(b, p, q, 3f, Concrete);
                // Columns stand from the arch up to the deck's underside at deck - 4. There is
                // none at the foot, and none near the crown, where the gap shrinks to 1.
                if (i > 0 && deck - 4f - p.Y > 2f) b.Box(new Vector3(p.X, (p.Y + deck - 4f) * 0.5f, p.Z), new Vector3(1.6f, deck - 4f - p.Y, 1.6f), Concrete);
            }
        }
        // One flat box stands for the whole arch: 70% of its span, 4 high because the with
        // expression replaces the 10, and halfway between the feet and the deck.
        collide(new Vector3((aw + ae) * 0.5f, (springY + deck) * 0.5f, z), new Vector3((ae - aw) * 0.7f, 10f, 10f) with { Y = 4f });
    }

    static void Clouds(WorldMap map, MeshBuilder b)
    {
        // Each cloud uses up its random numbers regardless of how many clouds there are, so a
        // lower CloudCount shows the first ones of the same sky.
        var rng = new Random(11);
        for (int i = 0; i < map.Quality.CloudCount; i++)
        {
            var c = new Vector3((float)(rng.NextDouble() * 2 - 1) * 3800f, 600f + (float)rng.NextDouble() * 350f, (float)(rng.NextDouble() * 2 - 1) * 3800f);
            // Next(5) gives 0 to 4, so a cloud has 4 to 8 puffs.
            int puffs = 4 + rng.Next(5);
            float size = 40f + (float)rng.NextDouble() * 50f;
            for (int k = 0; k < puffs; k++)
            {
                var off = new Vector3((float)(rng.NextDouble() * 2 - 1) * size * 1.6f, (float)rng.NextDouble() * size * 0.3f, (float)(rng.NextDouble() * 2 - 1) * size * 0.8f);
                float r = size * (0.6f + (float)rng.NextDouble() * 0.5f);
                // Squashes the sphere to 0.55 of its height, which gives the puff a flattened
                // shape. The scale stays set on the builder until the reset after the loops.
                b.At(c + off, null, new Vector3(1f, 0.55f, 1f)).Sphere(Vector3.Zero, r, 6, 3, k % 2 == 0 ? Hex("#FFFFFF") : Hex("#F1F4F8"));
            }
        }
        b.At(Vector3.Zero);
    }

    /// <summary>The carrier: a deck tagged "RunWay" at <see cref="WorldLayout.Carrier"/>, island, parked jets.</summary>
    static void Carrier(WorldMap map, Transform parent)
    {
        var at = WorldLayout.Carrier;
        var go = new GameObject("Carrier");
        go.Transform.SetParent(parent, false);
        // The object sits at height 0 and at.Y is used only as the deck's height, so all the
        // heights below are measured from 0 and not from the deck.
        go.Transform.Position = new Vector3(at.X, 0, at.Z);
        float L = WorldLayout.CarrierLength, B = WorldLayout.CarrierBeam, deck = at.Y;
        var b = new MeshBuilder();
        // The hull box spans -8 to deck - 1, meeting the underside of the flight deck. With a deck
        // at 20 the centre is 5.5 and the height 27.
        b.Box(new Vector3(0, (deck - 1f - 8f) * 0.5f, -10f), new Vector3(B * 0.8f, deck - 1f + 8f, L * 0.8f), HullGrey);
        // bow
        var bowTop = deck - 1f;
        b.Triangle(new Vector3(-B * 0.4f, bowTop, L * 0.3f), new Vector3(0, bowTop, L * 0.5f), new Vector3(B * 0.4f, bowTop, L * 0.3f), HullGrey);
        b.Quad(new Vector3(-B * 0.4f, -8f, L * 0.3f), new Vector3(-B * 0.4f, bowTop, L * 0.3f), new Vector3(0, bowTop, L * 0.5f), new Vector3(0, -8f, L * 0.5f), Shade(HullGrey, 0.92f));
        b.Quad(new Vector3(0, -8f, L * 0.5f), new Vector3(0, bowTop, L * 0.5f), new Vector3(B * 0.4f, bowTop, L * 0.3f), new Vector3(B * 0.4f, -8f, L * 0.3f), Shade(HullGrey, 0.92f));
        // flight deck
        b.Box(new Vector3(0, deck - 0.5f, 0), new Vector3(B, 1f, L), DeckGrey, Hex("#5E656C"), Hex("#5E656C"));
        // Markings are 0.05 thick and centred 0.06 up, so they clear the deck by 0.035 and do not
        // flicker against it.
        for (float z = -L * 0.45f; z < L * 0.45f; z += 16f) b.Box(new Vector3(0, deck + 0.06f, z), new Vector3(0.6f, 0.05f, 8f), Hex("#F2F2EA"));
        foreach (float s in new[] { -1f, 1f }) b.Box(new Vector3(s * (B * 0.5f - 1f), deck + 0.06f, 0), new Vector3(0.4f, 0.05f, L - 6f), Hex("#F2C744"));
        b.Box(new Vector3(0, deck + 0.06f, -L * 0.42f), new Vector3(B * 0.7f, 0.05f, 1.2f), Hex("#F2F2EA"));
        // island on the starboard side
        b.Box(new Vector3(B * 0.5f - 4f, deck + 9f, 10f), new Vector3(7f, 18f, 30f), Hex("#8A939C"));
        b.Box(new Vector3(B * 0.5f - 4f, deck + 14f, 10f), new Vector3(7.4f, 2f, 26f), Hex("#33404C"));
        b.Box(new Vector3(B * 0.5f - 4f, deck + 24f, 14f), new Vector3(1f, 12f, 1f), Hex("#8A939C"));
        for (int i = 0; i < 3; i++) StandInAircraft.Add(b, StandIn.Fighter, new Vector3(-B * 0.3f + i * 6f, deck, L * 0.32f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.6f), i);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("carrier");
        var deckCol = new GameObject("Carrier deck") { Tag = RunwayTag, Layer = WorldLayers.Ground };
        deckCol.Transform.SetParent(go.Transform, false);
        var dc = deckCol.AddComponent<BoxCollider>();
        // The collider's top is level with the visible deck, and it reaches down to deck - 4.
        dc.Center = new Vector3(0, deck - 2f, 0); dc.Size = new Vector3(B, 4f, L);
        var hull = new GameObject("Carrier hull") { Tag = GroundTag, Layer = WorldLayers.Ground };
        hull.Transform.SetParent(go.Transform, false);
        var hc = hull.AddComponent<BoxCollider>();
        // Runs from -8 to deck - 4, exactly where the deck's collider ends, so the runway tag and
        // the ground tag do not overlap. With a deck at 20 that is a centre of 4 and a height of
        // 24.
        hc.Center = new Vector3(0, (deck - 4f - 8f) * 0.5f, 0); hc.Size = new Vector3(B * 0.8f, deck - 4f + 8f, L * 0.95f);
        var ic = hull.AddComponent<BoxCollider>();
        ic.Center = new Vector3(B * 0.5f - 4f, deck + 9f, 10f); ic.Size = new Vector3(7f, 18f, 30f);
        var radar = new GameObject("Carrier radar");
        radar.Transform.SetParent(go.Transform, false);
        // The mast's top is at deck + 30, so the radar turns just above it. It is a separate
        // object because the carrier's mesh is a single piece that cannot turn in part.
        radar.Transform.LocalPosition = new Vector3(B * 0.5f - 4f, deck + 30.5f, 14f);
        radar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var rr = radar.AddComponent<MeshRenderer>();
        rr.Mesh = new MeshBuilder().Box(new Vector3(0, 0, 0.3f), new Vector3(6f, 0.4f, 0.6f), Hex("#D0D4D8")).ToMesh("radar");
        radar.AddComponent<spinnew>().speed = 120f;
        _ = map;
    }

    /// <summary>Positions of the windmills on the hills west of Northfield.</summary>
    public static readonly Vector2[] WindmillSites = [new(-3000f, 1150f), new(-2900f, 1330f), new(-2780f, 1500f), new(-3150f, 950f), new(-1900f, 1300f)];

    static void Windmills(WorldMap map, Transform parent)
    {
        // Needs batches of its own, since Build has already flushed the shared ones by the time
        // this runs.
        var towers = new MeshBatches(map);
        var tb = towers.Get("Windmill towers", Solid, map.Quality.FarClip * 1.2f);
        // Turns local z to point up, so that a tube drawn along z stands upright.
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var rotors = new List<Vector3>();
        foreach (var s in WindmillSites)
        {
            // A site is a point in plan: its Y is the world's z.
            float h = map.TerrainHeight(s.X, s.Y);
            // A site lower than 2 gets neither tower nor rotor, because the rotor's position is
            // recorded only after this test.
            if (h < 2f) continue;
            var p = new Vector3(s.X, h - 1f, s.Y);
            tb.At(p, up).Tube(0f, 2.2f, 60f, 1.2f, 8, Hex("#F2F3F5"));
            tb.At(Vector3.Zero).Box(p + new Vector3(0, 61f, 1f), new Vector3(3f, 3f, 7f), Hex("#E6E9EC"));
            // The housing's front face is at z - 2.5, and the hub, 2 deep and centred at z - 3,
            // overlaps it slightly. The blades, 0.5 thick, pass 0.25 in front of it.
            rotors.Add(p + new Vector3(0, 61f, -3f));
        }
        tb.At(Vector3.Zero);
        towers.Flush(parent); // the feet stand in the ground: no caps under them
        var rb = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 3f);
            // Each blade reaches from the hub's centre out to 28, so the origin must stay at the
            // hub for the rotor to turn about it.
            rb.At(Vector3.Zero, rot).Box(new Vector3(0, 14f, 0), new Vector3(2.2f, 28f, 0.5f), Hex("#F7F8FA"));
        }
        rb.At(Vector3.Zero).Box(Vector3.Zero, new Vector3(2f, 2f, 2f), Hex("#D0D4D8"));
        // All rotors share this one mesh, so a change to it shows on every windmill.
        var rotorMesh = rb.ToMesh("rotor");
        int n = 0;
        foreach (var p in rotors)
        {
            var rotor = new GameObject("Windmill rotor");
            rotor.Transform.SetParent(parent, false);
            rotor.Transform.Position = p;
            // A different starting angle and speed for each rotor keep them from turning in step:
            // the first starts at 0 with speed 35, the second at 0.7 radians with 39.
            rotor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, n * 0.7f);
            var r = rotor.AddComponent<MeshRenderer>();
            r.Lods = [new MeshLod(rotorMesh, map.Quality.FarClip)];
            rotor.AddComponent<spinnew>().speed = 35f + n * 4f;
            n++;
        }
    }
}
