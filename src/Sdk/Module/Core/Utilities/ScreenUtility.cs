using Engine;
using Engine.Interaction;

namespace TavlioSDK.Module.Core;

/// <summary>The window's screen as the SDK's panels need it: size, density and the safe-area insets.</summary>
public sealed class ScreenUtility
{
    private static ScreenInfo Screen => EngineContext.Current.Screen;

    public int Width => Screen.Width;
    public int Height => Screen.Height;
    public float Dpi => Screen.Dpi;
    public bool IsPortrait => Screen.Height >= Screen.Width;

    /// <summary>The insets of the window's safe area; an area reaching past an edge counts as no inset there.</summary>
    public SafeAreaInsets SafeAreaInsets => InsetsOf(Screen.SafeArea, Screen.Width, Screen.Height);

    public static SafeAreaInsets InsetsOf(ScreenRect safeArea, int width, int height) => new(
        Left: Math.Max(0f, safeArea.X),
        Top: Math.Max(0f, height - safeArea.YMax),
        Right: Math.Max(0f, width - safeArea.XMax),
        Bottom: Math.Max(0f, safeArea.Y));
}
