using System.Collections;

namespace TavlioSDK.Module.Core;

/// <summary>
/// A module's installer and initialiser in one: when the module is wanted it binds the module's services and
/// registers itself with the module initialiser; an unwanted module is neither installed nor registered.
/// </summary>
public abstract class AbstractModuleInstaller : AbstractServiceInstaller, IModuleInitializer
{
    private CoreSettings? _coreSettings;

    public sealed override InstallerPriority Priority => InstallerPriority.Module;

    /// <summary>Set by the module at the end of its own <see cref="Initialize"/>.</summary>
    public bool IsInitialized { get; protected set; }

    public abstract ModuleType Module { get; }

    /// <summary>The availability switches, resolved on first use.</summary>
    protected CoreSettings? CoreSettings => _coreSettings ??= ServiceLocator?.Resolve<CoreSettings>();

    protected sealed override void Install()
    {
        if (!IsModuleNeedToBeInstalled()) return;
        InstallModule();
        var modulesInitializer = ServiceLocator!.Resolve<IModulesInitializer>();
        if (modulesInitializer is null)
        {
            ServiceLocator.Resolve<ILogger>()?.LogError($"{Module}Module cannot register: no module initializer is installed.");
            return;
        }
        modulesInitializer.AddInitializer(this);
    }

    public abstract bool IsModuleNeedToBeInstalled();

    /// <summary>The module's bindings.</summary>
    protected abstract void InstallModule();

    public abstract IEnumerator Initialize();
}
