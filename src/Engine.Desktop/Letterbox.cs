using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Where the game's picture sits in a window of any shape: the largest rectangle of the game's aspect, centred,
/// with bars on the other two sides. Window coordinates have their origin at the top left; game pixels at the
/// bottom left with y up.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    /// <summary>The game's shape: 9 wide by 16 high.</summary>
    public const float PortraitAspect = 9f / 16f;

    public static Letterbox Fit(float windowWidth, float windowHeight, float aspect = PortraitAspect)
    {
        if (windowWidth <= 0f || windowHeight <= 0f) return new Letterbox(0, 0, 0, 0);
        float width = windowWidth, height = windowWidth / aspect;
        if (height > windowHeight)
        {
            height = windowHeight;
            width = windowHeight * aspect;
        }
        return new Letterbox((windowWidth - width) * 0.5f, (windowHeight - height) * 0.5f, width, height);
    }

    /// <summary>
    /// The size in pixels of a render target that fills this box at <paramref name="pixelsPerUnit"/> framebuffer
    /// pixels per window unit (high-density screens have more than 1), kept at the game's aspect.
    /// </summary>
    public (int Width, int Height) TargetSize(float pixelsPerUnit, float aspect = PortraitAspect)
    {
        int height = Math.Max(16, (int)MathF.Round(Height * MathF.Max(pixelsPerUnit, 0.01f)));
        int width = Math.Max(9, (int)MathF.Round(height * aspect));
        return (width, height);
    }

    /// <summary>A window point to game pixels of a <paramref name="gameWidth"/> × <paramref name="gameHeight"/> screen (bottom-left origin).</summary>
    public Vector2 WindowToGame(Vector2 window, int gameWidth, int gameHeight)
    {
        if (Width <= 0f || Height <= 0f) return Vector2.Zero;
        float u = (window.X - X) / Width;
        float v = (window.Y - Y) / Height;
        return new Vector2(u * gameWidth, (1f - v) * gameHeight);
    }

    /// <summary>Whether a window point falls on the picture rather than on a bar.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
