using TavlioSDK;
using TavlioSDK.Module.Core;

namespace Sdk.Tests;

/// <summary>The host builder of the SDK's tests: the shared one, with the SDK's class-wide state reset too.</summary>
internal static class SdkTestHost
{
    /// <summary>
    /// The facade registers its reset with the engine only once its class is first used; the explicit reset also
    /// covers the hooks, events and advertising state a test may have touched without it. The resources go back
    /// to the engine's, whatever loader the previous test installed.
    /// </summary>
    public static TestHostBuilder Builder() =>
        new TestHostBuilder().AlsoReset(Tavlio.ResetStaticState).AlsoReset(static () => SdkResources.Loader = null);
}
