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
    static Events() => RunState.Register("event hub", () => instance = null);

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
    public event BreakDelegate? _breakDelegate;
    public event ShootDelegate? _shootMissle;
    /// <summary>Published once per frame while the bullet button is held.</summary>
    public event ShootDelegate? _shootBullet;
    /// <summary>Gear switch changed (true = gear down).</summary>
    public event GearDelegate? _gearDelegate;
    public event Speed2xDelegate? _speed2xDelegate;
    public event FighterDelegate? _flipUp;
    public event FighterDelegate? _flipDown;
    public event FighterDelegate? _rollUp;
    public event FighterDelegate? _rollDown;
    public event EnemyFound? _enemyFound;
    public event EnemyFound? _enemyGone;
    public event EnemyFoundForBullet? _enemyFoundForBullet;
    public event EnemyFoundForBullet? _enemyGoneForBullet;
    public event EnemyDestroy? _enemyDestroy;
    /// <summary>Nobody publishes it: enemy missiles show the lock marker themselves.</summary>
    public event MissileTargeted? _missileTargeted;
    public event ActionButtonOn? _actionButtonOn;
    public event ActionButtonOn? _actionButtonOff;
    public event ActionButtonPress? _actionButtonPress;
    public event PlaneDestroyed? _planeDestroyed;
    public event SwipeInput? _leftSwipe;
    public event SwipeInput? _rightSwipe;
    public event StarTake? _starTake;
    public event AirShowButtons? _redButton;
    public event AirShowButtons? _greemButton;
    public event FreeModeObjects? freeModeRefule;
    public event FreeModeObjects? freeModeCheckpoint;
    public event FreeModeObjects? freeModeGiftPoint;
    public event FreeModePoints? freeModespeedTrapPoint;
    public event Sounds? aeroplaneSoundOn;
    public event Sounds? aeroplaneSoundOFF;
    public event Sounds? intriorSoundOn;
    public event Sounds? intriorSoundOFF;
    public event Sounds? soundStateChange;
    public event Sounds? musicStateChange;

    protected override void OnCreate() => instance = this;

    /// <summary>The current list of the field named <paramref name="field"/> (null when nobody listens); for
    /// tests and diagnostics, since only the hub itself may read or invoke a list.</summary>
    internal Delegate? ListOf(string field)
        => (typeof(Events).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
            ?? throw new ArgumentException("no hub field " + field, nameof(field))).GetValue(this) as Delegate;

    // ---- publishing: one method per field; only the hub invokes its lists ------------------------------------
    public void RaiseBreakDelegate(bool value) => Publish(_breakDelegate, value);
    public void RaiseShootMissle() => Publish(_shootMissle);
    public void RaiseShootBullet() => Publish(_shootBullet);
    public void RaiseGearDelegate(bool value) => Publish(_gearDelegate, value);
    public void RaiseSpeed2xDelegate() => Publish(_speed2xDelegate);
    public void RaiseFlipUp() => Publish(_flipUp);
    public void RaiseFlipDown() => Publish(_flipDown);
    public void RaiseRollUp() => Publish(_rollUp);
    public void RaiseRollDown() => Publish(_rollDown);
    public void RaiseEnemyFound(GameObject Enemy) => Publish(_enemyFound, Enemy);
    public void RaiseEnemyGone(GameObject Enemy) => Publish(_enemyGone, Enemy);
    public void RaiseEnemyFoundForBullet(GameObject Enmey) => Publish(_enemyFoundForBullet, Enmey);
    public void RaiseEnemyGoneForBullet(GameObject Enmey) => Publish(_enemyGoneForBullet, Enmey);
    public void RaiseEnemyDestroy() => Publish(_enemyDestroy);
    public void RaiseMissileTargeted() => Publish(_missileTargeted);
    public void RaiseActionButtonOn(Sprite? buttonSprite) => Publish(_actionButtonOn, buttonSprite);
    public void RaiseActionButtonOff(Sprite? buttonSprite) => Publish(_actionButtonOff, buttonSprite);
    public void RaiseActionButtonPress() => Publish(_actionButtonPress);
    public void RaisePlaneDestroyed() => Publish(_planeDestroyed);
    public void RaiseLeftSwipe() => Publish(_leftSwipe);
    public void RaiseRightSwipe() => Publish(_rightSwipe);
    public void RaiseStarTake() => Publish(_starTake);
    public void RaiseRedButton() => Publish(_redButton);
    public void RaiseGreemButton() => Publish(_greemButton);
    public void RaiseFreeModeRefule() => Publish(freeModeRefule);
    public void RaiseFreeModeCheckpoint() => Publish(freeModeCheckpoint);
    public void RaiseFreeModeGiftPoint() => Publish(freeModeGiftPoint);
    public void RaiseFreeModespeedTrapPoint(Transform _tranform) => Publish(freeModespeedTrapPoint, _tranform);
    public void RaiseAeroplaneSoundOn() => Publish(aeroplaneSoundOn);
    public void RaiseAeroplaneSoundOFF() => Publish(aeroplaneSoundOFF);
    public void RaiseIntriorSoundOn() => Publish(intriorSoundOn);
    public void RaiseIntriorSoundOFF() => Publish(intriorSoundOFF);
    public void RaiseSoundStateChange() => Publish(soundStateChange);
    public void RaiseMusicStateChange() => Publish(musicStateChange);

    // ---- publishing ----------------------------------------------------------------------------------------------
    // One overload per delegate shape. Delegate.EnumerateInvocationList walks the list without allocating, so a
    // publication in a physics step or every frame costs nothing on the heap.

    static void Publish(BreakDelegate? d, bool value)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(value); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(GearDelegate? d, bool value)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(value); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(ShootDelegate? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(Speed2xDelegate? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(FighterDelegate? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(EnemyFound? d, GameObject enemy)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(enemy); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(EnemyFoundForBullet? d, GameObject enemy)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(enemy); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(EnemyDestroy? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(MissileTargeted? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(ActionButtonOn? d, Sprite? sprite)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(sprite); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(ActionButtonPress? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(PlaneDestroyed? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(SwipeInput? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(StarTake? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(AirShowButtons? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(FreeModeObjects? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(FreeModePoints? d, Transform point)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(point); } catch (Exception e) { Failed(e, h); }
    }

    static void Publish(Sounds? d)
    {
        if (d is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(d))
            try { h(); } catch (Exception e) { Failed(e, h); }
    }

    static void Failed(Exception e, Delegate handler)
        => Log.Exception(e, "event handler " + (handler.Target?.GetType().Name ?? "static") + "." + handler.Method.Name);
}
