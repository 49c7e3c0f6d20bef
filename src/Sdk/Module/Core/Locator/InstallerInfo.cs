namespace TavlioSDK.Module.Core;

/// <summary>An added installer and whether it ran.</summary>
public sealed class InstallerInfo
{
    public InstallerInfo(IServiceInstaller installer) => Installer = installer;

    public IServiceInstaller Installer { get; }

    public bool IsInstalled { get; private set; }

    public InstallerPriority Priority => Installer.Priority;

    /// <summary>Runs the installer once; one that throws stays not installed so a later pass may try again.</summary>
    public void Install(IServiceLocator serviceLocator)
    {
        if (IsInstalled) return;
        Installer.Install(serviceLocator);
        IsInstalled = true;
    }
}
