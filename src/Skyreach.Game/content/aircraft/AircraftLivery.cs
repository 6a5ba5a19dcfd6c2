using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Content.Aircraft;

using World = Skyreach.Engine.Core.World;

/// <summary>
/// The liveries the skin shop sells: a colour laid over the aircraft's paint (its body, wings and trim; glass,
/// lights and the cockpit keep theirs). The one in use ("CurrentZorvaSkinNum") is worn by every aircraft the game
/// builds — the fleet on display in the menus and the aircraft in flight — and a change reaches the aircraft already
/// on show at once.
/// </summary>
public static class AircraftLivery
{
    public readonly record struct Livery(string English, string Chinese, Color Tint, int Price);

    public static readonly Livery[] All =
    {
        new("Factory paint", "出厂涂装", Color.White, 0),
        new("Sunset", "落日橙", Color.FromHex("#FFB07A"), 2000),
        new("Glacier", "冰川蓝", Color.FromHex("#92C2FF"), 3000),
        new("Meadow", "草原绿", Color.FromHex("#9FE39A"), 4000),
        new("Royal", "皇家紫", Color.FromHex("#C6A2FF"), 6000),
        new("Gold leaf", "金箔", Color.FromHex("#FFD45C"), 10000),
    };

    static readonly Dictionary<int, Material> paints = new();

    /// <summary>The livery in use (an out-of-range stored number reads as the factory paint).</summary>
    public static int Current
    {
        get
        {
            int n = Prefs.GetInt(PrefKeys.CurrentZorvaSkinNum);
            return n >= 0 && n < All.Length ? n : 0;
        }
    }

    /// <summary>The paint material of livery <paramref name="skin"/> (the factory paint for 0).</summary>
    public static Material PaintFor(int skin)
    {
        if (skin <= 0 || skin >= All.Length) return AircraftKit.Paint;
        if (!paints.TryGetValue(skin, out var m))
        {
            m = new Material("aircraft paint " + All[skin].English) { VertexColors = true, Color = All[skin].Tint };
            paints[skin] = m;
        }
        return m;
    }

    /// <summary>Puts livery <paramref name="skin"/> on the aircraft under <paramref name="root"/>.</summary>
    public static void Apply(GameObject root, int skin)
    {
        var paint = root.GetComponent<LiveryPaint>() ?? root.AddComponent<LiveryPaint>();
        paint.Wear(skin);
    }

    /// <summary>Puts livery <paramref name="skin"/> on every aircraft now in the world.</summary>
    public static void ApplyEverywhere(int skin)
    {
        foreach (var p in World.FindObjectsOfType<LiveryPaint>(includeInactive: true)) p.Wear(skin);
    }

    /// <summary>Whether <paramref name="m"/> is the factory paint or a livery's.</summary>
    public static bool IsPaint(Material m) => ReferenceEquals(m, AircraftKit.Paint) || paints.ContainsValue(m);
}

/// <summary>The painted parts of one aircraft, found once, so its livery can change while it is on show.</summary>
public sealed class LiveryPaint : Component
{
    readonly List<(MeshRenderer Renderer, int Slot)> slots = new();
    bool found;

    /// <summary>The livery worn now.</summary>
    public int Skin { get; private set; }

    public void Wear(int skin)
    {
        if (!found)
        {
            found = true;
            foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var mats = r.Materials;
                for (int i = 0; i < mats.Length; i++)
                    if (AircraftLivery.IsPaint(mats[i])) slots.Add((r, i));
            }
        }
        Skin = skin;
        var paint = AircraftLivery.PaintFor(skin);
        foreach (var (r, i) in slots)
        {
            if (r is null || !r) continue;
            var mats = (Material[])r.Materials.Clone();
            mats[i] = paint;
            r.Materials = mats;
        }
    }
}
