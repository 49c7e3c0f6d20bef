namespace TavlioSDK.Module.Core;

/// <summary>Binds a group of services into the container when its priority comes.</summary>
public interface IServiceInstaller
{
    InstallerPriority Priority { get; }

    void Install(IServiceLocator serviceLocator);
}
