using System.Reflection;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Shared;
using Skyreach.Game.Language;

namespace Skyreach.Game.Content;

/// <summary>Registers every scene builder of the game with a scene manager, in build order.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        LanguageManager.EnsureCreated(); // the run's language, kept across every scene
        var found = new List<(SceneBuilderAttribute attr, MethodInfo method)>();
        foreach (var t in typeof(GameScenes).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<SceneBuilderAttribute>() is { } a) found.Add((a, m));

        // save notices (a damaged or unreadable file, a failed save) reach the player in every scene
        scenes.SceneLoaded += _ => Skyreach.Game.Progress.SaveNoticeToast.EnsureCreated();
        // the host may offer a lucky-bag event in any scene
        scenes.SceneLoaded += _ => Skyreach.Game.Panels.LuckyBagEvents.EnsureOperations();
        // native adverts the host sends are drawn on one persistent canvas
        scenes.SceneLoaded += _ => Skyreach.Game.Host.AdvertCanvases.EnsureCreated();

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
