namespace Engine.Diagnostics;

/// <summary>Kinds of log entries, from the least to the most serious.</summary>
public enum LogType
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
