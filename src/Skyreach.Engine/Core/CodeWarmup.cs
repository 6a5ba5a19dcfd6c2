using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyreach.Engine.Core;

/// <summary>
/// Compiles an assembly's code ahead of its first use, on a background thread, once per assembly and process. The
/// first contact of a pair of shapes, the first solver pass, the first missile or explosion otherwise compile their
/// code on the spot: 5 to 30 ms in one frame, a dropped frame in the window and most of a headless flight's slow
/// frames. Only code is prepared (nothing runs, no static constructor included), so nothing the game does changes;
/// generic methods are left to their first call.
/// </summary>
public static class CodeWarmup
{
    static readonly HashSet<Assembly> started = new();

    /// <summary>Starts compiling the assemblies not started yet (optionally only the types of one namespace tree).</summary>
    public static void Start(params Assembly[] assemblies)
    {
        var todo = new List<Assembly>();
        lock (started)
            foreach (var a in assemblies)
                if (started.Add(a)) todo.Add(a);
        if (todo.Count == 0) return;
        var thread = new Thread(() => { foreach (var a in todo) Prepare(a); })
        {
            IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    static void Prepare(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type is null || type.ContainsGenericParameters || type.IsInterface) continue;
            MethodInfo[] methods;
            try { methods = type.GetMethods(All); }
            catch (TypeLoadException) { continue; }
            foreach (var method in methods)
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MemberAccessException) { }
            }
        }
    }
}
