using Torture;

namespace Game.Tests.Robustness;

/// <summary>The game killed with SIGKILL at random moments of autoplay, restarted each time (the tool runs a thousand).</summary>
public sealed class KillTortureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void After_every_kill_the_store_opens_passes_the_integrity_check_and_progress_never_goes_back()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // Late enough for levels to be won between kills, early enough for kills at start-up and in the middle of a level.
        var torture = new KillTorture { MinDelayMs = 200, MaxDelayMs = 2000 };

        var report = torture.Run(_folder.Path, kills: 24, seed: 3);

        Assert.Empty(report.Faults);
        Assert.True(report.HighestLevel >= 2, report.ToString());
    }
}
