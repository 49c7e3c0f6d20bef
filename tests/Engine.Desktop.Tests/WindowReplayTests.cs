namespace Engine.Desktop.Tests;

/// <summary>
/// Replays between the window and the fixed-step host: a window run's uneven frame times are recorded and repeated
/// headless, and a headless recording drives the window in place of the mouse; both end with the same poses.
/// </summary>
[Collection("Engine")]
public sealed class WindowReplayTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [WindowTheory]
    [InlineData("the window", "headless")]
    [InlineData("headless", "the window")]
    public void A_level_recorded_on_one_host_replays_on_the_other_with_the_same_line_and_poses(string recordOn, string replayOn)
    {
        string replay = _temp.File("run.zbr");
        var recorded = AppProcess.Run(
            [.. Host(recordOn), "--reset", "--data-dir", _temp.File("played"), "--autoplay", "1", "--record", replay, "--poses", _temp.File("played.poses")],
            timeoutSeconds: 180);
        var replayed = AppProcess.Run(
            [.. Host(replayOn), "--replay", replay, "--data-dir", _temp.File("replayed"), "--poses", _temp.File("replayed.poses")],
            timeoutSeconds: 180);

        Assert.True(recorded.ExitCode == 0, recorded.Error);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.StartsWith("level 1 won ", recorded.Output, StringComparison.Ordinal);
        Assert.Equal(Level(recorded.Output), Level(replayed.Output));
        Assert.Equal(File.ReadAllText(_temp.File("played.poses")), File.ReadAllText(_temp.File("replayed.poses")));

        static string[] Host(string name) => name == "headless" ? ["--headless"] : [];
        static string Level(string output) => output.Split('\n')[0].Trim();
    }
}
