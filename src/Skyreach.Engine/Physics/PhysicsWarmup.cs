using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyreach.Engine.Physics;

/// <summary>
/// Compiles the physics code ahead of its first use, on a background thread, once per process. The first contact
/// of a pair of shapes, the first solver pass or the first trigger otherwise compiles Jitter2's narrow phase and
/// solver on the spot: 10 to 30 ms in one fixed step, a dropped frame in the window and most of a headless
/// dogfight's slow frames. Only code is prepared (no Jitter2 world is made and nothing runs), so the simulation and
/// its ids are untouched; generic methods are left to their first call.
/// </summary>
internal static class PhysicsWarmup
{
    static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        var thread = new Thread(Run) { IsBackground = true, Name = "physics warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    static void Run()
    {
        Prepare(typeof(Jitter2.World).Assembly, null);
        Prepare(typeof(PhysicsWarmup).Assembly, typeof(PhysicsWarmup).Namespace);
    }

    static void Prepare(Assembly assembly, string? onlyNamespace)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            if (onlyNamespace is not null && type.Namespace != onlyNamespace) continue;
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException) { }
            }
        }
    }
}
