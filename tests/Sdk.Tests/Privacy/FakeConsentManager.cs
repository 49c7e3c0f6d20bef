/*
 * Stands in for the consent platform in the privacy flow tests: one Mutable switch answers both
 * consent questions, and counters record which steps the flow ran.
 */
using System.Collections;
using TavlioSDK.Module.Privacy;

namespace Sdk.Tests.Privacy;

/// <summary>A consent manager whose answers a test sets, and which counts what the flow asked of it.</summary>
internal sealed class FakeConsentManager(bool mutable = false) : IConsentManager
{
    /// <summary>
    /// Handlers are dropped, as the fake never raises this event.
    /// </summary>
    public event Action? OnConsentStatusUpdate { add { } remove { } }

    public bool Mutable { get; set; } = mutable;
    public int InitializeCalls { get; private set; }
    public int LoadCalls { get; private set; }
    public int InitialFormCalls { get; private set; }

    public string PluginVersion => "fake";
    public bool IsUserConsentRequired => Mutable;
    public bool IsUserConsentMutable => Mutable;
    public bool IsConsentFormAvailable => LoadCalls > 0;

    public IEnumerator Initialize()
    {
        // Being an iterator, the method counts only once its enumerator is advanced; calling it
        // without running the result leaves the counter unchanged.
        InitializeCalls++;
        yield break;
    }

    public IEnumerator LoadConsentForm()
    {
        LoadCalls++;
        yield break;
    }

    public IEnumerator ShowInitialConsentForm()
    {
        InitialFormCalls++;
        yield break;
    }

    public void TryShowUpdateConsentForm() { }

    public void ResetConsentStatus() { }
}
