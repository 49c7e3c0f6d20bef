using Engine.Content;
using Engine.Diagnostics;

namespace App;

/// <summary>A content failure as the player and the log see it: one line per problem, no stack trace.</summary>
internal static class ContentFaultReport
{
    /// <summary>Logs every problem as "file: JSON path: what was expected" (echoed on standard error).</summary>
    public static void Write(GameLog log, ContentException ex)
    {
        foreach (var line in Lines(ex)) log.Error(line);
    }

    /// <summary>The distinct problems in their order, each as "file: JSON path: what was expected".</summary>
    public static IEnumerable<string> Lines(ContentException ex) => ex.Errors.Select(e => e.ToString()).Distinct(StringComparer.Ordinal);
}
