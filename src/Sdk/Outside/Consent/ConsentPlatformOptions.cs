using System.Text.Json;
using Engine.Diagnostics;

namespace TavlioSDK.Outside.Consent;

/// <summary>
/// How the simulated consent platform behaves: the player's region, a status forced regardless of the stored
/// choice, and failures. Read from "consent-platform.json" in the data folder when it exists.
/// </summary>
public sealed class ConsentPlatformOptions
{
    public const string FileName = "consent-platform.json";

    public ConsentRegion Region { get; set; } = ConsentRegion.Other;

    /// <summary>When set, the status every information request reports.</summary>
    public ConsentStatus? ForcedStatus { get; set; }

    public bool FailInformationRequest { get; set; }
    public bool FailFormLoad { get; set; }

    /// <summary>The options in the data folder's file; the defaults when there is none or it is unreadable (logged).</summary>
    public static ConsentPlatformOptions Read(string dataFolder, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new ConsentPlatformOptions();
            if (info.Length > 4096) throw new InvalidDataException("the file is larger than 4096 bytes");
            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException)
        {
            log?.Warning($"{path} cannot be used ({ex.Message}); the simulated consent platform uses its defaults.");
            return new ConsentPlatformOptions();
        }
    }

    /// <summary>{"region": "EEA"|"Other", "status": "Obtained"|..., "failInformationRequest": bool, "failFormLoad": bool}.</summary>
    public static ConsentPlatformOptions Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("an object was expected");
        var options = new ConsentPlatformOptions();
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "region":
                    options.Region = property.Value.GetString() switch
                    {
                        "EEA" => ConsentRegion.Eea,
                        "Other" => ConsentRegion.Other,
                        var other => throw new InvalidDataException($"region '{other}' is neither EEA nor Other"),
                    };
                    break;
                case "status":
                    options.ForcedStatus = Enum.TryParse<ConsentStatus>(property.Value.GetString(), out var status) && Enum.IsDefined(status)
                        ? status
                        : throw new InvalidDataException("status must be Unknown, NotRequired, Required or Obtained");
                    break;
                case "failInformationRequest": options.FailInformationRequest = property.Value.GetBoolean(); break;
                case "failFormLoad": options.FailFormLoad = property.Value.GetBoolean(); break;
                default: throw new InvalidDataException($"unknown key '{property.Name}'");
            }
        }
        return options;
    }
}
