namespace TavlioSDK.Module.Core;

/// <summary>
/// The SDK's one service container. Bindings are looked up by exactly the bound type; installers of priority
/// <see cref="InstallerPriority.Instant"/> run when added, the others in one pass by <see cref="ProcessInstallers"/>.
/// Main thread only.
/// </summary>
public sealed class ServiceLocator : IServiceLocator, IDisposable
{
    private readonly Dictionary<Type, BindInfo> _dependencies = [];
    // Kept beside the map because binding order is part of the contract of ResolveMany.
    private readonly List<BindInfo> _bindingOrder = [];
    private readonly Dictionary<Type, InstallerInfo> _serviceInstallers = [];
    private readonly List<InstallerInfo> _installerOrder = [];

    /// <summary>Where misuse is reported; while null, reports are dropped.</summary>
    public ILogger? Logger { get; set; }

    public IBindInfo<T> Bind<T>()
    {
        if (_dependencies.ContainsKey(typeof(T)))
        {
            Logger?.LogWarning(typeof(T).Name + " is already binded! Skipped.");
            // Callers chain a strategy onto the result; a detached binding takes it without touching the first one.
            return new BindInfo<T>(this, isDetached: true);
        }
        var bindInfo = new BindInfo<T>(this);
        _dependencies.Add(typeof(T), bindInfo);
        _bindingOrder.Add(bindInfo);
        return bindInfo;
    }

    public T? Resolve<T>() =>
        _dependencies.TryGetValue(typeof(T), out var bindInfo) ? bindInfo.ResolveAs<T>() : default;

    public IEnumerable<T> ResolveMany<T>()
    {
        // Indexed so that a binding made while the sequence is walked (by a singleton set-up) does not break the walk.
        for (int i = 0; i < _bindingOrder.Count; i++)
        {
            var bindInfo = _bindingOrder[i];
            if (!typeof(T).IsAssignableFrom(bindInfo.BindedType)) continue;
            var resolved = bindInfo.ResolveAs<T>();
            if (resolved is not null) yield return resolved;
        }
    }

    public void AddInstaller(IServiceInstaller installer)
    {
        if (installer is null)
        {
            Logger?.LogError("Installer cannot be null.");
            return;
        }
        var type = installer.GetType();
        if (_serviceInstallers.ContainsKey(type))
        {
            Logger?.LogWarning("Installer already added: " + type.Name);
            return;
        }
        var info = new InstallerInfo(installer);
        _serviceInstallers.Add(type, info);
        _installerOrder.Add(info);
        if (info.Priority == InstallerPriority.Instant) InstallOne(info);
    }

    /// <summary>Installs every installer not yet installed, as they stand now, in ascending priority.</summary>
    public void ProcessInstallers()
    {
        var pending = new List<InstallerInfo>();
        for (int i = 0; i < _installerOrder.Count; i++)
            if (!_installerOrder[i].IsInstalled) pending.Add(_installerOrder[i]);
        // A stable sort: installers of equal priority keep the order in which they were added. By the number, not
        // the enum: the runtime's precompiled sort over int keys serves, where one over our enum is compiled at start.
        var ordered = pending.OrderBy(static info => (int)info.Priority).ToList();
        for (int i = 0; i < ordered.Count; i++) InstallOne(ordered[i]);
    }

    public bool IsInstallerAdded(Type installerType) => _serviceInstallers.ContainsKey(installerType);

    /// <summary>Removes every binding; installer records stay, so an installer class stays refused.</summary>
    public void Dispose()
    {
        for (int i = 0; i < _bindingOrder.Count; i++) _bindingOrder[i].Dispose();
        _bindingOrder.Clear();
        _dependencies.Clear();
    }

    private void InstallOne(InstallerInfo info)
    {
        try
        {
            info.Install(this);
        }
        catch (Exception ex)
        {
            // One broken installer must not keep the rest of the SDK from starting; it stays not installed.
            Logger?.LogException(ex, $"Installer {info.Installer.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
