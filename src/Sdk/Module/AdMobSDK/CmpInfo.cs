using Engine;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;
using TavlioSDK.Outside.Consent;

namespace TavlioSDK.Module.AdMobSDK;

/// <summary>The record of one consent form: its number, how long it was open, and the TCF strings it left.</summary>
public sealed class CmpInfo : ICmpInfo
{
    private readonly float _realtimeSinceStartup;

    public CmpInfo(int num)
    {
        Num = num;
        _realtimeSinceStartup = EngineContext.Current.Clock.RealtimeSinceStartup;
    }

    public string TcfString { get; private set; } = "";
    public string AdditionalConsents { get; private set; } = "";
    public int Num { get; }
    public float Time { get; private set; }

    /// <summary>Reads the stored TCF strings and the time since the form opened.</summary>
    public void Update()
    {
        if (Tavlio.ServiceLocator.Resolve<AppUtility>() is { } app)
        {
            TcfString = app.GetCachedStringValue(ConsentPlatform.TcStringKey);
            AdditionalConsents = app.GetCachedStringValue(ConsentPlatform.AdditionalConsentKey);
        }
        Time = EngineContext.Current.Clock.RealtimeSinceStartup - _realtimeSinceStartup;
    }
}
