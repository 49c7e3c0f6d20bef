namespace TavlioSDK.Module.Advertising;

/// <summary>The reload back-off after consecutive load failures: 2, 4, 8, 16, 32, then 64 seconds.</summary>
public static class LoadRetryDelay
{
    public const int MaxExponent = 6;

    public static float Seconds(int attempt) => MathF.Pow(2f, Math.Min(MaxExponent, Math.Max(1, attempt)));
}
