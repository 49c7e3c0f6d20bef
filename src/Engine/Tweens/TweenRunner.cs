using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// The per-context tween service: a pool of tweens and the list of running ones, advanced once per frame at the
/// tween stage. Made on first use, so a game without tweens pays nothing. Running tweens allocate nothing per
/// frame: the list is walked by index and each tween's kind decides what it writes.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly EngineContext _context;
    private readonly List<TweenState> _running = new(256);
    private readonly Stack<TweenState> _pool = new(256);
    private bool _needsCompaction;

    private TweenRunner(EngineContext context) => _context = context;

    /// <summary>The runner of <paramref name="context"/>, made and registered at the tween stage on first use.</summary>
    public static TweenRunner Of(EngineContext context) => context.GetService(static c =>
    {
        var runner = new TweenRunner(c);
        c.AddSystem(FrameStage.Tweens, runner);
        return runner;
    });

    internal static TweenRunner Of(TweenState tween) => tween.Runner;

    /// <summary>Tweens running or waiting, sequences counted once (their members not).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                var t = _running[i];
                if (!t.Killed && t.Parent is null) n++;
            }
            return n;
        }
    }

    /// <summary>Tweens waiting in the pool for reuse.</summary>
    public int PooledCount => _pool.Count;

    internal TweenState Create(TweenKind kind, float duration, object? target)
    {
        if (float.IsNaN(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 or more seconds.");
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenState(this);
        t.Reset();
        t.Kind = kind;
        t.Duration = duration;
        t.Target = target;
        t.CreatedFrame = _context.Clock.FrameCount;
        _running.Add(t);
        return t;
    }

    internal TweenHandle Interval(float seconds) => new(Create(TweenKind.Interval, MathF.Max(0f, seconds), null));

    public Sequence CreateSequence() => new(new TweenHandle(Create(TweenKind.Sequence, 0f, null)).SetEase(Ease.Linear));

    public void Tick(EngineContext context)
    {
        int frame = context.Clock.FrameCount;
        float scaled = context.Clock.DeltaTime;
        float unscaled = context.Clock.UnscaledDeltaTime;
        // Tweens made during this pass (by callbacks) wait for the next frame, like those made in Update.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Killed || t.Parent is not null) { _needsCompaction = true; continue; }
            if (t.Paused || t.CreatedFrame == frame) continue;
            if (t.TargetLost) { KillState(t, false); continue; }
            t.Elapsed += t.Unscaled ? unscaled : scaled;
            bool done;
            try { done = t.GoTo(t.Elapsed); }
            catch (Exception ex)
            {
                context.Log.Exception(ex, t.Target as EngineObject ?? (t.Transform?.GameObject), "tween");
                done = true;
            }
            if (done && !t.Killed) KillState(t, false);
        }
        if (_needsCompaction) Compact();
    }

    /// <summary>Ends a tween: bumps its generation so its handles go inert; it returns to the pool at the next compaction.</summary>
    internal static void KillState(TweenState t, bool complete)
    {
        if (t.Killed) return;
        if (complete)
        {
            try { t.Finish(); }
            finally { MarkKilled(t); }
        }
        else MarkKilled(t);
    }

    private static void MarkKilled(TweenState t)
    {
        if (t.Killed) return;
        t.Killed = true;
        t.Generation++;
        for (int i = 0; i < t.Children.Count; i++) MarkKilled(t.Children[i]);
        t.Runner._needsCompaction = true;
    }

    private void Compact()
    {
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var t = _running[read];
            if (t.Killed)
            {
                if (t.Parent is null) Release(t);
                continue;
            }
            if (t.Parent is not null) continue;
            _running[write++] = t;
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private void Release(TweenState t)
    {
        for (int i = 0; i < t.Children.Count; i++) Release(t.Children[i]);
        t.Reset();
        _pool.Push(t);
    }

    /// <summary>Ends every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Killed || t.Parent is not null || !ReferenceEquals(t.Target, target)) continue;
            KillState(t, complete);
            n++;
        }
        return n;
    }

    /// <summary>Ends every tween; with <paramref name="complete"/> each first jumps to its end.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Killed || t.Parent is not null) continue;
            KillState(t, complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Killed && t.Parent is null && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }
}
