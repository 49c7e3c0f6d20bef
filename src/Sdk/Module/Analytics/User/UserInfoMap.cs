/*
 * Flattens a device record into a new map of event parameters, in the form that SendUserInfo takes
 * as its data. Numbers and flags keep their own types, while the battery status and screen
 * orientation are sent as their enum names, so renaming a DeviceScreenOrientation member changes
 * the data. Values are not checked or replaced here, so a record's "Unknown" or -1 reaches the map
 * unchanged.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>The "application_start" map of a device record, group by group in the fixed key order.</summary>
public static class UserInfoMap
{
    public static Dictionary<string, object> Build(IUserAnalyticsInfo i)
    {
        ArgumentNullException.ThrowIfNull(i);
        // The indexer form overwrites on a repeated key instead of throwing, so a new entry needs
        // a key not yet used here.
        return new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["os"] = i.Os, ["api"] = i.Api, ["brand"] = i.Brand, ["manufacturer"] = i.Manufacturer, ["model"] = i.Model,
            ["is_emulator"] = i.IsEmulator, ["is_rooted"] = i.IsRooted, ["battery_level"] = i.BatteryLevel,
            ["battery_status"] = i.BatteryStatus.ToString(),
            ["gpu_name"] = i.GpuName, ["gpu_vendor"] = i.GpuVendor, ["gpu_size"] = i.GpuSize, ["graphics_api"] = i.GraphicsApi,
            ["gpu_is_multithreaded"] = i.GpuIsMultithreaded,
            ["cpu_name"] = i.CpuName, ["cpu_vendor"] = i.CpuVendor, ["cpu_type"] = i.CpuType, ["cpu_cores"] = i.CpuCores,
            ["cpu_frequency_min"] = i.CpuFrequencyMin, ["cpu_frequency_max"] = i.CpuFrequencyMax, ["cpu_info"] = i.CpuInfo,
            ["ram_total"] = i.RamTotal, ["ram_free"] = i.RamFree,
            ["screen_width"] = i.ScreenWidth, ["screen_height"] = i.ScreenHeight, ["dpi"] = i.Dpi,
            ["screen_orientation"] = i.ScreenOrientation.ToString(), ["brightness"] = i.Brightness,
            ["storage_main_total"] = i.StorageMainTotal, ["storage_main_free"] = i.StorageMainFree,
            ["storage_sd_total"] = i.StorageSdTotal, ["storage_sd_free"] = i.StorageSdFree,
            ["locale"] = i.Locale, ["time"] = i.Time, ["time_zone"] = i.TimeZone,
            ["conn_type"] = i.ConnType, ["conn_carrier"] = i.ConnCarrier,
            ["headphones_plugged"] = i.HeadphonesPlugged, ["is_gdpr_zone"] = i.IsGdprZone,
        };
    }
}
