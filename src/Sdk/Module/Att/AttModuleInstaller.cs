using System.Collections;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Att;

/// <summary>
/// The tracking-authorisation module. This platform has no tracking permission, so the module is never
/// installed: no binding is made and start-up moves straight on to analytics.
/// </summary>
public sealed class AttModuleInstaller : AbstractModuleInstaller
{
    private IAttService? _attService;

    public override ModuleType Module => ModuleType.Att;

    public IAttService? AttService => _attService ??= ServiceLocator?.Resolve<IAttService>();

    public override bool IsModuleNeedToBeInstalled() => false;

    protected override void InstallModule() => ServiceLocator!.Bind<IAttService>().AsSingleton<AttService>(true);

    public override IEnumerator Initialize()
    {
        var service = AttService;
        if (service is null) yield return null;
        else yield return service.RequestAttAuthorization();
        IsInitialized = true;
    }
}
