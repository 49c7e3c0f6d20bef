/*
 * Checks the order in which layers added to an engine context draw, using stub layers that write
 * their names to one shared list, so that the list is the draw order.
 */
using Engine.Hosting;

namespace Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class DrawLayersTests
{
    private sealed class Layer(int order, List<string> log, string name, bool fail = false) : IDrawLayer
    {
        public int Order => order;
        public void Draw(EngineContext context)
        {
            log.Add(name);
            if (fail) throw new InvalidOperationException("broken layer");
        }
    }

    [Fact]
    public void Layers_draw_by_order_then_by_insertion_and_a_failing_layer_does_not_stop_the_rest()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var layers = DrawLayers.Of(host.Context);
        layers.Add(new Layer(10, log, "ui"));
        // It logs its name before it throws, so it still shows in the list; debug-b shares order 0
        // and must follow it.
        layers.Add(new Layer(0, log, "debug-a", fail: true));
        layers.Add(new Layer(0, log, "debug-b"));
        var late = new Layer(-5, log, "first");
        layers.Add(late);
        layers.Add(late); // twice is once

        layers.DrawAll(host.Context);
        Assert.Equal(["first", "debug-a", "debug-b", "ui"], log);

        // Both passes write to the same list, so it is emptied first.
        log.Clear();
        layers.Remove(late);
        layers.DrawAll(host.Context);
        Assert.Equal(["debug-a", "debug-b", "ui"], log);
    }
}
