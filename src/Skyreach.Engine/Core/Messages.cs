/*
 * Turns a method name into calls on a GameObject's components. Send walks the component list and
 * asks Resolve for the Handler of each component's runtime type, which Build creates on a cache
 * miss. Build reflects over the type and compiles up to two delegates, one per parameter form, and
 * Send picks between them by the argument it was given. The cache is shared by all sends under its
 * own lock, which is released before a handler runs.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Skyreach.Engine.Core;

/// <summary>
/// Calls methods by name on the components of an object. The method for each (component type, name) pair is
/// looked up once and compiled into a delegate; later sends cost a dictionary lookup per component.
/// A handler may take no parameter or one; with one, the sent argument is passed if it fits (null otherwise
/// for reference parameters).
/// </summary>
internal static class Messages
{
    sealed class Handler
    {
        public Action<object>? NoArg;
        public Action<object, object?>? OneArg;
        public Type? ParamType;
    }

    /// <summary>
    /// A null value records that the type has no such method, so a failed search is not repeated
    /// either.
    /// </summary>
    static readonly Dictionary<(Type, string), Handler?> cache = new();

    static Handler? Resolve(Type type, string name)
    {
        var key = (type, name);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var h)) return h;
            h = Build(type, name);
            cache[key] = h;
            return h;
        }
    }

    static Handler? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? zero = null, one = null;
        // Goes from the most derived type to its bases, and ??= keeps the first match, so a
        // derived method wins. Asking type by type also finds private methods of base classes,
        // which one GetMethods call on the derived type would leave out.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) zero ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
            }
        }
        if (zero is null && one is null) return null;
        var h = new Handler();
        var target = Expression.Parameter(typeof(object), "target");
        if (zero is not null)
        {
            var call = Expression.Call(Expression.Convert(target, zero.DeclaringType!), zero);
            h.NoArg = Expression.Lambda<Action<object>>(call, target).Compile();
        }
        if (one is not null)
        {
            var arg = Expression.Parameter(typeof(object), "arg");
            var pt = one.GetParameters()[0].ParameterType;
            h.ParamType = pt;
            var call = Expression.Call(Expression.Convert(target, one.DeclaringType!), one, Expression.Convert(arg, pt));
            h.OneArg = Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
        }
        return h;
    }

    public static void Send(GameObject go, string name, object? arg, bool hasArg)
    {
        if (go.destroyed) return;
        var comps = go.components;
        // Indexing and rereading Count lets a handler add components during the send; those also
        // get the message.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var h = Resolve(c.GetType(), name);
            if (h is null) continue;
            try
            {
                if (h.OneArg is not null && (hasArg || h.NoArg is null))
                {
                    var pt = h.ParamType!;
                    // Null fits reference and nullable parameters; for other value types the next
                    // branch passes a boxed default, such as 0 for int, because unboxing null
                    // would throw. Numbers are not converted: a boxed int does not fit a float
                    // parameter and falls through to the parameterless form or the warning.
                    if (arg is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(arg))
                        h.OneArg(c, arg);
                    else if (arg is null && pt.IsValueType)
                        h.OneArg(c, Activator.CreateInstance(pt));
                    else if (h.NoArg is not null)
                        h.NoArg(c);
                    else
                        Log.Warn($"message {name}: {c.GetType().Name} wants {pt.Name}, got {arg!.GetType().Name}");
                }
                else h.NoArg?.Invoke(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"message {name} to {c}");
            }
        }
    }
}
