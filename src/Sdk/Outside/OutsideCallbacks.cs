using Engine;
using Engine.Core;

namespace TavlioSDK.Outside;

/// <summary>
/// Where the simulated outside clients put their callbacks: they run at the start of a later frame on the main
/// thread, as the real SDKs call back after the call that started them has returned.
/// </summary>
public sealed class OutsideCallbacks : IFrameSystem
{
    private readonly List<(int DueFrame, Action Callback)> _pending = [];
    private readonly List<Action> _due = [];
    private int _frame;

    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="callback"/> <paramref name="frames"/> frames from now (at least the next frame).</summary>
    public void Post(Action callback, int frames = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _pending.Add((_frame + Math.Max(1, frames), callback));
    }

    public void Tick(EngineContext context)
    {
        _frame++;
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].DueFrame <= _frame) _due.Add(_pending[i].Callback);
        _pending.RemoveAll(p => p.DueFrame <= _frame);
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception ex)
            {
                context.Log.Write($"An outside client's callback failed: {ex.GetType().Name}: {ex.Message}", ex.StackTrace ?? "", Engine.Diagnostics.LogType.Exception);
            }
        }
        _due.Clear();
    }
}
