using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.Framework;

/// <summary>
/// A fresh headless engine with the framework's static state reset, and the errors the log received.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        EngineContext.ResetStaticState();
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        Context.Log.MinimumLevel = LogType.Info;
        Context.Log.ErrorWriter = TextWriter.Null;
        Context.Log.MessageReceived += (text, _, type) => { if (type >= LogType.Error) Errors.Add(text); };
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public List<string> Errors { get; } = [];

    public void Dispose() => Host.Dispose();
}
