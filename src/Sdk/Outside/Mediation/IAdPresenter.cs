namespace TavlioSDK.Outside;

/// <summary>Where the simulated mediation SDK puts its ads in front of the player.</summary>
public interface IAdPresenter
{
    /// <summary>
    /// Shows a full-screen ad with a countdown of <paramref name="seconds"/>; the close button works after
    /// <paramref name="closableAfter"/> seconds. <paramref name="closed"/> is called once with whether the countdown
    /// had run to its end when the player closed it.
    /// </summary>
    void ShowFullScreen(bool rewarded, string placement, float seconds, float closableAfter, Action<bool> closed);

    void SetBannerVisible(bool visible, string placement);
}
