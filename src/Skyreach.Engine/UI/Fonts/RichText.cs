/*
 * Turns a string with inline style tags into a list of styled runs that index back into that same
 * string. Parse drives the work in three passes: FindTags collects well-formed tags in text order,
 * MatchTags marks those that form proper pairs, and a final walk cuts the string at the marked
 * tags while counters and stacks hold the current style. Unmarked tags are passed over, so their
 * characters land in the runs as ordinary text. The lists are refilled by each Parse, so Runs
 * describes only the latest call.
 */
namespace Skyreach.Engine.UI.Fonts;

/// <summary>
/// Parser for the small tag language of texts: &lt;color=name|#RGB|#RRGGBB|#RRGGBBAA&gt;…&lt;/color&gt;,
/// &lt;b&gt;…&lt;/b&gt;, &lt;i&gt;…&lt;/i&gt; and &lt;size=N&gt;…&lt;/size&gt;. A tag counts only when it is known and
/// properly closed; unknown, malformed, stray or unclosed tags stay in the text as typed.
/// </summary>
public sealed class RichText
{
    public enum TagKind : byte { Color, Bold, Italic, Size }

    /// <summary>
    /// A candidate tag. Start and Length include the angle brackets, so Start + Length is where the
    /// following text resumes. Rgba and Size matter only on opening colour and size tags, and Valid
    /// stays false until MatchTags finds a partner.
    /// </summary>
    public struct Tag
    {
        public int Start, Length;
        public TagKind Kind;
        public bool Closing;
        public uint Rgba;
        public int Size;
        public bool Valid;
    }

    /// <summary>A run of visible characters sharing one style.</summary>
    public struct Run
    {
        /// <summary>
        /// Counted in UTF-16 units of the parsed string; paired tags lie in the gaps between runs.
        /// </summary>
        public int Start, Length;
        /// <summary>
        /// Tells an explicit #00000000 from no colour at all, since Rgba is 0 in both cases.
        /// </summary>
        public bool HasColor;
        public uint Rgba;
        public bool Bold, Italic;
        /// <summary>Explicit em size, 0 for the text's own size.</summary>
        public int Size;
    }

    readonly List<Tag> tags = new();
    /// <summary>
    /// Indices into tags of the opening tags still waiting for their closing tag, innermost last.
    /// </summary>
    readonly List<int> stack = new();
    readonly List<Run> runs = new();
    /// <summary>
    /// The innermost open colour is last, so closing a nested colour brings the outer one back.
    /// </summary>
    readonly List<uint> colorStack = new();
    readonly List<int> sizeStack = new();

    public IReadOnlyList<Run> Runs => runs;

    /// <summary>Splits <paramref name="text"/> into styled runs. Without <paramref name="rich"/> the whole text is one run.</summary>
    public void Parse(string text, bool rich)
    {
        runs.Clear();
        tags.Clear();
        if (text.Length == 0) return;
        if (!rich || text.IndexOf('<') < 0)
        {
            runs.Add(new Run { Start = 0, Length = text.Length });
            return;
        }
        FindTags(text);
        MatchTags();

        // Counters rather than flags, because tags of one kind may nest: in <b>a<b>b</b>c</b> the
        // count is still 1 at c, which stays bold.
        int bold = 0, italic = 0;
        colorStack.Clear();
        sizeStack.Clear();
        int pos = 0;
        foreach (var t in tags)
        {
            if (!t.Valid) continue;
            AddRun(pos, t.Start - pos, bold, italic);
            pos = t.Start + t.Length;
            switch (t.Kind)
            {
                case TagKind.Bold: bold += t.Closing ? -1 : 1; break;
                case TagKind.Italic: italic += t.Closing ? -1 : 1; break;
                case TagKind.Color:
                    // The stack cannot be empty here: MatchTags validates a closing tag only
                    // together with an earlier opening tag of the same kind, and the size stack
                    // relies on the same rule.
                    if (t.Closing) colorStack.RemoveAt(colorStack.Count - 1); else colorStack.Add(t.Rgba);
                    break;
                case TagKind.Size:
                    if (t.Closing) sizeStack.RemoveAt(sizeStack.Count - 1); else sizeStack.Add(t.Size);
                    break;
            }
        }
        // The text after the last paired tag, or the whole string when no tag was paired.
        AddRun(pos, text.Length - pos, bold, italic);
    }

    void AddRun(int start, int length, int bold, int italic)
    {
        // Adjacent tags, or a tag at either end of the text, leave nothing between them and
        // produce no run.
        if (length <= 0) return;
        var r = new Run
        {
            Start = start, Length = length, Bold = bold > 0, Italic = italic > 0,
            HasColor = colorStack.Count > 0, Rgba = colorStack.Count > 0 ? colorStack[^1] : 0,
            Size = sizeStack.Count > 0 ? sizeStack[^1] : 0,
        };
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Start + last.Length == start && last.Bold == r.Bold && last.Italic == r.Italic &&
                last.HasColor == r.HasColor && last.Rgba == r.Rgba && last.Size == r.Size)
            {
                last.Length += length;
                runs[^1] = last;
                return;
            }
        }
        runs.Add(r);
    }

    /// <summary>
    /// Scans left to right for tags that TryParseTag accepts. Pairing is left to MatchTags, so
    /// stray tags are collected here too.
    /// </summary>
    void FindTags(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('<', i);
            if (open < 0) break;
            int close = -1;
            // The closing bracket must come within 40 characters of the opening one, which leaves
            // room for 39 characters of content. This bounds the scan for each stray '<'.
            for (int j = open + 1; j < text.Length && j - open <= 40; j++)
            {
                char c = text[j];
                if (c == '>') { close = j; break; }
                if (c == '<' || c == '\n') break;
            }
            // Resumes just after the rejected '<' rather than after the text scanned, so in <<b>
            // the second bracket still starts a tag.
            if (close < 0) { i = open + 1; continue; }
            if (TryParseTag(text.AsSpan(open + 1, close - open - 1), out var tag))
            {
                tag.Start = open;
                tag.Length = close - open + 1;
                tags.Add(tag);
                i = close + 1;
            }
            else i = open + 1;
        }
    }

    /// <summary>
    /// A closing tag pairs only with the innermost open tag, so valid pairs never overlap. In
    /// &lt;b&gt;x&lt;i&gt;y&lt;/b&gt;z&lt;/i&gt; the &lt;/b&gt; meets an open &lt;i&gt; and is
    /// ignored, &lt;/i&gt; then pairs with &lt;i&gt;, and &lt;b&gt; stays unclosed, leaving only
    /// the italic pair valid.
    /// </summary>
    void MatchTags()
    {
        stack.Clear();
        for (int i = 0; i < tags.Count; i++)
        {
            var t = tags[i];
            if (!t.Closing) { stack.Add(i); continue; }
            if (stack.Count > 0 && tags[stack[^1]].Kind == t.Kind)
            {
                int o = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                // Tag is a struct, so the list hands out a copy that must be stored back.
                var ot = tags[o]; ot.Valid = true; tags[o] = ot;
                t.Valid = true; tags[i] = t;
            }
        }
        // Opening tags left on the stack were never closed and stay as typed (Valid is false).
    }

    /// <summary>
    /// Parses the characters between the brackets. Bold, italic and closing tags must not carry
    /// '=', while an opening colour or size without a value fails because its value is empty.
    /// </summary>
    static bool TryParseTag(ReadOnlySpan<char> s, out Tag tag)
    {
        tag = default;
        bool closing = s.Length > 0 && s[0] == '/';
        if (closing) s = s[1..];
        int eq = s.IndexOf('=');
        var name = eq >= 0 ? s[..eq] : s;
        var value = eq >= 0 ? s[(eq + 1)..] : ReadOnlySpan<char>.Empty;
        tag.Closing = closing;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Bold;
            return eq < 0;
        }
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Italic;
            return eq < 0;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Color;
            if (closing) return eq < 0;
            return TryParseColor(Unquote(value), out tag.Rgba);
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Size;
            if (closing) return eq < 0;
            value = Unquote(value);
            // NumberStyles.None admits digits only, so signs, spaces and decimals make the tag
            // invalid, as does a number too large for int.
            if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int size)) return false;
            if (size < 1 || size > 500) return false;
            tag.Size = size;
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // Strips one pair of matching quotes; a lone or mismatched quote stays and makes the value
        // fail later.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>Colour names and hex forms understood by colour tags, as 0xRRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out uint rgba)
    {
        rgba = 0;
        if (v.Length == 0) return false;
        if (v[0] == '#')
        {
            var hex = v[1..];
            // Fails on a bare '#', on non-hex characters and on values beyond 32 bits; the switch
            // on length then rejects other digit counts.
            if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out uint n)) return false;
            switch (hex.Length)
            {
                case 3:
                    uint r = (n >> 8) & 0xF, g = (n >> 4) & 0xF, b = n & 0xF;
                    // Multiplying a 4-bit digit by 17 repeats it (0x8 * 17 = 0x88), so #F80
                    // becomes 0xFF8800FF, with full opacity filled in.
                    rgba = (r * 17 << 24) | (g * 17 << 16) | (b * 17 << 8) | 0xFF;
                    return true;
                case 6: rgba = (n << 8) | 0xFF; return true;
                case 8: rgba = n; return true;
                default: return false;
            }
        }
        Span<char> lower = stackalloc char[16];
        // Must precede the lowercasing, which returns -1 when the buffer is too small and would
        // break the slice below.
        if (v.Length > lower.Length) return false;
        int len = v.ToLowerInvariant(lower);
        switch (lower[..len])
        {
            case "red": rgba = 0xFF0000FF; return true;
            case "green": rgba = 0x00B000FF; return true;
            case "lime": rgba = 0x00FF00FF; return true;
            case "blue": rgba = 0x0000FFFF; return true;
            case "yellow": rgba = 0xFFFF00FF; return true;
            case "white": rgba = 0xFFFFFFFF; return true;
            case "black": rgba = 0x000000FF; return true;
            case "orange": rgba = 0xFFA500FF; return true;
            case "purple": rgba = 0x800080FF; return true;
            case "cyan": case "aqua": rgba = 0x00FFFFFF; return true;
            case "magenta": case "fuchsia": rgba = 0xFF00FFFF; return true;
            case "grey": case "gray": rgba = 0x808080FF; return true;
            case "brown": rgba = 0xA52A2AFF; return true;
            case "navy": rgba = 0x000080FF; return true;
            case "teal": rgba = 0x008080FF; return true;
            case "olive": rgba = 0x808000FF; return true;
            case "maroon": rgba = 0x800000FF; return true;
            case "silver": rgba = 0xC0C0C0FF; return true;
            case "darkblue": rgba = 0x0000A0FF; return true;
            case "lightblue": rgba = 0xADD8E6FF; return true;
            default: return false;
        }
    }
}
