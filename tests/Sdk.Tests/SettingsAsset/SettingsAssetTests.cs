using Engine;
using Engine.Content;
using Engine.Hosting;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.SettingsAsset;

[Collection("Engine")]
public sealed class SettingsAssetTests : IDisposable
{
    private readonly List<string> _lines = [];
    private HeadlessHost? _host;
    private string? _tempFolder;

    public void Dispose()
    {
        _host?.Dispose();
        Tavlio.ResetStaticState();
        if (_tempFolder is not null) Directory.Delete(_tempFolder, recursive: true);
    }

    private void Start(string contentFolder)
    {
        EngineContext.ResetStaticState();
        Tavlio.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(Tavlio).Assembly);
        _host = new HeadlessHost(new EngineOptions { ContentFolder = contentFolder });
        _host.Context.Log.MessageReceived += (text, _, _) => _lines.Add(text);
    }

    [Fact]
    public void The_shipped_asset_loads_from_the_resources_folder_with_every_section()
    {
        Start(ContentFolder.Path);

        var settings = Tavlio.Settings;

        Assert.True(settings is not null, ContentFolder.Path + string.Join("\n", _lines));
        Assert.Equal("TavlioSDKSettings", settings.Name);
        Assert.True(settings.CoreSettings.UseInAppWebPresenter);
        Assert.True(settings.CoreSettings.IsPrivacyPolicyEnabled);
        Assert.Equal(LogLevel.Warning, settings.LoggingSettings.ReleaseBuildLogLevel);
        Assert.Equal(AdType.RewardedVideo | AdType.Interstitial | AdType.Banner, settings.AdvertisingSettings.SupportedAdModules);
        Assert.Equal(3, settings.AppLovinSdkSettings.AdModulesSettings.Count);
        Assert.Equal("", settings.AppLovinSdkSettings.SdkKey);
        Assert.Equal("EU1", settings.OrvexAnalyticsSettings.PlatformServerName);
        Assert.Equal(30f, settings.AnalyticsSettings.HeartbeatsInterval);
        // Every section is bound by its own class as soon as the container exists.
        Assert.Same(settings.AppLovinSdkSettings, Tavlio.ServiceLocator.Resolve<AppLovinSdkSettings>());
        Assert.DoesNotContain(_lines, l => l.Contains("Tavlio:E"));
    }

    [Theory]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", \"_coreSettings\": { \"_isAttEnabled\": \"yes\" } }", "_isAttEnabled")]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", \"_coreSetings\": {} }", "_coreSetings")]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", \"_advertisingSettings\": { \"_supportedAdModules\": \"Popup\" } }", "_supportedAdModules")]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", ", "TavlioSDKSettings.json")]
    public void A_malformed_asset_leaves_the_settings_absent_with_an_error_naming_the_file_and_the_field(string json, string mentioned)
    {
        _tempFolder = Directory.CreateTempSubdirectory("sdk-settings-").FullName;
        Directory.CreateDirectory(Path.Combine(_tempFolder, "Resources", "Tavlio"));
        File.WriteAllText(Path.Combine(_tempFolder, "Resources", "Tavlio", "TavlioSDKSettings.json"), json);
        Start(_tempFolder);

        Assert.Null(Tavlio.Settings);
        Assert.NotNull(Tavlio.ServiceLocator.Resolve<ILogger>());
        var error = Assert.Single(_lines, l => l.StartsWith("Tavlio:E: The SDK settings could not be read: ", StringComparison.Ordinal));
        Assert.Contains("TavlioSDKSettings.json", error);
        Assert.Contains(mentioned, error);
        Assert.Contains(_lines, l => l.Contains("not found: no module can start"));
    }
}
