namespace TavlioSDK.Module.Core;

/// <summary>Binds the module initialiser; installed before the modules, which register with it.</summary>
public sealed class ModulesInitializerInstaller : AbstractServiceInstaller
{
    public override InstallerPriority Priority => InstallerPriority.ModulesInitializer;

    protected override void Install() => ServiceLocator!.Bind<IModulesInitializer>().AsSingleton<ModulesInitializer>(true);
}
