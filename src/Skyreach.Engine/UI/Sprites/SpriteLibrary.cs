/*
 * Builds the interface sprites on first use and hands them out by name from one shared atlas. The
 * public members go through Ensure, which takes the list from Arts, paints each entry on its own
 * ShapeCanvas in parallel, then packs the canvases one by one into the texture and records a
 * Sprite for each. Arts only stores the drawing code, which runs later and possibly on several
 * threads at once, so an entry must change nothing but the canvas it is given. Icons are laid out
 * on a 100 by 100 grid that P and U scale to pixels, while panels and joystick parts use pixels
 * directly.
 */
using System.Numerics;
using static Skyreach.Engine.UI.Sprites.ShapeCanvas;

namespace Skyreach.Engine.UI.Sprites;

/// <summary>
/// The interface's art, drawn in code at start-up into one atlas: panels (9-sliced), basic shapes and icons.
/// Icons are white so images tint them; coins and gold carry their own colours.
/// Names: white, panel, panel_small, panel_outline, panel_shadow, pill, circle, circle_soft, ring, star, star_empty,
/// coin, gold, energy, lock, gear, settings, arrow_left/right/up/down, chevron_left/right/up/down, aircraft_prop,
/// aircraft_jet, aircraft_cargo, play, pause, home, retry, sound_on, sound_off, music_on, music_off, check, cross,
/// plus, joystick_base, joystick_knob.
/// </summary>
public static class SpriteLibrary
{
    const int Icon = 160;
    const int AtlasSize = 2048;
    /// <summary>
    /// Non-null means the library is ready, so Ensure assigns this last, after atlas.
    /// </summary>
    static Dictionary<string, Sprite>? sprites;
    static UiTexture? atlas;

    public static UiTexture Atlas { get { Ensure(); return atlas!; } }

    public static IReadOnlyCollection<string> Names { get { Ensure(); return sprites!.Keys; } }

    public static Sprite Get(string name)
    {
        Ensure();
        return sprites!.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}'");
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        Ensure();
        return sprites!.TryGetValue(name, out sprite!);
    }

    /// <summary>The 1×1-ish white sprite used by flat-colour images.</summary>
    public static Sprite White => Get("white");

    sealed record Art(string Name, int W, int H, Vector4 Border, Action<ShapeCanvas> Draw);

    static readonly object gate = new();

    /// <summary>
    /// The first caller pays for drawing all the art; later calls return at the first check. If
    /// drawing or packing throws, both fields stay null and the next call starts again.
    /// </summary>
    static void Ensure()
    {
        if (sprites != null) return;
        lock (gate)
        {
            // A thread that waited at the gate while another built the atlas finds it done here
            // and does not build it twice.
            if (sprites != null) return;
            var arts = Arts();
            var canvases = new ShapeCanvas[arts.Count];
            // Each pass writes only its own slot of canvases, and Parallel.For returns once all
            // passes are done, so the packing below finds the array full.
            Parallel.For(0, arts.Count, i =>
            {
                var c = new ShapeCanvas(arts[i].W, arts[i].H);
                arts[i].Draw(c);
                canvases[i] = c;
            });
            var tex = new UiTexture("ui-sprites", AtlasSize, AtlasSize) { Mipmaps = true };
            var dict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            // Shelf packing by height, 2 pixels apart.
            var order = Enumerable.Range(0, arts.Count).OrderByDescending(i => arts[i].H).ToArray();
            // x and y are the corner of the next cell, and shelf is the tallest cell in the
            // current row. Going from tall to short wastes little height in a row, and the sort is
            // stable, so equal heights keep the order of Arts and the layout is the same on each
            // run.
            int x = 0, y = 0, shelf = 0;
            const int pad = 2;
            foreach (int i in order)
            {
                var a = arts[i];
                // shelf already includes one pad, so rows end up 4 pixels apart while neighbours
                // in a row are 2 apart. The first row holds the 256 pixel joystick_base, so shelf
                // is 258, y moves to 260 and the next row's art starts at 262.
                if (x + a.W + pad > AtlasSize) { x = 0; y += shelf + pad; shelf = 0; }
                if (y + a.H > AtlasSize) throw new InvalidOperationException("sprite atlas is full");
                canvases[i].CopyTo(tex.Rgba, AtlasSize, x + pad, y + pad);
                // The rectangle leaves the padding out, so it matches the canvas exactly. A
                // repeated name would silently replace the earlier sprite.
                dict[a.Name] = new Sprite(a.Name, tex, x + pad, y + pad, a.W, a.H, a.Border);
                x += a.W + pad;
                shelf = Math.Max(shelf, a.H + pad);
            }
            // The version moves only after the last pixel is written, and before the texture can
            // be reached through atlas.
            tex.MarkChanged();
            atlas = tex;
            sprites = dict;
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1, with alpha given apart: 0xF5A623 becomes 245, 166
    /// and 35, each over 255.
    /// </summary>
    static Vector4 Rgb(uint hex, float a = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);

    static readonly Vector4 W = new(1, 1, 1, 1);

    /// <summary>
    /// Maps the 0 to 100 design grid to pixels, so P(50, 50) is (80, 80). It is a plain scale with
    /// no shift, so it also converts offsets, as DrawEnergy does with P(0, 3).
    /// </summary>
    static Vector2 P(float x, float y) => new(x * Icon / 100f, y * Icon / 100f);

    /// <summary>
    /// The same scale as P for single lengths and coordinates: U(4.5f) is 7.2 pixels.
    /// </summary>
    static float U(float v) => v * Icon / 100f;

    static List<Art> Arts()
    {
        var list = new List<Art>
        {
            new("white", 8, 8, new Vector4(3), c => c.Fill((_, _) => -10, W)),
            new("panel", 96, 96, new Vector4(36), c => c.Fill(RoundRect(1, 1, 95, 95, 30), W)),
            new("panel_small", 48, 48, new Vector4(18), c => c.Fill(RoundRect(1, 1, 47, 47, 14), W)),
            new("panel_outline", 96, 96, new Vector4(36), c => c.Fill(Outline(RoundRect(4, 4, 92, 92, 28), 3f), W)),
            new("panel_shadow", 128, 128, new Vector4(52), c =>
            {
                // A soft shadow to put under panels (tint it dark); dense inside, fading 16 px outwards.
                var r = RoundRect(24, 24, 104, 104, 28);
                // The grown shape only decides which pixels get painted; the paint measures again
                // from r itself and sets the fade. At d = 9 alpha is (1 - 0.5)² = 0.25, and at 18
                // it reaches 0. The grown edge lies 6 pixels from the canvas border, so the fade
                // is not cut off.
                c.Fill(Offset(r, 18), (x, y) =>
                {
                    float d = r(x, y);
                    float a = d <= 0 ? 1f : MathF.Pow(1 - Math.Clamp(d / 18f, 0, 1), 2);
                    return new Vector4(1, 1, 1, a);
                });
            }),
            new("pill", 96, 48, new Vector4(23, 23, 23, 23), c => c.Fill(RoundRect(1, 1, 95, 47, 23), W)),
            new("circle", Icon, Icon, default, c => c.Fill(Circle(U(50), U(50), U(49)), W)),
            new("circle_soft", Icon, Icon, default, c =>
                c.Fill(Circle(U(50), U(50), U(50)), (x, y) =>
                {
                    // d runs from 0 at the centre to 1 at the rim. The power makes alpha drop
                    // faster than a straight ramp: halfway out it is about 0.33, not 0.5.
                    float d = MathF.Sqrt((x - U(50)) * (x - U(50)) + (y - U(50)) * (y - U(50))) / U(50);
                    return new Vector4(1, 1, 1, MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.6f));
                })),
            new("ring", Icon, Icon, default, c => c.Fill(Ring(U(50), U(50), U(44), U(5)), W)),
            // the outer band of "circle" (radii 45.6 to 49 of 50): a disc's rim around a smaller disc laid in it
            new("circle_rim", Icon, Icon, default, c => c.Fill(Ring(U(50), U(50), U(47.3f), U(1.7f)), W)),
            new("star", Icon, Icon, default, c => c.Fill(Offset(Polygon(StarPoints(U(50), U(53), U(44), U(19))), U(3)), W)),
            new("star_empty", Icon, Icon, default, c =>
                c.Fill(Outline(Polygon(StarPoints(U(50), U(53), U(42), U(18))), U(4)), W)),
            new("coin", Icon, Icon, default, DrawCoin),
            new("energy", Icon, Icon, default, DrawEnergy),
            new("gold", Icon, Icon, default, DrawGold),
            new("lock", Icon, Icon, default, c =>
            {
                // The angles from π to 2π cover the upper half, since y points down. The arc ends
                // at (30, 40) and (70, 40), where the two legs below take over and run down into
                // the body.
                c.Fill(Arc(U(50), U(40), U(20), U(6), MathF.PI, MathF.Tau), W);
                c.Fill(Segment(U(30), U(40), U(30), U(50), U(6)), W);
                c.Fill(Segment(U(70), U(40), U(70), U(50), U(6)), W);
                c.Fill(RoundRect(U(18), U(46), U(82), U(92), U(10)), W);
                // The keyhole must be cut after the body is filled, or the fill would cover it
                // again.
                c.Erase(Circle(U(50), U(64), U(7)));
                c.Erase(RoundRect(U(47), U(64), U(53), U(80), U(2)));
            }),
            new("gear", Icon, Icon, default, c => DrawGear(c, 10, 0.20f)),
            new("settings", Icon, Icon, default, c => DrawGear(c, 8, 0.15f)),
            new("play", Icon, Icon, default, c => c.Fill(Offset(Polygon(P(32, 20), P(82, 50), P(32, 80)), U(6)), W)),
            new("pause", Icon, Icon, default, c =>
            {
                c.Fill(RoundRect(U(24), U(16), U(42), U(84), U(6)), W);
                c.Fill(RoundRect(U(58), U(16), U(76), U(84), U(6)), W);
            }),
            new("home", Icon, Icon, default, c =>
            {
                c.Fill(Offset(Polygon(P(50, 12), P(90, 48), P(10, 48)), U(4)), W);
                c.Fill(RoundRect(U(22), U(42), U(78), U(88), U(4)), W);
                // The door is cut down to 92, past the wall's end at 88, so its rounded lower
                // corners fall outside and the opening reaches the ground.
                c.Erase(RoundRect(U(42), U(60), U(58), U(92), U(3)));
            }),
            new("retry", Icon, Icon, default, c =>
            {
                // The arc sweeps 324°, from -63° to 261°, and leaves a gap near the top. The
                // triangle below covers the arc's starting end and forms the arrowhead.
                c.Fill(Arc(U(50), U(52), U(30), U(7), -MathF.PI * 0.35f, MathF.PI * 1.45f), W);
                c.Fill(Offset(Polygon(P(64, 6), P(88, 28), P(58, 36)), U(2)), W);
            }),
            new("sound_on", Icon, Icon, default, c =>
            {
                DrawSpeaker(c);
                // Both waves share the centre (52, 50) and open to the right, as angle 0 points
                // that way; 0.9 radians is about 52° to each side.
                c.Fill(Arc(U(52), U(50), U(16), U(4.5f), -0.9f, 0.9f), W);
                c.Fill(Arc(U(52), U(50), U(30), U(4.5f), -0.95f, 0.95f), W);
            }),
            new("sound_off", Icon, Icon, default, c =>
            {
                DrawSpeaker(c);
                c.Fill(Segment(U(64), U(36), U(88), U(64), U(4.5f)), W);
                c.Fill(Segment(U(88), U(36), U(64), U(64), U(4.5f)), W);
            }),
            new("music_on", Icon, Icon, default, DrawNote),
            new("music_off", Icon, Icon, default, c =>
            {
                DrawNote(c);
                // The wide cut comes first and the thinner stroke is laid in it, which leaves a
                // clear gap of about 4.5 units on each side. Without it the stroke would merge
                // with the note, both being white.
                c.Erase(Segment(U(12), U(10), U(88), U(90), U(9)));
                c.Fill(Segment(U(14), U(12), U(86), U(88), U(4.5f)), W);
            }),
            new("check", Icon, Icon, default, c => c.Fill(Polyline(U(8), P(18, 52), P(40, 74), P(84, 28)), W)),
            new("cross", Icon, Icon, default, c =>
            {
                c.Fill(Segment(U(22), U(22), U(78), U(78), U(8)), W);
                c.Fill(Segment(U(78), U(22), U(22), U(78), U(8)), W);
            }),
            new("plus", Icon, Icon, default, c =>
            {
                c.Fill(Segment(U(50), U(18), U(50), U(82), U(9)), W);
                c.Fill(Segment(U(18), U(50), U(82), U(50), U(9)), W);
            }),
            new("aircraft_prop", Icon, Icon, default, DrawPropPlane),
            new("aircraft_jet", Icon, Icon, default, DrawJet),
            new("aircraft_cargo", Icon, Icon, default, DrawCargo),
            new("joystick_base", 256, 256, default, c =>
            {
                c.Fill(Circle(128, 128, 124), new Vector4(1, 1, 1, 0.18f));
                c.Fill(Ring(128, 128, 120, 4), new Vector4(1, 1, 1, 0.85f));
                c.Fill(Ring(128, 128, 70, 2), new Vector4(1, 1, 1, 0.35f));
                // Four arrowheads, right, down, left and up, sit between the rings: bases at
                // radius 90, tips at 106. side is dir turned by 90° and gives the base its width.
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var side = new Vector2(-dir.Y, dir.X);
                    var tip = new Vector2(128, 128) + dir * 106;
                    var b0 = new Vector2(128, 128) + dir * 90 + side * 12;
                    var b1 = new Vector2(128, 128) + dir * 90 - side * 12;
                    c.Fill(Offset(Polygon(tip, b0, b1), 1.5f), new Vector4(1, 1, 1, 0.8f));
                }
            }),
            new("joystick_knob", 128, 128, default, c =>
            {
                // Drawn first, so the knob hides all but its rim. The feather of 6 fades it
                // between radius 57 and 63, and the centre lies 2 pixels lower than the knob's.
                c.Fill(Circle(64, 66, 60), new Vector4(0, 0, 0, 0.25f), 6f);
                c.Fill(Circle(64, 64, 56), (x, y) =>
                {
                    // t goes from 0 at the disc's top, y = 8, to 1 at its bottom, y = 120, so the
                    // grey falls from 1 to 0.78.
                    float t = Math.Clamp((y - 8) / 112f, 0, 1);
                    float v = 1f - 0.22f * t;
                    return new Vector4(v, v, v, 1);
                });
                c.Fill(Ring(64, 64, 54, 2.5f), new Vector4(0.75f, 0.75f, 0.75f, 1));
            }),
        };
        // One right-pointing outline serves all four directions. rad is declared inside the loop,
        // so each stored lambda keeps its own angle although it runs after the loop has ended.
        foreach (var (name, angle) in new[] { ("right", 0f), ("down", 90f), ("left", 180f), ("up", 270f) })
        {
            float rad = angle * MathF.PI / 180f;
            list.Add(new Art("arrow_" + name, Icon, Icon, default, c => c.Fill(Offset(Polygon(Rot(rad,
                P(14, 40), P(54, 40), P(54, 18), P(88, 50), P(54, 82), P(54, 60), P(14, 60))), U(3)), W)));
            list.Add(new Art("chevron_" + name, Icon, Icon, default, c =>
                c.Fill(Polyline(U(9), Rot(rad, P(36, 16), P(70, 50), P(36, 84))), W)));
        }
        return list;
    }

    /// <summary>
    /// Turns points about the icon's centre into a new array. As y points down, a positive angle is
    /// clockwise on screen: at 90° the tip P(88, 50), 60.8 pixels right of the centre, lands 60.8
    /// pixels below it.
    /// </summary>
    static Vector2[] Rot(float rad, params Vector2[] pts)
    {
        var center = new Vector2(Icon / 2f);
        float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - center;
            r[i] = center + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
        }
        return r;
    }

    static void DrawCoin(ShapeCanvas c)
    {
        // The dark disc lies 4 units lower than the one drawn over it, so only a crescent shows at
        // the bottom as the coin's edge.
        c.Fill(Circle(U(50), U(53), U(46)), Rgb(0xC77A0E));
        c.Fill(Circle(U(50), U(49), U(46)), Rgb(0xF5A623));
        c.Fill(Circle(U(50), U(49), U(37)), (x, y) =>
        {
            // The range from 12 to 86 is the inner disc's top and bottom, 49 ± 37, so the gradient
            // spans it exactly.
            float t = Math.Clamp((y - U(12)) / U(74), 0, 1);
            return Vector4.Lerp(Rgb(0xFFE27A), Rgb(0xFFC12E), t);
        });
        c.Fill(Ring(U(50), U(49), U(37), U(1.6f)), Rgb(0xE8951A));
        c.Fill(Offset(Polygon(StarPoints(U(50), U(51), U(22), U(9.5f))), U(1.5f)), Rgb(0xF09A1C));
        // The glint runs from 198° to 261°, on the upper left, at radius 42, between the inner
        // disc at 37 and the outer edge at 46.
        c.Fill(Arc(U(50), U(49), U(42), U(2), MathF.PI * 1.1f, MathF.PI * 1.45f), Rgb(0xFFF3C4, 0.9f));
    }

    static void DrawEnergy(ShapeCanvas c)
    {
        // A lightning bolt (stamina), amber with a darker rim and a glint.
        Vector2[] bolt = { P(60, 4), P(16, 57), P(45, 57), P(34, 97), P(84, 39), P(55, 39), P(68, 4) };
        Vector2[] lower = bolt.Select(v => v + P(0, 3)).ToArray();
        c.Fill(Offset(Polygon(lower), U(4)), Rgb(0xC4620A));
        c.Fill(Offset(Polygon(bolt), U(4)), Rgb(0xF08A12));
        // This face grows by only 0.5 units where the layer under it grows by 4, so 3.5 units of
        // amber stay visible as a rim.
        c.Fill(Offset(Polygon(bolt), U(0.5f)), (x, y) =>
        {
            float t = Math.Clamp((y - U(4)) / U(92), 0, 1);
            return Vector4.Lerp(Rgb(0xFFF07A), Rgb(0xFFB629), t);
        });
        c.Fill(Polyline(U(2.2f), P(58, 12), P(30, 50)), Rgb(0xFFFBE0, 0.85f));
    }

    static void DrawGold(ShapeCanvas c)
    {
        // Two stacked ingots seen from the front, with a glint.
        void Bar(float ox, float oy)
        {
            // The full front goes down first in the darkest tone. The last of the three polygons
            // covers only its upper part, from 34 to 44 of 34 to 52, which leaves a shaded strip
            // at the base.
            c.Fill(Offset(Polygon(P(ox + 10, oy + 34), P(ox + 50, oy + 34), P(ox + 58, oy + 52), P(ox + 2, oy + 52)), U(1.5f)), Rgb(0xD4880B));
            c.Fill(Offset(Polygon(P(ox + 14, oy + 22), P(ox + 46, oy + 22), P(ox + 50, oy + 34), P(ox + 10, oy + 34)), U(1.5f)), Rgb(0xFFD54A));
            c.Fill(Offset(Polygon(P(ox + 10, oy + 34), P(ox + 50, oy + 34), P(ox + 54, oy + 44), P(ox + 6, oy + 44)), U(0.5f)), Rgb(0xF5B324));
        }
        Bar(0, 38);
        Bar(40, 38);
        // The upper bar's base, at 58, meets the lower bars' tops, at 60; the 1.5 unit growth of
        // each closes the gap. It is drawn last so that it lies in front.
        Bar(20, 6);
        c.Fill(Offset(Polygon(StarPoints(U(74), U(20), U(11), U(3), 4)), U(0.5f)), Rgb(0xFFFFFF));
    }

    static void DrawGear(ShapeCanvas c, int teeth, float holeRatio)
    {
        float cx = U(50), cy = U(50), rBody = U(32), rTooth = U(44);
        Sdf body = Circle(cx, cy, rBody);
        var parts = new List<Sdf> { body };
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // half is a quarter of the tooth spacing at the tip radius, so teeth and gaps are
            // about equally wide whatever the count. With 10 teeth it is about 11 pixels, widened
            // by 1.15 at the root and narrowed by 0.8 at the tip.
            float half = U(44) * MathF.PI / teeth * 0.5f;
            var ctr = new Vector2(cx, cy);
            // The root starts 4 pixels inside the body circle, so no gap shows between a flat
            // tooth base and the round body.
            parts.Add(Offset(Polygon(ctr + dir * (rBody - 4) + side * half * 1.15f, ctr + dir * rTooth + side * half * 0.8f,
                ctr + dir * rTooth - side * half * 0.8f, ctr + dir * (rBody - 4) - side * half * 1.15f), U(1.5f)));
        }
        c.Fill(Union(parts.ToArray()), W);
        // The hole's radius is holeRatio of half the icon plus 4 units: 0.20 gives 16 + 6.4 = 22.4
        // pixels. It must stay below the body's 51.2 pixels to leave a ring.
        c.Erase(Circle(cx, cy, U(50) * holeRatio + U(4)));
    }

    /// <summary>
    /// Shared by sound_on and sound_off. It stays left of about x = 51, which leaves the right half
    /// free for the waves or the cross.
    /// </summary>
    static void DrawSpeaker(ShapeCanvas c)
    {
        c.Fill(Offset(Polygon(P(12, 38), P(28, 38), P(48, 18), P(48, 82), P(28, 62), P(12, 62)), U(3)), W);
    }

    static void DrawNote(ShapeCanvas c)
    {
        c.Fill(Segment(U(40), U(70), U(40), U(20), U(4.5f)), W);
        c.Fill(Segment(U(76), U(62), U(76), U(14), U(4.5f)), W);
        c.Fill(Offset(Polygon(P(36, 16), P(80, 8), P(80, 22), P(36, 30)), U(1.5f)), W);
        // The heads reach to x = 42 and x = 78, just past the stems' centre lines at 40 and 76, so
        // each head joins its stem on the left.
        c.Fill(Offset(Ellipse(U(30), U(72), U(12), U(9)), 0), W);
        c.Fill(Offset(Ellipse(U(66), U(64), U(12), U(9)), 0), W);
    }

    /// <summary>
    /// An approximate distance: 0 on the edge and of the right sign, but too small along the longer
    /// axis. With radii 12 and 9, a point 3 units past the long end gives (1.25 - 1) × 9 = 2.25.
    /// Edges there come out a little softer, and an Offset would grow the shape unevenly. Both
    /// radii must be above 0.
    /// </summary>
    static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>
    /// The parts are joined by Union and filled once, so where two edges meet their partial
    /// coverage is not blended twice.
    /// </summary>
    static void DrawPropPlane(ShapeCanvas c)
    {
        // Top view, nose up: fuselage, straight wing, tailplane, propeller.
        c.Fill(Union(
            Ellipse(U(50), U(50), U(7), U(40)),
            RoundRect(U(8), U(32), U(92), U(46), U(6)),
            RoundRect(U(30), U(78), U(70), U(88), U(4)),
            RoundRect(U(34), U(6), U(66), U(10), U(2))), W);
    }

    /// <summary>
    /// A single outline, mirrored about x = 50: each point on the right, such as (92, 66), has a
    /// partner at 100 - x, here (8, 66). Move both together to keep the plane even, and keep the
    /// edges from crossing, as Polygon expects.
    /// </summary>
    static void DrawJet(ShapeCanvas c)
    {
        c.Fill(Offset(Union(
            Polygon(P(50, 4), P(57, 22), P(58, 46), P(92, 66), P(92, 74), P(58, 66), P(58, 78), P(72, 90), P(72, 96),
                P(50, 90), P(28, 96), P(28, 90), P(42, 78), P(42, 66), P(8, 74), P(8, 66), P(42, 46), P(43, 22))), U(1)), W);
    }

    /// <summary>
    /// The two small ellipses start at y = 29, ahead of the wing's front edge at 37, so they show
    /// as bumps in the outline. As everything is one colour, only what sticks out past the wing can
    /// be seen.
    /// </summary>
    static void DrawCargo(ShapeCanvas c)
    {
        c.Fill(Union(
            Ellipse(U(50), U(50), U(10), U(44)),
            Offset(Polygon(P(4, 40), P(96, 40), P(96, 48), P(58, 52), P(42, 52), P(4, 48)), U(3)),
            Offset(Polygon(P(26, 84), P(74, 84), P(74, 90), P(26, 90)), U(2)),
            Ellipse(U(24), U(38), U(4), U(9)),
            Ellipse(U(76), U(38), U(4), U(9))), W);
    }
}
