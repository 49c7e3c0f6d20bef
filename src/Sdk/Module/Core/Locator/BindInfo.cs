namespace TavlioSDK.Module.Core;

/// <summary>The untyped face of a binding, so that the container can keep bindings of every type in one list.</summary>
public abstract class BindInfo : IDisposable
{
    /// <summary>Exactly the type that was bound.</summary>
    public abstract Type BindedType { get; }

    /// <summary>The binding's instance as <typeparamref name="TBindedType"/>, or null when the bound type is not one.</summary>
    public abstract TBindedType? ResolveAs<TBindedType>();

    public abstract void Dispose();
}

/// <summary>A binding of <typeparamref name="T"/> with its resolve strategy.</summary>
public sealed class BindInfo<T> : BindInfo, IBindInfo<T>
{
    private readonly IServiceLocator _serviceLocator;
    private readonly bool _isDetached;
    private IResolveStrategy<T>? _strategy;

    /// <param name="isDetached">A binding the container refused: it accepts chained calls but creates nothing eagerly.</param>
    internal BindInfo(IServiceLocator serviceLocator, bool isDetached = false)
    {
        _serviceLocator = serviceLocator;
        _isDetached = isDetached;
    }

    public override Type BindedType => typeof(T);

    public IBindInfo<T> AsSingleton<TConcreteType>(bool lazyInitiate) where TConcreteType : class, T, new()
    {
        Replace(new SingletonResolveStrategy<TConcreteType, T>());
        if (!lazyInitiate && !_isDetached) Resolve();
        return this;
    }

    public IBindInfo<T> AsTransient<TConcreteType>() where TConcreteType : class, T, new()
    {
        Replace(new TransientResolveStrategy<TConcreteType, T>());
        return this;
    }

    public IBindInfo<T> FromMethod(Func<T> method)
    {
        Replace(new MethodResolveStrategy<T>(method));
        return this;
    }

    public IBindInfo<T> FromInstance(T instance)
    {
        Replace(new InstanceResolveStrategy<T>(instance));
        return this;
    }

    /// <summary>Null while no strategy was set: binding without one is a programming error, not a crash.</summary>
    public T? Resolve() => _strategy is null ? default : _strategy.Resolve(_serviceLocator);

    public override TBindedType? ResolveAs<TBindedType>() where TBindedType : default
    {
        if (!typeof(TBindedType).IsAssignableFrom(typeof(T))) return default;
        return Resolve() is TBindedType resolved ? resolved : default;
    }

    public override void Dispose() => Replace(null);

    private void Replace(IResolveStrategy<T>? strategy)
    {
        (_strategy as IDisposable)?.Dispose();
        _strategy = strategy;
    }
}
