using System.Reflection;

namespace Skyreach.Game.Shared;

/// <summary>How the command line reads a declared launch option's value.</summary>
public enum LaunchOptionKind
{
    /// <summary>Any text (a file, a name, a list).</summary>
    Text,
    /// <summary>A whole number, checked against <see cref="LaunchOptionAttribute.Min"/> and <see cref="LaunchOptionAttribute.Max"/>.</summary>
    Whole,
    /// <summary>A decimal number (invariant culture).</summary>
    Number,
    /// <summary>A switch: the name alone means on ("true"); an explicit value ("0", "1") is kept as written.</summary>
    Flag,
}

/// <summary>
/// Declares one "--name value" option that a scene (or another part of the game) reads through
/// <see cref="LaunchOptions"/>. The executable builds its parser from these declarations, so an option nothing
/// reads is refused instead of passing silently. Put it on the scene builder method (or the class) that reads it.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class LaunchOptionAttribute(string name, string description) : Attribute
{
    public string Name { get; } = name;
    public string Description { get; } = description;
    public LaunchOptionKind Kind { get; init; } = LaunchOptionKind.Text;
    /// <summary>Smallest accepted whole number (with <see cref="LaunchOptionKind.Whole"/>).</summary>
    public int Min { get; init; } = int.MinValue;
    /// <summary>Largest accepted whole number (with <see cref="LaunchOptionKind.Whole"/>).</summary>
    public int Max { get; init; } = int.MaxValue;
    /// <summary>Placeholder for the value in the help text.</summary>
    public string ValueName { get; init; } = "VALUE";

    /// <summary>
    /// Every declaration in the given assemblies, one per name (the first found wins; declarations of one name
    /// in several scenes are expected to agree), in name order.
    /// </summary>
    public static IReadOnlyList<LaunchOptionAttribute> Collect(params Assembly[] assemblies)
    {
        var byName = new SortedDictionary<string, LaunchOptionAttribute>(StringComparer.Ordinal);
        const BindingFlags all = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var asm in assemblies.Distinct())
            foreach (var t in asm.GetTypes())
            {
                foreach (var a in t.GetCustomAttributes<LaunchOptionAttribute>(false)) byName.TryAdd(a.Name, a);
                foreach (var m in t.GetMethods(all))
                    foreach (var a in m.GetCustomAttributes<LaunchOptionAttribute>(false)) byName.TryAdd(a.Name, a);
            }
        return byName.Values.ToList();
    }
}
