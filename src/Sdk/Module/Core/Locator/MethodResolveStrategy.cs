namespace TavlioSDK.Module.Core;

/// <summary>Calls a factory on every request; what it returns is the caller's, not the container's, to set up.</summary>
public sealed class MethodResolveStrategy<T> : IResolveStrategy<T>, IDisposable
{
    private Func<T>? _method;

    public MethodResolveStrategy(Func<T>? method) => _method = method;

    public T? Resolve(IServiceLocator serviceLocator) => _method is null ? default : _method();

    public void Dispose() => _method = null;
}
