using System.Collections;

namespace TavlioSDK.Module.Att;

/// <summary>No tracking permission to ask for here: tracking counts as allowed and the request ends at once.</summary>
public sealed class AttService : IAttService
{
    public bool IsTrackingEnabled => true;

    public IEnumerator RequestAttAuthorization()
    {
        yield break;
    }
}
