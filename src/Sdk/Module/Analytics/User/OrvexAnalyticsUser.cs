/*
 * Turns the start-up summary and the consent results into events sent through the analytics object
 * held by the base class. The device description and the background time stay with the base. Each
 * override builds a new map from its arguments and sends it at once, keeping nothing between
 * calls.
 */
using System.Globalization;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>OrvexAnalytics' user sink, which also reports the SDK start-up summary and the consent results.</summary>
public sealed class OrvexAnalyticsUser(IAnalytics analytics) : AbstractUserAnalytics(analytics)
{
    public override void SendTavlioSdkInited(ITavlioInitInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var map = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["time_since_startup"] = info.TimeSinceStartup,
            ["sdk_init_time"] = info.InitTime,
        };
        float userDependent = 0f;
        Dictionary<string, object>? modules = null;
        // Modules are visited in the order of their ModuleType values, whatever order they were
        // timed in.
        foreach (var module in info.ModuleInfos.OrderBy(static m => m.Key).Select(static m => m.Value))
        {
            var entry = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var record in module.Records) entry[record.Name] = record.Time;
            // Written after the records, so a record named "init_time" gives way to the module's
            // total.
            entry["init_time"] = module.InitTime;
            float moduleUser = module.UserDependentTime;
            // A module that took 3 s, 1.2 s of it user-dependent, reports 1.8; without such time
            // the key is absent.
            if (moduleUser > 0f) entry["init_time_no_user"] = module.InitTime - moduleUser;
            userDependent += moduleUser;
            (modules ??= new(StringComparer.Ordinal))[module.Name] = entry;
        }
        if (modules is not null) map["modules_info"] = modules;
        if (userDependent > 0f) map["sdk_init_time_no_user"] = info.InitTime - userDependent;
        Analytics.SendEvent("tv_sdk_init", map);
    }

    public override void SendCmpClosed(ICmpInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        // The time goes out as text with at most two decimals: 2.5 gives "2.5" and 3 gives "3".
        Analytics.SendEvent("cmp_choice", new()
        {
            ["num"] = info.Num,
            ["tcf_string"] = info.TcfString ?? "",
            ["addtl_consents"] = info.AdditionalConsents ?? "",
            ["time"] = Math.Round((double)info.Time, 2, MidpointRounding.ToEven).ToString("0.##", CultureInfo.InvariantCulture),
        });
    }

    public override void SendTryShowUpdateCmp(int formNumber) => Analytics.SendEvent("cmp_update_try_show", new() { ["num"] = formNumber });
}
