namespace Kestrum.Core;

/// <summary>The stage of a progression event sent to GameAnalytics.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
