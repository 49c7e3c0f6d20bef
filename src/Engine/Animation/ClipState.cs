namespace Engine.Animation;

/// <summary>The playback settings and position of one clip of a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;

    /// <summary>Play rate: 1 normal, 0 holds the pose where it is.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds since this clip was started (keeps counting across loops).</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = value * Clip.Length;
    }
}
