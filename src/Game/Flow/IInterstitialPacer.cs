namespace Kestrum.Core;

/// <summary>The ad pacing as the game flow sees it at a win.</summary>
public interface IInterstitialPacer
{
    /// <summary>True when an interstitial was asked of the SDK.</summary>
    bool ShowInterstitial();
}
