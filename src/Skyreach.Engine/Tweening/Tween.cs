namespace Skyreach.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>
/// An animation over time. A tween is registered with the current <see cref="TweenManager"/> when created and starts
/// on the next update; it waits <see cref="Delay"/> seconds, captures its start value, then runs for
/// <see cref="Duration"/> seconds per loop. Game-time tweens follow the time scale; real-time tweens
/// (<see cref="SetRealtime"/>) keep running while the game is paused.
/// </summary>
public abstract class Tween
{
    Action? onStart, onUpdate, onComplete, onKill;
    internal TweenManager? Manager;
    internal Sequence? Parent;
    float position = -1f;   // -1: never updated
    bool started;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    /// <summary>Runs on real (unscaled) time.</summary>
    public bool Realtime { get; private set; }
    /// <summary>The object the tween animates; when it is destroyed the tween dies with it.</summary>
    public object? Target { get; protected set; }
    /// <summary>Free tag for finding and killing tweens.</summary>
    public object? Id { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsStarted => started;
    /// <summary>Seconds since the tween began, delay included.</summary>
    public float Elapsed => MathF.Max(0, position);
    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;
    public int CompletedLoops { get; private set; }

    protected Tween()
    {
        TweenService.EnsureForCurrentWorld();
        TweenManager.Current.Add(this);
    }

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }
    /// <summary>Real-time tweens ignore the time scale (and run while it is 0).</summary>
    public Tween SetRealtime(bool realtime = true) { Realtime = realtime; return this; }
    public Tween SetId(object? id) { Id = id; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnKill(Action a) { onKill += a; return this; }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end (firing completion).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !float.IsInfinity(TotalDuration)) Goto(TotalDuration);
        IsActive = false;
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end of a finite tween.</summary>
    public void Complete()
    {
        if (IsActive && !float.IsInfinity(TotalDuration)) Goto(TotalDuration);
    }

    /// <summary>Rewinds to the start value and plays again.</summary>
    public void Restart()
    {
        if (started) ApplyAt(0, 0);
        position = 0;
        IsComplete = false;
        CompletedLoops = 0;
        IsActive = true;
        IsPlaying = true;
        if (Manager == null && Parent == null) TweenManager.Current.Add(this);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || IsComplete) return;
        Goto(MathF.Max(0, position) + dt);
    }

    /// <summary>Puts the tween at <paramref name="time"/> seconds from its beginning (delay included).</summary>
    public void Goto(float time)
    {
        if (!IsActive) return;
        float total = TotalDuration;
        time = MathF.Max(0, MathF.Min(time, total));
        float prev = position;
        position = time;
        if (time < Delay)
        {
            // Rewound before the start (sequences do this): show the start value again.
            if (started && prev > time) ApplyAt(0, 0);
            return;
        }
        if (!started)
        {
            started = true;
            CaptureStart();
            onStart?.Invoke();
        }
        float local = time - Delay;
        int loop;
        float frac;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            frac = 1f;
        }
        else
        {
            loop = (int)(local / Duration);
            frac = local / Duration - loop;
            if (Loops > 0 && loop >= Loops) { loop = Loops - 1; frac = 1f; }
        }
        CompletedLoops = loop;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1f - frac;
        ApplyAt(Easing.Evaluate(EaseType, frac), loop);
        onUpdate?.Invoke();
        if (time >= total && !IsComplete)
        {
            IsComplete = true;
            CompletedLoops = Loops;
            onComplete?.Invoke();
            if (Parent == null) IsActive = false;
        }
    }

    /// <summary>Rewinds a finished tween inside a looping sequence so it can run again.</summary>
    internal void ResetForReplay()
    {
        IsComplete = false;
        IsActive = true;
        CompletedLoops = 0;
    }

    /// <summary>Reads the animated property's current value as the start.</summary>
    protected virtual void CaptureStart() { }

    /// <summary>Applies the eased fraction (0 start, 1 end; may overshoot) of loop number <paramref name="loop"/>.</summary>
    protected abstract void ApplyAt(float eased, int loop);

    internal bool TargetGone => Target != null && TweenManager.IsTargetDestroyed != null && TweenManager.IsTargetDestroyed(Target);
}

/// <summary>Tweens one value between its start (read when the tween starts) and an end value.</summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    T start = default!;
    T end;
    bool hasFrom;
    bool relative;

    public Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target = null)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        Duration = MathF.Max(0, duration);
        Target = target;
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>Starts from <paramref name="from"/> instead of the current value (applied at once).</summary>
    public Tweener<T> From(T from)
    {
        start = from;
        hasFrom = true;
        setter(from);
        return this;
    }

    /// <summary>Treats the end value as an offset from the start.</summary>
    public Tweener<T> SetRelative(Func<T, T, T> add)
    {
        relative = true;
        addFn = add;
        return this;
    }

    Func<T, T, T>? addFn;

    protected override void CaptureStart()
    {
        if (!hasFrom) start = getter();
        if (relative && addFn != null) end = addFn(start, end);
    }

    protected override void ApplyAt(float eased, int loop) => setter(lerp(start, end, eased));
}
