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

    [Fact]
    public void The_privacy_window_is_built_when_first_asked_for_as_the_library_prototype_of_its_template()
    {
        _tempFolder = Directory.CreateTempSubdirectory("sdk-settings-").FullName;
        CopyFolder(RepositoryContent.Folder, _tempFolder);
        Start(_tempFolder);
        var privacy = Tavlio.Settings!.PrivacyPolicySettings;
        // Had loading the settings built the window, this broken file would never be read.
        string window = Path.Combine(_tempFolder, "Templates", "Privacy", "Privacy Window.json");
        string shipped = File.ReadAllText(window);
        File.WriteAllText(window, "{ \"name\": \"Privacy Window\", ");

        Assert.Throws<ContentException>(() => privacy.PrivacyPolicyTemplate);

        File.WriteAllText(window, shipped);
        var template = privacy.PrivacyPolicyTemplate!;
        var library = ContentLibrary.Of(_host!.Context);
        Assert.True(library.IsPrototype(template));
        Assert.Same(library.GetTemplate("Templates/Privacy/Privacy Window.json"), template);
        Assert.NotNull(template.GetComponent<TavlioSDK.Module.Privacy.Window.PrivacyPolicyController>());
        Assert.Same(template, privacy.PrivacyPolicyTemplate);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Theory]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", \"_coreSettings\": { \"_isAttEnabled\": \"yes\" } }", "_isAttEnabled")]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", \"_coreSetings\": {} }", "_coreSetings")]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", \"_advertisingSettings\": { \"_supportedAdModules\": \"Popup\" } }", "_supportedAdModules")]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", ", "TavlioSDKSettings.json")]
    [InlineData("{ \"type\": \"TavlioSDK.Module.Core.Settings\", \"_privacyPolicySettings\": { \"PrivacyPolicyTemplate\": { \"template\": \"Templates/None.json\" } } }", "PrivacyPolicyTemplate.template")]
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
