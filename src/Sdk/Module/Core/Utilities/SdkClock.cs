using Engine;

namespace TavlioSDK.Module.Core;

/// <summary>
/// The SDK's date and time: the moment the process first asked, moved on by the engine's real time, so that
/// windows of seconds follow the same clock as the frames (and a headless run stays repeatable). Tests may set
/// <see cref="UtcNowOverride"/>.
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
            s_origin ??= DateTime.UtcNow;
            return EngineContext.HasCurrent
                ? s_origin.Value.AddSeconds(EngineContext.Current.Clock.RealtimeSinceStartupAsDouble)
                : DateTime.UtcNow;
        }
    }

    public static DateTime Now => UtcNow.ToLocalTime();
}
