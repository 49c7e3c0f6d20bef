namespace Engine.Tweens;

/// <summary>
/// Tweens played one after another (<see cref="Append"/>) or together (<see cref="Join"/>) as one tween. The
/// tweens handed in belong to the sequence from then on: it drives them, and killing it kills them.
/// </summary>
public readonly struct Sequence
{
    internal Sequence(TweenHandle handle) => Handle = handle;

    public TweenHandle Handle { get; }

    public bool IsActive => Handle.IsActive;

    public static implicit operator TweenHandle(Sequence sequence) => sequence.Handle;

    public TweenHandle ToTweenHandle() => Handle;

    /// <summary>Adds a tween that starts when everything added so far has ended.</summary>
    public Sequence Append(TweenHandle tween)
    {
        if (Handle.Live is { } seq) Add(seq, tween, seq.Duration);
        return this;
    }

    /// <summary>Adds a tween that starts together with the one added last.</summary>
    public Sequence Join(TweenHandle tween)
    {
        if (Handle.Live is { } seq) Add(seq, tween, seq.LastAppendStart);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, TweenHandle tween)
    {
        if (Handle.Live is { } seq) Add(seq, tween, MathF.Max(0f, atSeconds));
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Handle.Live is { } seq) Add(seq, TweenRunner.Of(seq).Interval(seconds), seq.Duration);
        return this;
    }

    /// <summary>Adds a call at the end of everything added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Handle.Live is { } seq) Add(seq, TweenRunner.Of(seq).Interval(0f).OnComplete(callback), seq.Duration);
        return this;
    }

    public Sequence SetEase(Ease ease) { Handle.SetEase(ease); return this; }
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { Handle.SetLoops(loops, loopType); return this; }
    public Sequence SetDelay(float seconds) { Handle.SetDelay(seconds); return this; }
    public Sequence SetUpdate(bool independentOfTimeScale) { Handle.SetUpdate(independentOfTimeScale); return this; }
    public Sequence SetTarget(object? target) { Handle.SetTarget(target); return this; }
    public Sequence OnComplete(Action? callback) { Handle.OnComplete(callback); return this; }
    public Sequence OnUpdate(Action? callback) { Handle.OnUpdate(callback); return this; }
    public void Kill(bool complete = false) => Handle.Kill(complete);

    private static void Add(TweenState sequence, TweenHandle tween, float start)
    {
        var child = tween.Live ?? throw new ArgumentException("The tween has already ended or been killed.", nameof(tween));
        if (child == sequence || child.Kind == TweenKind.Sequence && Contains(child, sequence))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (child.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (child.Started) throw new ArgumentException("The tween has already started; add tweens to a sequence in the frame they are made.", nameof(tween));
        if (child.Loops < 0) throw new ArgumentException("A tween inside a sequence cannot loop forever.", nameof(tween));
        child.Parent = sequence;
        sequence.Children.Add(child);
        sequence.ChildStarts.Add(start);
        sequence.LastAppendStart = start;
        Recalculate(sequence);
    }

    private static bool Contains(TweenState outer, TweenState inner)
    {
        for (int i = 0; i < outer.Children.Count; i++)
            if (outer.Children[i] == inner || Contains(outer.Children[i], inner)) return true;
        return false;
    }

    internal static void Recalculate(TweenState sequence)
    {
        float end = 0f;
        for (int i = 0; i < sequence.Children.Count; i++)
            end = MathF.Max(end, sequence.ChildStarts[i] + sequence.Children[i].TotalDuration);
        sequence.Duration = end;
    }
}
