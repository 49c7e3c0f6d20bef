/*
 * Starts a separate probe process against a store in a temporary folder, ends it by exit or by
 * kill, and checks what the store holds afterwards. The kill tests wait for the probe's "written"
 * line before they kill it, then open the same file in this process. The restart test reads
 * through the probe as well, so each of its steps runs in a process with nothing left in memory.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>What the store keeps across the end of a process: a clean exit, and a kill with no chance to clean up.</summary>
public sealed class StoreProcessTests : IDisposable
{
    private const string Probe = "StoreKillProbe";
    private static readonly TimeSpan Patience = ProbeProcess.Patience;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_written_just_before_the_process_is_killed_are_there_afterwards()
    {
        using (var writer = StartProbe("write", _folder.Path, "Level", "1000", "hold"))
        {
            Assert.Equal("written", ReadLine(writer));
            writer.Kill(); // SIGKILL on Unix: no finalizers, no close, no checkpoint.
            // Kill returns before the process is gone, so the wait keeps the store from being
            // opened while the probe may still hold it.
            writer.WaitForExit();
        }
        // The writes are still only in the write-ahead log: the reopening below recovers them from it.
        Assert.True(new FileInfo(DataFolder.StorePath(_folder.Path) + "-wal").Length > 0);

        var log = new LogCapture();
        using var store = SqliteKeyValueStore.Open(DataFolder.StorePath(_folder.Path), log.Log);
        Assert.IsType<SqliteKeyValueStore>(store);
        Assert.Equal(1000, store.GetInt("Level"));
        Assert.Equal(500f, store.GetFloat("Level.half"));
        Assert.Equal("value 1000", store.GetString("Level.text"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The probe is killed either with its group still open, where none of the fifty keys may
    /// remain, or after the commit, where all fifty must.
    /// </summary>
    [Theory]
    [InlineData("open", false)]
    [InlineData("committed", true)]
    public void A_group_of_writes_is_there_after_a_kill_all_together_or_not_at_all(string killedWhen, bool kept)
    {
        using (var writer = StartProbe("group", _folder.Path, "Purchase", "50", killedWhen))
        {
            Assert.Equal("written", ReadLine(writer));
            writer.Kill();
            writer.WaitForExit();
        }

        var log = new LogCapture();
        using var store = SqliteKeyValueStore.Open(DataFolder.StorePath(_folder.Path), log.Log);
        // Counting the keys catches a partly kept group: 20 of 50 would fail both cases.
        int present = Enumerable.Range(1, 50).Count(i => store.HasKey($"Purchase.{i}"));
        Assert.Equal(kept ? 50 : 0, present);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_process_and_a_later_write_replaces_them()
    {
        // This first read shows the keys are absent beforehand, so later values can only come from
        // the probe's writes.
        Assert.Equal(["absent", "absent", "absent"], RunProbe("read", _folder.Path, "Level"));
        Assert.Equal(["written"], RunProbe("write", _folder.Path, "Level", "5", "exit"));
        Assert.Equal(["5", "2.5", "value 5"], RunProbe("read", _folder.Path, "Level"));
        Assert.Equal(["written"], RunProbe("write", _folder.Path, "Level", "8", "exit"));
        Assert.Equal(["8", "4", "value 8"], RunProbe("read", _folder.Path, "Level"));
    }

    private static string[] RunProbe(params string[] args) => ProbeProcess.Run(Probe, args);

    private static Process StartProbe(params string[] args) => ProbeProcess.Start(Probe, args);

    /// <summary>
    /// Waits no longer than Patience, so a silent probe fails the test instead of hanging it. The
    /// result is null if the probe closes its output without a line.
    /// </summary>
    private static string? ReadLine(Process probe)
    {
        var line = probe.StandardOutput.ReadLineAsync();
        if (line.Wait(Patience)) return line.Result;
        // The kill comes first because ReadToEnd returns only when the error stream closes, which
        // a living probe could put off forever.
        probe.Kill();
        Assert.Fail($"The probe said nothing: {probe.StandardError.ReadToEnd()}");
        return null;
    }
}
