namespace Engine.Interaction;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>A rectangle in screen pixels, bottom-left origin.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
}

/// <summary>The game's screen: its size in game pixels, density, orientation and the safe area.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Dpi { get; set; } = 96f;
    public ScreenRect SafeArea { get; set; } = new(0, 0, 540, 960);
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Raised after the size changed.</summary>
    public event Action<ScreenInfo>? Resized;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A screen has a positive size.");
        bool safeWasFull = SafeArea == new ScreenRect(0, 0, Width, Height);
        Width = width;
        Height = height;
        if (safeWasFull) SafeArea = new ScreenRect(0, 0, width, height);
        Orientation = width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        Resized?.Invoke(this);
    }
}

/// <summary>The current context's screen, for code written against a global screen.</summary>
public static class Screen
{
    private static ScreenInfo Info => EngineContext.Current.Screen;
    public static int Width => Info.Width;
    public static int Height => Info.Height;
    public static float Dpi => Info.Dpi;
    public static ScreenRect SafeArea => Info.SafeArea;
    public static ScreenOrientation Orientation => Info.Orientation;
}
