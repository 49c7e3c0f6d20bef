namespace TavlioSDK.Module.Analytics;

/// <summary>The last ad-needed report of one mediation and placement.</summary>
public sealed record AdNeededEventLog(DateTime TimeStamp, string? Mediation, string? Placement, bool IsAdCached)
{
    /// <summary>The record's key: mediation and placement, absent strings counting as empty.</summary>
    public int Key => HashCode.Combine(StringComparer.Ordinal.GetHashCode(Mediation ?? ""), StringComparer.Ordinal.GetHashCode(Placement ?? ""));
}
