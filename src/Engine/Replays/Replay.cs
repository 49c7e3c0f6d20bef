namespace Engine.Replays;

/// <summary>A recorded run: what it started from and the outside input of each of its frames, in order.</summary>
public sealed record Replay(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames)
{
    /// <summary>The keyboard of the frames where something happened on it, by frame index, in order.</summary>
    public IReadOnlyList<ReplayKeys> Keys { get; init; } = [];
}
