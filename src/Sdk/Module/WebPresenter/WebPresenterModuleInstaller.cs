using System.Collections;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.WebPresenter;

/// <summary>
/// The in-app web presenter module, wanted when <see cref="CoreSettings.UseInAppWebPresenter"/> is on. A desktop
/// has no in-app web view, so the module binds the system-browser presenter on the SDK root in its place.
/// </summary>
public sealed class WebPresenterModuleInstaller : AbstractModuleInstaller
{
    public override ModuleType Module => ModuleType.WebPresenter;

    public override bool IsModuleNeedToBeInstalled() => CoreSettings is { UseInAppWebPresenter: true };

    protected override void InstallModule()
    {
        var root = Tavlio.Instance;
        if (root is null || root.IsDestroyed)
        {
            ServiceLocator!.Resolve<ILogger>()?.LogError("WebPresenterModule: no SDK root to hold the web presenter.");
            return;
        }
        var presenter = root.GetComponent<SystemBrowserWebPresenter>() ?? root.GameObject.AddComponent<SystemBrowserWebPresenter>();
        ServiceLocator!.Bind<IWebPresenter>().FromInstance(presenter);
    }

    public override IEnumerator Initialize()
    {
        IsInitialized = true;
        yield break;
    }
}
