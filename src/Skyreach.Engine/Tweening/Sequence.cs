/*
 * Stores child tweens and callbacks with their start times, and plays them as one tween. The
 * building methods place entries and extend cursor and Duration. On playback the inherited Goto
 * calls ApplyAt, which turns the eased fraction into a timeline time and moves the children with
 * Forward or Backward, depending on lastTime.
 */
namespace Skyreach.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Append places after everything so far, Join runs alongside the last
/// appended item, Insert places at an absolute time. A sequence loops, delays and eases as a whole.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Entry> entries = new();
    float lastAppendStart;
    float cursor;        // end of the timeline so far
    float lastTime = -1; // timeline time of the previous apply

    public Sequence()
    {
        // Replaces the base default OutQuad, which would bend the timeline and shift the
        // children's timing.
        EaseTypeLinear();
    }

    void EaseTypeLinear() => SetEase(Ease.Linear);

    public Sequence Append(Tween t)
    {
        lastAppendStart = cursor;
        return Place(t, cursor);
    }

    public Sequence Join(Tween t) => Place(t, lastAppendStart);

    public Sequence Insert(float time, Tween t) => Place(t, MathF.Max(0, time));

    public Sequence Prepend(Tween t)
    {
        float shift = ItemLength(t);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += shift;
            entries[i] = e;
        }
        cursor += shift;
        lastAppendStart += shift;
        Adopt(t);
        entries.Insert(0, new Entry { Start = 0, Tween = t });
        Duration = cursor;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        cursor += MathF.Max(0, seconds);
        Duration = MathF.Max(Duration, cursor);
        return this;
    }

    public Sequence AppendCallback(Action a) => InsertCallback(cursor, a);

    public Sequence InsertCallback(float time, Action a)
    {
        // A callback takes no time, so cursor stays put and a later Append is not pushed back.
        entries.Add(new Entry { Start = MathF.Max(0, time), Callback = a });
        Duration = MathF.Max(Duration, time);
        return this;
    }

    static float ItemLength(Tween t)
    {
        float total = t.TotalDuration;
        if (float.IsInfinity(total)) throw new ArgumentException("an endlessly looping tween cannot be placed in a sequence");
        return total;
    }

    Sequence Place(Tween t, float start)
    {
        // The length covers the child's delay and loops and is read once, so set those before
        // adding it: a 0.5 s delay with two 1 s loops occupies 2.5 s.
        float len = ItemLength(t);
        Adopt(t);
        entries.Add(new Entry { Start = start, Tween = t });
        cursor = MathF.Max(cursor, start + len);
        Duration = MathF.Max(Duration, cursor);
        return this;
    }

    void Adopt(Tween t)
    {
        if (t.Parent != null) throw new InvalidOperationException("a tween can be in one sequence only");
        // The sequence now drives the child through Goto, so the child leaves its manager rather
        // than being advanced twice.
        t.Manager?.Remove(t);
        t.Parent = this;
        Target ??= t.Target;
    }

    protected override void ApplyAt(float eased, int loop)
    {
        float time = eased * Duration;
        if (lastTime >= 0 && loop != lastLoop && LoopType == LoopType.Restart)
        {
            // A new loop: run the rest of the previous one, then rewind everything.
            Forward(lastTime, Duration);
            // Goes backwards so that when several children animate the same value, the earliest
            // entry writes its start value last.
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var tw = entries[i].Tween;
                if (tw == null) continue;
                tw.ResetForReplay();
                tw.Goto(0);
            }
            // Lets the Forward below run callbacks at time 0 again. On a 2 s linear timeline, a
            // step from 1.9 to 2.1 plays 1.9 to 2, rewinds, then plays up to 0.1.
            lastTime = -1;
        }
        lastLoop = loop;
        if (lastTime < 0 || time >= lastTime) Forward(lastTime, time);
        else Backward(time);
        lastTime = time;
    }

    int lastLoop;

    void Forward(float from, float to)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Callback != null)
            {
                // The start of the range is excluded and the end included, so a callback at 1.0
                // runs in the step 0.4 to 1.0 and not again in the step from 1.0.
                if ((from < e.Start || from < 0 && e.Start == 0) && e.Start <= to) e.Callback();
                continue;
            }
            var tw = e.Tween!;
            if (to >= e.Start || tw.IsStarted) tw.Goto(to - e.Start);
        }
    }

    void Backward(float to)
    {
        // Callbacks do not run in reverse. Finished children are reopened so they can complete
        // again, and unstarted ones are left alone so they don't capture a start value early.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var tw = entries[i].Tween;
            if (tw == null) continue;
            if (tw.IsComplete) tw.ResetForReplay();
            if (tw.IsStarted) tw.Goto(to - entries[i].Start);
        }
    }
}
