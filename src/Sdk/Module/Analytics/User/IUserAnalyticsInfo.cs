namespace TavlioSDK.Module.Analytics;

/// <summary>
/// The device description of user analytics. Each group of values comes from the platform; a value the platform
/// cannot tell is "Unknown" (text), -1 (numbers) or false.
/// </summary>
public interface IUserAnalyticsInfo
{
    // device
    string Os { get; }
    string Api { get; }
    string Brand { get; }
    string Manufacturer { get; }
    string Model { get; }
    bool IsEmulator { get; }
    bool IsRooted { get; }
    float BatteryLevel { get; }
    BatteryStatus BatteryStatus { get; }
    // graphics
    string GpuName { get; }
    string GpuVendor { get; }
    int GpuSize { get; }
    string GraphicsApi { get; }
    bool GpuIsMultithreaded { get; }
    // processor
    string CpuName { get; }
    string CpuVendor { get; }
    string CpuType { get; }
    int CpuCores { get; }
    int CpuFrequencyMin { get; }
    int CpuFrequencyMax { get; }
    string CpuInfo { get; }
    // memory, in megabytes
    long RamTotal { get; }
    long RamFree { get; }
    // screen
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Dpi { get; }
    DeviceScreenOrientation ScreenOrientation { get; }
    float Brightness { get; }
    // storage, in megabytes
    long StorageMainTotal { get; }
    long StorageMainFree { get; }
    long StorageSdTotal { get; }
    long StorageSdFree { get; }
    // locale
    string Locale { get; }
    string Time { get; }
    string TimeZone { get; }
    // connection
    string ConnType { get; }
    string ConnCarrier { get; }
    // custom
    bool HeadphonesPlugged { get; }
    bool IsGdprZone { get; }
}
