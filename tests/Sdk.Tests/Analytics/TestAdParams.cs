/*
 * Supplies ad event data with defaults that describe a successful rewarded video, so an object
 * initialiser needs to name only what differs.
 */
using TavlioSDK.Module.Advertising;

namespace Sdk.Tests.Analytics;

/// <summary>An ad event as the advertising controllers raise it.</summary>
internal sealed class TestAdParams : IAdActionParams
{
    public string MediationName { get; init; } = "AppLovin";
    public AdType AdType { get; init; } = AdType.RewardedVideo;
    public AdActionResultType ActionResultType { get; init; } = AdActionResultType.Success;
    public int ErrorCode { get; init; }
    public string ErrorMessage { get; init; } = "";
    public string AdNetworkName { get; init; } = "Network";
    public string AdFormatName { get; init; } = "";
    public string CountryCode { get; init; } = "";
    public double Revenue { get; init; }
    public string Placement { get; init; } = "main";
    /// <summary>
    /// Follows AdType, so the name and the type cannot disagree; the default gives "RewardedVideo".
    /// </summary>
    public string AdTypeName => AdType.ToString();
    public Dictionary<string, object> Impression { get; init; } = [];
    /// <summary>
    /// Hands out the Impression dictionary itself, so later changes to it show here.
    /// </summary>
    public IReadOnlyDictionary<string, object> GetImpressionParameters() => Impression;
}
