/*
 * Registers hooks for two start-up stages and runs the stages by hand, checking which hooks ran
 * through a shared list.
 */
using TavlioSDK;

namespace Sdk.Tests.Facade;

[Collection("Engine")]
public sealed class ConfigurationHooksTests : IDisposable
{
    private readonly RoutineHost _host = new(SdkRootFixture.MakeSettings());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_stage_runs_its_own_hooks_once_and_a_failing_hook_stops_no_other()
    {
        var ran = new List<string>();
        // Registered first but for the later stage, so its absence after the first run shows that
        // stages are kept apart.
        ConfigurationHooks.Register(HookStage.AfterFirstSceneLoad, "after", () => ran.Add("after"));
        // Placed ahead of the working hook of the same stage: its exception must be logged without
        // keeping "before" from running.
        ConfigurationHooks.Register(HookStage.BeforeFirstSceneLoad, "broken", () => throw new InvalidOperationException("no settings"));
        ConfigurationHooks.Register(HookStage.BeforeFirstSceneLoad, "before", () => ran.Add("before"));

        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        // Running the stage again must not repeat its hooks; the list still holds a single
        // "before".
        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        Assert.Equal(["before"], ran);
        Assert.Contains("Tavlio:E: Configuration hook broken failed: InvalidOperationException: no settings", _host.Log);

        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);
        Assert.Equal(["before", "after"], ran);
        Assert.True(ConfigurationHooks.HasRun(HookStage.AfterFirstSceneLoad));
    }
}
