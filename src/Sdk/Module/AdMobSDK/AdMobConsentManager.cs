/*
 * Drives the consent platform through coroutines that start a request and then wait, frame by
 * frame, until a callback clears or sets a flag. Initialize asks for the consent status;
 * ShowInitialConsentForm then shows a form if consent is still required, and
 * TryShowUpdateConsentForm starts the later form on a routine runner. Both form paths make a
 * CmpInfo just before showing and pass it to TrySendCurrentCmpInfo when the form closes without
 * error. That method sends the record, or holds it until the analytics module reports that it is
 * initialised. The platform callbacks and the waiting routines share the flags, so each flag must
 * be set before its request goes out.
 */
using System.Collections;
using Engine;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Outside.Consent;

namespace TavlioSDK.Module.AdMobSDK;

/// <summary>
/// The consent manager over the ad network's consent platform: requests the consent information at start, shows
/// the platform's form the first time consent is required, offers an update form later, counts the forms and
/// reports each closed one to user analytics, holding the report until analytics is up.
/// </summary>
public sealed class AdMobConsentManager : IConsentManager
{
    public const string FormNumberKey = "Tavlio.Cmp.FormNum";

    /// <summary>
    /// Replaced by each load answer, so a load that returns no form makes IsConsentFormAvailable
    /// false again.
    /// </summary>
    private ConsentForm? _consentForm;
    private bool _isConsentInfoLoading;
    private bool _isConsentFormLoading;
    /// <summary>
    /// Both the mark that the first form needs no showing and the signal that ends the wait in
    /// ShowInitialConsentForm.
    /// </summary>
    private bool _isInitialConsentFormPassed;
    private bool _isFirstFormLoading = true;
    /// <summary>
    /// Set from the moment an update is asked for until its form closes or the attempt is given up,
    /// so it covers the loading time too and turns away a second request.
    /// </summary>
    private bool _isUpdateConsentFormShowing;
    /// <summary>
    /// The record of the form shown last; its clock starts when it is constructed.
    /// </summary>
    private CmpInfo? _currentCmpFormInfo;
    /// <summary>
    /// Holds one record only: a second form closed before analytics is up replaces the first.
    /// </summary>
    private CmpInfo? _cachedCmpFormInfo;
    private bool _isInitialized;
    private IAnalyticsManager? _analyticsManager;
    private IModulesInitializer? _modulesInitializer;
    private IInitObserver? _initObserver;

    public event Action? OnConsentStatusUpdate;

    private static ConsentPlatform Platform => ConsentPlatform.Current;
    private IAnalyticsManager? AnalyticsManager => _analyticsManager ??= Tavlio.ServiceLocator.Resolve<IAnalyticsManager>();
    private IModulesInitializer? ModulesInitializer => _modulesInitializer ??= Tavlio.ServiceLocator.Resolve<IModulesInitializer>();
    private IInitObserver? InitObserver => _initObserver ??= Tavlio.ServiceLocator.Resolve<IInitObserver>();

    /// <summary>
    /// Number of the next form to report, kept in the engine's store and therefore across runs. It
    /// starts at 1 and grows by one with each form closed without error: the first report carries
    /// 1, the second 2.
    /// </summary>
    public int FormNumber
    {
        get => EngineContext.Current.Store.GetInt(FormNumberKey, 1);
        private set => EngineContext.Current.Store.SetInt(FormNumberKey, value);
    }

    public ConsentStatus ConsentStatus => Platform.Status;

    public string PluginVersion => ConsentPlatform.Version;
    public bool IsUserConsentRequired => ConsentStatus == ConsentStatus.Required;
    public bool IsUserConsentMutable => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.Required;
    /// <summary>
    /// Needs both a loaded form object here and the platform's own agreement.
    /// </summary>
    public bool IsConsentFormAvailable => _consentForm is not null && Platform.IsConsentFormAvailable;

    /// <summary>A record waiting for analytics, if any.</summary>
    internal ICmpInfo? HeldReport => _cachedCmpFormInfo;

    public IEnumerator Initialize()
    {
        if (_isInitialized) yield break;
        _isInitialized = true;
        var observer = InitObserver;
        float? start = observer?.CurrentTime;
        Log("Start initializing AdMobConsentManager");
        // Subscribed before the first wait, so that analytics finishing during the consent request
        // is still noticed.
        if (ModulesInitializer is { } modules) modules.OnModuleInitialized += OnModuleInitialized;
        // The simulated platform already answers on the main thread.
        yield return UpdateConsentStatus();
        // A start time exists only if an observer was found, which is why the observer is not null
        // here.
        if (start is { } s) observer!.SetModuleUnitInitTime(ModuleType.PrivacyPolicy, "admob_consent_init_time", s, false);
    }

    /// <summary>
    /// A call made while a request is running starts no second one but waits for the same answer. A
    /// failed request ends the wait too.
    /// </summary>
    public IEnumerator UpdateConsentStatus()
    {
        if (!_isConsentInfoLoading)
        {
            // Set before the request, because a platform that answers at once would clear the flag
            // inside the call; setting it afterwards would leave the loop below waiting forever.
            _isConsentInfoLoading = true;
            Platform.RequestConsentInfoUpdate(OnInitializeConsentInfo);
        }
        while (_isConsentInfoLoading) yield return null;
    }

    private void OnInitializeConsentInfo(ConsentError? error)
    {
        _isConsentInfoLoading = false;
        if (error is not null)
            Log("AdMobConsentManager: OnInitializeConsentInfo: Failed with" + $"ErrorCode: {error.ErrorCode} and Message: {error.Message}");
        else
            Log("AdMobConsentManager: OnInitializeConsentInfo: " + $"Success with Status: {ConsentStatus}");
        // Worked out again after each status request, also a failed one: Obtained means the first
        // form can be left out, and any other status sets the flag back to false.
        _isInitialConsentFormPassed = ConsentStatus == ConsentStatus.Obtained;
    }

    /// <summary>
    /// Joins a load already in progress, like UpdateConsentStatus. Callers must check
    /// IsConsentFormAvailable afterwards, since the routine also ends when loading fails.
    /// </summary>
    public IEnumerator LoadConsentForm()
    {
        float? start = null;
        if (!_isConsentFormLoading)
        {
            if (_isFirstFormLoading)
            {
                // Only the first load is timed; later loads leave start null and report nothing.
                _isFirstFormLoading = false;
                start = InitObserver?.CurrentTime;
            }
            Log("AdMobConsentManager: Start loading consent form");
            _isConsentFormLoading = true;
            Platform.LoadConsentForm(OnConsentFormLoaded);
        }
        while (_isConsentFormLoading) yield return null;
        if (start is { } s) InitObserver?.SetModuleUnitInitTime(ModuleType.PrivacyPolicy, "admob_consent_form_load_time", s, false);
    }

    private void OnConsentFormLoaded(ConsentForm? form, ConsentError? error)
    {
        _consentForm = form;
        _isConsentFormLoading = false;
        if (error is null)
            Log("AdMobConsentManager: OnConsentFormLoaded: " + $"Success with ConsentStatus: {ConsentStatus}");
        else
            Log("AdMobConsentManager: OnConsentFormLoaded: Form failed to load: " + $"Code: {error.ErrorCode} " + "Message: " + error.Message + " " + $"ConsentStatus: {ConsentStatus}");
    }

    /// <summary>
    /// Needs the status from Initialize. It ends without a form when consent is not required, was
    /// already dealt with, or no form can be loaded; a form loaded earlier is used again.
    /// </summary>
    public IEnumerator ShowInitialConsentForm()
    {
        if (ConsentStatus != ConsentStatus.Required || _isInitialConsentFormPassed) yield break;
        if (!IsConsentFormAvailable)
        {
            yield return LoadConsentForm();
            if (!IsConsentFormAvailable) yield break;
        }
        // Taken after loading, so the reported time covers the player's decision and not the
        // download.
        float start = InitObserver?.CurrentTime ?? 0f;
        _currentCmpFormInfo = new CmpInfo(FormNumber);
        Platform.ShowPrivacyOptionsForm(OnCloseInitialConsentForm);
        while (!_isInitialConsentFormPassed) yield return null;
        InitObserver?.SetModuleUnitInitTime(ModuleType.PrivacyPolicy, "user_consent_time", start, true);
    }

    private void OnCloseInitialConsentForm(ConsentError? error)
    {
        // Set on an error as well, otherwise ShowInitialConsentForm would wait forever; a form
        // that failed is neither counted nor reported.
        _isInitialConsentFormPassed = true;
        if (error is null)
        {
            Log("AdMobConsentManager: OnCloseInitialConsentForm: " + $"ConsentStatus: {ConsentStatus}");
            TrySendCurrentCmpInfo();
        }
        else
            Log("AdMobConsentManager: OnCloseInitialConsentForm: " + $"Code: {error.ErrorCode} " + "Message: " + error.Message + $"ConsentStatus: {ConsentStatus}");
    }

    /// <summary>
    /// Without a routine runner nothing happens.
    /// </summary>
    public void TryShowUpdateConsentForm()
    {
        var runner = Tavlio.ServiceLocator.Resolve<IRoutineRunner>();
        runner?.StartRoutine(ShowUpdateConsentForm());
    }

    private IEnumerator ShowUpdateConsentForm()
    {
        if (_isUpdateConsentFormShowing) yield break;
        _isUpdateConsentFormShowing = true;
        if (ConsentStatus == ConsentStatus.Unknown) yield return UpdateConsentStatus();
        // An exit without a form clears the mark, so the player's next tap in the settings tries again (a mark
        // left set would make the Privacy entry dead for the rest of the run).
        if (ConsentStatus is not (ConsentStatus.Obtained or ConsentStatus.Required))
        {
            _isUpdateConsentFormShowing = false;
            yield break;
        }
        // Loads again even if a form is held, unlike the initial path.
        yield return LoadConsentForm();
        if (!IsConsentFormAvailable)
        {
            _isUpdateConsentFormShowing = false;
            yield break;
        }
        AnalyticsManager?.AnalyticsUserService?.SendTryShowUpdateCmp(FormNumber);
        _currentCmpFormInfo = new CmpInfo(FormNumber);
        Platform.ShowPrivacyOptionsForm(OnCloseUpdateConsentForm);
        while (_isUpdateConsentFormShowing) yield return null;
    }

    private void OnCloseUpdateConsentForm(ConsentError? error)
    {
        // Ends the wait in ShowUpdateConsentForm, whether or not the form failed. Listeners of the
        // status event are told in both cases, before the record is sent.
        _isUpdateConsentFormShowing = false;
        OnConsentStatusUpdate?.Invoke();
        if (error is null)
        {
            Log("AdMobConsentManager: OnCloseUpdateConsentForm:" + $"ConsentStatus: {ConsentStatus}");
            TrySendCurrentCmpInfo();
        }
        else
            Log("AdMobConsentManager: OnCloseUpdateConsentForm: " + $"Code: {error.ErrorCode} " + "Message: " + error.Message + $"ConsentStatus: {ConsentStatus}");
    }

    public void ResetConsentStatus() => Platform.Reset();

    private void TrySendCurrentCmpInfo()
    {
        var info = _currentCmpFormInfo;
        if (info is null) return;
        // Update must come before sending, as it reads the stored consent strings and fixes how
        // long the form was open.
        info.Update();
        // The record took its number when the form was shown, so raising the counter here affects
        // the next form: record 3 is sent as 3 while the store moves to 4.
        FormNumber += 1;
        // Analytics must be initialised and offer its user service; if either is missing, the
        // record is held for OnModuleInitialized.
        if (ModulesInitializer?.IsModuleInitialized(ModuleType.Analytics) == true && AnalyticsManager?.AnalyticsUserService is { } user)
            user.SendCmpClosed(info);
        else
            _cachedCmpFormInfo = info;
    }

    private void OnModuleInitialized(ModuleType module)
    {
        if (module != ModuleType.Analytics) return;
        // Analytics is awaited once, so the handler removes itself even when no record is held.
        if (ModulesInitializer is { } modules) modules.OnModuleInitialized -= OnModuleInitialized;
        var held = _cachedCmpFormInfo;
        if (held is null) return;
        _cachedCmpFormInfo = null;
        AnalyticsManager?.AnalyticsUserService?.SendCmpClosed(held);
    }

    private static void Log(string message) => Tavlio.Logger.LogInfo(message);
}
