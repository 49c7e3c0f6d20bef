using System.Collections.Concurrent;
using Engine.Core;

namespace TavlioSDK.Module.Core;

/// <summary>
/// Brings work from any thread back to the main thread: queued actions run on a later frame, in the order queued.
/// An action that throws is logged and the others still run.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int PendingCount => _queue.Count;

    protected override void Update()
    {
        // Only what was queued before this frame's pass: work queued by these actions waits for the next frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { Context.Log.Exception(ex, this, "queued main-thread action"); }
        }
    }
}
