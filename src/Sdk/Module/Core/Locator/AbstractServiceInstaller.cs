namespace TavlioSDK.Module.Core;

/// <summary>An installer that keeps the container it was installed into for its own bindings.</summary>
public abstract class AbstractServiceInstaller : IServiceInstaller
{
    /// <summary>The container this installer was installed into; null before <see cref="Install(IServiceLocator)"/>.</summary>
    public IServiceLocator? ServiceLocator { get; private set; }

    public abstract InstallerPriority Priority { get; }

    public virtual void Install(IServiceLocator serviceLocator)
    {
        ServiceLocator = serviceLocator;
        Install();
    }

    /// <summary>The installer's own bindings, made into <see cref="ServiceLocator"/>.</summary>
    protected abstract void Install();
}
