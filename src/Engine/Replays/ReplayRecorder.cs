using Engine.Hosting;

namespace Engine.Replays;

/// <summary>
/// Keeps the outside input of every frame a host runs, after the frame (so a frame a driver stopped before it ran
/// is not kept): the frame's real seconds, the finger as the frame saw it, the screen, focus and pause. Attach it
/// after any driver, so its hook runs last.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly Action<EngineContext>? _previousAfter;
    private readonly Action<EngineContext> _after;
    private readonly List<ReplayFrame> _frames = new(4096);
    private bool _detached;

    public ReplayRecorder(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _previousAfter = host.AfterFrame;
        _after = AfterFrame;
        host.AfterFrame = _after;
    }

    public IReadOnlyList<ReplayFrame> Frames => _frames;

    private void AfterFrame(EngineContext context)
    {
        _previousAfter?.Invoke(context);
        var (pointer, down) = context.Input.PointerSample(0);
        var screen = context.Screen;
        _frames.Add(new ReplayFrame(_host.CurrentFrameSeconds, pointer, down, screen.Width, screen.Height, screen.Dpi, context.HasFocus, context.IsPaused));
    }

    /// <summary>Gives the host its after-frame hook back (if nobody replaced it meanwhile).</summary>
    public void Dispose()
    {
        if (_detached) return;
        _detached = true;
        if (_host.AfterFrame == _after) _host.AfterFrame = _previousAfter;
    }
}
