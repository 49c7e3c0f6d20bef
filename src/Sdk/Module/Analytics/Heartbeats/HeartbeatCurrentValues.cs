namespace TavlioSDK.Module.Analytics;

/// <summary>The game's current values (a currency amount and so on), read at every heartbeat; registration order is kept.</summary>
public sealed class HeartbeatCurrentValues
{
    private readonly List<KeyValuePair<string, Func<float>?>> _values = [];

    public int Count => _values.Count;

    /// <summary>Adds a getter; a name already registered keeps its first getter (false).</summary>
    public bool Add(string name, Func<float>? getter)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _values.Count; i++) if (_values[i].Key == name) return false;
        _values.Add(new(name, getter));
        return true;
    }

    public void Clear() => _values.Clear();

    /// <summary>Name → current value rounded to 2 decimals, for every getter that is present.</summary>
    public Dictionary<string, float> Read()
    {
        var map = new Dictionary<string, float>(_values.Count, StringComparer.Ordinal);
        for (int i = 0; i < _values.Count; i++)
            if (_values[i].Value is { } getter) map[_values[i].Key] = HeartbeatRounding.Round(getter(), 2);
        return map;
    }
}
