/*
 * Times whole interface frames of the demo scene: a host step, then layout, then the draw list
 * built from that layout. Setup loads the scene and runs ten frames, so its start-up is not
 * measured. Both benchmarks share one host and item list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Hosting;
using Engine.Interface;
using Samples.Interface;

namespace Benchmarks;

/// <summary>The interface demo scene (about 55 graphics): a frame with the layout, routing and draw list, idle and while dragging its list.</summary>
[MemoryDiagnoser]
public class InterfaceBenchmark
{
    private HeadlessHost _host = null!;
    private readonly List<DrawItem> _items = [];
    private float _y;

    [GlobalSetup]
    public void Setup()
    {
        string folder = ContentFolder.Locate(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);
        _host = new HeadlessHost(new Engine.EngineOptions { ContentFolder = folder });
        ContentTypes.RegisterAssembly(typeof(DemoOverlay).Assembly);
        ContentLibrary.Of(_host.Context).RegisterScenes();
        _host.Context.Scenes.LoadImmediately(InterfaceDemo.SceneName);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "interface frame, idle")]
    public int IdleFrame()
    {
        _host.Step();
        var ui = InterfaceSystem.Of(_host.Context);
        ui.Layout();
        ui.BuildDrawList(_items);
        return _items.Count;
    }

    [Benchmark(Description = "interface frame, dragging the list")]
    public int DragFrame()
    {
        // The finger goes down on the first call and is not lifted here, so later calls only
        // continue the drag.
        if (!_host.IsTouching) _host.TouchDown(new Vector2(100, 400));
        // Moves 7 units a call and wraps below 200: 189, 196, then 3, so the touch jumps back from
        // y = 596 to 403.
        _y = (_y + 7f) % 200f;
        _host.TouchMove(new Vector2(100, 400 + _y));
        _host.Step();
        var ui = InterfaceSystem.Of(_host.Context);
        ui.Layout();
        ui.BuildDrawList(_items);
        return _items.Count;
    }
}
