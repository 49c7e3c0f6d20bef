namespace TavlioSDK.Module.Core;

/// <summary>The engine's frame and application callbacks as events, for SDK services that are not components.</summary>
public interface IEngineEventsDispatcher
{
    event Action? OnUpdate;
    event Action? OnLateUpdate;
    event Action? OnFixedUpdate;
    event Action<bool>? OnApplicationPaused;
    event Action<bool>? OnApplicationFocused;
    event Action? OnApplicationQuitting;
}
