/*
 * Checks how TextLayout turns text into placed glyphs and lines, and how GlyphAtlas stores the
 * bitmaps behind them. Box makes the settings, Build fills the layout, and the tests read its
 * glyphs, line count and preferred size. A layout can be built again, and each Build replaces the
 * earlier result. Many tests share GlyphAtlas.Shared, so glyphs made by one may already be there
 * for another.
 */
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Fonts;

namespace Skyreach.Engine.Tests.UI;

public class TextLayoutTests
{
    static TextSettings Box(float w, float h, int size = 32, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap,
        VerticalWrapMode v = VerticalWrapMode.Overflow, TextAnchor align = TextAnchor.UpperLeft) => new()
    {
        Font = Font.Default, FontSize = size, Alignment = align, HorizontalOverflow = wrap, VerticalOverflow = v,
        LineSpacing = 1, RichText = true, Width = w, Height = h, PixelScale = 1,
    };

    /// <summary>
    /// SourceIndex points into the text as typed, tags included, so this gives back the characters
    /// that were drawn. Spaces produce no glyph and are missing from the result.
    /// </summary>
    static string Visible(string text, TextLayout layout)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var g in layout.Glyphs) sb.Append(text[g.SourceIndex]);
        return sb.ToString();
    }

    /// <summary>
    /// A tag that is unknown, unpaired or has a bad value stays as visible text. With crossed tags
    /// the color pair is applied and the b pair is shown as typed. The wide box and the overflow
    /// mode keep wrapping out of the result.
    /// </summary>
    [Theory]
    [InlineData("<color=green>go</color>", "go")]
    [InlineData("a<b>b</b>c", "abc")]
    [InlineData("<color=#FF000080>x</color><i>y</i><size=20>z</size>", "xyz")]
    [InlineData("<bad>x</bad>", "<bad>x</bad>")]
    [InlineData("<b>unclosed", "<b>unclosed")]
    [InlineData("stray</color>", "stray</color>")]
    [InlineData("<b><color=red>x</b></color>", "<b>x</b>")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>")]
    [InlineData("<<b>x</b>>", "<x>")]
    [InlineData("a < b > c", "a<b>c")]
    public void Tags_are_applied_only_when_known_and_balanced(string text, string visible)
    {
        var layout = new TextLayout();
        layout.Build(text, Box(5000, 200, wrap: HorizontalWrapMode.Overflow), GlyphAtlas.Shared);
        Assert.Equal(visible, Visible(text, layout));
    }

    [Fact]
    public void Colour_tags_colour_their_glyphs_only()
    {
        var layout = new TextLayout();
        const string text = "a<color=green>b</color>c";
        layout.Build(text, Box(1000, 100), GlyphAtlas.Shared);
        Assert.Equal(3, layout.Glyphs.Count);
        Assert.False(layout.Glyphs[0].HasColor);
        Assert.True(layout.Glyphs[1].HasColor);
        // Tags take no glyph, so index 1 is b. The name green stands for 0x00B000 here, followed
        // by a full alpha byte.
        Assert.Equal(0x00B000FFu, layout.Glyphs[1].Rgba);
        Assert.False(layout.Glyphs[2].HasColor);
    }

    [Fact]
    public void Rich_text_off_shows_tags_as_typed()
    {
        var layout = new TextLayout();
        var s = Box(5000, 100, wrap: HorizontalWrapMode.Overflow);
        s.RichText = false;
        layout.Build("<b>x</b>", s, GlyphAtlas.Shared);
        // Three characters for the opening tag, one for x and four for the closing tag.
        Assert.Equal(8, layout.Glyphs.Count);
    }

    [Fact]
    public void English_wraps_at_spaces_and_chinese_between_characters()
    {
        var layout = new TextLayout();
        layout.Build("hello world again", Box(130, 500), GlyphAtlas.Shared);
        Assert.Equal(3, layout.LineCount);
        // Ten ideographs break into 3 + 3 + 3 + 1, as a fourth one would need 4 x 32 = 128 units.
        layout.Build("恭喜你完成了起飞训练", Box(100, 500), GlyphAtlas.Shared);
        Assert.Equal(4, layout.LineCount); // 32 px ideographs: 3 per 100-unit line
        Assert.All(layout.Glyphs, g => Assert.True(g.X1 <= 100.5f));
    }

    [Fact]
    public void Closing_punctuation_never_starts_a_line()
    {
        var layout = new TextLayout();
        const string text = "一二三，四五";
        layout.Build(text, Box(96.5f, 500), GlyphAtlas.Shared); // room for exactly three ideographs
        // Y grows downwards, so the first glyph whose top lies below the bottom of glyph 0 opens
        // the second line. A plain break after three ideographs would put the comma there.
        var second = layout.Glyphs.Where(g => g.Y0 > layout.Glyphs[0].Y1).Select(g => text[g.SourceIndex]).First();
        Assert.NotEqual('，', second);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_block_in_the_box(TextAnchor align, float fx, float fy)
    {
        var layout = new TextLayout();
        layout.Build("中", Box(400, 300, align: align), GlyphAtlas.Shared);
        var g = layout.Glyphs[0];
        float cx = (g.X0 + g.X1) / 2, cy = (g.Y0 + g.Y1) / 2;
        // The free width, 400 - 32 = 368, is shared out by fx and half an em is added: centres
        // near 16, 200 and 384. The slack is needed because the ink of a glyph is not exactly
        // centred in its em square.
        Assert.InRange(cx, fx * (400 - 32) + 16 - 6, fx * (400 - 32) + 16 + 6);
        float lineH = Font.Default.LineHeight(32);
        Assert.InRange(cy, fy * (300 - lineH) + lineH / 2 - 10, fy * (300 - lineH) + lineH / 2 + 10);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_box_but_keeps_the_first()
    {
        var layout = new TextLayout();
        layout.Build("a\nb\nc\nd", Box(500, 100, v: VerticalWrapMode.Truncate), GlyphAtlas.Shared);
        Assert.Equal(2, layout.LineCount);
        // Not even one line fits into 5 units, yet the first is kept so that the text does not
        // vanish.
        layout.Build("a\nb", Box(500, 5, v: VerticalWrapMode.Truncate), GlyphAtlas.Shared);
        Assert.Equal(1, layout.LineCount);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        var layout = new TextLayout();
        var s = Box(200, 50, size: 60);
        s.BestFit = true; s.MinSize = 10; s.MaxSize = 60;
        layout.Build("Flying Mission", s, GlyphAtlas.Shared);
        // Size 60 cannot stay, since a single line of it is already taller than the 50-unit box.
        Assert.InRange(layout.UsedFontSize, 10, 40);
        Assert.True(layout.PreferredWidth <= 200.5f && layout.PreferredHeight <= 50.5f);
    }

    [Fact]
    public void Line_spacing_scales_line_height()
    {
        var layout = new TextLayout();
        var s = Box(500, 500);
        layout.Build("a\nb", s, GlyphAtlas.Shared);
        // This is the height of both lines at spacing 1. The factor applies to the whole height
        // and not only to the gap: lines of 40 would go from 80 to 120.
        float single = layout.PreferredHeight;
        s.LineSpacing = 1.5f;
        layout.Build("a\nb", s, GlyphAtlas.Shared);
        Assert.Equal(single * 1.5f, layout.PreferredHeight, 2);
    }

    [Fact]
    public void Empty_and_very_long_texts_lay_out()
    {
        var layout = new TextLayout();
        layout.Build("", Box(100, 100), GlyphAtlas.Shared);
        Assert.Empty(layout.Glyphs);
        // The fixed seed makes the text repeatable. Drawing single characters from the pool yields
        // broken tags, stray brackets and many line breaks.
        var rnd = new Random(5);
        var chars = new char[10_000];
        const string pool = "飞行任务 Flying<>/=#\n完成了abc，。<color=red>";
        for (int i = 0; i < chars.Length; i++) chars[i] = pool[rnd.Next(pool.Length)];
        chars[17] = '\uD83D'; // a lone surrogate
        string text = new(chars);
        layout.Build(text, Box(800, 400, v: VerticalWrapMode.Truncate), GlyphAtlas.Shared);
        Assert.NotEmpty(layout.Glyphs);
        layout.Build(text, Box(800, 400, v: VerticalWrapMode.Overflow), GlyphAtlas.Shared);
        Assert.True(layout.LineCount > 50);
    }

    [Fact]
    public void Measuring_does_not_need_glyph_bitmaps()
    {
        var layout = new TextLayout();
        int before = GlyphAtlas.Shared.GlyphCount;
        // Size 77 is used nowhere else in this class, so glyphs left in the shared atlas by its
        // other tests cannot hide a bitmap made here.
        layout.Measure("鲸鲨鳄", Box(1000, 100, size: 77), out float w, out float h);
        Assert.Equal(before, GlyphAtlas.Shared.GlyphCount);
        Assert.Equal(3 * 77f, w, 0);
        Assert.True(h > 77);
    }

    [Fact]
    public void Atlas_grows_and_keeps_glyph_positions()
    {
        var atlas = new GlyphAtlas();
        var font = Font.Default;
        var first = atlas.Get(font, font.GlyphIndex('中'), 100);
        // 400 code points at size 100 do not fit the first page size, which forces page 0 to grow.
        // The atlas is a private one, so its starting size is known.
        for (int cp = 0x4E00; cp < 0x4E00 + 400; cp++)
            if (font.HasGlyph(cp)) atlas.Get(font, font.GlyphIndex(cp), 100);
        Assert.True(atlas.GetPage(0).Size > GlyphAtlas.FirstPageSize);
        var again = atlas.Get(font, font.GlyphIndex('中'), 100);
        Assert.Equal((first.Page, first.X, first.Y), (again.Page, again.X, again.Y));
        // The middle stroke of this character runs through its centre, so that pixel must be
        // inked. The index uses the new page size, which shows that the rows were moved to the new
        // width correctly.
        Assert.NotEqual(0, atlas.GetPage(0).Pixels[(first.Y + first.H / 2) * atlas.GetPage(0).Size + first.X + first.W / 2]);
        // after the renderer took the changes, a new glyph reports only its own rows
        var page = atlas.GetPage(atlas.PageCount - 1);
        // Taking the dirty rows also clears them, so the second call has nothing to report.
        Assert.True(page.TakeDirtyRows(out _, out _));
        Assert.False(page.TakeDirtyRows(out _, out _));
        // This character lies outside the range filled above, so it has to be drawn now. Up to 4
        // rows beyond its own height are allowed.
        var g = atlas.Get(font, font.GlyphIndex('龙'), 100);
        Assert.True(atlas.GetPage(g.Page).TakeDirtyRows(out int y0, out int y1));
        Assert.InRange(y1 - y0, g.H, g.H + 4);
        Assert.InRange(g.Y, y0, y1);
    }
}
