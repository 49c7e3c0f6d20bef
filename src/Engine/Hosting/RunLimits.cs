namespace Engine.Hosting;

/// <summary>Where a run stops on its own: after a number of frames, or once the game clock reaches a time.</summary>
public readonly record struct RunLimits(int? Frames = null, float? GameSeconds = null)
{
    /// <summary>No limit: the run goes on until the game quits, a driver stops it or the host closes.</summary>
    public static RunLimits None => default;

    /// <summary>Whether a run that has run <paramref name="framesThisRun"/> frames, at game time <paramref name="gameSeconds"/>, is over.</summary>
    public bool IsReached(int framesThisRun, float gameSeconds) =>
        framesThisRun >= (Frames ?? int.MaxValue) || gameSeconds >= (GameSeconds ?? float.PositiveInfinity);
}
