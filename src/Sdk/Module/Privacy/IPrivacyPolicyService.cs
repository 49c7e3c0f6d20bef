using System.Collections;

namespace TavlioSDK.Module.Privacy;

/// <summary>The privacy consent flow: the two acceptance flags, the links and the decision flow.</summary>
public interface IPrivacyPolicyService
{
    string PrivacyPolicyLink { get; }
    string TermsOfUseLink { get; }
    bool IsGdprAccepted { get; }
    bool IsTcfGdprAccepted { get; }

    /// <summary>False once the TCF variant was accepted; otherwise true exactly when a consent manager reports the user in the regime.</summary>
    bool IsTcfGdprNeeded { get; }

    /// <summary>The decision flow; ends when the player is through.</summary>
    IEnumerator InitializeGDPR();

    void AcceptPrivacyPolicy();
    void OpenPrivacyPolicyLink();
    void OpenTermsOfUseLink();
    void AcceptTcfPrivacyPolicy();
}
