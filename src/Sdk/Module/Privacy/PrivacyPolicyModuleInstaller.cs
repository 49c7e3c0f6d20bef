/*
 * Binds the consent service and makes this module's initialisation last as long as the consent
 * flow. The module is wanted only when the core settings enable it and privacy settings can be
 * resolved; Initialize then resolves the service, waits for its flow and sets IsInitialized last.
 */
using System.Collections;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Privacy;

/// <summary>The privacy consent module: the first to initialise; it ends when the player is through the consent flow.</summary>
public sealed class PrivacyPolicyModuleInstaller : AbstractModuleInstaller
{
    private PrivacyPolicySettings? _privacyPolicySettings;
    private IPrivacyPolicyService? _privacyPolicyService;

    public override ModuleType Module => ModuleType.PrivacyPolicy;

    /// <summary>
    /// A null result is not kept, so a read made before the binding exists simply asks again later.
    /// </summary>
    private PrivacyPolicySettings? PrivacyPolicySettings => _privacyPolicySettings ??= ServiceLocator?.Resolve<PrivacyPolicySettings>();
    private IPrivacyPolicyService? PrivacyPolicyService => _privacyPolicyService ??= ServiceLocator?.Resolve<IPrivacyPolicyService>();

    public override bool IsModuleNeedToBeInstalled() =>
        CoreSettings is { IsPrivacyPolicyEnabled: true } && PrivacyPolicySettings is not null;

    protected override void InstallModule() =>
        ServiceLocator!.Bind<IPrivacyPolicyService>().AsSingleton<PrivacyPolicyService>(true);

    public override IEnumerator Initialize()
    {
        var service = PrivacyPolicyService;
        // Without a service one frame passes and the module still ends up initialised.
        if (service is null) yield return null;
        else yield return service.InitializeGDPR();
        IsInitialized = true;
    }
}
