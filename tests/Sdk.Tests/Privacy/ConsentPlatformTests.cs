/*
 * Starts the SDK with the real AdMobConsentManager over a simulated ConsentPlatform and follows
 * consent from the privacy window to the analytics reports. Most scenarios seed the host's store
 * if needed, call Start with a region, press Continue or a form button, and step frames until the
 * start-up has finished. They then compare stored flags, sent events and log lines. The remaining
 * tests cover a start without the consent manager, the reading of the platform's options, and
 * tracking authorisation.
 */
using System.Collections;
using TavlioSDK;
using TavlioSDK.Module.AdMobSDK;
using TavlioSDK.Module.Att;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Outside.Consent;

namespace Sdk.Tests.Privacy;

/// <summary>The consent manager over the simulated consent platform, inside the full start-up.</summary>
[Collection("Engine")]
public sealed class ConsentPlatformTests : IDisposable
{
    private readonly PrivacyHost _host = new();
    private ConsentPlatform _platform = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cast requires the real manager, so a FakeConsentManager cannot be bound in these tests.
    /// </summary>
    private AdMobConsentManager Manager => (AdMobConsentManager)Tavlio.ServiceLocator.Resolve<IConsentManager>()!;

    private void Start(ConsentRegion region, Action<ConsentPlatformOptions>? configure = null, int frames = 5)
    {
        var options = new ConsentPlatformOptions { Region = region };
        configure?.Invoke(options);
        // The platform and the setting must be in place before the host starts. PrivacyHost's
        // constructor switches UseAdMobConsentForm off, so it has to be switched on again here.
        _platform = ConsentPlatform.Install(_host.Host.Context, options);
        Tavlio.Settings!.PrivacyPolicySettings.UseAdMobConsentForm = true;
        _host.Start(frames: frames);
    }

    private void Choose(bool consent)
    {
        // A form must be showing, otherwise this throws. The frames stepped after the press let
        // the manager and the start-up react to the choice.
        var form = _platform.ShownForm!;
        (consent ? form.ConsentButton : form.RefuseButton)!.Press();
        _host.Step(3);
    }

    /// <summary>
    /// Gives one "service number" string for each event of that name, in sending order.
    /// "OrvexAnalytics 1" therefore checks the receiving service, the form number and, by the
    /// array's length, that it was sent once.
    /// </summary>
    private string[] Sent(string name) => _host.Events.Where(e => e.Name == name).Select(e => $"{e.Service} {e.Properties["num"]}").ToArray();

    [Fact]
    public void A_first_time_player_in_the_regime_accepts_then_chooses_in_the_form_and_the_held_report_follows_analytics()
    {
        Start(ConsentRegion.Eea);
        Assert.Equal(PrivacyWindowTexts.Tcf, _host.Layout!.Description);
        Assert.True(Manager.IsConsentFormAvailable); // loaded behind the window
        _host.Continue();
        // One Continue stores both flags, since the TCF text was shown to a player with neither.
        Assert.Equal((1, 1), (_host.Store.GetInt(PrivacyPolicyConstants.GdprKey), _host.Store.GetInt(PrivacyPolicyConstants.TcfGdprKey)));
        Assert.NotNull(_platform.ShownForm);
        _host.Step(60);
        Assert.False(Tavlio.IsInitialized); // the form holds the start-up too

        Choose(consent: true);
        Assert.True(_host.Host.RunUntil(() => Tavlio.IsInitialized, 120));
        _host.Step(5);
        Assert.Equal(["OrvexAnalytics 1"], Sent("cmp_choice"));
        var report = _host.Events.Single(e => e.Name == "cmp_choice").Properties;
        Assert.Equal(_host.Store.GetString(ConsentPlatform.TcStringKey), report["tcf_string"]);
        Assert.Equal(_host.Store.GetString(ConsentPlatform.AdditionalConsentKey), report["addtl_consents"]);
        Assert.NotEqual("", report["tcf_string"]);
        // The form stayed open for the 60 frames stepped above. The time is reported as text, so
        // it is parsed with the invariant culture to be independent of the machine's decimal
        // separator.
        Assert.True(double.Parse((string)report["time"]!, System.Globalization.CultureInfo.InvariantCulture) >= 1.0);
        // The store holds the number for the next form: the first report carried 1, which leaves
        // 2.
        Assert.Equal(2, _host.Store.GetInt(AdMobConsentManager.FormNumberKey));
        // Nothing is left waiting: the report held back during start-up has been sent.
        Assert.Null(Manager.HeldReport);
        Assert.Contains(_host.Log, l => l.Contains("user_consent_time", StringComparison.Ordinal));
    }

    [Fact]
    public void Consent_obtained_before_skips_window_and_form_and_the_update_form_reports_once_with_the_next_number()
    {
        // All of this must be stored before Start. The two accepted flags keep the window away,
        // the earlier choice makes the status Obtained, and the form number 2 is the one the next
        // report has to carry.
        _host.Store.SetInt(PrivacyPolicyConstants.GdprKey, 1);
        _host.Store.SetInt(PrivacyPolicyConstants.TcfGdprKey, 1);
        _host.Store.SetInt(ConsentPlatform.ChoiceKey, 1);
        _host.Store.SetInt(AdMobConsentManager.FormNumberKey, 2);
        Start(ConsentRegion.Eea);
        Assert.True(_host.Host.RunUntil(() => Tavlio.IsInitialized, 120));
        Assert.Null(_host.Window);
        Assert.Null(_platform.ShownForm);
        Assert.Equal(ConsentStatus.Obtained, Manager.ConsentStatus);
        Assert.True(TavlioPrivacyPolicy.IsConsentRegime);

        int updates = 0;
        Manager.OnConsentStatusUpdate += () => updates++;
        TavlioPrivacyPolicy.ShowUpdateConsentForm();
        TavlioPrivacyPolicy.ShowUpdateConsentForm(); // a second tap while the first is open
        _host.Step(3);
        Assert.NotNull(_platform.ShownForm);
        Choose(consent: false);
        // Two calls give a single attempt, because the second came while the first form was still
        // pending. Both events carry the stored number 2, and the store then moves on to 3.
        Assert.Equal(["OrvexAnalytics 2"], Sent("cmp_update_try_show"));
        Assert.Equal(["OrvexAnalytics 2"], Sent("cmp_choice"));
        Assert.Equal(1, updates);
        Assert.Equal(3, _host.Store.GetInt(AdMobConsentManager.FormNumberKey));
        Assert.Contains(".NN.", _host.Store.GetString(ConsentPlatform.TcStringKey), StringComparison.Ordinal);

        // The entry works again afterwards.
        TavlioPrivacyPolicy.ShowUpdateConsentForm();
        _host.Step(3);
        Assert.NotNull(_platform.ShownForm);
    }

    [Fact]
    public void Outside_the_regime_no_form_is_loaded_or_shown_and_the_update_entry_does_nothing()
    {
        Start(ConsentRegion.Other);
        Assert.Equal(PrivacyWindowTexts.Default, _host.Layout!.Description);
        _host.Continue();
        Assert.True(_host.Host.RunUntil(() => Tavlio.IsInitialized, 120));
        Assert.Equal((ConsentStatus.NotRequired, false, false), (Manager.ConsentStatus, Manager.IsUserConsentMutable, Manager.IsConsentFormAvailable));
        // The -1 passed as default tells a key that was never written from a stored 0.
        Assert.Equal(-1, _host.Store.GetInt(PrivacyPolicyConstants.TcfGdprKey, -1));
        Assert.DoesNotContain(_host.Log, l => l.Contains("Start loading consent form", StringComparison.Ordinal));
        TavlioPrivacyPolicy.ShowUpdateConsentForm();
        _host.Step(3);
        Assert.Null(_platform.ShownForm);
        Assert.Empty(Sent("cmp_update_try_show"));
    }

    [Theory]
    [InlineData(true, false, "AdMobConsentManager: OnInitializeConsentInfo: Failed with")]
    [InlineData(false, true, "AdMobConsentManager: OnConsentFormLoaded: Form failed to load: Code: 1 ")]
    public void Platform_failures_are_logged_and_the_start_up_goes_on_without_a_form(bool infoFails, bool loadFails, string logged)
    {
        // The tuple assignment sets both failure switches; each data row turns on just one, so the
        // two failures are tested apart.
        Start(ConsentRegion.Eea, o => (o.FailInformationRequest, o.FailFormLoad) = (infoFails, loadFails));
        _host.Continue();
        Assert.True(_host.Host.RunUntil(() => Tavlio.IsInitialized, 120));
        Assert.Null(_platform.ShownForm);
        // Only the beginning of the line is compared, so the details that follow the prefix are
        // free to vary.
        Assert.Contains(_host.Log, l => l.StartsWith("Tavlio:I: " + logged, StringComparison.Ordinal));
        Assert.Empty(Sent("cmp_choice"));
    }

    [Fact]
    public void Without_the_consent_form_setting_no_consent_manager_exists()
    {
        // Starts the host directly and not through the local Start, so the consent form setting
        // stays off as PrivacyHost left it.
        _host.Start();
        Assert.Null(Tavlio.ServiceLocator.Resolve<IConsentManager>());
        Assert.False(TavlioPrivacyPolicy.IsConsentFormAvailable);
    }

    [Theory]
    [InlineData("""{"region": "EEA", "status": "Obtained", "failFormLoad": true}""", ConsentRegion.Eea, ConsentStatus.Obtained, null)]
    [InlineData("""{}""", ConsentRegion.Other, null, null)]
    [InlineData("""{"region": "Mars"}""", ConsentRegion.Other, null, "region 'Mars'")]
    [InlineData("""{"regio": "EEA"}""", ConsentRegion.Other, null, "unknown key 'regio'")]
    [InlineData("""{"status": "Maybe"}""", ConsentRegion.Other, null, "status must be")]
    public void The_platform_options_file_is_read_strictly(string json, ConsentRegion region, ConsentStatus? status, string? error)
    {
        // A row with an error expects Parse to throw, and its region and status columns are not
        // looked at. The empty object is valid and gives Other with no forced status, while an
        // unknown key or value is refused rather than replaced by a default.
        if (error is not null)
        {
            var ex = Assert.Throws<InvalidDataException>(() => ConsentPlatformOptions.Parse(json));
            Assert.Contains(error, ex.Message, StringComparison.Ordinal);
            return;
        }
        var options = ConsentPlatformOptions.Parse(json);
        Assert.Equal((region, status), (options.Region, options.ForcedStatus));
    }

    [Fact]
    public void A_broken_options_file_leaves_the_defaults_and_says_why()
    {
        using var folder = new TempFolder();
        // The region is a number where a name is expected. Read does not pass the failure on to
        // its caller as Parse does: it returns the defaults and logs one line naming the file.
        File.WriteAllText(Path.Combine(folder.Path, ConsentPlatformOptions.FileName), """{"region": 3}""");
        var capture = new LogCapture();
        var options = ConsentPlatformOptions.Read(folder.Path, capture.Log);
        Assert.Equal(ConsentRegion.Other, options.Region);
        Assert.Single(capture.Lines, l => l.Contains(ConsentPlatformOptions.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Tracking_authorisation_is_never_installed_here_and_its_service_allows_tracking_at_once()
    {
        // An accepted policy keeps the window away, so the start-up can finish within the frames
        // that Start steps.
        _host.Store.SetInt(PrivacyPolicyConstants.GdprKey, 1);
        _host.Start();
        Assert.True(Tavlio.IsInitialized);
        Assert.Null(Tavlio.ServiceLocator.Resolve<IAttService>());
        Assert.False(Tavlio.ModulesInitializer!.IsModuleInitialized(ModuleType.Att));

        var service = new AttService();
        IEnumerator request = service.RequestAttAuthorization();
        // Checked before the enumerator is advanced: tracking is allowed without a step of the
        // request having run, and the request then ends on its first MoveNext.
        Assert.True(service.IsTrackingEnabled);
        Assert.False(request.MoveNext());
    }
}

/// <summary>The default descriptions, by the name the tests use.</summary>
internal static class PrivacyWindowTexts
{
    public static string Default => TavlioSDK.Module.Privacy.Window.PrivacyPolicyTexts.Default.DefaultDescription;
    public static string Tcf => TavlioSDK.Module.Privacy.Window.PrivacyPolicyTexts.Default.TcfDescription;
}
