namespace TavlioSDK.Module.WebPresenter;

/// <summary>Opens a link for the player.</summary>
public interface IWebPresenter
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or could not be opened (the reason is logged).</summary>
    bool Show(string url);
}
