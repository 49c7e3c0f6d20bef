namespace Kestrum.Core;

/// <summary>The last samples of one measure in a ring, copied out oldest first for a graph.</summary>
public sealed class SampleHistory
{
    private readonly float[] _ring;
    private int _next;

    public SampleHistory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new float[capacity];
    }

    public int Capacity => _ring.Length;

    /// <summary>Samples kept so far (up to <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>The newest sample (0 when empty).</summary>
    public float Last => Count == 0 ? 0f : _ring[(_next - 1 + _ring.Length) % _ring.Length];

    public void Add(float sample)
    {
        _ring[_next] = sample;
        _next = (_next + 1) % _ring.Length;
        if (Count < _ring.Length) Count++;
    }

    /// <summary>The largest kept sample (0 when empty).</summary>
    public float Max()
    {
        float max = 0f;
        for (int i = 0; i < Count; i++) max = MathF.Max(max, _ring[i]);
        return max;
    }

    /// <summary>Copies the kept samples, oldest first, into <paramref name="target"/>; returns how many.</summary>
    public int CopyTo(Span<float> target)
    {
        int n = Math.Min(Count, target.Length);
        int start = (_next - Count + _ring.Length) % _ring.Length + (Count - n);
        for (int i = 0; i < n; i++) target[i] = _ring[(start + i) % _ring.Length];
        return n;
    }
}
