using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TavlioSDK.Outside;

/// <summary>
/// What an analytics event log holds: events per service and name, the last level reports, and how many lines
/// could not be read (a torn last line of a killed process, or a line that is not an event).
/// </summary>
public sealed class AnalyticsEventLogSummary
{
    private static readonly HashSet<string> s_levelEvents = new(StringComparer.Ordinal)
    {
        "game_start_level", "game_complete_level", "game_fail_level", "game_continue_level", "progression",
    };

    public SortedDictionary<(string Service, string Name), int> Counts { get; } = new(Comparer<(string, string)>.Create(
        static (a, b) => string.CompareOrdinal(a.Item1, b.Item1) is var c and not 0 ? c : string.CompareOrdinal(a.Item2, b.Item2)));

    /// <summary>The level reports in log order: service, name and the level (number or progression name).</summary>
    public List<(string Service, string Name, string Level)> LevelReports { get; } = [];

    public int EventCount { get; private set; }
    public int UnreadableLines { get; private set; }

    public static AnalyticsEventLogSummary Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var summary = new AnalyticsEventLogSummary();
        // Shared for writing: the game may still be appending while the log is read.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(file, new UTF8Encoding(false, false));
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            summary.Add(line);
        }
        return summary;
    }

    public void Add(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("service", out var service) || service.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            {
                UnreadableLines++;
                return;
            }
            string s = service.GetString()!, n = name.GetString()!;
            EventCount++;
            Counts[(s, n)] = Counts.GetValueOrDefault((s, n)) + 1;
            if (s_levelEvents.Contains(n) && root.TryGetProperty("properties", out var properties) && properties.ValueKind == JsonValueKind.Object)
                LevelReports.Add((s, n, LevelOf(n, properties)));
        }
        catch (JsonException)
        {
            UnreadableLines++;
        }
    }

    /// <summary>The summary as the tool prints it, the last <paramref name="lastLevelReports"/> level reports included.</summary>
    public string Format(int lastLevelReports = 9)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"events {EventCount}, unreadable lines {UnreadableLines}").AppendLine();
        int width = Counts.Keys.Select(static k => k.Service.Length + 1 + k.Name.Length).DefaultIfEmpty(10).Max();
        foreach (var ((service, name), count) in Counts)
            text.Append(CultureInfo.InvariantCulture, $"  {(service + " " + name).PadRight(width)}  {count,5}").AppendLine();
        int first = Math.Max(0, LevelReports.Count - lastLevelReports);
        text.Append(CultureInfo.InvariantCulture, $"last level reports ({LevelReports.Count - first} of {LevelReports.Count})").AppendLine();
        for (int i = first; i < LevelReports.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"  {LevelReports[i].Service} {LevelReports[i].Name} {LevelReports[i].Level}").AppendLine();
        return text.ToString();
    }

    private static string LevelOf(string name, JsonElement properties)
    {
        if (name == "progression")
        {
            string status = properties.TryGetProperty("status", out var st) ? st.ToString() : "";
            string progression = properties.TryGetProperty("progression", out var pr) ? pr.ToString() : "";
            return status + " " + progression;
        }
        return properties.TryGetProperty("level_number", out var level) ? level.ToString() : "?";
    }
}
