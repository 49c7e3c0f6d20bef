namespace TavlioSDK.Outside;

/// <summary>A mediation error: its code and its text form.</summary>
public sealed record MaxErrorInfo(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NetworkError = -1000;
    public const int DisplayFailed = -4205;
    public const int NotReady = -24;

    public override string ToString() => Message;
}
