namespace TavlioSDK.Outside;

/// <summary>
/// How the simulated mediation SDK behaves (a section of the SDK settings asset). Rates are probabilities from 0 to
/// 1 drawn from one random source seeded with <see cref="_seed"/>; times are real seconds.
/// </summary>
[Serializable]
public sealed class SimulatedMediationSettings
{
    internal int _seed = 1;
    internal bool _startFails;
    internal string _countryCode = "US";
    internal float _fillRate = 1f;
    internal float _loadLatency = 0.5f;
    internal float _loadFailureRate;
    internal float _displayFailureRate;
    /// <summary>When the reward callback comes relative to the hidden callback; negative means before it.</summary>
    internal float _rewardDelayAfterClose = 0.3f;
    internal float _missingRewardRate;
    internal float _interstitialSeconds = 5f;
    internal float _interstitialClosableAfter = 3f;
    internal float _rewardedSeconds = 5f;
    internal double _revenuePerImpression = 0.002;

    public int Seed { get => _seed; set => _seed = value; }
    public bool StartFails { get => _startFails; set => _startFails = value; }
    public string CountryCode { get => _countryCode; set => _countryCode = value ?? ""; }
    public float FillRate { get => _fillRate; set => _fillRate = value; }
    public float LoadLatency { get => _loadLatency; set => _loadLatency = value; }
    public float LoadFailureRate { get => _loadFailureRate; set => _loadFailureRate = value; }
    public float DisplayFailureRate { get => _displayFailureRate; set => _displayFailureRate = value; }
    public float RewardDelayAfterClose { get => _rewardDelayAfterClose; set => _rewardDelayAfterClose = value; }
    public float MissingRewardRate { get => _missingRewardRate; set => _missingRewardRate = value; }
    public float InterstitialSeconds { get => _interstitialSeconds; set => _interstitialSeconds = value; }
    public float InterstitialClosableAfter { get => _interstitialClosableAfter; set => _interstitialClosableAfter = value; }
    public float RewardedSeconds { get => _rewardedSeconds; set => _rewardedSeconds = value; }
    public double RevenuePerImpression { get => _revenuePerImpression; set => _revenuePerImpression = value; }
}
