/*
 * Subscribes to its own log and stores each message as a type and text pair in arrival order, for
 * tests to inspect.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>A log that keeps its entries for assertions.</summary>
public sealed class LogRecorder
{
    public LogRecorder() => Log.MessageReceived += (text, _, type) => Entries.Add((type, text));

    public GameLog Log { get; } = new();

    public List<(LogType Type, string Text)> Entries { get; } = [];

    /// <summary>
    /// Builds a new list on each read, taking entries whose type ranks at Error or higher.
    /// </summary>
    public List<string> Errors => Entries.Where(e => e.Type >= LogType.Error).Select(e => e.Text).ToList();
}
