using System.Numerics;

/// <summary>
/// The one finger the autoplay plays with, shared by the driver and the helpers that play scripted moments:
/// where it is, whether it touches, and the setter that hands it to the host for the coming frame.
/// </summary>
public sealed class AutoplayFinger
{
    private readonly Func<bool> _down;
    private readonly Func<Vector2> _position;
    private readonly Action<Vector2, bool> _set;

    public AutoplayFinger(Func<bool> down, Func<Vector2> position, Action<Vector2, bool> set)
    {
        _down = down ?? throw new ArgumentNullException(nameof(down));
        _position = position ?? throw new ArgumentNullException(nameof(position));
        _set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public bool Down => _down();

    public Vector2 Position => _position();

    public void Set(Vector2 position, bool down) => _set(position, down);

    /// <summary>Lifts the finger where it is; nothing when it is already up.</summary>
    public void Lift()
    {
        if (Down) Set(Position, false);
    }
}
