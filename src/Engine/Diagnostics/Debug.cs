namespace Engine.Diagnostics;

/// <summary>The current context's log, for code written against a global log.</summary>
public static class Debug
{
    private static GameLog Target => EngineContext.Current.Log;
    public static void Log(object? message) => Target.Info(message?.ToString() ?? "null");
    public static void LogWarning(object? message) => Target.Warning(message?.ToString() ?? "null");
    public static void LogError(object? message) => Target.Error(message?.ToString() ?? "null");
    public static void LogException(Exception ex) => Target.Exception(ex);
}
