using Engine.Content;

namespace Kestrum.Core;

/// <summary>
/// A named signal shared by reference between scenes and templates. Listeners register while enabled; raising
/// calls them from the last registered to the first, so a listener that unregisters itself while responding does
/// not make the walk skip another.
/// </summary>
public class GameEvent : DataAsset
{
    private readonly List<GameEventListener> listeners = [];

    /// <summary>The registered listeners in order of registration.</summary>
    public IReadOnlyList<GameEventListener> Listeners => listeners;

    public void Raise()
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            // A response may unregister several listeners at once; step over the indices that vanished.
            if (i >= listeners.Count) continue;
            var listener = listeners[i];
            // One faulty response is logged and the other listeners still hear the event.
            try { listener.OnEventRaised(); }
            catch (Exception ex) { listener.Context.Log.Exception(ex, listener, $"response to {Name}"); }
        }
    }

    public void RegisterListener(GameEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void UnregisterListener(GameEventListener listener) => listeners.Remove(listener);
}
