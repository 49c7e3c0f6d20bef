namespace TavlioSDK.Module.Privacy.Window;

/// <summary>Lets the host game replace the privacy window's texts.</summary>
public static class PrivacyPolicyExtensions
{
    public static void SetPrivacyPolicyTexts(this TavlioConfiguration configuration, PrivacyPolicyTexts texts)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(texts, nameof(texts));
        Tavlio.ServiceLocator.Bind<PrivacyPolicyTexts>().FromInstance(texts);
    }
}
