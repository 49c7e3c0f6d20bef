using System.Collections;

namespace TavlioSDK.Module.Att;

/// <summary>The operating system's app-tracking permission (absent on Android and the desktop).</summary>
public interface IAttService
{
    bool IsTrackingEnabled { get; }

    /// <summary>Ends when the request is answered.</summary>
    IEnumerator RequestAttAuthorization();
}
