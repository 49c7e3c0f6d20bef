using Engine;

namespace TavlioSDK.Module.Core;

/// <summary>
/// The SDK's date and time. In the window it is the system clock, which goes on while the game is paused in the
/// background (time away is what the background and heartbeat reports measure). Headless it is the moment the
/// process first asked, moved on by the engine's real time, so a headless run keeps one clock with its frames and
/// stays repeatable. Tests may set <see cref="UtcNowOverride"/>.
/// </summary>
public static class SdkClock
{
    private static DateTime? s_origin;

    static SdkClock() => EngineContext.RegisterStaticReset(static () => UtcNowOverride = null);

    public static Func<DateTime>? UtcNowOverride { get; set; }

    public static DateTime UtcNow
    {
        get
        {
            if (UtcNowOverride is { } over) return over();
            if (!EngineContext.HasCurrent || !EngineContext.Current.Options.Headless) return DateTime.UtcNow;
            s_origin ??= DateTime.UtcNow;
            return s_origin.Value.AddSeconds(EngineContext.Current.Clock.RealtimeSinceStartupAsDouble);
        }
    }

    public static DateTime Now => UtcNow.ToLocalTime();
}
