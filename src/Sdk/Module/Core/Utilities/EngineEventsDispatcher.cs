/*
 * Turns the engine's frame and application callbacks into events, so a class that is not a
 * component can follow them by subscribing; handlers run synchronously inside the engine's own
 * call.
 */
using Engine.Core;

namespace TavlioSDK.Module.Core;

public sealed class EngineEventsDispatcher : Behaviour, IEngineEventsDispatcher
{
    public event Action? OnUpdate;
    public event Action? OnLateUpdate;
    public event Action? OnFixedUpdate;
    public event Action<bool>? OnApplicationPaused;
    public event Action<bool>? OnApplicationFocused;
    public event Action? OnApplicationQuitting;

    /// <summary>
    /// Handlers run in the order they subscribed, and one that throws keeps the later ones from
    /// running in that call.
    /// </summary>
    protected override void Update() => OnUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();

    protected override void FixedUpdate() => OnFixedUpdate?.Invoke();

    protected override void OnApplicationPause(bool paused) => OnApplicationPaused?.Invoke(paused);

    protected override void OnApplicationFocus(bool focused) => OnApplicationFocused?.Invoke(focused);

    protected override void OnApplicationQuit() => OnApplicationQuitting?.Invoke();
}
