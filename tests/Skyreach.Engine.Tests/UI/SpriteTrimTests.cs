/*
 * Checks that trimming a sprite's transparent parts never cuts visible texels and does not shift
 * the texture. The first two tests ask Sprite.VisibleRuns for the kept rectangles and probe them
 * through InRuns. The last one draws a real image and measures the triangles that come out.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;

namespace Skyreach.Engine.Tests.UI;

public class SpriteTrimTests
{
    /// <summary>
    /// Runs come in groups of four: top, bottom, left, right. The upper bounds are exclusive and
    /// the coordinates are relative to the sprite, not to the atlas.
    /// </summary>
    static bool InRuns(int[] runs, float x, float y)
    {
        for (int i = 0; i < runs.Length; i += 4)
            if (y >= runs[i] && y < runs[i + 1] && x >= runs[i + 2] && x < runs[i + 3]) return true;
        return false;
    }

    /// <summary>
    /// The margin is 2 texels doubled per level, so at level 2 samples from 32 to 48 must survive
    /// around the texel at 40.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 8)]
    public void A_lone_texel_keeps_its_whole_filter_footprint_and_the_rest_goes(int level, int margin)
    {
        var tex = new UiTexture("dot", 64, 64);
        tex.Rgba[(40 * 64 + 40) * 4 + 3] = 1; // the faintest visible texel
        var sprite = new Sprite("dot", tex, 0, 0, 64, 64);
        var runs = sprite.VisibleRuns(level);
        Assert.NotNull(runs);
        // every sample within the footprint's reach of the texel is kept...
        for (int y = 40 - margin; y <= 40 + margin; y++)
            for (int x = 40 - margin; x <= 40 + margin; x++)
                Assert.True(InRuns(runs!, x + 0.5f, y + 0.5f), $"sample at {x},{y} dropped");
        // ...and far from it nothing is
        Assert.False(InRuns(runs!, 10.5f, 40.5f));
        Assert.False(InRuns(runs!, 40.5f, 5.5f));
    }

    [Fact]
    public void Every_visible_texel_of_the_library_art_stays_inside_its_runs()
    {
        var atlas = SpriteLibrary.Atlas;
        foreach (var name in SpriteLibrary.Names)
        {
            var s = SpriteLibrary.Get(name);
            for (int level = 0; level <= 2; level++)
            {
                var runs = s.VisibleRuns(level);
                // Null means there are no runs to check for this sprite and level.
                if (runs == null) continue;
                for (int y = 0; y < (int)s.Height; y++)
                    for (int x = 0; x < (int)s.Width; x++)
                        if (atlas.Rgba[(((int)s.Y + y) * atlas.Width + (int)s.X + x) * 4 + 3] != 0)
                            Assert.True(InRuns(runs, x + 0.5f, y + 0.5f), $"{name} level {level}: texel {x},{y} dropped");
            }
        }
    }

    [Fact]
    public void A_large_round_image_covers_less_than_its_square_with_the_same_texture_mapping()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        UiFactory.Image(canvas.Transform, "Dial", Vector2.Zero, new Vector2(400, 400), Color.White, "circle");
        kit.Frame();
        var list = UiSystem.Current.DrawList;
        var v = list.Vertices;
        float area = 0, minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i + 2 < v.Length; i += 3)
            area += MathF.Abs((v[i + 1].X - v[i].X) * (v[i + 2].Y - v[i].Y) - (v[i + 2].X - v[i].X) * (v[i + 1].Y - v[i].Y)) / 2;
        for (int i = 0; i < v.Length; i++) { minX = MathF.Min(minX, v[i].X); maxX = MathF.Max(maxX, v[i].X); }
        float side = maxX - minX;
        // A full square would give 1 and a disc fills pi/4, about 0.785, so the range demands real
        // trimming without cutting into the disc.
        Assert.InRange(area, side * side * 0.75f, side * side * 0.95f);
        // texels per pixel are the same in every piece: positions and texture coordinates keep one affine mapping
        var s = SpriteLibrary.Get("circle");
        float k = s.Width / side;
        // The leftmost vertex must map to the sprite's left edge and the rightmost to s.X +
        // s.Width, with every cut between them in proportion.
        for (int i = 0; i < v.Length; i++)
            Assert.Equal(s.X + (v[i].X - minX) * k, v[i].U, 2);
    }
}
