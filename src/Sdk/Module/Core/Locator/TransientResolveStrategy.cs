namespace TavlioSDK.Module.Core;

/// <summary>Creates and sets up a new instance on every request.</summary>
public sealed class TransientResolveStrategy<TConcreteType, T> : IResolveStrategy<T>
    where TConcreteType : class, T, new()
{
    public T? Resolve(IServiceLocator serviceLocator)
    {
        var instance = new TConcreteType();
        if (instance is IResolvable resolvable) resolvable.ResolveDependencies(serviceLocator);
        return instance;
    }
}
