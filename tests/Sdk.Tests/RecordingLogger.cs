using System.Collections;
using TavlioSDK.Module.Core;

namespace Sdk.Tests;

/// <summary>An SDK logger that keeps what it was told, for assertions on the SDK's messages.</summary>
internal sealed class RecordingLogger : ILogger
{
    public List<(LogLevel Level, string Text)> Entries { get; } = [];

    public LogLevel LogLevel { get; private set; }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);
    public IEnumerable<string> Infos => Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text);

    public void SetLogLevel(LogLevel logLevel) => LogLevel = logLevel;
    public void Log(LogLevel logLevel, string value, string? colorHex = null) => Entries.Add((logLevel, value));
    public void LogInfo(string value, string? colorHex = null) => Log(LogLevel.Info, value);
    public void LogWarning(string value, string? colorHex = null) => Log(LogLevel.Warning, value);
    public void LogError(string value, string? colorHex = null) => Log(LogLevel.Error, value);
    public void LogEvent(string serviceName, string eventName, IDictionary? properties) => LogInfo(serviceName + ": " + eventName);
    public void LogEvent(string serviceName, string eventName, Dictionary<string, object>? properties) => LogInfo(serviceName + ": " + eventName);
}
