using System.Collections;
using Engine.Routines;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>
/// Keeps one full-screen ad of a unit loading or loaded for its module: a load asked for again after use, and
/// after a failed load a reload with back-off (<see cref="LoadRetryDelay"/>) that a success resets.
/// </summary>
public sealed class AppLovinAdLoader
{
    private readonly Action _requestLoad;
    private readonly Func<IRoutineRunner?> _runner;
    private Routine? _reload;

    /// <param name="requestLoad">Asks the mediation for the unit's ad and reports the request.</param>
    /// <param name="runner">Where the delayed reload runs; none means no reload.</param>
    public AppLovinAdLoader(Action requestLoad, Func<IRoutineRunner?> runner)
    {
        _requestLoad = requestLoad ?? throw new ArgumentNullException(nameof(requestLoad));
        _runner = runner ?? throw new ArgumentNullException(nameof(runner));
    }

    /// <summary>The last load succeeded and the ad has not been used since.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Failed loads in a row.</summary>
    public int RetryAttempt { get; private set; }

    /// <summary>The delay of the reload that waits after a failure, or null when none waits.</summary>
    public float? PendingReloadDelay { get; private set; }

    public void Load()
    {
        IsLoaded = false;
        PendingReloadDelay = null;
        _requestLoad();
    }

    public void Loaded()
    {
        IsLoaded = true;
        RetryAttempt = 0;
    }

    public void LoadFailed()
    {
        IsLoaded = false;
        var runner = _runner();
        if (_reload is not null) runner?.StopRoutine(_reload);
        RetryAttempt++;
        float delay = LoadRetryDelay.Seconds(RetryAttempt);
        PendingReloadDelay = delay;
        _reload = runner?.StartRoutine(Reload(), delay);
    }

    private IEnumerator Reload()
    {
        _reload = null;
        Load();
        yield break;
    }
}
