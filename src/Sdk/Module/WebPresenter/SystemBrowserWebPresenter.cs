using Engine.Core;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.WebPresenter;

/// <summary>
/// Opens links in the system browser. Only absolute http and https addresses with a host and without user
/// information are passed on; anything else is refused with a logged error that does not repeat the address.
/// </summary>
public sealed class SystemBrowserWebPresenter : Behaviour, IWebPresenter
{
    /// <summary>How the address reaches the platform; replaced in tests.</summary>
    public IUrlOpener Opener { get; set; } = new PlatformUrlOpener();

    public bool Show(string url)
    {
        var checkedUrl = Check(url, out var refusal);
        if (checkedUrl is null)
        {
            Tavlio.Logger.LogError("WebPresenter: refused to open a link: " + refusal);
            return false;
        }
        try
        {
            Opener.Open(checkedUrl);
            return true;
        }
        catch (Exception ex)
        {
            Tavlio.Logger.LogError($"WebPresenter: the system browser could not be started: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The address as it will be opened, or null with the reason it is refused.</summary>
    public static Uri? Check(string? url, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            refusal = "the address is empty.";
            return null;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            refusal = "the address is not an absolute address.";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            refusal = "only http and https addresses are opened.";
            return null;
        }
        if (uri.UserInfo.Length > 0)
        {
            refusal = "addresses with user information are not opened.";
            return null;
        }
        if (uri.Host.Length == 0)
        {
            refusal = "the address has no host.";
            return null;
        }
        return uri;
    }
}
