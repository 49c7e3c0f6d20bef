/*
 * Fakes a module for the initializer tests: its lines go to a journal that the test owns and may
 * share between modules, so one list shows the order in which they ran.
 */
using System.Collections;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Modules;

/// <summary>A module that records its start and end, waits a number of frames, and may throw.</summary>
internal class TestModule(ModuleType module, List<string> journal, int frames = 0, bool wanted = true, bool throws = false)
    : AbstractModuleInstaller
{
    public int InstallModuleCalls;

    public override ModuleType Module => module;

    public override bool IsModuleNeedToBeInstalled() => wanted;

    protected override void InstallModule() => InstallModuleCalls++;

    public override IEnumerator Initialize()
    {
        journal.Add("start " + module);
        for (int i = 0; i < frames; i++) yield return null;
        // Thrown after the waited frames, so a failing module leaves its start line only and
        // IsInitialized unset.
        if (throws) throw new InvalidOperationException("module broke");
        journal.Add("end " + module);
        IsInitialized = true;
    }
}

internal sealed class OtherTestModule(ModuleType module, List<string> journal, bool wanted)
    : TestModule(module, journal, wanted: wanted);
