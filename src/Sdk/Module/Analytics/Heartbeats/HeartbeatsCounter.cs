using Engine;
using Engine.Core;
using Engine.Interaction;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Counts, frame by frame, the touches that began, the distance fingers moved (in screen widths and heights), the
/// seconds touched and untouched and the seconds spent paused or unfocused; raises a heartbeat in the first
/// focused frame in which the period's focused play time reaches <see cref="Interval"/>, then starts a new period.
/// The per-frame work allocates nothing. The engine runs no frames while the game is paused, so the first frame
/// after a pause counts the clock time since the frame before it as time outside the game.
/// </summary>
public sealed class HeartbeatsCounter : Behaviour
{
    [NonSerialized] private bool _isApplicationPaused;
    [NonSerialized] private float _timeline;
    [NonSerialized] private DateTime _startTime;
    [NonSerialized] private DateTime _lastCounted;

    public event Action<HeartbeatData>? OnHeartbeatReady;

    public float Interval { get; set; } = 30f;
    public int TouchCount { get; private set; }
    public float MovedDistance { get; private set; }
    public float TouchTimeSeconds { get; private set; }
    public float NonTouchTimeSeconds { get; private set; }
    public float NonGameTimeSeconds { get; private set; }

    public bool IsScreenTouched => Context.Input.TouchCount > 0;
    public bool IsApplicationPaused => _isApplicationPaused || !Context.HasFocus || Context.IsPaused;
    public float AllTime => (float)(SdkClock.UtcNow - _startTime).TotalSeconds;
    public (float Width, float Height) ScreenSize => (Context.Screen.Width, Context.Screen.Height);

    protected override void Awake() => ResetStats();

    protected override void Update() => Count(Context.Clock.UnscaledDeltaTime);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) _isApplicationPaused = true;
    }

    /// <summary>One frame of counting (the engine's update calls it with the frame's unscaled duration).</summary>
    internal void Count(float frameSeconds)
    {
        var now = SdkClock.UtcNow;
        var sinceLast = (float)(now - _lastCounted).TotalSeconds;
        _lastCounted = now;
        if (IsApplicationPaused)
        {
            NonGameTimeSeconds += MathF.Max(frameSeconds, sinceLast);
            _isApplicationPaused = false;
            return;
        }
        _timeline += frameSeconds;
        var input = Context.Input;
        int touches = input.TouchCount;
        if (touches > 0)
        {
            TouchTimeSeconds += frameSeconds;
            var (width, height) = ScreenSize;
            for (int i = 0; i < touches; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase == TouchPhase.Began) TouchCount++;
                else if (touch.Phase == TouchPhase.Moved)
                {
                    float dx = touch.DeltaPosition.X / width, dy = touch.DeltaPosition.Y / height;
                    MovedDistance += MathF.Sqrt(dx * dx + dy * dy);
                }
            }
        }
        else
        {
            NonTouchTimeSeconds += frameSeconds;
        }
        if (_timeline < Interval) return;
        if (OnHeartbeatReady is { } ready)
        {
            ready(new HeartbeatData
            {
                Distance = HeartbeatRounding.Round(MovedDistance, 2),
                TouchCount = TouchCount,
                TouchTime = HeartbeatRounding.Round(TouchTimeSeconds, 1),
                NonTouchTime = HeartbeatRounding.Round(NonTouchTimeSeconds, 1),
                NonGameTime = HeartbeatRounding.Round(NonGameTimeSeconds, 1),
                AllTime = HeartbeatRounding.Round(AllTime, 1),
            });
        }
        ResetStats();
    }

    public void ResetStats()
    {
        _timeline = 0f;
        _startTime = _lastCounted = SdkClock.UtcNow;
        TouchCount = 0;
        MovedDistance = 0f;
        TouchTimeSeconds = 0f;
        NonTouchTimeSeconds = 0f;
        NonGameTimeSeconds = 0f;
    }
}
