using Engine;

namespace Kestrum.Core;

/// <summary>
/// A global event bus keyed by name, for parameterless events and events with one argument. A name keeps its
/// entry after its last callback is taken out.
/// </summary>
public static class CustomEventManager
{
    private static readonly Dictionary<string, Action?> eventDictionary = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Action<object?>?> eventDictionaryParam = new(StringComparer.Ordinal);
    // The adapter made for each typed callback, so that unsubscribing the same callback finds it again.
    private static readonly Dictionary<(string Name, Delegate Callback), List<Action<object?>>> adapters = [];

    static CustomEventManager() => EngineContext.RegisterStaticReset(Reset);

    public static void Subscribe(string eventName, Action callback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(callback);
        eventDictionary[eventName] = eventDictionary.TryGetValue(eventName, out var old) ? old + callback : callback;
    }

    public static void Unsubscribe(string eventName, Action callback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (eventDictionary.TryGetValue(eventName, out var old)) eventDictionary[eventName] = old - callback;
    }

    public static void TriggerEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (eventDictionary.TryGetValue(eventName, out var callbacks)) callbacks?.Invoke();
    }

    public static void Subscribe<T>(string eventName, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(callback);
        Action<object?> adapter = obj => callback((T)obj!);
        var key = (eventName, (Delegate)callback);
        if (!adapters.TryGetValue(key, out var made)) adapters[key] = made = [];
        made.Add(adapter);
        eventDictionaryParam[eventName] = eventDictionaryParam.TryGetValue(eventName, out var old) ? old + adapter : adapter;
    }

    public static void Unsubscribe<T>(string eventName, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var key = (eventName, (Delegate)callback);
        if (!adapters.TryGetValue(key, out var made) || made.Count == 0) return;
        var adapter = made[^1];
        made.RemoveAt(made.Count - 1);
        if (made.Count == 0) adapters.Remove(key);
        if (eventDictionaryParam.TryGetValue(eventName, out var old)) eventDictionaryParam[eventName] = old - adapter;
    }

    /// <summary>Calls the one-argument callbacks of the name; an argument of the wrong type is the caller's error.</summary>
    public static void TriggerEvent(string eventName, object? obj)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (eventDictionaryParam.TryGetValue(eventName, out var callbacks)) callbacks?.Invoke(obj);
    }

    private static void Reset()
    {
        eventDictionary.Clear();
        eventDictionaryParam.Clear();
        adapters.Clear();
    }
}
