using TavlioSDK.Outside;

namespace Kestrum.Core;

/// <summary>
/// The last few events the analytics services sent, as "service: name" lines, newest last. The lines are made as
/// the events arrive, so reading them per frame costs nothing.
/// </summary>
public sealed class AnalyticsTail : IDisposable
{
    private readonly Lock _gate = new();
    private readonly string[] _lines;
    private readonly AnalyticsEventLog _log;
    private int _next;
    private int _count;

    public AnalyticsTail(AnalyticsEventLog log, int lines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lines, 1);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _lines = new string[lines];
        _log.Appended += OnAppended;
    }

    public int Count
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>The line <paramref name="index"/> places from the oldest kept (0 = oldest).</summary>
    public string Line(int index)
    {
        lock (_gate)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _lines[(_next - _count + index + _lines.Length) % _lines.Length];
        }
    }

    private void OnAppended(string service, string name, IReadOnlyDictionary<string, object?> properties)
    {
        string line = service + ": " + name;
        lock (_gate)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            if (_count < _lines.Length) _count++;
        }
    }

    public void Dispose() => _log.Appended -= OnAppended;
}
