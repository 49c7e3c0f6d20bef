using Engine;
using Engine.Hosting;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.SettingsAsset;

[Collection("Engine")]
public sealed class SettingsAssetTests
{
    [Fact]
    public void The_shipped_asset_loads_from_the_resources_folder_with_every_section()
    {
        EngineContext.ResetStaticState();
        Tavlio.ResetStaticState();
        using var host = new HeadlessHost(new EngineOptions { ContentFolder = ContentFolder.Path });

        var settings = Tavlio.Settings;

        Assert.NotNull(settings);
        Assert.True(settings.CoreSettings.UseInAppWebPresenter);
        Assert.True(settings.CoreSettings.IsPrivacyPolicyEnabled);
        Assert.Equal(LogLevel.Warning, settings.LoggingSettings.ReleaseBuildLogLevel);
        Assert.Equal(AdType.RewardedVideo | AdType.Interstitial | AdType.Banner, settings.AdvertisingSettings.SupportedAdModules);
        Assert.Equal(3, settings.AppLovinSdkSettings.AdModulesSettings.Count);
        Assert.Equal("EU1", settings.OrvexAnalyticsSettings.PlatformServerName);
        Assert.Equal(30f, settings.AnalyticsSettings.HeartbeatsInterval);
        // Every section is bound by its own class as soon as the container exists.
        Assert.Same(settings.AppLovinSdkSettings, Tavlio.ServiceLocator.Resolve<AppLovinSdkSettings>());
        Tavlio.ResetStaticState();
    }

    [Theory]
    [InlineData("{ \"type\": \"Settings\", \"_coreSettings\": { \"_isAttEnabled\": \"yes\" } }", "_isAttEnabled")]
    [InlineData("{ \"type\": \"Settings\", \"_coreSetings\": {} }", "_coreSetings")]
    [InlineData("{ \"type\": \"LevelConfig\" }", "LevelConfig")]
    [InlineData("{ \"type\": \"Settings\", ", "")]
    public void A_malformed_asset_is_an_error_naming_the_file_and_the_problem(string json, string mentioned)
    {
        var error = Assert.Throws<InvalidDataException>(() => SdkResources.Parse(json, typeof(TavlioSDK.Module.Core.Settings), "Tavlio/TavlioSDKSettings.json"));
        Assert.StartsWith("Tavlio/TavlioSDKSettings.json: ", error.Message);
        Assert.Contains(mentioned, error.Message);
    }

    [Fact]
    public void An_unreadable_asset_leaves_the_settings_absent_and_says_why()
    {
        EngineContext.ResetStaticState();
        Tavlio.ResetStaticState();
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.Context.Log.MessageReceived += (text, _, _) => lines.Add(text);
        SdkResources.Loader = (path, type) => SdkResources.Parse("{ \"_loggingSettings\": 3 }", type, path);

        Assert.Null(Tavlio.Settings);
        Assert.NotNull(Tavlio.ServiceLocator.Resolve<ILogger>());
        Assert.Contains(lines, l => l.StartsWith("Tavlio:E: The SDK settings could not be read: Tavlio/TavlioSDKSettings", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("not found: no module can start"));
        SdkResources.Loader = null;
        Tavlio.ResetStaticState();
    }
}
