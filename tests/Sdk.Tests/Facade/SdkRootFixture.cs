using Engine.Core;
using TavlioSDK;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Facade;

/// <summary>Settings and an SDK root in a fresh headless engine.</summary>
internal static class SdkRootFixture
{
    public static TavlioSDK.Module.Core.Settings MakeSettings(bool inAppWebPresenter = false)
    {
        var settings = new TavlioSDK.Module.Core.Settings();
        settings.CoreSettings.UseInAppWebPresenter = inAppWebPresenter;
        // Whatever the build, the SDK's information lines are what these tests read.
        settings.LoggingSettings.ReleaseBuildLogLevel = LogLevel.Info;
        return settings;
    }

    public static Tavlio CreateRoot() => new GameObject("TavlioSDK").AddComponent<Tavlio>();
}
