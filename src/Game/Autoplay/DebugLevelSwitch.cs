using Engine;
using Engine.Core;
using Kestrum.Core;

/// <summary>
/// The command line's level switch: once the game scene has built its stored level, builds layout
/// <see cref="Layout"/> in its place, once, keeping the stored level number. A layout the game does not have
/// ends the run with exit code 1: playing the stored level instead is not what was asked for.
/// </summary>
public sealed class DebugLevelSwitch : IFrameSystem
{
    private bool _done;

    public DebugLevelSwitch(int layout)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layout, 1);
        Layout = layout;
    }

    public int Layout { get; }

    public void Tick(EngineContext context)
    {
        // Polled from the first frame: the managers are missing until the game scene is up, which is no fault.
        if (_done || !LevelManager.TryGetInstance(out var levels) || levels.ActiveLevel is null
            || !GameManager.TryGetInstance(out var game)) return;
        _done = true;
        if (!game.DebugOpenNewLevel(Layout)) context.RequestQuit(1);
    }
}
