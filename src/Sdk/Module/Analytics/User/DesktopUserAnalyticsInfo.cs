/*
 * Answers device questions from the runtime, the engine context and, where they exist, Linux's
 * /proc and /sys files. The processor names are read once in the constructor; battery, free memory
 * and drive values are read again at each access, so two properties can reflect different moments.
 * The private readers turn a missing source or a file access error into the "Unknown" or -1 that
 * callers expect. Screen values depend on a current engine context and fall back in the same way
 * without one.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using TavlioSDK.Module.Privacy;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// The device description read from the desktop: operating system, processor, memory, screen (the game's window),
/// storage of the data folder, locale and time zone. A desktop without a battery reports "Unknown" and -1; there
/// is no GPU query without the window's driver, so the graphics group names only the API.
/// </summary>
public sealed class DesktopUserAnalyticsInfo : IUserAnalyticsInfo
{
    private const string Unknown = "Unknown";
    private const string DateFormat = "yyyy'-'MM'-'dd HH':'mm':'ss";
    private const long Megabyte = 1024 * 1024;

    /// <summary>
    /// Kept from construction so that later reads of the processor properties don't open the file
    /// again.
    /// </summary>
    private readonly string _cpuName;
    private readonly string _cpuVendor;

    public DesktopUserAnalyticsInfo()
    {
        (_cpuName, _cpuVendor) = ReadCpu();
    }

    public string Os => RuntimeInformation.OSDescription;
    public string Api => Environment.OSVersion.Version.ToString();
    public string Brand => Unknown;
    public string Manufacturer => Unknown;
    // The machine's own name would identify the player; the model says only what kind of device it is.
    public string Model => "Desktop";
    public bool IsEmulator => false;
    public bool IsRooted => false;

    public float BatteryLevel => ReadBattery().Level;
    /// <summary>
    /// Level and status each run their own ReadBattery.
    /// </summary>
    public BatteryStatus BatteryStatus => ReadBattery().Status;

    public string GpuName => Unknown;
    public string GpuVendor => Unknown;
    public int GpuSize => -1;
    /// <summary>
    /// A headless engine reports "None"; a missing engine context is treated like a windowed one.
    /// </summary>
    public string GraphicsApi => EngineContext.HasCurrent && EngineContext.Current.Options.Headless ? "None" : "OpenGL 3.3";
    public bool GpuIsMultithreaded => false;

    public string CpuName => _cpuName;
    public string CpuVendor => _cpuVendor;
    public string CpuType => RuntimeInformation.ProcessArchitecture.ToString();
    public int CpuCores => Environment.ProcessorCount;
    public int CpuFrequencyMin => -1;
    public int CpuFrequencyMax => -1;
    public string CpuInfo => _cpuName + " x" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// This is the memory the garbage collector regards as available to the process, which can be
    /// below the machine's physical memory, for example under a container limit.
    /// </summary>
    public long RamTotal => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / Megabyte;
    public long RamFree => ReadMemAvailable();

    public int ScreenWidth => EngineContext.HasCurrent ? EngineContext.Current.Screen.Width : -1;
    public int ScreenHeight => EngineContext.HasCurrent ? EngineContext.Current.Screen.Height : -1;
    public float Dpi => EngineContext.HasCurrent ? EngineContext.Current.Screen.Dpi : -1f;

    /// <summary>
    /// The engine's orientations are mapped by name rather than cast, so the two enums may number
    /// their members differently. AutoRotation has no case here and is not reported.
    /// </summary>
    public DeviceScreenOrientation ScreenOrientation => !EngineContext.HasCurrent ? DeviceScreenOrientation.Unknown
        : EngineContext.Current.Screen.Orientation switch
        {
            Engine.Interaction.ScreenOrientation.Portrait => DeviceScreenOrientation.Portrait,
            Engine.Interaction.ScreenOrientation.PortraitUpsideDown => DeviceScreenOrientation.PortraitUpsideDown,
            Engine.Interaction.ScreenOrientation.LandscapeLeft => DeviceScreenOrientation.LandscapeLeft,
            Engine.Interaction.ScreenOrientation.LandscapeRight => DeviceScreenOrientation.LandscapeRight,
            _ => DeviceScreenOrientation.Unknown,
        };

    public float Brightness => -1f;

    /// <summary>
    /// The division happens before the fallback: a null drive makes the whole quotient null, which
    /// becomes -1. Otherwise whole megabytes are kept, so 500,000,000,000 bytes give 476837.
    /// </summary>
    public long StorageMainTotal => Drive()?.TotalSize / Megabyte ?? -1;
    public long StorageMainFree => Drive()?.AvailableFreeSpace / Megabyte ?? -1;
    public long StorageSdTotal => -1;
    public long StorageSdFree => -1;

    /// <summary>
    /// The invariant culture has an empty name, which is reported as "en-US".
    /// </summary>
    public string Locale => CultureInfo.CurrentCulture.Name is { Length: > 0 } name ? name : "en-US";
    public string Time => Core.SdkClock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
    public string TimeZone => TimeZoneInfo.Local.Id;

    /// <summary>
    /// Only a current engine that says the internet is unreachable gives "NotReachable"; without an
    /// engine the connection counts as present.
    /// </summary>
    public string ConnType => EngineContext.HasCurrent && !EngineContext.Current.InternetReachable ? "NotReachable" : "ReachableViaLocalAreaNetwork";
    public string ConnCarrier => Unknown;

    public bool HeadphonesPlugged => false;
    /// <summary>
    /// Taken from the consent manager: true when the user can change the consent, false when that
    /// is not so or no manager is registered.
    /// </summary>
    public bool IsGdprZone => Tavlio.ServiceLocator.Resolve<IConsentManager>() is { IsUserConsentMutable: true };

    private static (string Name, string Vendor) ReadCpu()
    {
        try
        {
            // The file exists on Linux; elsewhere the environment variable further down is tried.
            if (File.Exists("/proc/cpuinfo"))
            {
                string? name = null, vendor = null;
                foreach (string line in File.ReadLines("/proc/cpuinfo"))
                {
                    // Splitting at the first colon keeps later colons in the value. Blank lines
                    // between processor blocks have no colon and are skipped.
                    int colon = line.IndexOf(':', StringComparison.Ordinal);
                    if (colon < 0) continue;
                    string key = line[..colon].Trim();
                    // The null checks keep the first value of each key, as the file repeats them
                    // for every logical processor. Reading stops once both are found; if one key
                    // is absent, the file is read to its end and that value becomes "Unknown".
                    if (name is null && key == "model name") name = line[(colon + 1)..].Trim();
                    else if (vendor is null && key == "vendor_id") vendor = line[(colon + 1)..].Trim();
                    if (name is not null && vendor is not null) break;
                }
                return (name ?? Unknown, vendor ?? Unknown);
            }
            // The variable holds one identifier text, which serves as the name; no vendor is taken
            // from it.
            string? identifier = Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER");
            return (string.IsNullOrWhiteSpace(identifier) ? Unknown : identifier, Unknown);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (Unknown, Unknown);
        }
    }

    /// <summary>
    /// Returns the available memory in megabytes, or -1 when the file, the line or a readable
    /// number is missing.
    /// </summary>
    private static long ReadMemAvailable()
    {
        try
        {
            if (!File.Exists("/proc/meminfo")) return -1;
            foreach (string line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemAvailable:", StringComparison.Ordinal)) continue;
                // The line holds a label, a number in kilobytes and a unit: "MemAvailable:
                // 8192000 kB" splits into three parts, and 8192000 / 1024 gives 8000.
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb / 1024 : -1;
            }
            return -1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Describes the first battery folder that has a capacity file; further batteries are not
    /// combined with it. No such folder gives -1 and Unknown.
    /// </summary>
    private static (float Level, BatteryStatus Status) ReadBattery()
    {
        try
        {
            const string root = "/sys/class/power_supply";
            if (!Directory.Exists(root)) return (-1f, BatteryStatus.Unknown);
            foreach (string supply in Directory.EnumerateDirectories(root, "BAT*"))
            {
                string capacityPath = Path.Combine(supply, "capacity");
                if (!File.Exists(capacityPath)) continue;
                // The percentage becomes a fraction from 0 to 1: "87" gives 0.87, and "105" is
                // clamped to 100 and gives 1. Unreadable text gives -1, while the status is still
                // read.
                float level = int.TryParse(File.ReadAllText(capacityPath).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent)
                    ? Math.Clamp(percent, 0, 100) / 100f : -1f;
                string statusPath = Path.Combine(supply, "status");
                string status = File.Exists(statusPath) ? File.ReadAllText(statusPath).Trim() : "";
                return (level, status switch
                {
                    "Charging" => BatteryStatus.Charging,
                    "Discharging" => BatteryStatus.Discharging,
                    "Not charging" => BatteryStatus.NotCharging,
                    "Full" => BatteryStatus.Full,
                    _ => BatteryStatus.Unknown,
                });
            }
            return (-1f, BatteryStatus.Unknown);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (-1f, BatteryStatus.Unknown);
        }
    }

    /// <summary>
    /// Finds the drive through the root of the data folder's path, or of the program's folder when
    /// there is no engine or data folder. Null means it could not be determined, and the storage
    /// properties turn that into -1.
    /// </summary>
    private static DriveInfo? Drive()
    {
        try
        {
            string? folder = EngineContext.HasCurrent ? EngineContext.Current.DataFolder : null;
            string path = Path.GetFullPath(folder ?? AppContext.BaseDirectory);
            string? root = Path.GetPathRoot(path);
            if (string.IsNullOrEmpty(root)) return null;
            var drive = new DriveInfo(root);
            // Size queries on a drive that isn't ready throw, so such a drive is treated as
            // absent.
            return drive.IsReady ? drive : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
