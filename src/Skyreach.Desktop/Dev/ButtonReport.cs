using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// "--report-buttons": prints "button 'Grandparent/Parent/Name' at X,Y" (window pixels, origin top left) for every
/// control the pointer can reach — interactable, shown, and not covered at its centre — the moment it becomes
/// reachable or moves, and "button 'Grandparent/Parent/Name' gone" when it no longer is, so a test driving the real
/// window always knows what it can click and where the player would. Read after the frame's layout.
/// </summary>
public sealed class ButtonReport
{
    readonly Dictionary<GameObject, ((int X, int Y) At, string Name)> shown = new();
    readonly HashSet<GameObject> seen = new();
    readonly List<GameObject> gone = new();
    int frame;

    public void Frame(int windowHeight)
    {
        if (++frame % 5 != 0) return;
        seen.Clear();
        if (UiSystem.Existing is { } ui)
        {
            foreach (var (control, centre) in ui.Events.ReachableControls())
            {
                var p = ((int)MathF.Round(centre.X), (int)MathF.Round(windowHeight - centre.Y));
                seen.Add(control);
                if (shown.TryGetValue(control, out var was) && was.At == p) continue;
                string name = was.Name ?? PathOf(control);
                shown[control] = (p, name);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"button '{name}' at {p.Item1},{p.Item2}"));
            }
        }
        gone.Clear();
        foreach (var go in shown.Keys)
            if (!seen.Contains(go)) gone.Add(go);
        foreach (var go in gone)
        {
            Console.WriteLine("button '" + shown[go].Name + "' gone");
            shown.Remove(go);
        }
    }

    static string PathOf(GameObject control)
    {
        string name = control.Name;
        var up = control.Transform.Parent;
        for (int k = 0; k < 2 && up is not null; k++, up = up.Parent) name = up.GameObject.Name + "/" + name;
        return name;
    }
}
