using Engine;
using Engine.Core;
using Kestrum.Core;

/// <summary>
/// The command line's level switch: once the game scene has built its stored level, builds layout
/// <see cref="Layout"/> in its place, once, keeping the stored level number.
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
        if (_done || LevelManager.Instance?.ActiveLevel is null || GameManager.Instance is not { } game) return;
        _done = true;
        game.DebugOpenNewLevel(Layout);
    }
}
