namespace TavlioSDK.Module.Core;

/// <summary>How a binding produces its instance.</summary>
public interface IResolveStrategy<out T>
{
    T? Resolve(IServiceLocator serviceLocator);
}
