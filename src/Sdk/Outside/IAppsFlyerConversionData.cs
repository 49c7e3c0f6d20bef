namespace TavlioSDK.Outside;

/// <summary>AppsFlyer's attribution callbacks, delivered on the main thread after the SDK has started.</summary>
public interface IAppsFlyerConversionData
{
    /// <param name="conversionData">The attribution data as JSON text.</param>
    void OnConversionDataSuccess(string conversionData);
    void OnConversionDataFail(string error);
    void OnAppOpenAttribution(string attributionData);
    void OnAppOpenAttributionFailure(string error);
}
