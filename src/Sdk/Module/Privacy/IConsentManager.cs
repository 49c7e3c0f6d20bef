using System.Collections;

namespace TavlioSDK.Module.Privacy;

/// <summary>The ad network's consent platform (IAB TCF), as the consent flow and the analytics services ask it.</summary>
public interface IConsentManager
{
    /// <summary>Raised when an update form has been closed.</summary>
    event Action? OnConsentStatusUpdate;

    string PluginVersion { get; }

    /// <summary>The platform reports consent as required.</summary>
    bool IsUserConsentRequired { get; }

    /// <summary>The platform reports consent as required or obtained: the user is in the regime and can change it.</summary>
    bool IsUserConsentMutable { get; }

    /// <summary>A form is loaded and the platform has one.</summary>
    bool IsConsentFormAvailable { get; }

    /// <summary>Requests the current consent information.</summary>
    IEnumerator Initialize();

    IEnumerator LoadConsentForm();

    /// <summary>Shows the first-time form when the platform requires it; ends when it is closed.</summary>
    IEnumerator ShowInitialConsentForm();

    void TryShowUpdateConsentForm();

    void ResetConsentStatus();
}
