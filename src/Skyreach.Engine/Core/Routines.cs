/*
 * Runs coroutines written as IEnumerator bodies. Routine.Advance steps a body until it yields
 * something to wait for, and SetWait stores that as a kind plus its data. RoutineScheduler polls
 * the stored waits in three passes (frame, fixed step, end of frame) and advances the routines
 * that are ready. Start runs a body at once up to its first wait and then queues it for the next
 * pass. Finished routines are only marked, and stay listed until Compact removes them.
 */
using System.Collections;

namespace Skyreach.Engine.Core;

/// <summary>Something a routine can wait on; it resumes in the frame phase once <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits to yield from a routine. The instances are plain data and may be cached and reused.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);
    public static WaitSeconds Realtime(float seconds) => new(seconds, true);
    /// <summary>
    /// Can be shared by all routines because the instance holds no state; the progress of a wait is
    /// kept in the Routine.
    /// </summary>
    public static readonly WaitFixedStep FixedStep = new();
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static WaitCondition Until(Func<bool> condition) => new(condition, true);
    public static WaitCondition While(Func<bool> condition) => new(condition, false);
}

public sealed class WaitSeconds(float seconds, bool realtime)
{
    /// <summary>
    /// Read at the moment of the yield, so a later change affects the next yield and not a wait
    /// already under way.
    /// </summary>
    public float Duration { get; set; } = seconds;
    public bool Realtime { get; } = realtime;
}

public sealed class WaitFixedStep { }
public sealed class WaitEndOfFrame { }

public sealed class WaitCondition(Func<bool> condition, bool until)
{
    internal readonly Func<bool> Condition = condition;
    internal readonly bool UntilTrue = until;
}

/// <summary>A running routine (coroutine) owned by a component.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, FixedStep, EndOfFrame, Condition, Routine, Custom }

    /// <summary>
    /// The top is the innermost nested enumerator and the bottom is the body given to the
    /// constructor.
    /// </summary>
    readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    /// <summary>
    /// Absolute end time, on the unscaled clock for RealTime and on the game clock for GameTime.
    /// </summary>
    internal float until;
    internal int yieldFrame;
    internal int yieldFixedStep;
    internal WaitCondition? condition;
    internal Routine? awaited;
    internal CustomWait? custom;
    /// <summary>
    /// Set while the scheduler lists this routine, so that Start cannot list it twice.
    /// </summary>
    internal bool scheduled;

    public Component Owner { get; }
    /// <summary>
    /// Also true after Stop or an exception, so it does not prove that the body ran to its end.
    /// </summary>
    public bool IsDone { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public void Stop() => Finish();

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        kind = WaitKind.None;
        condition = null;
        awaited = null;
        custom = null;
    }

    /// <summary>Runs the body until its next wait. Returns false once finished.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            if (stack.Count == 0) { Finish(); return; }
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the outer ones are
                // not resumed.
                Log.Exception(e, $"routine of {Owner}");
                Finish();
                return;
            }
            // Finish has emptied the stack in that case, so the Pop below would throw, and SetWait
            // would give a finished routine a new wait.
            if (IsDone) return; // stopped from inside
            if (!more)
            {
                stack.Pop();
                continue; // a nested routine ended: resume the outer one at once
            }
            // False means there is nothing to wait for, so the loop carries on within the same
            // call.
            if (SetWait(top.Current)) return;
        }
    }

    bool SetWait(object? y)
    {
        yieldFrame = Time.FrameCount;
        yieldFixedStep = Time.FixedStepCount;
        switch (y)
        {
            case null:
                kind = WaitKind.NextFrame; return true;
            case WaitSeconds ws:
                kind = ws.Realtime ? WaitKind.RealTime : WaitKind.GameTime;
                // With GameTime at 12 and a Duration of 0.5, until becomes 12.5. A negative
                // duration counts as 0, which still waits for the next frame because ReadyInFrame
                // also compares yieldFrame.
                until = (ws.Realtime ? Time.UnscaledTime : Time.GameTime) + MathF.Max(0f, ws.Duration);
                return true;
            case WaitFixedStep:
                kind = WaitKind.FixedStep; return true;
            case WaitEndOfFrame:
                kind = WaitKind.EndOfFrame; return true;
            case WaitCondition wc:
                kind = WaitKind.Condition; condition = wc; return true;
            case Routine r:
                if (r.IsDone) return false;
                kind = WaitKind.Routine; awaited = r; return true;
            // Tested before IEnumerator, so a custom wait that also implements that interface is
            // polled and not stepped as a nested body.
            case CustomWait cw:
                kind = WaitKind.Custom; custom = cw; return true;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            default:
                kind = WaitKind.NextFrame; return true;
        }
    }

    /// <summary>Whether the wait is over, checked in the frame phase.</summary>
    internal bool ReadyInFrame()
    {
        switch (kind)
        {
            case WaitKind.NextFrame: return Time.FrameCount > yieldFrame;
            case WaitKind.GameTime: return Time.GameTime >= until && Time.FrameCount > yieldFrame;
            case WaitKind.RealTime: return Time.UnscaledTime >= until && Time.FrameCount > yieldFrame;
            case WaitKind.Condition:
                try
                {
                    // Until is ready when the condition gives true, While when it gives false. No
                    // frame check applies, so the wait can end in the frame it began.
                    return condition!.Condition() == condition.UntilTrue;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"wait condition of {Owner}");
                    Finish();
                    return false;
                }
            // If the awaited routine stands earlier in the list and ends in this pass, the waiter
            // resumes in the same pass; if it stands later, the waiter resumes in the next frame
            // pass.
            case WaitKind.Routine: return awaited!.IsDone;
            case WaitKind.Custom:
                try
                {
                    return !custom!.KeepWaiting;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"custom wait of {Owner}");
                    Finish();
                    return false;
                }
            default: return false;
        }
    }
}

/// <summary>Keeps every running routine and resumes them at the points of the frame their waits name.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> running = new(256);
    /// <summary>
    /// Holds newly started routines apart, so a body that starts another one during a pass does not
    /// change the list being walked.
    /// </summary>
    readonly List<Routine> added = new(64);

    public int Count => running.Count + added.Count;

    public void Start(Routine r)
    {
        r.Advance();
        // A body that ends before its first wait is never listed.
        if (!r.IsDone && !r.scheduled)
        {
            r.scheduled = true;
            added.Add(r);
        }
    }

    void Merge()
    {
        if (added.Count == 0) return;
        running.AddRange(added);
        added.Clear();
    }

    public void RunFrame() => Run(Routine.WaitKind.NextFrame);
    public void RunFixed() => Run(Routine.WaitKind.FixedStep);
    public void RunEndOfFrame() => Run(Routine.WaitKind.EndOfFrame);

    void Run(Routine.WaitKind phase)
    {
        Merge();
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            // A routine that yields in fixed step 7 resumes in step 8 at the earliest. End of
            // frame needs no such stamp, since a pass visits each entry once and a repeated yield
            // waits for the next pass.
            bool ready = phase switch
            {
                Routine.WaitKind.FixedStep => r.kind == Routine.WaitKind.FixedStep && Time.FixedStepCount > r.yieldFixedStep,
                Routine.WaitKind.EndOfFrame => r.kind == Routine.WaitKind.EndOfFrame,
                _ => r.kind != Routine.WaitKind.FixedStep && r.kind != Routine.WaitKind.EndOfFrame && r.ReadyInFrame(),
            };
            // IsDone is read again because a KeepWaiting getter may stop this very routine while
            // it is being polled.
            if (ready && !r.IsDone)
            {
                // The owner is checked only when the wait is over; if it is inactive or disabled
                // then, the routine ends for good instead of pausing.
                if (!r.Owner.IsActiveAndEnabled) { r.Finish(); continue; }
                r.Advance();
            }
        }
    }

    /// <summary>Drops finished routines; called at the frame's clean-up point.</summary>
    public void Compact()
    {
        // Moves survivors down in place and keeps their order: for A, a finished B, and C, C moves
        // to slot 1, w ends at 2 and one tail entry is cut.
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone) { r.scheduled = false; continue; }
            running[w++] = r;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    public void StopOwnedBy(Component c)
    {
        // The cast forces a reference comparison, since the == of EngineObject treats two
        // destroyed objects as equal. Entries are only marked finished, so this can run during a
        // pass.
        foreach (var r in running) if (r.Owner == (object)c) r.Finish();
        foreach (var r in added) if (r.Owner == (object)c) r.Finish();
    }

    public void Clear()
    {
        // Finishing before emptying the lists lets code that still holds a Routine see IsDone
        // become true.
        foreach (var r in running) r.Finish();
        foreach (var r in added) r.Finish();
        running.Clear();
        added.Clear();
    }
}
