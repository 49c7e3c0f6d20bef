namespace TavlioSDK.Module.Privacy;

/// <summary>The store keys of the two acceptance flags (1 = accepted; absent or 0 = not).</summary>
public static class PrivacyPolicyConstants
{
    public const string GdprKey = "TavlioGDPR";
    public const string TcfGdprKey = "TavlioTcfGDPR";
}
