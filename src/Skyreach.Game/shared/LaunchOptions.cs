using Skyreach.Engine.Core;
namespace Skyreach.Game.Shared;

/// <summary>
/// Options from the command line that scenes read (for example "weather", "direct-mission", "aircraft",
/// "quality"). The executable fills it with the options scenes declare through <see cref="LaunchOptionAttribute"/>;
/// the command line refuses any other.
/// </summary>
public static class LaunchOptions
{
    static LaunchOptions() => RunState.Register("launch options", Clear);

    static readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public static void Set(string name, string value) => values[name] = value;
    public static void Clear() => values.Clear();
    public static bool Has(string name) => values.ContainsKey(name);
    public static string? Get(string name) => values.TryGetValue(name, out var v) ? v : null;

    /// <summary>A switch: on when given alone or with any value but "0", "false" and "off".</summary>
    public static bool GetFlag(string name)
        => values.TryGetValue(name, out var v) && v is not ("0" or "false" or "off");

    public static int GetInt(string name, int fallback)
        => values.TryGetValue(name, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : fallback;

    public static float GetFloat(string name, float fallback)
        => values.TryGetValue(name, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : fallback;
}
