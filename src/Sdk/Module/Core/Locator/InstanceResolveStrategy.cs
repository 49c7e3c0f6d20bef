namespace TavlioSDK.Module.Core;

/// <summary>Hands out an existing object; the container never resolves its dependencies.</summary>
public sealed class InstanceResolveStrategy<T> : IResolveStrategy<T>, IDisposable
{
    private T? _instance;

    public InstanceResolveStrategy(T instance) => _instance = instance;

    public T? Resolve(IServiceLocator serviceLocator) => _instance;

    public void Dispose() => _instance = default;
}
