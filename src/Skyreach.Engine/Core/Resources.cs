using System.Numerics;

namespace Skyreach.Engine.Core;

/// <summary>
/// Resources (sounds, textures, fonts, data) registered by path, for example "Sounds/Button", created on first
/// load and cached.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    public static void Register(string path, Func<object> factory)
    {
        lock (factories)
        {
            factories[path] = factory;
            loaded.Remove(path);
        }
    }

    public static bool Exists(string path)
    {
        lock (factories) return factories.ContainsKey(path) || Templates.Exists(path);
    }

    /// <summary>The resource at <paramref name="path"/>, or null (with a log line) when none is registered or it
    /// is of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        object? obj;
        lock (factories)
        {
            if (!loaded.TryGetValue(path, out obj))
            {
                if (!factories.TryGetValue(path, out var f))
                {
                    Log.Warn($"no resource at '{path}'");
                    return null;
                }
                try { obj = f(); }
                catch (Exception e) { Log.Exception(e, $"loading resource '{path}'"); return null; }
                loaded[path] = obj;
            }
        }
        if (obj is T t) return t;
        Log.Warn($"resource '{path}' is a {obj.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Forgets cached instances (tests; a backend restart).</summary>
    public static void Unload()
    {
        lock (factories) loaded.Clear();
    }

    public static void Clear()
    {
        lock (factories) { factories.Clear(); loaded.Clear(); }
        Templates.Clear();
    }
}

/// <summary>Object templates: named factories that build an object tree, instantiated by path ("UI/Canvas").</summary>
public static class Templates
{
    static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);

    public static void Register(string path, Func<GameObject> build)
    {
        lock (builders) builders[path] = build;
    }

    public static bool Exists(string path)
    {
        lock (builders) return builders.ContainsKey(path);
    }

    /// <summary>Builds the template; null (with a log line) if no template has that path.</summary>
    public static GameObject? Instantiate(string path, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        Func<GameObject>? build;
        lock (builders) builders.TryGetValue(path, out build);
        if (build is null)
        {
            Log.Warn($"no template at '{path}'");
            return null;
        }
        GameObject go;
        try { go = build(); }
        catch (Exception e) { Log.Exception(e, $"building template '{path}'"); return null; }
        if (parent is not null) go.Transform.SetParent(parent, false);
        if (position is { } p) go.Transform.Position = p;
        if (rotation is { } r) go.Transform.Rotation = r;
        return go;
    }

    internal static void Clear()
    {
        lock (builders) builders.Clear();
    }
}
