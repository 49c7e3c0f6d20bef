namespace TavlioSDK.Module.WebPresenter;

/// <summary>Hands a checked absolute http(s) address to the platform; tests replace it so no browser starts.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
