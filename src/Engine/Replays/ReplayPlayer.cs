using Engine.Hosting;

namespace Engine.Replays;

/// <summary>
/// Drives a host from recorded frames in place of the mouse or a driver: before each frame it sets the frame's
/// real seconds, the finger, the screen, focus and pause as they were; after the last recorded frame it stops the
/// run, so the game ends exactly where the recording did.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly GameHost _host;
    private readonly IReadOnlyList<ReplayFrame> _frames;
    private readonly IReadOnlyList<ReplayKeys> _keys;
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private int _nextKeys;
    private readonly Action<EngineContext>? _previousBefore;
    private readonly Action<EngineContext> _before;
    private bool _detached;

    public ReplayPlayer(GameHost host, IReadOnlyList<ReplayFrame> frames, IReadOnlyList<ReplayKeys>? keys = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _frames = frames ?? throw new ArgumentNullException(nameof(frames));
        _keys = keys ?? [];
        _previousBefore = host.BeforeFrame;
        _before = BeforeFrame;
        host.BeforeFrame = _before;
    }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Every recorded frame was played.</summary>
    public bool IsComplete => FramesPlayed >= _frames.Count;

    private void BeforeFrame(EngineContext context)
    {
        _previousBefore?.Invoke(context);
        if (IsComplete)
        {
            _host.RequestStop();
            return;
        }
        PlayKeys(context.Input, FramesPlayed);
        var frame = _frames[FramesPlayed++];
        _host.CurrentFrameSeconds = frame.Seconds;
        context.Input.SetPointer(0, frame.Pointer, frame.Down);
        var screen = context.Screen;
        if (screen.Width != frame.ScreenWidth || screen.Height != frame.ScreenHeight) screen.SetSize(frame.ScreenWidth, frame.ScreenHeight);
        if (BitConverter.SingleToInt32Bits(screen.Dpi) != BitConverter.SingleToInt32Bits(frame.Dpi)) screen.Dpi = frame.Dpi;
        // In the order a window host applies them: focus first, then the pause a focus loss brings.
        context.SetFocus(frame.Focused);
        context.SetPaused(frame.Paused);
    }

    private void PlayKeys(Interaction.InputState input, int frame)
    {
        while (_nextKeys < _keys.Count && _keys[_nextKeys].Frame < frame) _nextKeys++;
        if (_nextKeys >= _keys.Count || _keys[_nextKeys].Frame != frame) return;
        var keys = _keys[_nextKeys++];
        foreach (string name in keys.Pressed) input.PressKey(name);
        foreach (string name in _held)
            if (!keys.Held.Contains(name)) input.SetKeyHeld(name, false);
        _held.Clear();
        foreach (string name in keys.Held)
        {
            _held.Add(name);
            input.SetKeyHeld(name, true);
        }
        foreach (char c in keys.Typed) input.TypeCharacter(c);
    }

    public void Dispose()
    {
        if (_detached) return;
        _detached = true;
        if (_host.BeforeFrame == _before) _host.BeforeFrame = _previousBefore;
    }
}
