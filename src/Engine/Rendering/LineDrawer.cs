using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Debug lines in world space, drawn over the scene. A line with no duration shows for one frame; one with a
/// duration stays that many real seconds.
/// </summary>
public sealed class LineDrawer
{
    /// <summary>One segment.</summary>
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color, float ExpiresAt);

    private readonly List<Line> _lines = new(64);

    public int Count => _lines.Count;

    public Line this[int index] => _lines[index];

    /// <summary>Drops what has expired at real time <paramref name="now"/> (the host calls it after drawing).</summary>
    public void Expire(float now)
    {
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].ExpiresAt > now) _lines[kept++] = _lines[i];
        _lines.RemoveRange(kept, _lines.Count - kept);
    }

    public void Add(Vector3 from, Vector3 to, Color color, float duration, float now) =>
        _lines.Add(new Line(from, to, color, duration > 0f ? now + duration : float.NegativeInfinity));

    /// <summary>A line in the current context.</summary>
    public static void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        var context = EngineContext.Current;
        RenderWorld.Of(context).Lines.Add(from, to, color, duration, context.Clock.RealtimeSinceStartup);
    }

    public static void DrawRay(Vector3 origin, Vector3 direction, Color color, float duration = 0f) =>
        DrawLine(origin, origin + direction, color, duration);
}
