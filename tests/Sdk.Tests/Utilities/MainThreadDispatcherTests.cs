using Engine.Core;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Utilities;

[Collection("Engine")]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly RoutineHost _host = new();
    private readonly MainThreadDispatcher _dispatcher = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Work_queued_from_other_threads_runs_in_order_on_the_main_thread_on_a_later_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Item, int Thread)>();
        Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            _dispatcher.Enqueue(() => ran.Add((i, Environment.CurrentManagedThreadId))));
        var worker = new Thread(() => _dispatcher.Enqueue(() => ran.Add((99, Environment.CurrentManagedThreadId))));
        worker.Start();
        worker.Join();
        Assert.Empty(ran);

        _host.Host.Step();

        Assert.Equal(5, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        Assert.Equal(99, ran[^1].Item);
    }

    [Fact]
    public void Work_queued_by_queued_work_waits_a_frame_and_a_failing_action_stops_no_other()
    {
        var ran = new List<string>();
        _dispatcher.Enqueue(() => throw new InvalidOperationException("bad action"));
        _dispatcher.Enqueue(() =>
        {
            ran.Add("first");
            _dispatcher.Enqueue(() => ran.Add("second"));
        });

        _host.Host.Step();
        Assert.Equal(["first"], ran);
        Assert.Contains(_host.Log, l => l.Contains("bad action"));
        _host.Host.Step();
        Assert.Equal(["first", "second"], ran);
        Assert.Equal(0, _dispatcher.PendingCount);
    }
}
