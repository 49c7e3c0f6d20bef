/*
 * Gives listeners and analytics sinks a read-only view of an ad event that modules fill through
 * IAdActionParamsWriter.
 */
namespace TavlioSDK.Module.Advertising;

/// <summary>What one ad event carries.</summary>
public interface IAdActionParams
{
    string MediationName { get; }
    AdType AdType { get; }
    /// <summary>
    /// On a close, EventAdsImplementor overwrites this with Skip or Success.
    /// </summary>
    AdActionResultType ActionResultType { get; }
    int ErrorCode { get; }
    string ErrorMessage { get; }
    string AdNetworkName { get; }
    string AdFormatName { get; }
    string CountryCode { get; }
    double Revenue { get; }
    string Placement { get; }
    string AdTypeName { get; }
    IReadOnlyDictionary<string, object> GetImpressionParameters();
}
