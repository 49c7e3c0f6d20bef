using Engine.Storage;
using Kestrum.Core;

/// <summary>
/// Pays each rewarded request at most once, across restarts: the reward's own writes and the record that this
/// request was paid go into the store in one transaction, so a killed process leaves both or neither.
/// </summary>
public static class RewardLedger
{
    /// <summary>Gives the next request its number (stored at once, so numbers never repeat).</summary>
    public static int TakeRequestNumber(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int next = store.GetInt(PersistedKeys.Ads_RewardRequestCount, 0) + 1;
        store.SetInt(PersistedKeys.Ads_RewardRequestCount, next);
        return next;
    }

    public static bool IsPaid(IKeyValueStore store, int requestNumber) =>
        requestNumber > 0 && store.GetInt(PersistedKeys.Ads_LastPaidRewardRequest, 0) >= requestNumber;

    /// <summary>Runs <paramref name="pay"/> and records the payment in one commit; false when it was paid before.</summary>
    public static bool PayOnce(IKeyValueStore store, int requestNumber, Action pay)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(pay);
        using (store.BeginTransaction())
        {
            if (IsPaid(store, requestNumber)) return false;
            store.SetInt(PersistedKeys.Ads_LastPaidRewardRequest, requestNumber);
            pay();
        }
        return true;
    }
}
