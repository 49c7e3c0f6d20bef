using TavlioSDK;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.SettingsAsset;

[Collection("Engine")]
public sealed class SettingsBehaviourTests : IDisposable
{
    private readonly RoutineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_switch_raises_its_class_wide_event_only_when_its_value_changes()
    {
        var core = new CoreSettings();
        var raised = new List<string>();
        CoreSettings.OnAdvertisingModuleAvailabilityStatusChanged += v => raised.Add("ads " + v);
        CoreSettings.OnUseInAppWebPresenterStatusChanged += v => raised.Add("web " + v);

        core.IsAdvertisingEnabled = true;
        core.IsAdvertisingEnabled = false;
        core.IsAdvertisingEnabled = false;
        core.UseInAppWebPresenter = false;
        new CoreSettings().UseInAppWebPresenter = false;

        Assert.Equal(["ads False", "web False", "web False"], raised);
    }

    public sealed class PanelDefaults : SingletonDataAsset<PanelDefaults>
    {
        public int Width { get; set; } = 7;
    }

    [Fact]
    public void A_single_data_asset_is_loaded_by_its_class_name_or_falls_back_to_defaults_with_a_warning()
    {
        var asked = new List<string>();
        var stored = new PanelDefaults { Width = 42 };
        bool present = false;
        SdkResources.Loader = (path, _) => { asked.Add(path); return present ? stored : null; };
        PanelDefaults.ResetCache();

        Assert.False(PanelDefaults.DoesInstanceExist());
        Assert.Equal(7, PanelDefaults.Instance.Width);
        Assert.Contains("Tavlio:W: No instance of PanelDefaults found, using default values", _host.Log);

        PanelDefaults.ResetCache();
        present = true;
        Assert.True(PanelDefaults.DoesInstanceExist());
        Assert.Same(stored, PanelDefaults.Instance);
        Assert.Contains("Tavlio/PanelDefaults", asked);
        PanelDefaults.ResetCache();
    }
}
