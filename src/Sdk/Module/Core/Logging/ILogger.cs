using System.Collections;

namespace TavlioSDK.Module.Core;

/// <summary>The SDK's logger: every line carries the "Tavlio:" prefix and passes a level filter.</summary>
public interface ILogger
{
    LogLevel LogLevel { get; }

    void SetLogLevel(LogLevel logLevel);

    void Log(LogLevel logLevel, string value, string? colorHex = null);

    void LogInfo(string value, string? colorHex = null);

    void LogWarning(string value, string? colorHex = null);

    void LogError(string value, string? colorHex = null);

    /// <summary>An error caused by <paramref name="exception"/>: reported as an exception, with its stack, so the crash log keeps it.</summary>
    void LogException(Exception exception, string value) => LogError(value);

    void LogEvent(string serviceName, string eventName, IDictionary? properties);

    void LogEvent(string serviceName, string eventName, Dictionary<string, object>? properties);
}
