namespace TavlioSDK.Module.Core;

/// <summary>A service that looks up its collaborators once the container has created it.</summary>
public interface IResolvable
{
    void ResolveDependencies(IServiceLocator serviceLocator);
}
