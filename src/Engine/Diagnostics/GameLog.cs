using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.Timing;

namespace Engine.Diagnostics;

/// <summary>Handler of log entries: the text, a stack trace (may be empty) and the kind.</summary>
public delegate void LogMessageHandler(string text, string stackTrace, LogType type);

/// <summary>
/// The engine's log. Every entry reaches the <see cref="MessageReceived"/> handlers, the log file in the data
/// folder (when one is open) and, from <see cref="EchoLevel"/> up, <see cref="ErrorWriter"/>. Safe to call from any thread;
/// handlers run on the calling thread.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly Lock _gate = new();
    private StreamWriter? _file;

    /// <summary>Raised for every entry.</summary>
    public event LogMessageHandler? MessageReceived;

    /// <summary>Entries of this kind and above are echoed to <see cref="ErrorWriter"/>; null echoes nothing.</summary>
    public LogType? EchoLevel { get; set; }

    /// <summary>Entries below this kind are dropped before anything else sees them.</summary>
    public LogType MinimumLevel { get; set; } = LogType.Info;

    /// <summary>Where echoed entries go: the App hands in standard error; nothing by default.</summary>
    public TextWriter ErrorWriter { get; set; } = TextWriter.Null;

    public string? FilePath { get; private set; }

    /// <summary>Starts writing entries to <paramref name="path"/> (appending), creating its folder.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            FilePath = path;
        }
    }

    public void Info(string text) => Write(text, "", LogType.Info);

    public void Warning(string text) => Write(text, "", LogType.Warning);

    public void Error(string text) => Write(text, "", LogType.Error);

    public void Exception(Exception ex, EngineObject? source = null, string? where = null)
    {
        var text = $"{ex.GetType().Name}: {ex.Message}";
        if (source is not null) text += $" (in {where ?? "callback"} of {source})";
        Write(text, ex.StackTrace ?? "", LogType.Exception);
    }

    public void Write(string text, string stackTrace, LogType type)
    {
        if (type < MinimumLevel) return;
        if (type >= LogType.Error && string.IsNullOrEmpty(stackTrace)) stackTrace = new StackTrace(2, false).ToString();
        var line = $"{WallClock.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{Label(type)}] {text}";
        lock (_gate)
        {
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                    if (type >= LogType.Error && stackTrace.Length > 0) _file.WriteLine(stackTrace.TrimEnd());
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it; the handlers below still see the entry.
                }
            }
            if (EchoLevel is { } echo && type >= echo) ErrorWriter.WriteLine(line);
        }
        var handlers = MessageReceived;
        if (handlers is null) return;
        foreach (LogMessageHandler handler in handlers.GetInvocationList())
        {
            try { handler(text, stackTrace, type); }
            catch (Exception)
            {
                // A faulty handler is dropped silently: logging its failure would call it again.
            }
        }
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Info => "info",
        LogType.Warning => "warning",
        LogType.Error => "error",
        _ => "exception",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
