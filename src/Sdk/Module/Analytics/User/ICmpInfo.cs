namespace TavlioSDK.Module.Analytics;

/// <summary>The result of the consent form, filled by the consent module.</summary>
public interface ICmpInfo
{
    string TcfString { get; }
    string AdditionalConsents { get; }
    int Num { get; }
    float Time { get; }
}
