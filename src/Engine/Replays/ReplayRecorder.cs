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
    private readonly List<ReplayKeys> _keys = [];
    private readonly List<string> _held = [];
    private readonly List<string> _scratch = [];
    private bool _detached;

    public ReplayRecorder(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _previousAfter = host.AfterFrame;
        _after = AfterFrame;
        host.AfterFrame = _after;
    }

    public IReadOnlyList<ReplayFrame> Frames => _frames;

    /// <summary>The keyboard of the frames where something happened on it.</summary>
    public IReadOnlyList<ReplayKeys> Keys => _keys;

    private void AfterFrame(EngineContext context)
    {
        _previousAfter?.Invoke(context);
        var (pointer, down) = context.Input.PointerSample(0);
        var screen = context.Screen;
        _frames.Add(new ReplayFrame(_host.CurrentFrameSeconds, pointer, down, screen.Width, screen.Height, screen.Dpi, context.HasFocus, context.IsPaused));
        RecordKeys(context.Input);
    }

    // Most frames touch no key: they cost a comparison of two short lists and allocate nothing.
    private void RecordKeys(Interaction.InputState input)
    {
        bool quiet = input.KeysPressedThisFrame.Count == 0 && input.TypedCharacters.Count == 0;
        if (quiet && input.KeysReportedHeldCount == 0 && _held.Count == 0) return;
        _scratch.Clear();
        input.CopyKeysReportedHeld(_scratch);
        _scratch.Sort(StringComparer.Ordinal);
        if (quiet && Same(_scratch, _held)) return;
        _held.Clear();
        _held.AddRange(_scratch);
        var pressed = input.KeysPressedThisFrame.ToArray();
        Array.Sort(pressed, StringComparer.Ordinal);
        _keys.Add(new ReplayKeys(_frames.Count - 1, pressed, _held.ToArray(), string.Concat(input.TypedCharacters)));
    }

    private static bool Same(List<string> a, List<string> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Gives the host its after-frame hook back (if nobody replaced it meanwhile).</summary>
    public void Dispose()
    {
        if (_detached) return;
        _detached = true;
        if (_host.AfterFrame == _after) _host.AfterFrame = _previousAfter;
    }
}
