using Engine.Content;

namespace Kestrum;

/// <summary>Build configuration of the product: who makes it, its name, identifiers and version.</summary>
public class GameConfig : DataAsset
{
    public const string ResourceName = "GameConfigs";

    public string companyName = "";
    public string teamID = "";
    public string productName = "";
    public string bundleID = "";
    public string version = "";
    public int buildNo;
    /// <summary>The icon's content path (the engine has no texture type of its own yet).</summary>
    public string icon = "";

    public GameConfig() { }

    public GameConfig(GameConfig other)
    {
        ArgumentNullException.ThrowIfNull(other);
        companyName = other.companyName;
        teamID = other.teamID;
        productName = other.productName;
        bundleID = other.bundleID;
        version = other.version;
        buildNo = other.buildNo;
        icon = other.icon;
    }

    /// <summary>The "GameConfigs" resource, or null when the project has none.</summary>
    public static GameConfig? GetGameConfigs() => Resources.Load<GameConfig>(ResourceName);
}
