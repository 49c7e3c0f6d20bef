namespace TavlioSDK.Module.Core;

/// <summary>One binding; the strategy setters return the binding so that calls chain.</summary>
public interface IBindInfo<T>
{
    /// <summary>One shared instance; created on the first request, or at once when <paramref name="lazyInitiate"/> is false.</summary>
    IBindInfo<T> AsSingleton<TConcreteType>(bool lazyInitiate) where TConcreteType : class, T, new();

    /// <summary>A new instance on every request.</summary>
    IBindInfo<T> AsTransient<TConcreteType>() where TConcreteType : class, T, new();

    IBindInfo<T> FromMethod(Func<T> method);

    IBindInfo<T> FromInstance(T instance);

    T? Resolve();
}
