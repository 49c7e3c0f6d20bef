namespace TavlioSDK.Outside;

/// <summary>What the mediation SDK tells about one ad.</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement, string Placement, double Revenue);
