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
    private HeadlessHost? _host;
    private LogCapture? _log;
    private string? _tempFolder;

    public void Dispose()
    {
        _host?.Dispose();
        if (_tempFolder is not null) Directory.Delete(_tempFolder, recursive: true);
    }

    private void Start(string contentFolder)
    {
        _host = SdkTestHost.Builder().WithContent(contentFolder).WithContentTypes(typeof(Tavlio).Assembly).CaptureLog(out _log).Build();
    }

    private IReadOnlyList<string> Lines => _log!.Lines;

    [Fact]
    public void The_shipped_asset_loads_from_the_resources_folder_with_every_section()
    {
        Start(RepositoryContent.Folder);

        var settings = Tavlio.Settings;

        Assert.True(settings is not null, RepositoryContent.Folder + string.Join("\n", Lines));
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
        Assert.DoesNotContain(Lines, l => l.Contains("Tavlio:E"));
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
        var error = Assert.Single(Lines, l => l.StartsWith("Tavlio:E: The SDK settings could not be read: ", StringComparison.Ordinal));
        Assert.Contains("TavlioSDKSettings.json", error);
        Assert.Contains(mentioned, error);
        Assert.Contains(Lines, l => l.Contains("not found: no module can start"));
    }
}
