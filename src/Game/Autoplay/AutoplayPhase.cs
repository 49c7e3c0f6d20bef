/// <summary>What the autoplay driver sees on the screen.</summary>
public enum AutoplayPhase
{
    /// <summary>Nothing to do yet (loading, a level being built).</summary>
    Waiting,
    /// <summary>The tap-to-start prompt is up.</summary>
    Prompt,
    Playing,
    /// <summary>The win panel is up with its rewarded offer still open, or an ad is on screen over it.</summary>
    Offer,
    /// <summary>The win panel is up.</summary>
    Won,
    /// <summary>The lose panel is up.</summary>
    Lost,
}
