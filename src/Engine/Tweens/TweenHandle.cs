using Engine.Animation;

namespace Engine.Tweens;

/// <summary>
/// A reference to a running tween, for configuring and controlling it. Copies are cheap. Once the tween has
/// ended or been killed the handle is inert: every call on it does nothing and <see cref="IsActive"/> is false,
/// even after the pool has reused the tween for somebody else.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenState? _tween;
    private readonly int _generation;

    internal TweenHandle(TweenState tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>A handle that refers to nothing.</summary>
    public static TweenHandle None => default;

    internal TweenState? Live => _tween is not null && _tween.Generation == _generation && !_tween.Killed ? _tween : null;

    /// <summary>The tween is still running (or waiting out its delay, or paused).</summary>
    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Seconds: one loop, without the delay.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds since the tween began, delay included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    public object? Target => Live?.Target;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Eases along a curve from time 0 to 1 (values usually 0 to 1).</summary>
    public TweenHandle SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } t)
        {
            t.Ease = Ease.Custom;
            t.Curve = curve;
        }
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is 0 or more seconds.");
        if (Live is { } t) t.Delay = seconds;
        return this;
    }

    /// <summary>Runs the tween <paramref name="loops"/> times in all; -1 loops forever.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (endless) or a count of at least 1.");
        if (Live is { } t)
        {
            if (t.Parent is not null && loops < 0) throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
            t.Loops = loops;
            t.LoopType = loopType;
            if (t.Parent is not null) Sequence.Recalculate(t.Parent);
        }
        return this;
    }

    /// <summary>With true, the tween runs on real time: slow motion and a paused game do not hold it back.</summary>
    public TweenHandle SetUpdate(bool independentOfTimeScale)
    {
        if (Live is { } t) t.Unscaled = independentOfTimeScale;
        return this;
    }

    /// <summary>The object that <see cref="Tween.Kill(object, bool)"/> finds this tween by.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } t) t.Target = target;
        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.OnComplete = callback;
        return this;
    }

    /// <summary>Called after every change of the value (every frame the tween runs).</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t) t.OnUpdate = callback;
        return this;
    }

    /// <summary>Called when the delay is over, just before the first change; start values are read then.</summary>
    public TweenHandle OnStart(Action? callback)
    {
        if (Live is { } t) t.OnStart = callback;
        return this;
    }

    public void Pause()
    {
        if (Live is { } t) t.Paused = true;
    }

    public void Play()
    {
        if (Live is { } t) t.Paused = false;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t) TweenRunner.KillState(t, complete);
    }

    /// <summary>Jumps to the end, calls the completion and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_tween, _generation);
    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);
    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
