using Engine.Interaction;

namespace TavlioSDK.Module.Core;

/// <summary>Reports the screen's orientation and size, and when either changes.</summary>
public interface IScreenOrientationService
{
    ScreenOrientation Orientation { get; }
    int Width { get; }
    int Height { get; }
    event Action<ScreenOrientation>? OnOrientationChanged;
    event Action<int, int>? OnScreenSizeChanged;
}
