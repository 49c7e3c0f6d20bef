/*
 * Runs the consent flow and keeps its two acceptance flags in the key-value store. InitializeGDPR
 * first asks the consent manager, if one is bound, then waits in ShowPrivacyWindow, then lets the
 * manager show its own form. Nothing signals the wait directly: the window's controller calls the
 * Accept methods, these write the store, and the loop, which tests IsThrough once a frame, sees
 * the change.
 */
using System.Collections;
using Engine;
using Engine.Content;
using Engine.Core;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.Privacy.Window;
using TavlioSDK.Module.WebPresenter;

namespace TavlioSDK.Module.Privacy;

/// <summary>
/// Holds the SDK start-up until the player has accepted the privacy policy (and, inside the consent regime, has
/// gone through the consent platform's first form). The flags are only ever set, never cleared.
/// </summary>
public sealed class PrivacyPolicyService : IPrivacyPolicyService, IResolvable
{
    public const string GdprTimeUnit = "user_gdpr_time";

    private PrivacyPolicySettings? _privacyPolicySettings;
    private IConsentManager? _consentManager;
    private IWebPresenter? _webPresenter;
    private IInitObserver? _initObserver;

    public void ResolveDependencies(IServiceLocator serviceLocator) =>
        _privacyPolicySettings = serviceLocator.Resolve<PrivacyPolicySettings>();

    public string PrivacyPolicyLink => _privacyPolicySettings?.AndroidPrivacyPolicyLink ?? "";
    public string TermsOfUseLink => _privacyPolicySettings?.AndroidTermsLink ?? "";

    public bool IsGdprAccepted => Store.GetInt(PrivacyPolicyConstants.GdprKey) != 0;
    public bool IsTcfGdprAccepted => Store.GetInt(PrivacyPolicyConstants.TcfGdprKey) != 0;

    /// <summary>
    /// False until InitializeGDPR has resolved a consent manager, and false for good once the TCF
    /// flag is stored, without asking the manager.
    /// </summary>
    public bool IsTcfGdprNeeded => !IsTcfGdprAccepted && _consentManager is { IsUserConsentMutable: true };

    /// <summary>The window shown by the running flow, if any (the autoplay and tests look at it).</summary>
    public PrivacyPolicyController? CurrentWindow { get; private set; }

    private static Engine.Storage.IKeyValueStore Store => EngineContext.Current.Store;

    public IEnumerator InitializeGDPR()
    {
        var locator = Tavlio.ServiceLocator;
        _consentManager = locator.Resolve<IConsentManager>();
        _webPresenter = locator.Resolve<IWebPresenter>();
        _initObserver = locator.Resolve<IInitObserver>();
        if (_consentManager is null)
        {
            yield return ShowPrivacyWindow();
            yield break;
        }
        // Must finish before IsUserConsentMutable is read: both the form loading and the test for
        // whether the window is needed depend on the answer.
        yield return _consentManager.Initialize();
        if (_consentManager.IsUserConsentMutable)
        {
            // The form loads while the window is up.
            var runner = locator.Resolve<IRoutineRunner>();
            // Started on the runner rather than yielded, so the window does not wait for the load.
            runner?.StartRoutine(_consentManager.LoadConsentForm());
        }
        yield return ShowPrivacyWindow();
        // Reached even when the window was skipped, so a returning player still gets the
        // platform's form if it requires one.
        yield return _consentManager.ShowInitialConsentForm();
    }

    /// <summary>
    /// A player who accepted the plain policy earlier but is now in the consent regime has flags 1
    /// and 0, so this is false and the window shows again; storing the TCF flag makes it true.
    /// </summary>
    private bool IsThrough => IsGdprAccepted && !IsTcfGdprNeeded;

    private IEnumerator ShowPrivacyWindow()
    {
        // Leaves before the timing starts, so a player who is already through reports no time for
        // this unit.
        if (IsThrough) yield break;
        Tavlio.Logger.LogInfo("Request GDPR");
        float start = _initObserver?.CurrentTime ?? 0f;
        var template = PrivacyWindowTemplate();
        GameObject? window = null;
        if (template is null)
            // Without a window the player could never accept: say so, and keep waiting as the flow must.
            Tavlio.Logger.LogError("PrivacyPolicy: the settings have no privacy window template; the start-up cannot go on.");
        else
        {
            window = GameObject.Instantiate(template);
            GameObject.DontDestroyOnLoad(window);
            CurrentWindow = window.GetComponent<PrivacyPolicyController>();
        }
        while (!IsThrough) yield return null;
        CurrentWindow = null;
        // The window may already have been destroyed by the time the player is through, so only a
        // live one is destroyed here.
        if (window is not null && window.IsAlive()) GameObject.Destroy(window);
        _initObserver?.SetModuleUnitInitTime(ModuleType.PrivacyPolicy, GdprTimeUnit, start, true);
    }

    private GameObject? PrivacyWindowTemplate()
    {
        // Reading the property is what builds the template, so the read itself has to sit inside
        // the try. A failed build then takes the same path as a missing template.
        try { return _privacyPolicySettings?.PrivacyPolicyTemplate; }
        catch (ContentException ex)
        {
            Tavlio.Logger.LogError($"PrivacyPolicy: the privacy window template could not be built: {ex.Message}");
            return null;
        }
    }

    public void AcceptPrivacyPolicy() => Store.SetInt(PrivacyPolicyConstants.GdprKey, 1);

    public void AcceptTcfPrivacyPolicy() => Store.SetInt(PrivacyPolicyConstants.TcfGdprKey, 1);

    public void OpenPrivacyPolicyLink() => Open(PrivacyPolicyLink);

    public void OpenTermsOfUseLink() => Open(TermsOfUseLink);

    private void Open(string url)
    {
        // A link can be opened before the flow has resolved the presenter, so it is looked up on
        // demand and kept once found.
        var presenter = _webPresenter ??= Tavlio.ServiceLocator.Resolve<IWebPresenter>();
        if (presenter is null)
        {
            Tavlio.Logger.LogWarning("PrivacyPolicy: no web presenter is bound; the link cannot be opened.");
            return;
        }
        presenter.Show(url);
    }
}
