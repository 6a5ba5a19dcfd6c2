/*
 * Draws four coloured pictures in code and serves them as sprites by name. The first Get runs
 * Ensure, which paints each picture on its own canvas, copies the canvases side by side into one
 * shared texture and cuts a sprite from each cell. Later calls read the finished dictionary. The
 * drawing methods layer shapes from back to front, so the order of their Fill calls decides what
 * is visible.
 */
using System.Numerics;
using Skyreach.Engine.UI.Sprites;
using static Skyreach.Engine.UI.Sprites.ShapeCanvas;

namespace Skyreach.Game.Panels;

/// <summary>
/// The pictures of the lucky-bag events, drawn in code once per run into one small texture: the lucky bag, the
/// gift box, the balloon and the mystery capsule (in colour, unlike the white interface icons).
/// </summary>
public static class RewardArt
{
    public const string LuckyBag = "lucky_bag", GiftBox = "gift_box", Balloon = "balloon", Capsule = "capsule";
    public static readonly string[] EventPictures = { LuckyBag, GiftBox, Balloon, Capsule };

    /// <summary>
    /// Side of one picture in pixels. The drawing methods use fixed coordinates for a 256 square
    /// with y growing downwards, so changing S alone would not scale them.
    /// </summary>
    const int S = 256;
    static Dictionary<string, Sprite>? sprites;
    static readonly object gate = new();

    /// <summary>
    /// A name that is not one of the four constants throws KeyNotFoundException; the match is
    /// case-sensitive.
    /// </summary>
    public static Sprite Get(string name)
    {
        Ensure();
        return sprites![name];
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0xFF8000 gives (1, 0.502, 0, a).
    /// </summary>
    static Vector4 Rgb(uint hex, float a = 1f) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);

    /// <summary>
    /// A top-to-bottom gradient, flat outside y0 to y1. With 90 and 240, y = 165 gives 75 / 150 =
    /// 0.5, an even mix. The two bounds must differ, since their difference is the divisor.
    /// </summary>
    static Paint Vertical(uint top, uint bottom, float y0, float y1) => (_, y) => Vector4.Lerp(Rgb(top), Rgb(bottom), Math.Clamp((y - y0) / (y1 - y0), 0, 1));

    /// <summary>
    /// Negative inside, zero on the edge, positive outside. The distance is exact for a circle and
    /// approximate otherwise: with radii 92 and 78, a point 92 beyond the right edge yields (2 − 1)
    /// × 78 = 78.
    /// </summary>
    static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    };

    static void Ensure()
    {
        if (sprites is not null) return;
        lock (gate)
        {
            // Tested again under the lock, so a caller that waited for another thread's drawing
            // does not draw a second time.
            if (sprites is not null) return;
            var draws = new (string Name, Action<ShapeCanvas> Draw)[] { (LuckyBag, DrawBag), (GiftBox, DrawGift), (Balloon, DrawBalloon), (Capsule, DrawCapsule) };
            // One row of four cells, 1024 × 256; picture i starts at x = i × 256, and its sprite
            // below uses the same offset.
            var tex = new UiTexture("reward-art", S * draws.Length, S) { Mipmaps = true };
            var dict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            for (int i = 0; i < draws.Length; i++)
            {
                var c = new ShapeCanvas(S, S);
                draws[i].Draw(c);
                c.CopyTo(tex.Rgba, S * draws.Length, i * S, 0);
                dict[draws[i].Name] = new Sprite(draws[i].Name, tex, i * S, 0, S, S);
            }
            tex.MarkChanged();
            // Assigned last, so a drawing that throws leaves the field null and the next Get
            // starts over.
            sprites = dict;
        }
    }

    static void DrawBag(ShapeCanvas c)
    {
        // the sack, its gathered neck, a gold tie and a gold coin on the front
        c.Fill(Ellipse(128, 170, 92, 78), Rgb(0x9E1B1B));
        // Slightly smaller than the dark ellipse beneath and 6 higher, which leaves that one
        // showing as a shaded rim, widest at the bottom (238 against 248).
        c.Fill(Ellipse(128, 164, 88, 74), Vertical(0xF0483E, 0xB3201C, 90, 240));
        c.Fill(Offset(Polygon(new Vector2(88, 96), new Vector2(168, 96), new Vector2(150, 60), new Vector2(106, 60)), 4), Vertical(0xF0483E, 0xC62A22, 50, 100));
        c.Fill(Offset(Polygon(new Vector2(96, 58), new Vector2(80, 26), new Vector2(112, 44), new Vector2(128, 20), new Vector2(144, 44), new Vector2(176, 26), new Vector2(160, 58)), 3),
            Rgb(0xE23B32));
        c.Fill(RoundRect(90, 88, 166, 106, 8), Rgb(0xFFC83D));
        c.Fill(Circle(128, 168, 40), Rgb(0xE89A12));
        c.Fill(Circle(128, 166, 34), Vertical(0xFFE27A, 0xFFC12E, 130, 200));
        c.Fill(Offset(Polygon(StarPoints(128, 168, 20, 9)), 1.5f), Rgb(0xF09A1C));
        c.Fill(Arc(128, 164, 74, 5, MathF.PI * 1.1f, MathF.PI * 1.4f), Rgb(0xFFFFFF, 0.35f));
    }

    static void DrawGift(ShapeCanvas c)
    {
        c.Fill(RoundRect(48, 112, 208, 232, 12), Vertical(0x4F8DF5, 0x2A5FC4, 112, 232));
        c.Fill(RoundRect(36, 86, 220, 126, 10), Vertical(0x6FA8FF, 0x3C74DB, 86, 126));
        c.Fill(RoundRect(114, 86, 142, 232, 3), Rgb(0xFFC83D));
        c.Fill(RoundRect(36, 98, 220, 112, 3), Rgb(0xFFD66B));
        c.Fill(Ellipse(98, 66, 34, 22), Rgb(0xFFC83D));
        c.Fill(Ellipse(158, 66, 34, 22), Rgb(0xFFC83D));
        // Cuts the openings of the bow's loops, so it has to follow the fills of those loops.
        c.Erase(Ellipse(98, 66, 16, 9));
        c.Erase(Ellipse(158, 66, 16, 9));
        c.Fill(Circle(128, 80, 16), Rgb(0xF5A623));
        c.Fill(RoundRect(60, 136, 76, 210, 8), Rgb(0xFFFFFF, 0.25f));
    }

    static void DrawBalloon(ShapeCanvas c)
    {
        // String and knot come first: the string starts at y = 196, above the balloon's lower edge
        // at 200, so the balloon hides where they join.
        c.Fill(Polyline(2.5f, new Vector2(128, 196), new Vector2(118, 214), new Vector2(136, 232), new Vector2(124, 252)), Rgb(0xDDE3EE));
        c.Fill(Offset(Polygon(new Vector2(118, 204), new Vector2(138, 204), new Vector2(128, 188)), 2), Rgb(0xC2185B));
        // The blend runs diagonally: 0 at (80, 40), 1 at (210, 170), since (130 + 130) / 260 = 1.
        c.Fill(Ellipse(128, 104, 82, 96), (x, y) => Vector4.Lerp(Rgb(0xFF7EB3), Rgb(0xD81B60), Math.Clamp(((x - 80) + (y - 40)) / 260f, 0, 1)));
        c.Fill(Ellipse(96, 68, 16, 28), Rgb(0xFFFFFF, 0.5f));
    }

    static void DrawCapsule(ShapeCanvas c)
    {
        // a prize capsule: purple top, white bottom, a gold band and a star
        c.Fill(Circle(128, 132, 100), Rgb(0x4A2C8A));
        // Intersect keeps points inside both shapes; y − 128 is negative above the middle, so this
        // is the upper half and the next fill, with the sign turned, the lower.
        c.Fill(Intersect(Circle(128, 128, 96), (x, y) => y - 128), Vertical(0xB389FF, 0x7A4FD1, 32, 128));
        c.Fill(Intersect(Circle(128, 128, 96), (x, y) => 128 - y), Vertical(0xFFFFFF, 0xD9DDEA, 128, 224));
        // Drawn after both halves to cover their seam at y = 128.
        c.Fill(RoundRect(30, 120, 226, 138, 6), Rgb(0xFFC83D));
        c.Fill(Offset(Polygon(StarPoints(128, 78, 30, 13)), 2), Rgb(0xFFE27A));
        c.Fill(Arc(128, 128, 82, 6, MathF.PI * 1.1f, MathF.PI * 1.35f), Rgb(0xFFFFFF, 0.45f));
    }
}
