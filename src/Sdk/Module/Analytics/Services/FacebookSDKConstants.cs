/*
 * Holds label texts for the Facebook settings and the data processing arguments that
 * FacebookAnalyticsService passes to the client.
 */
namespace TavlioSDK.Module.Analytics;

public static class FacebookSDKConstants
{
    public const string AppIdLabel = "Facebook App ID";
    public const string ClientTokenLabel = "Facebook Client Token";
    public const int DataProcessingCountry = 0;
    public const int DataProcessingState = 0;
    public static readonly string[] DataProcessingStrings = ["LDU"];
}
