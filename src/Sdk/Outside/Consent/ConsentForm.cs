namespace TavlioSDK.Outside.Consent;

/// <summary>A loaded consent form, as the consent platform hands it out.</summary>
public sealed class ConsentForm
{
    internal ConsentForm(int id) => Id = id;

    public int Id { get; }
}
