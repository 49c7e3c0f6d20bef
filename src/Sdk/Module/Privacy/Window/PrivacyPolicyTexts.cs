/*
 * Holds one immutable set of texts for the privacy window, either the host game's or Default. The
 * constructor passes the texts through Checked, which logs a blank one but never rejects it, so
 * the properties are never null. The window's controller picks one of the three descriptions
 * according to the consent state and copies the rest to its labels.
 */
namespace TavlioSDK.Module.Privacy.Window;

/// <summary>The privacy window's texts: bound by the host game, or the built-in defaults.</summary>
public sealed class PrivacyPolicyTexts
{
    private const string P1 = "Please read our Terms of Use, which sets out the terms of use of this game, and our Privacy Policy, which explains what information of yours we process, how we process your information, the privacy rights available to you, and instructions on exercising such privacy rights.";
    private const string P1Long = "To be consistent with data protection laws in the EU, we are asking you to take a moment to review our Terms of Use, which sets out the terms of use of this game, and our Privacy Policy, which explains what information of yours we process, how we process your information, the privacy rights available to you, and instructions on exercising such privacy rights.";
    private const string P2 = "By tapping the \u201CContinue\u201D button, you confirm that you acknowledge and accept our Terms of Use and Privacy Policy.";
    /// <summary>
    /// This paragraph and P4 mention privacy choices, so they appear only in the two TCF
    /// descriptions; the plain one ends with P2.
    /// </summary>
    private const string P3 = "Tap the \u201CContinue\u201D button to select your privacy choices before you start the game. You can change your selection later in the Privacy Settings section in the game settings menu.";
    private const string P4 = "By tapping the \u201CContinue\u201D button and setting up your privacy choices, you confirm that you acknowledge and accept our Terms of Use and Privacy Policy.";
    private const string Gap = "\n\n";

    /// <summary>
    /// All seven parameters are strings, so two swapped arguments still compile. Note that
    /// defaultToTcfDescription comes last, away from the other descriptions.
    /// </summary>
    public PrivacyPolicyTexts(string? header, string? defaultDescription, string? tcfDescription, string? privacyPolicyLinkText,
        string? termsOfUseLinkText, string? acceptButton, string? defaultToTcfDescription)
    {
        // An invalid text is reported and shown all the same: the host game chose it.
        Header = Checked(header, nameof(header));
        DefaultDescription = Checked(defaultDescription, nameof(defaultDescription));
        TcfDescription = Checked(tcfDescription, nameof(tcfDescription));
        PrivacyPolicyLinkText = Checked(privacyPolicyLinkText, nameof(privacyPolicyLinkText));
        TermsOfUseLinkText = Checked(termsOfUseLinkText, nameof(termsOfUseLinkText));
        AcceptButton = Checked(acceptButton, nameof(acceptButton));
        // The one optional text: null or blank falls back to TcfDescription without a log entry.
        // It must stay below the assignment of TcfDescription, or the fallback would be null.
        DefaultToTcfDescription = IsTextValid(defaultToTcfDescription) ? defaultToTcfDescription! : TcfDescription;
    }

    public string Header { get; }
    public string DefaultDescription { get; }
    public string TcfDescription { get; }
    /// <summary>
    /// Shown to a player who accepted the plain policy before and now needs the TCF variant as
    /// well.
    /// </summary>
    public string DefaultToTcfDescription { get; }
    public string PrivacyPolicyLinkText { get; }
    public string TermsOfUseLinkText { get; }
    public string AcceptButton { get; }

    /// <summary>
    /// Positional, in the constructor's order: the last argument is the text for players moving to
    /// the TCF variant, which opens with P1Long instead of P1.
    /// </summary>
    public static PrivacyPolicyTexts Default { get; } = new(
        "Thanks for choosing this game",
        P1 + Gap + P2,
        P1 + Gap + P3 + Gap + P4,
        "Privacy Policy",
        "Terms of Use",
        "Continue",
        P1Long + Gap + P3 + Gap + P4);

    public static bool IsTextValid(string? text) => !string.IsNullOrWhiteSpace(text);

    private static string Checked(string? text, string argument)
    {
        if (!IsTextValid(text)) Tavlio.Logger.LogError("Invalid text! Argument: " + argument);
        // Only null is replaced: a text of two spaces is logged and then kept as it is.
        return text ?? "";
    }
}
