/*
 * Reads the game's C# sources at test time, collects the characters inside their string and char
 * literals, and checks them against the default font and its bold face. GameTextCharacters drives
 * the scan: GameSourceDir finds the folder, StripComments removes comments, Literal picks out the
 * literals, and code points come back one at a time with their file name. The first test gathers
 * the code points that lack a glyph and reports them together. The second needs no sources and
 * checks a fixed list of characters plus printable ASCII.
 */
using System.Text;
using System.Text.RegularExpressions;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Fonts;

namespace Skyreach.Game.Tests;

/// <summary>Every character typed into a string of the game's sources must have a glyph in the shipped font
/// (regular and bold); a miss means tools/make-font-subset.sh has to be run again.</summary>
public class FontCoverageTest
{
    /// <summary>
    /// Climbs from the test's output folder until a parent holds src/Skyreach.Game. It throws when
    /// none does, so a wrong location fails instead of scanning nothing.
    /// </summary>
    static string GameSourceDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Skyreach.Game");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Skyreach.Game not found above " + AppContext.BaseDirectory);
    }

    // "…", @"…", $"…", $@"…" and """…""" literals; escapes are decoded well enough for character coverage.
    static readonly Regex Literal = new(@"(?<raw>""""""[\s\S]*?"""""")|(?<verb>[$]?@[$]?""(?:[^""]|"""")*"")|(?<reg>[$]?""(?:[^""\\\n]|\\.)*"")|(?<chr>'(?:[^'\\\n]|\\.)')",
        RegexOptions.Compiled);

    internal static IEnumerable<(string file, int codepoint)> GameTextCharacters()
    {
        foreach (var file in Directory.EnumerateFiles(GameSourceDir(), "*.cs", SearchOption.AllDirectories))
        {
            // Literals in build output would otherwise count as text of the game.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            // Comments go first, because a lone quote inside one would pair with the next real
            // quote and shift the matches after it.
            string code = StripComments(File.ReadAllText(file));
            foreach (Match m in Literal.Matches(code))
            {
                string s = m.Value;
                string body = s.Trim('$', '@', '"', '\'');
                try { body = Regex.Unescape(body); }
                catch (ArgumentException) { } // an escape Regex does not know: the raw text still has the characters
                for (int i = 0; i < body.Length; i++)
                {
                    int cp = body[i];
                    // A surrogate pair is one character: D83D DE00 gives U+1F600, and the extra
                    // i++ skips the low half.
                    if (char.IsHighSurrogate(body[i]) && i + 1 < body.Length) { cp = char.ConvertToUtf32(body[i], body[i + 1]); i++; }
                    if (cp < 0x20 || cp == 0x7F) continue;
                    yield return (Path.GetFileName(file), cp);
                }
            }
        }
    }

    static string StripComments(string code)
    {
        var sb = new StringBuilder(code.Length);
        int i = 0;
        while (i < code.Length)
        {
            if (code[i] == '"' || code[i] == '\'')
            {
                // copy literals whole so comment markers inside them survive
                char q = code[i];
                // In a verbatim literal a backslash is plain text and a doubled quote stays
                // inside; in a regular one the backslash protects the next character.
                bool verbatim = i > 0 && code[i - 1] == '@';
                sb.Append(code[i++]);
                while (i < code.Length)
                {
                    char c = code[i];
                    sb.Append(c);
                    i++;
                    if (!verbatim && c == '\\' && i < code.Length) { sb.Append(code[i++]); continue; }
                    if (c == q)
                    {
                        if (verbatim && i < code.Length && code[i] == q) { sb.Append(code[i++]); continue; }
                        break;
                    }
                    // A regular literal cannot span lines, so a quote misread as an opening one
                    // spoils no more than its own line.
                    if (c == '\n' && !verbatim) break;
                }
                continue;
            }
            if (code[i] == '/' && i + 1 < code.Length && code[i + 1] == '/')
            {
                while (i < code.Length && code[i] != '\n') i++;
                continue;
            }
            if (code[i] == '/' && i + 1 < code.Length && code[i + 1] == '*')
            {
                int end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? code.Length : end + 2;
                continue;
            }
            sb.Append(code[i++]);
        }
        return sb.ToString();
    }

    [Fact]
    public void Every_character_of_the_games_texts_has_a_glyph()
    {
        var font = Font.Default;
        // Without a bold face the regular one is checked twice.
        var bold = font.Bold ?? font;
        var missing = new SortedDictionary<int, string>();
        int seen = 0;
        foreach (var (file, cp) in GameTextCharacters())
        {
            seen++;
            if (cp == ' ' || font.HasGlyph(cp) && bold.HasGlyph(cp)) continue;
            // TryAdd keeps the first file met for a code point, so a character used in many files
            // is reported once.
            missing.TryAdd(cp, file);
        }
        // An empty scan would find nothing missing and pass.
        Assert.True(seen > 0, "no string literals found in the game's sources");
        // Searches the raw text, so if the sources hold a CJK ideograph, the literal scan has to
        // yield one too.
        bool sourcesHaveChinese = Directory.EnumerateFiles(GameSourceDir(), "*.cs", SearchOption.AllDirectories)
            .Any(f => File.ReadAllText(f).Any(ch => ch >= 0x4E00 && ch <= 0x9FFF));
        if (sourcesHaveChinese)
            Assert.Contains(GameTextCharacters(), x => x.codepoint >= 0x4E00 && x.codepoint <= 0x9FFF);
        Assert.True(missing.Count == 0, "characters without a glyph (run tools/make-font-subset.sh): " +
            string.Join(", ", missing.Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' in {kv.Value}")));
    }

    [Fact]
    public void Common_chinese_and_punctuation_are_covered()
    {
        var font = Font.Default;
        foreach (char c in "飞行任务完成失败金币钻石体力签到抽奖商店设置音乐音效返回继续，。！？：“”（）《》…—")
            Assert.True(font.HasGlyph(c), $"no glyph for '{c}'");
        for (int c = 0x20; c < 0x7F; c++) Assert.True(c == ' ' || font.HasGlyph(c), $"no glyph for U+{c:X4}");
    }
}
