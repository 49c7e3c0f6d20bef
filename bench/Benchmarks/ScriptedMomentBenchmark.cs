using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// One frame of a small scene with a thrower from the shipped templates: holding its bottle, with the bottle in
/// flight (the growth routine and its tween run every frame), and beside a door choice waiting for its tap. The
/// scripted moments run per frame, so each frame must allocate nothing more than the idle one.
/// </summary>
[MemoryDiagnoser]
public class ScriptedMomentBenchmark
{
    private HeadlessHost _host = null!;

    [Params("holding", "in flight", "door waiting")]
    public string Moment { get; set; } = "holding";

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(ThrowableObject).Assembly);
        string content = ContentFolder.Locate(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        _host = new HeadlessHost(new EngineOptions
        {
            Seed = 3, ContentFolder = content, Headless = true,
            Settings = ProjectSettingsLoader.LoadFromFolder(content),
        });
        _host.Context.Log.MinimumLevel = Engine.Diagnostics.LogType.Error;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 1.8f, -1);
        camera.AddComponent<Camera>();
        var thrower = ContentLibrary.Of(_host.Context).InstantiateTemplate("Templates/Scripted/Zombie Thrower.json");
        thrower.Transform.SetPositionAndRotation(new Vector3(0, 0, 8), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0));
        var zombie = thrower.GetComponent<Zombie>()!;
        zombie.SetTarget(new Target());
        var task = thrower.GetComponent<ThrowerZombie>()!;
        // A flight that outlasts every iteration.
        task.objectToThrow!.throwTime = new FloatReference(1e6f);
        _host.Step(3);
        if (Moment == "in flight")
        {
            task.SingleAction();
            for (int i = 0; i < 120 && !task.objectToThrow.OnAir; i++) _host.Step();
            if (!task.objectToThrow.OnAir) throw new InvalidOperationException("The bottle never left the hand.");
        }
        else if (Moment == "door waiting")
        {
            var doors = ContentLibrary.Of(_host.Context).InstantiateTemplate("Templates/Scripted/Door Split 2.json");
            _host.Step();
            doors.GetComponent<PathSelectInput>()!.EnablePathSelect();
            _host.Step(40);
        }
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one frame")]
    public void Frame() => _host.Step();

    private sealed class Target : IThrowTarget
    {
        public void TakeHit() { }

        public Vector3 ObjectTargetPos() => new(0.1f, 0.5f, -1.1f);
    }
}
