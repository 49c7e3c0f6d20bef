/*
 * Lets listeners learn the status with which an initialisation ended.
 */
namespace TavlioSDK.Module.Core;

public interface IInitializationResultNotifier
{
    event Action<InitializationStatus>? OnInitialized;
}
