namespace App;

/// <summary>The command line, parsed.</summary>
internal sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Reset { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public string? Screenshot { get; init; }
    public int? Autoplay { get; init; }
    public bool Passive { get; init; }
    public int Seed { get; init; } = 1;
    public string LogLevel { get; init; } = "warning";
    public bool CheckContent { get; init; }
    public bool Dev { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public string? Poses { get; init; }

    /// <summary>The replay read from <see cref="Replay"/>, once it was found playable here (not an option of its own).</summary>
    public Engine.Replays.Replay? ReplayInput { get; init; }
}
