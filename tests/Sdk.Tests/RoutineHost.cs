using System.Collections;
using Engine.Core;
using Engine.Hosting;
using TavlioSDK.Module.Core;

namespace Sdk.Tests;

/// <summary>A fresh headless engine with the SDK's class-wide state reset and a behaviour to run routines on.</summary>
internal sealed class RoutineHost : IDisposable
{
    private readonly LogCapture _log;

    public RoutineHost(TavlioSDK.Module.Core.Settings? settings = null)
    {
        Host = SdkTestHost.Builder().CaptureLog(out _log).Build();
        SdkResources.Loader = (_, type) => type == typeof(TavlioSDK.Module.Core.Settings) ? settings : null;
        Runner = new GameObject("Runner").AddComponent<RoutineRunner>();
        // A returning player, so start-up does not wait at the privacy window; the privacy tests delete it.
        Host.Context.Store.SetInt(TavlioSDK.Module.Privacy.PrivacyPolicyConstants.GdprKey, 1);
    }

    public HeadlessHost Host { get; }

    /// <summary>The text of every engine log entry so far.</summary>
    public IReadOnlyList<string> Log => _log.Lines;

    public RoutineRunner Runner { get; }

    /// <summary>Runs <paramref name="routine"/> to its end; returns the frames it took.</summary>
    public int RunToEnd(IEnumerator routine, int maxFrames = 600)
    {
        var running = Runner.StartRoutine(routine);
        int frames = 0;
        while (!running.IsFinished)
        {
            if (++frames > maxFrames) throw new TimeoutException("The routine did not finish.");
            Host.Step();
        }
        return frames;
    }

    public void Dispose()
    {
        Host.Dispose();
        SdkResources.Loader = null;
    }
}
