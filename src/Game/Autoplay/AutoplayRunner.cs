using Engine.Hosting;

/// <summary>Runs a headless host frame by frame with the autoplay driver's finger until it has played some levels.</summary>
public static class AutoplayRunner
{
    /// <summary>
    /// Plays <paramref name="levels"/> levels and returns how each went (fewer when the game stops first or a level
    /// takes longer than <paramref name="maxGameSecondsPerLevel"/>). <paramref name="afterFrame"/> runs after every frame.
    /// </summary>
    public static List<AutoplayResult> Play(HeadlessHost host, IAutoplayView view, int levels, bool passive,
        Action<AutoplayResult>? levelEnded = null, Action? afterFrame = null, float maxGameSecondsPerLevel = 600f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfNegative(levels);
        var results = new List<AutoplayResult>(levels);
        double levelStart = host.Context.Clock.TimeAsDouble;
        var driver = new AutoplayDriver(view, (position, down) =>
        {
            if (down)
            {
                if (host.IsTouching) host.TouchMove(position);
                else host.TouchDown(position);
            }
            else host.TouchUp();
        }, passive);
        driver.LevelEnded += (level, won, kills, gold) =>
        {
            double now = host.Context.Clock.TimeAsDouble;
            var result = new AutoplayResult(level, won, kills, gold, now - levelStart);
            levelStart = now;
            results.Add(result);
            levelEnded?.Invoke(result);
        };
        while (results.Count < levels && !host.Context.QuitRequested)
        {
            driver.BeforeFrame(host.Context);
            if (results.Count >= levels) break;
            host.Step();
            afterFrame?.Invoke();
            if (host.Context.Clock.TimeAsDouble - levelStart > maxGameSecondsPerLevel) break;
        }
        // Let go of the finger so the game is left as a person would leave it.
        host.TouchUp();
        return results;
    }
}
