namespace TavlioSDK.Outside.Consent;

/// <summary>Where the simulated consent platform places the player.</summary>
public enum ConsentRegion
{
    /// <summary>Outside the TCF regime: consent is not required.</summary>
    Other,
    /// <summary>Inside the European regime: consent is required until the player has chosen.</summary>
    Eea,
}
