using System.Reflection;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Flight;

/// <summary>
/// Base of the touch-driven rotators. It sends its object the messages "OnStart" (once), "OnUpdate" (every frame)
/// and, for touches that are not over a control, "OnTouchedMovedAnywhere" (a moving touch) and
/// "OnTouchStayAnywhere" (a resting one), with <see cref="currTouch"/> set to the touch's index; a new touch casts a
/// ray from the main camera through its point into <see cref="touchHit"/>.
///
/// The messages go to public methods only: the engine's own lifecycle methods share the name "OnStart" and must not
/// run a second time. A handler is a public method without parameters of any component on the object (a subclass
/// declares <c>public new void OnStart()</c>).
/// </summary>
public class TouchLogic : Component
{
    static TouchLogic() => RunState.Register("touch index", () => currTouch = 0);

    /// <summary>Index of the touch being reported.</summary>
    public static int currTouch;

    /// <summary>What the ray of the last new touch hit (valid while <see cref="touchHitSomething"/>).</summary>
    public RaycastHit touchHit;
    public bool touchHitSomething;
    protected EventSystem? eventSystem;

    readonly List<Component> components = new();
    static readonly Dictionary<(Type, string), MethodInfo?> handlers = new();

    protected override void OnStart()
    {
        Send("OnStart");
        eventSystem = UiSystem.Existing?.Events;
    }

    protected override void OnFrame()
    {
        Send("OnUpdate");
        if (Input.TouchCount == 0 || EventSystem.IsPointerOverControl()) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            currTouch = i;
            var t = Input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Moved: Send("OnTouchedMovedAnywhere"); break;
                case TouchPhase.Stationary: Send("OnTouchStayAnywhere"); break;
                case TouchPhase.Began:
                    var cam = Camera.Main;
                    touchHitSomething = false;
                    if (cam is not null)
                    {
                        var ray = cam.ScreenPointToRay(t.Position);
                        touchHitSomething = Physics.Raycast(ray.Origin, ray.Direction, out touchHit);
                    }
                    break;
            }
        }
    }

    void Send(string message)
    {
        GameObject.GetComponents(components);
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            var m = Handler(c.GetType(), message);
            if (m is null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"message {message} to {c}"); }
        }
    }

    static MethodInfo? Handler(Type type, string name)
    {
        lock (handlers)
        {
            if (handlers.TryGetValue((type, name), out var m)) return m;
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            handlers[(type, name)] = m;
            return m;
        }
    }
}
