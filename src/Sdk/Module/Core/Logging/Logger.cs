/*
 * Turns SDK messages into prefixed log lines and hands them to the engine's log, or to standard
 * error when there is none. The level methods and both LogEvent overloads end in Log, which
 * validates, filters and formats before Write picks the target. LogException goes its own way, so
 * that it can pass the stack along. The threshold is Info until ResolveDependencies copies it from
 * the settings, and SetLogLevel can replace it later.
 */
using System.Collections;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;

namespace TavlioSDK.Module.Core;

/// <summary>
/// Formats SDK messages as "Tavlio:" + I, W or E + ": " + text, drops those below the current level and writes the
/// rest into the engine's log with the matching kind.
/// </summary>
public sealed class Logger : ILogger, IResolvable
{
    public const string Label = "Tavlio";
    public const string ColorFormat = "<color={0}>{1}</color>";
    public const LogLevel EventsLogLevel = LogLevel.Info;

    private LoggingSettings? _loggingSettings;

    public LogLevel LogLevel { get; private set; } = LogLevel.Info;

    /// <summary>The log written to; null means the current engine context's log (or standard error without one).</summary>
    public GameLog? Output { get; set; }

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _loggingSettings = serviceLocator.Resolve<LoggingSettings>();
        // The level is copied once here: it overwrites an earlier SetLogLevel, and later edits to
        // the settings do not reach this logger.
        LogLevel = _loggingSettings?.CurrentLogLevel ?? LogLevel.Info;
    }

    public void SetLogLevel(LogLevel logLevel)
    {
        Validate(logLevel);
        LogLevel = logLevel;
    }

    public void Log(LogLevel logLevel, string value, string? colorHex = null)
    {
        Validate(logLevel);
        if (logLevel < LogLevel) return;
        var text = Label + ":" + LevelLabel(logLevel) + ": " + value;
        // The tag encloses the prefix too: Info, "ready" and "#00FF00" give
        // "<color=#00FF00>Tavlio:I: ready</color>".
        if (!string.IsNullOrEmpty(colorHex)) text = "<color=" + colorHex + ">" + text + "</color>";
        Write(logLevel, text);
    }

    public void LogInfo(string value, string? colorHex = null) => Log(LogLevel.Info, value, colorHex);

    public void LogWarning(string value, string? colorHex = null) => Log(LogLevel.Warning, value, colorHex);

    public void LogError(string value, string? colorHex = null) => Log(LogLevel.Error, value, colorHex);

    public void LogException(Exception exception, string value)
    {
        ArgumentNullException.ThrowIfNull(exception);
        // The threshold is not consulted, so an exception is reported at every level.
        var text = Label + ":" + LevelLabel(LogLevel.Error) + ": " + value;
        var log = Output ?? (EngineContext.HasCurrent ? EngineContext.Current.Log : null);
        // StackTrace is null for an exception that was never thrown, hence the empty string.
        if (log is null) Write(LogLevel.Error, text);
        else log.Write(text, exception.StackTrace ?? "", LogType.Exception);
    }

    public void LogEvent(string serviceName, string eventName, IDictionary? properties)
    {
        // Checked before the copy and the JSON are made, so a filtered event costs neither.
        if (LogLevel > EventsLogLevel) return;
        Dictionary<string, object?>? map = null;
        if (properties is { Count: > 0 })
        {
            map = new Dictionary<string, object?>(properties.Count);
            // Keys become text and the indexer overwrites, so the keys 1 and "1" end up as one
            // entry holding the later value.
            foreach (DictionaryEntry entry in properties) map[entry.Key.ToString() ?? ""] = entry.Value;
        }
        LogEventLine(serviceName, eventName, map);
    }

    public void LogEvent(string serviceName, string eventName, Dictionary<string, object>? properties)
    {
        if (LogLevel > EventsLogLevel) return;
        LogEventLine(serviceName, eventName, properties is { Count: > 0 } ? properties : null);
    }

    private void LogEventLine(string serviceName, string eventName, object? properties)
    {
        var text = serviceName + ": " + eventName;
        // The cast holds for both overloads because object and object? are the same type at run
        // time.
        if (properties is not null) text += ": " + EventPropertiesJson.Write((IEnumerable<KeyValuePair<string, object?>>)properties);
        Log(EventsLogLevel, text);
    }

    private void Write(LogLevel logLevel, string text)
    {
        var log = Output ?? (EngineContext.HasCurrent ? EngineContext.Current.Log : null);
        if (log is null)
        {
            Console.Error.WriteLine(text);
            return;
        }
        log.Write(text, "", logLevel switch
        {
            LogLevel.Info => LogType.Info,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Error,
        });
    }

    private static string LevelLabel(LogLevel logLevel) => logLevel switch
    {
        LogLevel.Info => "I",
        LogLevel.Warning => "W",
        _ => "E",
    };

    private static void Validate(LogLevel logLevel)
    {
        // Rejects numbers cast to LogLevel, which leaves Error as the only level reaching the
        // fallback arms of LevelLabel and Write.
        if (logLevel is not (LogLevel.Info or LogLevel.Warning or LogLevel.Error))
            throw new ArgumentException($"Unsupported {nameof(LogLevel)}", nameof(logLevel));
    }
}
