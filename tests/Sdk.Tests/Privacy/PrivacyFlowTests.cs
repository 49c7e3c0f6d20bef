/*
 * Starts the SDK in a PrivacyHost and checks when the privacy window appears, which text it
 * carries and what is stored afterwards. The central theory goes through combinations of stored
 * flags and consent manager answers: it seeds the store, starts the host, and either finds no
 * window or presses Continue and watches the start-up resume. The other tests cover the next
 * start, the module switched off, the link buttons and the static TavlioPrivacyPolicy facade.
 * Settings and flags have to be set before Start, because the flow decides during it.
 */
using TavlioSDK;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Module.Privacy.Window;

namespace Sdk.Tests.Privacy;

/// <summary>The consent flow at start-up: when the window is shown, with which text, and what Continue stores.</summary>
[Collection("Engine")]
public sealed class PrivacyFlowTests : IDisposable
{
    private readonly PrivacyHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The window text a row expects, None meaning no window at all. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Text { None, Default, Tcf, DefaultToTcf }

    /// <summary>
    /// A negative value leaves the key absent, which is a different state from a stored 0.
    /// </summary>
    private void Store(int gdpr, int tcf)
    {
        if (gdpr >= 0) _host.Store.SetInt(PrivacyPolicyConstants.GdprKey, gdpr);
        if (tcf >= 0) _host.Store.SetInt(PrivacyPolicyConstants.TcfGdprKey, tcf);
    }

    // gdpr/tcf: the stored flags (-1 = absent); mutable: the consent manager's answer (null = no manager).
    [Theory]
    [InlineData(-1, -1, null, Text.Default, 1, -1)]   // a fresh install outside the regime
    [InlineData(-1, -1, false, Text.Default, 1, -1)]
    [InlineData(-1, -1, true, Text.Tcf, 1, 1)]        // a fresh install inside the regime: one tap sets both
    [InlineData(1, 0, true, Text.DefaultToTcf, 1, 1)] // a returning player who has entered the regime
    [InlineData(1, 0, false, Text.None, 1, 0)]
    [InlineData(1, -1, null, Text.None, 1, -1)]
    [InlineData(1, 1, true, Text.None, 1, 1)]
    [InlineData(1, 1, null, Text.None, 1, 1)]
    [InlineData(0, 1, true, Text.Default, 1, 1)]      // only the TCF flag: the plain policy is asked again
    [InlineData(0, 1, null, Text.Default, 1, 1)]
    public void The_window_shows_by_the_stored_flags_and_the_regime_and_Continue_sets_what_is_missing(
        int gdpr, int tcf, bool? mutable, Text text, int gdprAfter, int tcfAfter)
    {
        Store(gdpr, tcf);
        // Null and false are separate cases: without a value no manager is bound at all, with
        // false one is bound that answers "outside the regime".
        var manager = mutable is { } m ? new FakeConsentManager(m) : null;
        _host.Start(manager);

        if (text == Text.None)
        {
            Assert.Null(_host.Window);
            Assert.True(Tavlio.IsInitialized);
            // The request must not even have been logged, which also rules out a window that
            // opened and closed again within the first frames.
            Assert.DoesNotContain("Tavlio:I: Request GDPR", _host.Log);
        }
        else
        {
            Assert.False(Tavlio.IsInitialized); // the start-up waits; no timeout
            _host.Step(120);
            Assert.False(Tavlio.IsInitialized);
            var texts = PrivacyPolicyTexts.Default;
            string expected = text switch
            {
                Text.Default => texts.DefaultDescription,
                Text.Tcf => texts.TcfDescription,
                _ => texts.DefaultToTcfDescription,
            };
            Assert.Equal(expected, _host.Layout!.Description);
            // Kept before the press, because the host no longer gives access to the window after
            // Continue and its destruction could not be checked.
            var window = _host.Window!.GameObject;
            _host.Continue();
            Assert.True(window.IsDestroyed);
            Assert.Null(_host.Window);
            _host.Step(5);
            Assert.True(Tavlio.IsInitialized);
        }
        // The default of -1 keeps "absent" apart from 0. With flags 1 and 0 inside the regime,
        // Continue raises the TCF flag and leaves 1 and 1; with neither flag and no manager it
        // stores only the first, leaving 1 and -1.
        Assert.Equal(gdprAfter, _host.Store.GetInt(PrivacyPolicyConstants.GdprKey, -1));
        Assert.Equal(tcfAfter, _host.Store.GetInt(PrivacyPolicyConstants.TcfGdprKey, -1));
        if (manager is not null)
        {
            // The platform is asked once, loads its form behind the window only inside the regime, and always
            // gets to decide on its initial form after the window.
            Assert.Equal(1, manager.InitializeCalls);
            // A null answer compares as not true. The form is loaded inside the regime even when
            // no window is shown, as in the row with both flags set.
            Assert.Equal(mutable == true ? 1 : 0, manager.LoadCalls);
            Assert.Equal(1, manager.InitialFormCalls);
        }
    }

    [Fact]
    public void After_Continue_the_next_start_shows_nothing_and_the_time_in_the_window_is_reported_as_user_time()
    {
        _host.Start();
        _host.Step(30);
        _host.Continue();
        _host.Step(5);
        Assert.True(Tavlio.IsInitialized);
        Assert.Contains(_host.Log, l => l.Contains("user_gdpr_time", StringComparison.Ordinal));

        // The second host has a store of its own, so the accepted flag is copied over by hand to
        // play the part of saved data.
        using var next = new PrivacyHost();
        next.Store.SetInt(PrivacyPolicyConstants.GdprKey, _host.Store.GetInt(PrivacyPolicyConstants.GdprKey));
        next.Start();
        Assert.Null(next.Window);
        Assert.True(Tavlio.IsInitialized);
    }

    [Fact]
    public void With_the_module_switched_off_nothing_is_installed_and_no_window_is_shown()
    {
        // The settings exist already, since the field initialiser has built the host; the switch
        // must be turned before Start installs the modules.
        Tavlio.Settings!.CoreSettings.IsPrivacyPolicyEnabled = false;
        _host.Start();
        Assert.True(Tavlio.IsInitialized);
        Assert.Null(Tavlio.ServiceLocator.Resolve<IPrivacyPolicyService>());
        Assert.False(Tavlio.ModulesInitializer!.IsModuleInitialized(ModuleType.PrivacyPolicy));
        Assert.Equal(0, _host.Store.GetInt(PrivacyPolicyConstants.GdprKey));
    }

    [Fact]
    public void The_link_buttons_open_the_configured_addresses_and_an_address_that_is_not_http_is_refused()
    {
        _host.Start();
        var layout = _host.Layout!;
        layout._privacyLinkButton!.Press();
        layout._termsLinkButton!.Press();
        // The addresses appear in the order of the two presses: privacy first, then terms.
        Assert.Equal(
            [Tavlio.Settings!.PrivacyPolicySettings.AndroidPrivacyPolicyLink, Tavlio.Settings.PrivacyPolicySettings.AndroidTermsLink],
            _host.Opened.Select(u => u.AbsoluteUri));
        Assert.All(_host.Opened, u => Assert.Equal(Uri.UriSchemeHttps, u.Scheme));

        // Changed while the window is open, so the next press shows that the link is read when
        // pressed. The refused address leaves the count at 2 and is logged as an error.
        Tavlio.Settings.PrivacyPolicySettings.AndroidPrivacyPolicyLink = "file:///etc/passwd";
        layout._privacyLinkButton.Press();
        Assert.Equal(2, _host.Opened.Count);
        Assert.Contains(_host.Errors, e => e.Contains("only http and https addresses are opened", StringComparison.Ordinal));
        Assert.Equal(0, _host.Store.GetInt(PrivacyPolicyConstants.GdprKey)); // a link is not an acceptance
    }

    [Fact]
    public void The_facade_reopens_the_links_and_does_nothing_without_its_services()
    {
        // The host has been built but not started, so these calls find no services and must return
        // without throwing.
        TavlioPrivacyPolicy.ShowPrivacyPolicy(); // nothing bound yet
        Assert.False(TavlioPrivacyPolicy.IsConsentFormAvailable);
        TavlioPrivacyPolicy.ShowUpdateConsentForm();
        TestHostBuilder.ResetStaticState(); // forget the empty look-ups
        using var host = new PrivacyHost();
        // With the policy already accepted no window opens, so the terms address can only have
        // been opened through the facade.
        host.Store.SetInt(PrivacyPolicyConstants.GdprKey, 1);
        host.Start();
        TavlioPrivacyPolicy.ShowTermsOfUse();
        Assert.Equal([Tavlio.Settings!.PrivacyPolicySettings.AndroidTermsLink], host.Opened.Select(u => u.AbsoluteUri));
        // No consent manager was bound in this start, and the facade then answers false.
        Assert.False(TavlioPrivacyPolicy.IsConsentRegime);
    }
}
