namespace Engine.Desktop;

/// <summary>How the window host runs.</summary>
public sealed record DesktopOptions
{
    /// <summary>The window's title; the application names itself.</summary>
    public string Title { get; init; } = "";
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public int MinimumWidth { get; init; } = 360;
    public int MinimumHeight { get; init; } = 640;
    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? FrameLimit { get; init; }
    /// <summary>Stop once this much game time has passed.</summary>
    public float? SecondLimit { get; init; }
    /// <summary>Write a PNG of the last frame to exactly this path.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The content folder (fonts, textures).</summary>
    public string? ContentFolder { get; init; }
    /// <summary>Pause and mute when the window loses focus (scripted runs turn it off).</summary>
    public bool PauseOnFocusLoss { get; init; } = true;
    /// <summary>Whether the keyboard reaches the game (a replay plays its recorded keys instead); F11 and M work either way.</summary>
    public bool KeyboardToGame { get; init; } = true;
    /// <summary>Pass raylib's own messages through (they go to standard output).</summary>
    public bool RaylibMessages { get; init; }
    /// <summary>
    /// Open the window where the store says it was last closed (size, position, fullscreen), and save it there
    /// at the end. Scripted runs and an explicit size leave it off.
    /// </summary>
    public bool RememberWindow { get; init; }
    /// <summary>A PNG for the window's icon (taskbar, title bar); none keeps the system's.</summary>
    public string? IconPath { get; init; }
    /// <summary>Frames at the start left out of the frame-time summary (shader compiles, first uploads).</summary>
    public int WarmUpFrames { get; init; } = 30;
}
