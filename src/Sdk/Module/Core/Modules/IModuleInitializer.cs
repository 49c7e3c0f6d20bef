using System.Collections;

namespace TavlioSDK.Module.Core;

/// <summary>One module's initialisation, run as a routine by the module initialiser.</summary>
public interface IModuleInitializer
{
    bool IsInitialized { get; }

    ModuleType Module { get; }

    IEnumerator Initialize();
}
