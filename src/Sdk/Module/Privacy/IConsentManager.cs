namespace TavlioSDK.Module.Privacy;

/// <summary>The consent platform's manager, as the analytics services ask it.</summary>
public interface IConsentManager
{
    /// <summary>True when the user's consent can be changed, that is, the user is in a GDPR zone.</summary>
    bool IsUserConsentMutable { get; }
}
