/*
 * Exercises the analytics event log against real files in a temporary folder, reading the written
 * lines back as JSON. Most tests append through one or two log instances, where a new instance
 * stands for a new run of the application, and then check fields, numbering or the summary. The
 * kill test goes further: it starts a separate probe process through StartProbe, kills it while it
 * writes, and appends from this process to show how the file is repaired. LogPath is the one place
 * where the writers and the checks meet.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using TavlioSDK.Outside;

namespace Sdk.Tests.Analytics;

/// <summary>The analytics event log on disk: its line format, its durability when the writer is killed, and its summary.</summary>
public sealed class AnalyticsEventLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder and no log file carries over.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => Path.Combine(_folder.Path, "analytics-events.jsonl");

    [Fact]
    public void Each_event_is_one_line_with_time_service_name_and_its_properties_nested_maps_included()
    {
        // 1.25 and 12.5 have exact binary forms, so the floats written here can be compared with
        // doubles below without a tolerance. JSON has no number for NaN, which is why it is
        // expected back as a string.
        var log = new AnalyticsEventLog(LogPath);
        log.Append("OrvexAnalytics", "heartbeat", [
            new("d", 1.25f), new("tc", 3), new("so", "Portrait"), new("gone", null), new("nan", float.NaN),
            new("vc", new Dictionary<string, object> { ["Gold"] = 12.5f }),
        ]);
        log.Append("Facebook", "fb_mobile_activate_app", null);

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        // EnumerateObject yields properties in document order, so this pins the order of the
        // fields as well as their names.
        Assert.Equal(["time", "session", "sequence", "service", "name", "properties"], root.EnumerateObject().Select(p => p.Name));
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal([1, 2], new[] { root, second.RootElement }.Select(l => l.GetProperty("sequence").GetInt32()));
        Assert.Equal(root.GetProperty("session").GetString(), second.RootElement.GetProperty("session").GetString());
        var properties = root.GetProperty("properties");
        Assert.Equal(1.25, properties.GetProperty("d").GetDouble());
        Assert.Equal(JsonValueKind.Null, properties.GetProperty("gone").ValueKind);
        Assert.Equal("NaN", properties.GetProperty("nan").GetString());
        Assert.Equal(12.5, properties.GetProperty("vc").GetProperty("Gold").GetDouble());
        // Null properties must still be written as an empty object, so a reader finds the field on
        // every line.
        Assert.Equal("""{}""", JsonDocument.Parse(lines[1]).RootElement.GetProperty("properties").GetRawText());
    }

    [Fact]
    public void Two_runs_appending_to_one_file_are_told_apart_by_their_session_and_each_counts_from_1()
    {
        // The first instance writes sequence 1 and the second writes 1 and 2, which gives 1, 1, 2
        // in the file; the session is what separates the two lines numbered 1.
        new AnalyticsEventLog(LogPath).Append("Facebook", "fb_mobile_activate_app", null);
        var second = new AnalyticsEventLog(LogPath);
        second.Append("Facebook", "fb_mobile_activate_app", null);
        second.Append("OrvexAnalytics", "heartbeat", null);

        var lines = File.ReadAllLines(LogPath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([1, 1, 2], lines.Select(l => l.GetProperty("sequence").GetInt32()));
        var sessions = lines.Select(l => l.GetProperty("session").GetString()).ToList();
        Assert.NotEqual(sessions[0], sessions[1]);
        Assert.Equal(sessions[1], sessions[2]);
    }

    [Fact]
    public async Task A_writer_killed_while_it_appends_leaves_only_whole_lines()
    {
        using (var writer = StartProbe("append", LogPath))
        {
            // Waiting for the probe's own message makes sure that the kill comes after it has
            // started, however long the process takes to load. The timeout turns a hung probe into
            // a failure.
            string? line = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("appending", line);
            // Gives the probe time to write a good number of lines; the check for more than 100
            // lines below fails if the kill came too early to prove anything.
            await Task.Delay(150);
            writer.Kill(); // SIGKILL on Unix: no finalizer, no flush, no close.
            writer.WaitForExit();
        }
        // The kill may tear the line being written (a long write is cut between pages); the next run's first
        // append drops that tail, so the file goes on with whole lines only.
        new AnalyticsEventLog(LogPath).Append("Probe", "after", [new("n", -1L)]);
        byte[] bytes = File.ReadAllBytes(LogPath);
        Assert.Equal((byte)'\n', bytes[^1]);
        string[] lines = File.ReadAllLines(LogPath);
        Assert.True(lines.Length > 100);
        // The probe's lines carry n = 0, 1, 2 and so on, so a lost, repeated or merged line breaks
        // the count. The last line is left out because it is the one appended after the kill, with
        // n = -1.
        long expected = 0;
        foreach (string text in lines[..^1])
        {
            using var document = JsonDocument.Parse(text);
            Assert.Equal(expected++, document.RootElement.GetProperty("properties").GetProperty("n").GetInt64());
        }
        using var last = JsonDocument.Parse(lines[^1]);
        Assert.Equal("after", last.RootElement.GetProperty("name").GetString());
    }

    /// <summary>
    /// Each row gives the file before the run and the part that must survive. In the third, the 8
    /// characters up to and including the newline stay and the unfinished second object goes.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"a\":1}\n", "{\"a\":1}\n")]
    [InlineData("{\"a\":1}\n{\"b\":", "{\"a\":1}\n")]
    [InlineData("{\"b\":", "")]
    public void The_first_append_of_a_run_drops_a_torn_last_line_and_keeps_the_whole_ones(string before, string kept)
    {
        File.WriteAllText(LogPath, before);
        var log = new AnalyticsEventLog(LogPath);
        log.Append("Probe", "first", null);
        log.Append("Probe", "second", null);
        string text = File.ReadAllText(LogPath);
        Assert.StartsWith(kept, text, StringComparison.Ordinal);
        // Only the text after the kept part is parsed. Had the torn tail stayed, it would be glued
        // to the front of the first new line and Parse would throw.
        string[] added = text[kept.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["first", "second"], added.Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_summary_counts_events_per_service_and_name_lists_the_last_level_reports_and_skips_a_torn_last_line()
    {
        var log = new AnalyticsEventLog(LogPath);
        for (int level = 1; level <= 3; level++)
        {
            log.Append("AppMetrica", "game_start_level", [new("level_number", level), new("level_id", "level_")]);
            log.Append("GameAnalytics", "progression", [new("status", "Start"), new("progression", "level_" + level)]);
            log.Append("AppMetrica", "game_complete_level", [new("level_number", level), new("level_id", "level_")]);
        }
        // An unfinished line without a newline, as a killed writer leaves it. It must count as the
        // 1 unreadable line beside the 9 events (3 levels with 3 events each).
        File.AppendAllText(LogPath, """{"time":"2026-01-01T00:00:00Z","service":"AppMe""");

        var summary = AnalyticsEventLogSummary.Read(LogPath);
        Assert.Equal((9, 1), (summary.EventCount, summary.UnreadableLines));
        Assert.Equal(3, summary.Counts[("AppMetrica", "game_start_level")]);
        Assert.Equal(3, summary.Counts[("GameAnalytics", "progression")]);
        // Level 3 wrote start, progression and complete in that order, so the last two of the nine
        // reports are its progression and its completion.
        string text = summary.Format(lastLevelReports: 2);
        Assert.Contains("last level reports (2 of 9)", text, StringComparison.Ordinal);
        Assert.EndsWith("  GameAnalytics progression Start level_3\n  AppMetrica game_complete_level 3\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_path_the_log_writes_nothing_but_still_tells_its_listeners()
    {
        var log = new AnalyticsEventLog(null);
        var seen = new List<string>();
        // The handler must be attached before Append, since the list is filled from the event and
        // not from a file.
        log.Appended += (service, name, _) => seen.Add(service + " " + name);
        log.Append("AppsFlyer", "af_level_achieved5", null);
        Assert.Equal(["AppsFlyer af_level_achieved5"], seen);
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    private static Process StartProbe(params string[] args)
    {
        // The path of the probe comes from metadata built into the test assembly; Single throws if
        // the key is missing or present twice.
        string dll = typeof(AnalyticsEventLogTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "EventLogKillProbe").Value!;
        Assert.True(File.Exists(dll), $"The probe is not built at {dll}.");
        // Redirecting output requires UseShellExecute to be false. ArgumentList passes each
        // argument whole, so a path with spaces needs no quoting.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }
}
