using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// Frames of the headless host with the shipped props at work: a finisher polling for taps (its bar, prompt and
/// letterbox up), twenty crates whose planks are falling free after breaking, and a bomb that has gone off among
/// them. The frames should allocate nothing of their own.
/// </summary>
[MemoryDiagnoser]
public class PropFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        string content = ContentFolder.Locate(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        _host = new HeadlessHost(new EngineOptions
        {
            Seed = 5, ContentFolder = content, Headless = true, Settings = ProjectSettingsLoader.LoadFromFolder(content),
        });
        _host.Context.Log.MinimumLevel = LogType.Warning;
        GameplayLinks.Of(_host.Context).IsPlaying = static () => true;
        var library = ContentLibrary.Of(_host.Context);

        var ground = library.InstantiateTemplate("Templates/Scenery/Floor.json");
        ground.Transform.LocalScale = new Vector3(3, 1, 3);
        for (int i = 0; i < 20; i++)
        {
            var crate = library.InstantiateTemplate("Templates/Props/Crate.json");
            crate.Transform.Position = new Vector3(-5 + (i % 5) * 2.5f, 0.6f + (i / 5) * 0.8f, 4 + (i / 5) * 2f);
        }
        var bomb = library.InstantiateTemplate("Templates/Props/Bomb.json");
        bomb.Transform.Position = new Vector3(0, 0.5f, 6);

        var ui = library.InstantiateTemplate("Templates/Finisher/Finisher UI.json");
        var holder = new GameObject("Finisher");
        holder.SetActive(false);
        var finisher = holder.AddComponent<FinisherManager>();
        finisher.input = ui.Transform.Find("Tap")!.GameObject;
        finisher.fillBarParent = ui.Transform.Find("Fill Bar")!.GameObject;
        finisher.maxTapCount = 5;
        holder.SetActive(true);
        _host.Step(2);
        finisher.StartFinisher();
        finisher.PrepareAnimation();
        // The crates land and break; the bomb then pushes their planks about.
        _host.RunSeconds(0.8f);
        bomb.GetComponent<Bomb>()!.Explode();
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame with a finisher waiting and broken crates falling")]
    public void Frame() => _host.Step();
}
