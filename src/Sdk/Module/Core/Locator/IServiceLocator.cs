namespace TavlioSDK.Module.Core;

/// <summary>The SDK's service container: bindings by exact type, and the installers that make them.</summary>
public interface IServiceLocator
{
    /// <summary>Registers a binding for exactly <typeparamref name="T"/>; a second binding of the same type is refused.</summary>
    IBindInfo<T> Bind<T>();

    /// <summary>The service bound under exactly <typeparamref name="T"/>, or null when there is none.</summary>
    T? Resolve<T>();

    /// <summary>Every binding whose type is or derives from <typeparamref name="T"/>, in binding order, resolved lazily.</summary>
    IEnumerable<T> ResolveMany<T>();

    void AddInstaller(IServiceInstaller installer);
}
