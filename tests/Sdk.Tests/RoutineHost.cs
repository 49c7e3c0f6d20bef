using System.Collections;
using Engine;
using Engine.Core;
using Engine.Hosting;
using TavlioSDK;
using TavlioSDK.Module.Core;

namespace Sdk.Tests;

/// <summary>A fresh headless engine with the SDK's class-wide state reset and a behaviour to run routines on.</summary>
internal sealed class RoutineHost : IDisposable
{
    public RoutineHost(TavlioSDK.Module.Core.Settings? settings = null)
    {
        EngineContext.ResetStaticState();
        Tavlio.ResetStaticState();
        SdkResources.Loader = (_, type) => type == typeof(TavlioSDK.Module.Core.Settings) ? settings : null;
        Host = new HeadlessHost();
        Log = [];
        Host.Context.Log.MessageReceived += (text, _, type) => Log.Add(text);
        Runner = new GameObject("Runner").AddComponent<RoutineRunner>();
    }

    public HeadlessHost Host { get; }

    public List<string> Log { get; }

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
        Tavlio.ResetStaticState();
        SdkResources.Loader = null;
    }
}
