using Engine.Storage;

namespace Engine.Desktop;

/// <summary>
/// Where the window was when the game last closed: its size and position as a window (the one it returns to from
/// fullscreen) and whether it was fullscreen. Kept in the store, so the next run opens the way the player left it.
/// Values a store cannot have meant (a size below the minimum, a half-written record) count as none.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "Window.X", YKey = "Window.Y", WidthKey = "Window.Width", HeightKey = "Window.Height",
        FullscreenKey = "Window.Fullscreen";

    /// <summary>The placement last saved, or null when there is none or it is unusable.</summary>
    public static WindowPlacement? Load(IKeyValueStore store, int minimumWidth, int minimumHeight)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(XKey) || !store.HasKey(YKey) || !store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return null;
        int w = store.GetInt(WidthKey), h = store.GetInt(HeightKey);
        if (w < minimumWidth || h < minimumHeight || w > 16384 || h > 16384) return null;
        return new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), w, h, store.GetInt(FullscreenKey) == 1);
    }

    public void Save(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// Whether the window's title bar would lie on one of <paramref name="monitors"/> (x, y, width, height): a
    /// position saved on a monitor that is gone is not used, or the window would open out of reach.
    /// </summary>
    public bool IsReachableOn(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        const int grip = 48;
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            bool across = X + Width - grip >= m.X && X + grip <= m.X + m.Width;
            bool down = Y >= m.Y - grip && Y + grip <= m.Y + m.Height;
            if (across && down) return true;
        }
        return false;
    }
}
