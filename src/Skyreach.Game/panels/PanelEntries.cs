using System.Reflection;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Panels;

/// <summary>
/// Marks what a named entry opens: a <see cref="BasePanel"/> class (opened through <see cref="UIManager.ShowPanel(Type)"/>,
/// so its template "UI/" + class name must be registered) or a static method without parameters. Found by
/// <see cref="PanelEntries"/> the first time an entry is asked for.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class PanelEntryAttribute(string id) : Attribute
{
    public string Id { get; } = id;
}

/// <summary>
/// The entries of the reward layer's main panel and of the pause panel, by id: each id opens whatever panel says it
/// is that entry. A panel joins by carrying <c>[PanelEntry(PanelEntries.SignIn)]</c> (or a static method with the
/// attribute, for a screen that is not a panel); code that can only open its screen at run time registers an action
/// with <see cref="Register"/> (forgotten when a new run starts). An entry that nothing opens is shown as coming and
/// does nothing else. When both exist, the registered action wins; of two marked openers of one id the first found
/// is used and the other logged.
/// </summary>
public static class PanelEntries
{
    public const string Stamina = "stamina", Coins = "coins", SignIn = "sign-in", Wheel = "wheel", Draws = "draws",
        Tasks = "tasks", Skins = "skins", LuckyBag = "lucky-bag", Settings = "settings";

    static PanelEntries() => RunState.Register("panel entries", () => registered.Clear());

    static readonly Dictionary<string, Action> registered = new(StringComparer.Ordinal);
    static Dictionary<string, Func<bool>>? marked;

    /// <summary>Registers <paramref name="open"/> for <paramref name="id"/> for this run (replacing an earlier one).</summary>
    public static void Register(string id, Action open) => registered[id] = open;

    /// <summary>Removes the registration of <paramref name="id"/> if it is still <paramref name="open"/>.</summary>
    public static void Unregister(string id, Action open)
    {
        if (registered.TryGetValue(id, out var a) && a == open) registered.Remove(id);
    }

    /// <summary>Whether something opens <paramref name="id"/> (otherwise it is shown as coming).</summary>
    public static bool Has(string id) => registered.ContainsKey(id) || Marked().ContainsKey(id);

    /// <summary>Opens entry <paramref name="id"/>; false (and nothing done) when nothing opens it.</summary>
    public static bool Open(string id)
    {
        if (registered.TryGetValue(id, out var open))
        {
            open();
            return true;
        }
        return Marked().TryGetValue(id, out var marked) && marked();
    }

    static Dictionary<string, Func<bool>> Marked()
    {
        if (marked is not null) return marked;
        var found = new Dictionary<string, Func<bool>>(StringComparer.Ordinal);
        foreach (var type in typeof(PanelEntries).Assembly.GetTypes())
        {
            foreach (var a in type.GetCustomAttributes<PanelEntryAttribute>(false))
            {
                if (!typeof(BasePanel).IsAssignableFrom(type) || type.IsAbstract) { Log.Error("[PanelEntry] on " + type.Name + ", which is not a panel"); continue; }
                var t = type;
                Add(found, a.Id, t.Name, () => UIManager.Instance.ShowPanel(t) is not null);
            }
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                foreach (var a in m.GetCustomAttributes<PanelEntryAttribute>(false))
                {
                    if (m.GetParameters().Length != 0) { Log.Error("[PanelEntry] method " + type.Name + "." + m.Name + " takes parameters"); continue; }
                    var method = m;
                    Add(found, a.Id, type.Name + "." + m.Name, () => { method.Invoke(null, null); return true; });
                }
            }
        }
        return marked = found;
    }

    static void Add(Dictionary<string, Func<bool>> found, string id, string what, Func<bool> open)
    {
        if (!found.TryAdd(id, open)) Log.Warn("entry '" + id + "' is opened by more than one; " + what + " is not used");
    }
}
