namespace Engine.Animation;

/// <summary>
/// Walks the events a clip passes while its play time goes from one time to another (seconds since its state began,
/// so a looping clip passes each event once per loop), in the order it passes them, with when each falls in the
/// frame. An event at 0 counts when the clip starts. A value type, so a frame walks its clips without allocating.
/// </summary>
internal struct ClipEventCursor
{
    // A stalled frame might span many loops of a tiny clip; a handful is plenty.
    private const int MaxLoops = 8;

    private readonly AnimationClip? _clip;
    private readonly float _from;
    private readonly float _to;
    private readonly float _framePerPlay;
    private readonly bool _capped;
    private readonly int _lastLoop;
    private int _loop;
    private int _index;
    private bool _done;

    /// <param name="seconds">The frame seconds the play time took to go from <paramref name="from"/> to <paramref name="to"/>.</param>
    public ClipEventCursor(AnimationClip? clip, float from, float to, float seconds)
    {
        _clip = clip;
        _from = from;
        _to = to;
        _done = clip is null || clip.Events.Length == 0 || !(to > from);
        if (_done) return;
        _framePerPlay = seconds / (to - from);
        if (clip!.Loop)
        {
            _loop = (int)MathF.Floor(from / clip.Length);
            _lastLoop = (int)MathF.Floor(to / clip.Length);
            if (_lastLoop - _loop > MaxLoops)
            {
                _loop = _lastLoop - MaxLoops;
                _capped = true;
            }
        }
        Seek();
    }

    /// <summary>The next event and when it falls, in seconds after the frame began; false when the span has no more.</summary>
    public readonly bool Peek(out AnimationEvent next, out float at)
    {
        if (_done)
        {
            next = null!;
            at = 0f;
            return false;
        }
        next = _clip!.Events[_index];
        at = (_loop * _clip.Length + next.Time - _from) * _framePerPlay;
        return true;
    }

    /// <summary>Moves past the event <see cref="Peek"/> gave.</summary>
    public void Next()
    {
        if (_done) return;
        _index++;
        Seek();
    }

    private void Seek()
    {
        var events = _clip!.Events;
        float length = _clip.Length;
        while (true)
        {
            // The loop's part of the span: events after `after` up to and including `upTo`, in clip time.
            float after, upTo;
            if (!_clip.Loop)
            {
                after = _from <= 0f ? -1f : MathF.Min(_from, length);
                upTo = MathF.Min(_to, length);
            }
            else
            {
                bool first = _loop == (int)MathF.Floor(_from / length) && !_capped;
                after = first && _from > 0f ? _from - _loop * length : -1f;
                upTo = _loop == _lastLoop ? _to - _loop * length : length;
            }
            while (_index < events.Length && !(events[_index].Time > after)) _index++;
            if (_index < events.Length && events[_index].Time <= upTo) return;
            if (!_clip.Loop || _loop >= _lastLoop)
            {
                _done = true;
                return;
            }
            _loop++;
            _index = 0;
        }
    }
}
