using Engine.Diagnostics;

namespace TestSupport;

/// <summary>
/// Keeps every entry a <see cref="GameLog"/> receives, for assertions on what the code logged. Entries may arrive
/// from a worker thread (background scene loads); every view is a copy taken under the lock.
/// </summary>
public sealed class LogCapture
{
    private readonly Lock _gate = new();
    private readonly List<(LogType Type, string Text)> _entries = [];

    /// <summary>Records the entries of <paramref name="log"/> from now on.</summary>
    public LogCapture(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
        log.MessageReceived += (text, _, type) => { lock (_gate) _entries.Add((type, text)); };
    }

    /// <summary>A new log that echoes nothing, recorded from its first entry.</summary>
    public LogCapture() : this(new GameLog { ErrorWriter = TextWriter.Null })
    {
    }

    public GameLog Log { get; }

    public IReadOnlyList<(LogType Type, string Text)> Entries
    {
        get { lock (_gate) return [.. _entries]; }
    }

    /// <summary>The text of every entry, in order.</summary>
    public IReadOnlyList<string> Lines => Select(static _ => true);

    /// <summary>Errors and exceptions.</summary>
    public IReadOnlyList<string> Errors => Select(static t => t >= LogType.Error);

    public IReadOnlyList<string> Warnings => Select(static t => t == LogType.Warning);

    public IReadOnlyList<string> Infos => Select(static t => t == LogType.Info);

    /// <summary>The entries of kind <paramref name="minimum"/> and above.</summary>
    public IReadOnlyList<string> AtLeast(LogType minimum) => Select(t => t >= minimum);

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    private string[] Select(Func<LogType, bool> kind)
    {
        lock (_gate) return [.. _entries.Where(e => kind(e.Type)).Select(e => e.Text)];
    }
}
