/*
 * Reads the screen in Awake and on each Update, compares it with the stored size and orientation,
 * and raises an event for what differs. The first reading only fills the properties, so
 * subscribers must read the starting values themselves.
 */
using Engine.Core;
using Engine.Interaction;

namespace TavlioSDK.Module.Core;

/// <summary>Compares the window's screen with the last frame's and reports changes once each.</summary>
public sealed class ScreenOrientationService : Behaviour, IScreenOrientationService
{
    private bool _hasSeen;

    public ScreenOrientation Orientation { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public event Action<ScreenOrientation>? OnOrientationChanged;
    public event Action<int, int>? OnScreenSizeChanged;

    protected override void Awake() => Check();

    protected override void Update() => Check();

    private void Check()
    {
        var screen = Context.Screen;
        if (!_hasSeen)
        {
            _hasSeen = true;
            Orientation = screen.Orientation;
            Width = screen.Width;
            Height = screen.Height;
            return;
        }
        if (screen.Width != Width || screen.Height != Height)
        {
            // Stored before the event, so handlers see the new size. When a turn from 1080 x 1920
            // to 1920 x 1080 also changes the orientation, the size event comes first and
            // Orientation still holds the old value during it.
            Width = screen.Width;
            Height = screen.Height;
            OnScreenSizeChanged?.Invoke(Width, Height);
        }
        if (screen.Orientation != Orientation)
        {
            Orientation = screen.Orientation;
            OnOrientationChanged?.Invoke(Orientation);
        }
    }
}
