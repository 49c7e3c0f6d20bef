namespace TavlioSDK.Module.Core;

/// <summary>
/// Base of outside-service wrappers. Subclasses call the base <see cref="Initialize"/> first, then
/// <see cref="InvokeOnServiceInitialized"/> when the service has finished, at once or later.
/// </summary>
public abstract class AbstractInitializable : IInitializable
{
    public event Action<IInitializable>? OnServiceInitializationStart;

    public event Action<IInitializable, InitializationStatus>? OnServiceInitialized;

    public abstract int Priority { get; }

    public virtual void Initialize(bool isTrackingEnabled) => OnServiceInitializationStart?.Invoke(this);

    protected void InvokeOnServiceInitialized(InitializationStatus status) => OnServiceInitialized?.Invoke(this, status);
}
