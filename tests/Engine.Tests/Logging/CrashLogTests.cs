/*
 * Checks a crash log that writes entries to a file and moves older files aside under numbered
 * names. Each test works in its own temporary folder and reads the files back from disk, which
 * shows what would survive if the process died. The live file sits at the given path, and higher
 * numbers hold older entries.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Engine.Tests.Logging;

public sealed class CrashLogTests
{
    [Fact]
    public void Each_entry_is_on_disk_at_once_with_its_time_kind_message_and_stack()
    {
        using var folder = new TempFolder();
        using var log = new CrashLog(folder.File("crash.log"));
        // This stack ends in a line break and the next one does not; in the file both must end in
        // exactly one.
        log.Write("Exception", "InvalidOperationException: boom", "   at Zombie.Update()\n   at Lifecycle.RunUpdate()\n");
        log.Write("Exception", "NullReferenceException: nothing there", "   at Bat.Swing()");

        // Read while the log is still open: nothing waits in a buffer.
        string text = ReadShared(log.FilePath);
        // An entry is a UTC time to the millisecond, the kind and the message on one line, then
        // one or more stack lines. Group 1 is the message, group 2 the whole stack.
        var entries = Regex.Matches(text, @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z Exception: (.+)\n((?:   at .+\n)+)", RegexOptions.Multiline);
        Assert.Equal(2, entries.Count);
        Assert.Equal("InvalidOperationException: boom", entries[0].Groups[1].Value);
        Assert.Equal("   at Zombie.Update()\n   at Lifecycle.RunUpdate()\n", entries[0].Groups[2].Value);
        Assert.Equal("   at Bat.Swing()\n", entries[1].Groups[2].Value);
        Assert.Equal(2, log.Entries);
    }

    [Fact]
    public void A_full_log_moves_aside_and_only_the_newest_files_are_kept()
    {
        using var folder = new TempFolder();
        string path = folder.File("crash.log");
        using (var log = new CrashLog(path, maxBytes: 1024, keptFiles: 2))
        {
            // Message and stack alone take 109 bytes, so at most nine entries fit in 1024 bytes
            // and a hundred force many moves.
            for (int i = 0; i < 100; i++) log.Write("Exception", $"entry {i:000}", new string('x', 100));
        }

        Assert.True(new FileInfo(path).Length <= 1024);
        Assert.True(new FileInfo(CrashLog.RotatedPath(path, 1)).Length <= 1024);
        Assert.True(File.Exists(CrashLog.RotatedPath(path, 2)));
        // The limit of two counts the files moved aside, not the live one, so there are three
        // files at most.
        Assert.False(File.Exists(CrashLog.RotatedPath(path, 3)));
        // The newest entry is in the live file, the ones before it in .1, older ones in .2, the oldest are gone.
        Assert.Contains("entry 099", File.ReadAllText(path));
        Assert.Contains("Exception: entry", File.ReadAllText(CrashLog.RotatedPath(path, 1)));
        // Three files hold far fewer than a hundred entries, so the first must have been dropped.
        Assert.DoesNotContain("entry 000", string.Concat(File.ReadAllText(path), File.ReadAllText(CrashLog.RotatedPath(path, 1)), File.ReadAllText(CrashLog.RotatedPath(path, 2))));
    }

    [Fact]
    public void A_new_run_keeps_the_last_runs_report_beside_its_own()
    {
        using var folder = new TempFolder();
        string path = folder.File("crash.log");
        using (var first = new CrashLog(path)) first.Write("Exception", "what ended the last run", "   at Somewhere()");
        // The first log is closed by now and far from full, so it is the new run that moves it
        // aside, not its size.
        using (var second = new CrashLog(path)) second.Write("Exception", "this run", "   at Elsewhere()");

        Assert.Contains("what ended the last run", File.ReadAllText(CrashLog.RotatedPath(path, 1)));
        Assert.DoesNotContain("what ended the last run", File.ReadAllText(path));
        Assert.Contains("this run", File.ReadAllText(path));
    }

    private static string ReadShared(string path)
    {
        // Sharing for writing lets this open succeed while the log still has the file open for
        // writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
