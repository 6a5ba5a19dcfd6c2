using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// "--report-ui-pixels": how many screen pixels each interface element covers, averaged over the frames from
/// <see cref="FromSeconds"/> of game time on (every tenth frame) and printed at exit, largest first; with
/// "--screenshot-at" two builds are compared over the same moments of a flight whatever their frame rates. The software renderer shades and blends every pixel a triangle
/// covers, transparent margins and hidden layers included, so this is where the interface pass's time goes.
/// </summary>
public sealed class UiPixelReport
{
    readonly Dictionary<Graphic, (double Pixels, long Triangles)> sums = new();
    readonly Action<Graphic?, double, int> add;
    double total, triangles, batches;
    int samples, frame;

    /// <summary>Game seconds before which frames are not counted: a flight's opening (prompts, the camera's sweep).</summary>
    public const float FromSeconds = 10f;

    public UiPixelReport() => add = Add;

    void Add(Graphic? g, double area, int triangles)
    {
        if (g is null) return;
        var (p, t) = sums.GetValueOrDefault(g);
        sums[g] = (p + area, t + triangles);
    }

    /// <summary>Call after the frame's interface was built; <paramref name="counting"/> false skips the frame.</summary>
    public void Frame(bool counting = true)
    {
        if (++frame % 10 != 0 || !counting || UiSystem.Existing is not { } ui) return;
        total += ui.DrawList.CoveredPixels(add);
        triangles += ui.DrawList.VertexCount / 3;
        batches += ui.DrawList.BatchCount;
        samples++;
    }

    public void Print(int width, int height, int top = 40)
    {
        if (samples == 0) return;
        var ic = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ic, $"ui pixels per frame at {width}x{height}: {total / samples:0} ({total / samples / (width * (double)height):0.00} screens), {triangles / samples:0} triangles in {batches / samples:0} batches, {samples} frames sampled"));
        var rows = sums.Select(kv => (Name: PathOf(kv.Key), Pixels: kv.Value.Pixels / samples, Triangles: kv.Value.Triangles / (double)samples,
                Alpha: kv.Key.Color.A))
            .GroupBy(r => r.Name).Select(g => (g.Key, Pixels: g.Sum(r => r.Pixels), Triangles: g.Sum(r => r.Triangles), g.First().Alpha, Count: g.Count()))
            .OrderByDescending(r => r.Pixels).ToList();
        foreach (var r in rows.Take(top))
            Console.WriteLine(string.Create(ic, $"  {r.Pixels,9:0} px {r.Triangles,5:0} tri  alpha {r.Alpha:0.00}  {(r.Count > 1 ? r.Count + "x " : "")}{r.Key}"));
        Console.WriteLine("most triangles:");
        foreach (var r in rows.OrderByDescending(r => r.Triangles).Take(top / 2))
            Console.WriteLine(string.Create(ic, $"  {r.Triangles,5:0} tri {r.Pixels,9:0} px  {(r.Count > 1 ? r.Count + "x " : "")}{r.Key}"));
    }

    static string PathOf(Graphic g)
    {
        string name = g.GameObject.Name + " (" + g.GetType().Name + ")";
        var up = g.Transform.Parent;
        for (int k = 0; k < 3 && up is not null; k++, up = up.Parent) name = up.GameObject.Name + "/" + name;
        return name;
    }
}
