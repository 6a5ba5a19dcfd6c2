using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Sprites;

namespace Skyreach.Game.Shared;

/// <summary>
/// The gameplay scene's notification hub. Components that know nothing of each other meet here: a publisher calls
/// a field, every subscriber of that field runs at once, inside the publisher's call, in the order it subscribed.
///
/// Each field is a plain multicast delegate, which gives exactly the rules the game relies on:
/// <c>+=</c> appends a (target, handler) pair (subscribing twice runs it twice), <c>-=</c> removes the last equal
/// pair and ignores one that is not there, and because a delegate's invocation list is immutable, a handler that
/// subscribes or unsubscribes during a publication changes the list for the next publication only.
/// Publish through the <c>Publish</c> helpers: they skip an empty field, and a handler that throws is logged and
/// does not stop the handlers after it nor the publisher.
///
/// One hub per scene, reached only through <see cref="_Instance"/>; it is created before the scene's other
/// components start and its lists die with the scene.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Events : Component
{
    static Events? instance;

    /// <summary>The hub of the current scene; null once that hub is destroyed and until the next one is created.
    /// The last hub created wins.</summary>
    public static Events? _Instance => instance is { IsDestroyed: false } ? instance : null;

    // ---- delegate types ------------------------------------------------------------------------------------------
    public delegate void BreakDelegate(bool value);
    public delegate void ShootDelegate();
    public delegate void GearDelegate(bool value);
    public delegate void Speed2xDelegate();
    public delegate void FighterDelegate();
    public delegate void EnemyFound(GameObject Enemy);
    public delegate void EnemyFoundForBullet(GameObject Enmey);
    public delegate void EnemyDestroy();
    public delegate void MissileTargeted();
    public delegate void ActionButtonOn(Sprite? buttonSprite);
    public delegate void ActionButtonPress();
    public delegate void PlaneDestroyed();
    public delegate void SwipeInput();
    public delegate void StarTake();
    public delegate void AirShowButtons();
    public delegate void FreeModeObjects();
    public delegate void FreeModePoints(Transform _tranform);
    public delegate void Sounds();

    // ---- the 34 fields, in wiring order --------------------------------------------------------------------------
    /// <summary>Brake switch changed (true = brakes on).</summary>
    public BreakDelegate? _breakDelegate;
    public ShootDelegate? _shootMissle;
    /// <summary>Published once per frame while the bullet button is held.</summary>
    public ShootDelegate? _shootBullet;
    /// <summary>Gear switch changed (true = gear down).</summary>
    public GearDelegate? _gearDelegate;
    public Speed2xDelegate? _speed2xDelegate;
    public FighterDelegate? _flipUp;
    public FighterDelegate? _flipDown;
    public FighterDelegate? _rollUp;
    public FighterDelegate? _rollDown;
    public EnemyFound? _enemyFound;
    public EnemyFound? _enemyGone;
    public EnemyFoundForBullet? _enemyFoundForBullet;
    public EnemyFoundForBullet? _enemyGoneForBullet;
    public EnemyDestroy? _enemyDestroy;
    /// <summary>Nobody publishes it: enemy missiles show the lock marker themselves.</summary>
    public MissileTargeted? _missileTargeted;
    public ActionButtonOn? _actionButtonOn;
    public ActionButtonOn? _actionButtonOff;
    public ActionButtonPress? _actionButtonPress;
    public PlaneDestroyed? _planeDestroyed;
    public SwipeInput? _leftSwipe;
    public SwipeInput? _rightSwipe;
    public StarTake? _starTake;
    public AirShowButtons? _redButton;
    public AirShowButtons? _greemButton;
    public FreeModeObjects? freeModeRefule;
    public FreeModeObjects? freeModeCheckpoint;
    public FreeModeObjects? freeModeGiftPoint;
    public FreeModePoints? freeModespeedTrapPoint;
    public Sounds? aeroplaneSoundOn;
    public Sounds? aeroplaneSoundOFF;
    public Sounds? intriorSoundOn;
    public Sounds? intriorSoundOFF;
    public Sounds? soundStateChange;
    public Sounds? musicStateChange;

    protected override void OnCreate() => instance = this;

    // ---- publishing ----------------------------------------------------------------------------------------------
    // One overload per delegate shape. Delegate.EnumerateInvocationList walks the list without allocating, so a
    // publication in a physics step or every frame costs nothing on the heap.

    public static void Publish(BreakDelegate? d, bool value)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(value); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(GearDelegate? d, bool value)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(value); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(ShootDelegate? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(Speed2xDelegate? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(FighterDelegate? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(EnemyFound? d, GameObject enemy)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(enemy); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(EnemyFoundForBullet? d, GameObject enemy)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(enemy); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(EnemyDestroy? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(MissileTargeted? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(ActionButtonOn? d, Sprite? sprite)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(sprite); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(ActionButtonPress? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(PlaneDestroyed? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(SwipeInput? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(StarTake? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(AirShowButtons? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(FreeModeObjects? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(FreeModePoints? d, Transform point)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(point); } catch (Exception e) { Failed(e, h); }
    }

    public static void Publish(Sounds? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Failed(Exception e, Delegate handler)
        => Log.Exception(e, "event handler " + (handler.Target?.GetType().Name ?? "static") + "." + handler.Method.Name);
}
