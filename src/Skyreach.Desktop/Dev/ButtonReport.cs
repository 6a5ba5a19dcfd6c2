using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// "--report-buttons": prints "button 'Grandparent/Parent/Name' at X,Y" (window pixels, origin top left) for every interactable
/// button the moment it comes into view or moves, so a test driving the real window can click where the player
/// would. Laid-out positions are read after the frame's layout.
/// </summary>
public sealed class ButtonReport
{
    readonly Dictionary<int, (int X, int Y)> shown = new();
    readonly List<Button> buttons = new();
    readonly HashSet<int> seen = new();
    int frame;

    public void Frame(int windowHeight)
    {
        if (++frame % 5 != 0) return;
        buttons.Clear();
        World.FindObjectsOfType(buttons);
        seen.Clear();
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var b in buttons)
        {
            if (!b.IsInteractable() || b.Transform is not RectTransform rt) continue;
            rt.GetWorldCorners(c);
            var centre = (c[0] + c[2]) * 0.5f;
            var p = ((int)MathF.Round(centre.X), (int)MathF.Round(windowHeight - centre.Y));
            int id = b.GetHashCode();
            seen.Add(id);
            if (shown.TryGetValue(id, out var was) && was == p) continue;
            shown[id] = p;
            string name = b.GameObject.Name;
            var up = rt.Parent;
            for (int k = 0; k < 2 && up is not null; k++, up = up.Parent) name = up.GameObject.Name + "/" + name;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"button '{name}' at {p.Item1},{p.Item2}"));
        }
        foreach (var id in shown.Keys.Where(k => !seen.Contains(k)).ToList()) shown.Remove(id);
    }
}
