using System.Text;
using RL = Raylib_cs.Raylib;

namespace Skyreach.Engine.Raylib;

/// <summary>Allocation-free text drawing with raylib's built-in font (for debug overlays; the game's own texts go
/// through the UI toolkit's fonts).</summary>
public static class RaylibText
{
    public static unsafe void Draw(ReadOnlySpan<char> text, int x, int y, int size, Raylib_cs.Color color)
    {
        int max = Encoding.UTF8.GetMaxByteCount(Math.Min(text.Length, 256));
        byte* buf = stackalloc byte[max + 1];
        int n = Encoding.UTF8.GetBytes(text[..Math.Min(text.Length, 256)], new Span<byte>(buf, max));
        buf[n] = 0;
        RL.DrawText((sbyte*)buf, x, y, size, color);
    }
}
