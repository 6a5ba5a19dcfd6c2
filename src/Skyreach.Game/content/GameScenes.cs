using System.Reflection;
using Skyreach.Engine.Scenes;

namespace Skyreach.Game.Content;

/// <summary>
/// Marks a static scene builder of the game. <paramref name="buildIndex"/> fixes the place of the game's own scenes
/// in the build list (0 privacy, 1 launch, 2 "MainMenu", 3 gameplay); development scenes (flight test, world tour,
/// galleries) use -1 and follow in name order. The method is either <c>static void Build(Scene)</c> or
/// <c>static IEnumerable&lt;float&gt; Build(Scene)</c> yielding load progress.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SceneBuilderAttribute(string name, int buildIndex = -1) : Attribute
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
}

/// <summary>Registers every scene builder of the game with a scene manager, in build order.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        var found = new List<(SceneBuilderAttribute attr, MethodInfo method)>();
        foreach (var t in typeof(GameScenes).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<SceneBuilderAttribute>() is { } a) found.Add((a, m));

        // save notices (a damaged or unreadable file, a failed save) reach the player in every scene
        scenes.SceneLoaded += _ => Skyreach.Game.Progress.SaveNoticeToast.EnsureCreated();

        var ordered = found.Where(f => f.attr.BuildIndex >= 0).OrderBy(f => f.attr.BuildIndex)
            .Concat(found.Where(f => f.attr.BuildIndex < 0).OrderBy(f => f.attr.Name, StringComparer.Ordinal));
        foreach (var (attr, m) in ordered)
        {
            if (scenes.IndexOf(attr.Name) >= 0) continue;
            if (m.ReturnType == typeof(IEnumerable<float>))
            {
                var f = m.CreateDelegate<Func<Scene, IEnumerable<float>>>();
                scenes.Register(attr.Name, f);
            }
            else
            {
                var a = m.CreateDelegate<Action<Scene>>();
                scenes.Register(attr.Name, a);
            }
        }
    }
}

/// <summary>
/// Options from the command line that scenes read (for example "weather", "direct-mission", "aircraft",
/// "quality"). The executable fills it with every "--name value" pair it does not handle itself.
/// </summary>
public static class LaunchOptions
{
    static readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public static void Set(string name, string value) => values[name] = value;
    public static void Clear() => values.Clear();
    public static bool Has(string name) => values.ContainsKey(name);
    public static string? Get(string name) => values.TryGetValue(name, out var v) ? v : null;

    public static int GetInt(string name, int fallback)
        => values.TryGetValue(name, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : fallback;

    public static float GetFloat(string name, float fallback)
        => values.TryGetValue(name, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : fallback;
}
