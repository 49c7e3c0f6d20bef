using System.Collections;

namespace TavlioSDK.Module.Core;

/// <summary>Runs the registered modules one after another in <see cref="ModuleType"/> order.</summary>
public interface IModulesInitializer
{
    event Action<ModuleType>? OnModuleInitialized;

    bool AddInitializer(IModuleInitializer initializer);

    IEnumerator InitializeAllModules();

    bool IsModuleInitialized(ModuleType moduleType);
}
