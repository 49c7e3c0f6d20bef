namespace TavlioSDK.Module.Core;

/// <summary>Creates one instance on the first request and resolves its dependencies once.</summary>
public sealed class SingletonResolveStrategy<TConcreteType, T> : IResolveStrategy<T>, IDisposable
    where TConcreteType : class, T, new()
{
    private TConcreteType? _instance;
    private bool _isInitialised;
    private bool _isCreating;

    public T? Resolve(IServiceLocator serviceLocator)
    {
        if (_isInitialised) return _instance;
        // A singleton that resolves itself while it is being set up would otherwise recurse until the stack ends.
        if (_isCreating)
            throw new InvalidOperationException($"{typeof(TConcreteType).Name} depends on itself: a singleton cannot resolve itself while it resolves its dependencies.");
        _isCreating = true;
        try
        {
            var instance = new TConcreteType();
            _instance = instance;
            if (instance is IResolvable resolvable) resolvable.ResolveDependencies(serviceLocator);
            _isInitialised = true;
            return instance;
        }
        finally
        {
            _isCreating = false;
        }
    }

    public void Dispose()
    {
        _instance = null;
        _isInitialised = false;
    }
}
