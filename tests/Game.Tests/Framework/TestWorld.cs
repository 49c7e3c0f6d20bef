using Engine;
using Engine.Hosting;

namespace Game.Tests.Framework;

/// <summary>
/// A fresh headless engine with the framework's static state reset, and the errors the log received.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    private readonly LogCapture _log;

    public TestWorld(int seed = 1) => Host = new TestHostBuilder().WithSeed(seed).CaptureLog(out _log).Build();

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public IReadOnlyList<string> Errors => _log.Errors;

    public void Dispose() => Host.Dispose();
}
