using Engine;
using Engine.Core;
using Engine.Storage;

namespace TavlioSDK.Outside.Consent;

/// <summary>
/// The simulated consent platform of the ad network (one per engine context). It decides the status from the
/// configured region and the stored choice, keeps the choice and the IAB TCF strings in the key-value store, and
/// draws its forms in the game window. Callbacks run at once, on the caller's (main) thread.
/// </summary>
public sealed class ConsentPlatform
{
    public const string Version = "3.1.0-sim";
    public const string TcStringKey = "IABTCF_TCString";
    public const string AdditionalConsentKey = "IABTCF_AddtlConsent";
    public const string ChoiceKey = "ConsentPlatform.Choice";

    private readonly EngineContext _context;
    private int _formsLoaded;

    private ConsentPlatform(EngineContext context, ConsentPlatformOptions options)
    {
        _context = context;
        Options = options;
    }

    public ConsentPlatformOptions Options { get; }

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The platform has a form for this player (inside the regime).</summary>
    public bool IsConsentFormAvailable => Status is ConsentStatus.Required or ConsentStatus.Obtained;

    /// <summary>The form on the screen, if one is shown.</summary>
    public ConsentFormView? ShownForm { get; private set; }

    public static ConsentPlatform Current => For(EngineContext.Current);

    public static ConsentPlatform For(EngineContext context) =>
        context.GetService(static c => new ConsentPlatform(c, new ConsentPlatformOptions()));

    /// <summary>Installs the platform of <paramref name="context"/> with <paramref name="options"/>, replacing one made before.</summary>
    public static ConsentPlatform Install(EngineContext context, ConsentPlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(options);
        var platform = new ConsentPlatform(context, options);
        context.SetService(platform);
        return platform;
    }

    private IKeyValueStore Store => _context.Store;

    /// <summary>Refreshes <see cref="Status"/>.</summary>
    public void RequestConsentInfoUpdate(Action<ConsentError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Options.FailInformationRequest)
        {
            done(new ConsentError(2, "The consent information could not be requested (simulated network failure)."));
            return;
        }
        Status = Options.ForcedStatus ?? (Options.Region == ConsentRegion.Eea
            ? Store.GetInt(ChoiceKey) != 0 ? ConsentStatus.Obtained : ConsentStatus.Required
            : ConsentStatus.NotRequired);
        done(null);
    }

    public void LoadConsentForm(Action<ConsentForm?, ConsentError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Options.FailFormLoad) done(null, new ConsentError(1, "The form could not be loaded (simulated failure)."));
        else if (!IsConsentFormAvailable) done(null, new ConsentError(3, "No form is available for this player."));
        else done(new ConsentForm(++_formsLoaded), null);
    }

    /// <summary>Draws the form; <paramref name="closed"/> is called once the player has chosen.</summary>
    public void ShowPrivacyOptionsForm(Action<ConsentError?> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (ShownForm.IsAlive())
        {
            closed(new ConsentError(4, "A form is already shown."));
            return;
        }
        ShownForm = ConsentFormView.Create(choice =>
        {
            Choose(choice);
            ShownForm = null;
            closed(null);
        });
    }

    /// <summary>Forgets the stored choice and the TCF strings.</summary>
    public void Reset()
    {
        Store.DeleteKey(ChoiceKey);
        Store.DeleteKey(TcStringKey);
        Store.DeleteKey(AdditionalConsentKey);
        Status = ConsentStatus.Unknown;
    }

    private void Choose(bool consent)
    {
        int choice = consent ? 1 : 2;
        Store.SetInt(ChoiceKey, choice);
        Store.SetString(TcStringKey, TcString(consent));
        Store.SetString(AdditionalConsentKey, consent ? "2~2072.70.89.93.108~dv." : "2~~dv.");
        Status = ConsentStatus.Obtained;
    }

    // A fixed, readable stand-in for a TC string: the version, the choice and the platform's CMP id.
    private static string TcString(bool consent) => consent ? "CQSIM000.AAAAAAAA.II.AA" : "CQSIM000.AAAAAAAA.NN.AA";
}
