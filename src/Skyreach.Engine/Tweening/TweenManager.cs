namespace Skyreach.Engine.Tweening;

/// <summary>
/// Runs live tweens. The engine's tween service calls <see cref="Update"/> once per frame with the scaled and the
/// unscaled frame time; tests may drive a manager directly. Tweens made while updating start next update.
/// </summary>
public sealed class TweenManager
{
    [ThreadStatic] static TweenManager? current;
    readonly List<Tween> active = new();
    readonly List<Tween> added = new();
    bool updating;

    /// <summary>Answers whether a tween's target object has been destroyed (set by the engine glue).</summary>
    public static Func<object, bool>? IsTargetDestroyed;

    [ThreadStatic] static bool pinned;

    /// <summary>The manager new tweens join: the running world's (see <see cref="TweenService"/>), or one set here.</summary>
    public static TweenManager Current
    {
        get => current ??= new TweenManager();
        set => current = value;
    }

    /// <summary>Set by code that drives its own manager (tests): the world's service then leaves Current alone.</summary>
    public static bool Pinned { get => pinned; set => pinned = value; }

    public int ActiveCount => active.Count + added.Count;

    internal void Add(Tween t)
    {
        t.Manager = this;
        if (updating) added.Add(t); else active.Add(t);
    }

    internal void Remove(Tween t)
    {
        t.Manager = null;
        active.Remove(t);
        added.Remove(t);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        updating = true;
        try
        {
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (!t.IsActive || t.Manager != this) continue;
                if (t.TargetGone) { t.Kill(); continue; }
                t.Advance(t.Realtime ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            updating = false;
        }
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && t.Manager == this) active[w++] = t;
            else if (t.Manager == this) t.Manager = null;
        }
        active.RemoveRange(w, active.Count - w);
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Kills every tween whose target or id equals <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int count = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? active : added;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.IsActive && (Equals(t.Target, targetOrId) || Equals(t.Id, targetOrId)))
                {
                    t.Kill(complete);
                    count++;
                }
            }
        }
        return count;
    }

    public void KillAll()
    {
        foreach (var t in active) t.Kill();
        foreach (var t in added) t.Kill();
        active.Clear();
        added.Clear();
    }
}
