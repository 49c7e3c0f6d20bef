using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Hosting;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// One <c>Singleton.Instance</c> access in a scene of a thousand objects, with the manager loaded and missing: game
/// code asks for managers every frame, so both must cost the same and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ManagerLookupBenchmark
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int SceneObjects { get; set; }

    [Params(true, false)]
    public bool ManagerLoaded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.ResetStaticState();
        _host = new HeadlessHost();
        _host.Context.Log.MinimumLevel = Engine.Diagnostics.LogType.Error;
        // Roots of ten children each; a manager, when there is one, on the last root, where a scan meets it last.
        GameObject? root = null;
        for (int i = 0; i < SceneObjects; i++)
        {
            var obj = new GameObject($"Object {i}");
            if (i % 10 == 0) root = obj;
            else obj.Transform.SetParent(root!.Transform, false);
        }
        if (ManagerLoaded) root!.AddComponent<Manager>();
        _host.Step();
        _ = Manager.Instance;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Singleton.Instance")]
    public Manager? Instance() => Manager.Instance;

    public sealed class Manager : Singleton<Manager>;
}
