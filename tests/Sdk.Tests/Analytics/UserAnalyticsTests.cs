/*
 * Checks what OrvexAnalyticsUser sends for device details, background time, start-up timing and
 * consent, using a recorder in place of the real service. The constructor points the SDK clock at
 * the _now field, so a test moves time by assigning that field, without running frames. Dispose
 * must undo this, because the override is static and would reach into later tests.
 */
using Engine.Hosting;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Analytics;

/// <summary>The user sinks: device description, time in the background, start-up summary, consent results.</summary>
[Collection("Engine")]
public sealed class UserAnalyticsTests : IDisposable
{
    private readonly HeadlessHost _host = SdkTestHost.Builder().Build();
    private readonly RecordingAnalytics _orvex = new("OrvexAnalytics");
    private readonly OrvexAnalyticsUser _user;
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public UserAnalyticsTests()
    {
        // The lambda reads the field at each call, so it follows later changes to _now.
        SdkClock.UtcNowOverride = () => _now;
        _user = new OrvexAnalyticsUser(_orvex);
    }

    public void Dispose()
    {
        SdkClock.UtcNowOverride = null;
        _host.Dispose();
    }

    [Fact]
    public void The_device_description_has_every_key_in_its_group_order_and_a_desktop_without_battery_says_Unknown()
    {
        var info = new DesktopUserAnalyticsInfo();
        var map = UserInfoMap.Build(info);
        // Key order is part of the check, so a new key must be added here at the same place as in
        // the map.
        Assert.Equal([
            "os", "api", "brand", "manufacturer", "model", "is_emulator", "is_rooted", "battery_level", "battery_status",
            "gpu_name", "gpu_vendor", "gpu_size", "graphics_api", "gpu_is_multithreaded",
            "cpu_name", "cpu_vendor", "cpu_type", "cpu_cores", "cpu_frequency_min", "cpu_frequency_max", "cpu_info",
            "ram_total", "ram_free", "screen_width", "screen_height", "dpi", "screen_orientation", "brightness",
            "storage_main_total", "storage_main_free", "storage_sd_total", "storage_sd_free",
            "locale", "time", "time_zone", "conn_type", "conn_carrier", "headphones_plugged", "is_gdpr_zone"], map.Keys);
        Assert.Equal(Environment.ProcessorCount, map["cpu_cores"]);
        Assert.Equal((540, 960, "Portrait"), ((int)map["screen_width"], (int)map["screen_height"], (string)map["screen_orientation"]));
        Assert.True((long)map["ram_total"] > 0);
        Assert.False(string.IsNullOrEmpty((string)map["os"]));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", (string)map["time"]);
        // The battery check applies only where the system lists no BAT* entry; on a Linux laptop
        // it is skipped, since a real level would be reported. A level of -1 means there is no
        // reading.
        if (!Directory.Exists("/sys/class/power_supply") || !Directory.EnumerateDirectories("/sys/class/power_supply", "BAT*").Any())
            Assert.Equal(("Unknown", -1f), ((string)map["battery_status"], (float)map["battery_level"]));

        _user.SendUserInfo(info, map);
        Assert.Equal("application_start", Assert.Single(_orvex.Sent).Name);
    }

    [Theory]
    [InlineData(61.4, 61L)]
    [InlineData(2.5, 2L)]
    [InlineData(3.5, 4L)]
    public void Coming_back_reports_the_whole_seconds_spent_in_the_background(double seconds, long reported)
    {
        // Coming to the front with no earlier background must send no app_fg, since the check
        // below allows exactly one. Halves round to the even second: 2.5 gives 2 and 3.5 gives 4.
        _user.SendAppForeground();
        _user.SendAppBackground();
        _now = _now.AddSeconds(seconds);
        _user.SendAppForeground();
        Assert.Equal(reported, Assert.Single(_orvex.Sent, s => s.Name == "app_fg").Properties!["time_in_bg"]);
    }

    [Fact]
    public void The_start_up_summary_leaves_out_the_time_without_the_user_when_no_module_waited_for_one()
    {
        var analytics = new ModuleInfo(ModuleType.Analytics) { InitTime = 0.5f };
        // The false flag marks time not spent waiting for the user, so neither the summary nor the
        // module map gets a "no_user" entry.
        analytics.Records.Add(new TimeRecord(false, "AppMetrica", 0.1f));
        _user.SendTavlioSdkInited(new TavlioInitInfo(1.5f, 0.75f, new Dictionary<ModuleType, ModuleInfo> { [ModuleType.Analytics] = analytics }));

        var sent = _orvex.Last("tv_sdk_init");
        Assert.Equal(["time_since_startup", "sdk_init_time", "modules_info"], sent.Keys);
        var module = (Dictionary<string, object>)((Dictionary<string, object>)sent["modules_info"])["AnalyticsModule"];
        Assert.Equal(new Dictionary<string, object> { ["AppMetrica"] = 0.1f, ["init_time"] = 0.5f }, module);

        // With no modules at all, modules_info is left out as well, rather than sent empty.
        _user.SendTavlioSdkInited(new TavlioInitInfo(1f, 2f, new Dictionary<ModuleType, ModuleInfo>()));
        Assert.Equal(["time_since_startup", "sdk_init_time"], _orvex.Last("tv_sdk_init").Keys);
    }

    [Fact]
    public void The_start_up_summary_subtracts_the_time_the_player_spent_in_dialogs()
    {
        var privacy = new ModuleInfo(ModuleType.PrivacyPolicy) { InitTime = 10f };
        // Only this record is user time. The total drops from 12 to 12 - 6 = 6 and the module from
        // 10 to 10 - 6 = 4; the one-second consent record is not subtracted.
        privacy.Records.Add(new TimeRecord(true, "user_gdpr_time", 6f));
        privacy.Records.Add(new TimeRecord(false, "admob_consent_init_time", 1f));
        _user.SendTavlioSdkInited(new TavlioInitInfo(0.5f, 12f, new Dictionary<ModuleType, ModuleInfo> { [ModuleType.PrivacyPolicy] = privacy }));

        var sent = _orvex.Last("tv_sdk_init");
        Assert.Equal(6f, sent["sdk_init_time_no_user"]);
        // Modules are keyed by their type name followed by "Module".
        var module = (Dictionary<string, object>)((Dictionary<string, object>)sent["modules_info"])["PrivacyPolicyModule"];
        Assert.Equal(4f, module["init_time_no_user"]);
    }

    [Fact]
    public void Consent_results_are_sent_with_the_time_as_invariant_text_to_two_decimals()
    {
        // The time 1.235 is sent as the text "1.24", with a point whatever the machine's culture.
        _user.SendCmpClosed(new CmpInfo("TCF", "1~2", 3, 1.235f));
        _user.SendTryShowUpdateCmp(4);
        Assert.Equal(new Dictionary<string, object> { ["num"] = 3, ["tcf_string"] = "TCF", ["addtl_consents"] = "1~2", ["time"] = "1.24" },
            _orvex.Last("cmp_choice"));
        Assert.Equal(4, _orvex.Last("cmp_update_try_show")["num"]);
    }

    private sealed record CmpInfo(string TcfString, string AdditionalConsents, int Num, float Time) : ICmpInfo;
}
