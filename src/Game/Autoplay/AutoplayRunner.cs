using Engine.Hosting;

/// <summary>Plays some levels on a host with the autoplay driver's finger and returns how they went.</summary>
public static class AutoplayRunner
{
    /// <summary>
    /// Plays <paramref name="levels"/> levels and returns how each went (fewer when the game stops first or a level
    /// takes longer than <paramref name="maxGameSecondsPerLevel"/>). <paramref name="afterFrame"/> runs after every frame.
    /// </summary>
    public static List<AutoplayResult> Play(GameHost host, IAutoplayView view, int levels, bool passive,
        Action<AutoplayResult>? levelEnded = null, Action? afterFrame = null, float maxGameSecondsPerLevel = 600f)
    {
        ArgumentNullException.ThrowIfNull(host);
        var (before, after, limits) = (host.BeforeFrame, host.AfterFrame, host.Limits);
        using var session = new AutoplaySession(host, view, levels, passive, maxGameSecondsPerLevel);
        if (levelEnded is not null) session.LevelEnded += levelEnded;
        if (afterFrame is not null)
        {
            var sessionAfter = host.AfterFrame;
            host.AfterFrame = context =>
            {
                sessionAfter?.Invoke(context);
                afterFrame();
            };
        }
        host.Limits = RunLimits.None;
        try { host.Run(); }
        finally { (host.BeforeFrame, host.AfterFrame, host.Limits) = (before, after, limits); }
        return [.. session.Results];
    }
}
