using Engine;

namespace Kestrum.Core;

/// <summary>
/// Whether the developer tools (the debug panel, the crash-log overlay, the frame overlays, the bat tuning panel)
/// show: on for a run started with <c>--dev</c>, or at every start on a machine whose store keeps
/// <see cref="PersistedKeys.Developer_Tools"/> at 1. Off for players by default.
/// </summary>
public static class DeveloperSwitch
{
    public static bool IsOn(EngineContext context) =>
        GameplayLinks.Of(context).DeveloperTools || IsKept(context);

    /// <summary>Whether the store keeps the tools on from one start to the next.</summary>
    public static bool IsKept(EngineContext context) => context.Store.GetInt(PersistedKeys.Developer_Tools, 0) == 1;

    public static void Keep(EngineContext context, bool on) => context.Store.SetInt(PersistedKeys.Developer_Tools, on ? 1 : 0);

    /// <summary>Whether the debug panel is open: the immediate overlays, drawn above every canvas, step aside then.</summary>
    public static bool IsPanelOpen(EngineContext context) => context.TryGetService<PanelState>() is { Open: true };

    internal static void SetPanelOpen(EngineContext context, bool open) => context.GetService(static _ => new PanelState()).Open = open;

    private sealed class PanelState
    {
        public bool Open;
    }
}
