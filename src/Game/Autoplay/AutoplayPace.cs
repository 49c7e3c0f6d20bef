using Engine;

/// <summary>
/// The autoplay's sense of time. Its figures (pixels a frame, frames to wait) were tuned on a 60 Hz screen; a
/// person's hand keeps its pace in real seconds whatever the screen shows, so a longer frame counts as that many
/// 60 Hz frames.
/// </summary>
public static class AutoplayPace
{
    /// <summary>The frame length the autoplay's figures are given in.</summary>
    public const float ReferenceFrameSeconds = 1f / 60f;

    /// <summary>The last frame's real length in 60 Hz frames: exactly 1 on a 60 Hz screen; 1 before the first frame.</summary>
    public static float FramesOfLastFrame(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        float real = context.Clock.UnscaledDeltaTime;
        return real > 0f ? real / ReferenceFrameSeconds : 1f;
    }

    /// <summary>The share of a gap closed over <paramref name="frames"/> 60 Hz frames by closing <paramref name="gain"/> of it each.</summary>
    public static float Gain(float gain, float frames) => frames == 1f ? gain : 1f - MathF.Pow(1f - gain, frames);
}
