using Engine.Core;

namespace Engine.Splines;

/// <summary>
/// A node where splines meet, with its connections numbered from 0 (by convention the path that leads in).
/// Content: <c>{ "type": "SplineJunction", "connections": [ { "spline": { "ref": "#main" }, "pointIndex": 3 }, ... ] }</c>.
/// </summary>
public sealed class SplineJunction : Component
{
    public List<SplineConnection> connections = [];

    public int ConnectionCount => connections.Count;

    /// <summary>The spline of connection number <paramref name="number"/>.</summary>
    public Spline GetConnection(int number)
    {
        if ((uint)number >= (uint)connections.Count)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Junction '{Name}' has {connections.Count} connections (0 to {connections.Count - 1}).");
        return connections[number].spline
            ?? throw new InvalidOperationException($"Connection {number} of junction '{Name}' has no spline.");
    }

    public int GetConnectionPoint(int number)
    {
        GetConnection(number);
        return connections[number].pointIndex;
    }

    public void AddConnection(Spline spline, int pointIndex = 0) =>
        connections.Add(new SplineConnection { spline = spline ?? throw new ArgumentNullException(nameof(spline)), pointIndex = pointIndex });
}
