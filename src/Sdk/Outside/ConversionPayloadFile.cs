using Engine.Diagnostics;

namespace TavlioSDK.Outside;

/// <summary>
/// The attribution data the simulated AppsFlyer delivers: the text of "appsflyer-conversion.json" in the data
/// folder when it exists (an organic install otherwise). Only read, never interpreted here: the SDK's listener
/// decides what of it to trust.
/// </summary>
public static class ConversionPayloadFile
{
    public const string FileName = "appsflyer-conversion.json";

    // Far above what attribution data needs; a larger file is not read at all.
    public const long MaxBytes = 1024 * 1024;

    public static string? Read(string dataFolder, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes)
            {
                log?.Warning($"{path} is larger than {MaxBytes} bytes; the simulated AppsFlyer delivers an organic install instead.");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{path} cannot be read ({ex.Message}); the simulated AppsFlyer delivers an organic install instead.");
            return null;
        }
    }
}
