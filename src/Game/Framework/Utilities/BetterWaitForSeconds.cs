using Engine;
using Engine.Routines;
using Engine.Timing;

namespace Kestrum.Core;

/// <summary>
/// Pooled waits for routines, in game time (slowed by the time scale) or real time. A wait object goes back to its
/// pool the moment its wait ends, so the steady state allocates nothing; yield it once, straight away, and never
/// keep it. A wait whose routine was stopped goes back when the routine stops.
/// </summary>
public static class BetterWaitForSeconds
{
    public const int POOL_INITIAL_SIZE = 4;

    private static readonly Stack<PooledWait> waitForSecondsPool = Filled(realtime: false);
    private static readonly Stack<PooledWait> waitForSecondsRealtimePool = Filled(realtime: true);

    static BetterWaitForSeconds() => EngineContext.RegisterStaticReset(Reset);

    /// <summary>Game-time wait objects ready in the pool.</summary>
    public static int PooledCount => waitForSecondsPool.Count;

    /// <summary>Real-time wait objects ready in the pool.</summary>
    public static int RealtimePooledCount => waitForSecondsRealtimePool.Count;

    /// <summary>A wait of <paramref name="seconds"/> game seconds.</summary>
    public static CustomYieldInstruction Wait(float seconds) => Take(waitForSecondsPool, realtime: false, seconds);

    /// <summary>A wait of <paramref name="seconds"/> real seconds, whatever the time scale.</summary>
    public static CustomYieldInstruction WaitRealtime(float seconds) => Take(waitForSecondsRealtimePool, realtime: true, seconds);

    private static PooledWait Take(Stack<PooledWait> pool, bool realtime, float seconds)
    {
        var wait = pool.Count > 0 ? pool.Pop() : new PooledWait(realtime);
        wait.Begin(EngineContext.Current.Clock, seconds);
        return wait;
    }

    private static Stack<PooledWait> Filled(bool realtime)
    {
        var stack = new Stack<PooledWait>(POOL_INITIAL_SIZE);
        for (int i = 0; i < POOL_INITIAL_SIZE; i++) stack.Push(new PooledWait(realtime));
        return stack;
    }

    private static void Reset()
    {
        Refill(waitForSecondsPool, realtime: false);
        Refill(waitForSecondsRealtimePool, realtime: true);
    }

    private static void Refill(Stack<PooledWait> pool, bool realtime)
    {
        // Objects still out belong to routines of an old context; let them go and start fresh.
        pool.Clear();
        for (int i = 0; i < POOL_INITIAL_SIZE; i++) pool.Push(new PooledWait(realtime));
    }

    private sealed class PooledWait : CustomYieldInstruction
    {
        private readonly bool _realtime;
        private GameClock? _clock;
        private double _endTime;
        private bool _pooled = true;

        public PooledWait(bool realtime) => _realtime = realtime;

        public void Begin(GameClock clock, float seconds)
        {
            _clock = clock;
            _endTime = Now(clock) + seconds;
            _pooled = false;
        }

        public override bool KeepWaiting
        {
            get
            {
                // Polled again after it was returned (yielded twice): over, and never pushed a second time.
                if (_pooled || _clock is null) return false;
                if (Now(_clock) < _endTime) return true;
                Return();
                return false;
            }
        }

        // A zombie's attack loop ends with its object; without this every such wait was lost to the pool.
        protected override void Abandoned()
        {
            if (!_pooled) Return();
        }

        private void Return()
        {
            _pooled = true;
            (_realtime ? waitForSecondsRealtimePool : waitForSecondsPool).Push(this);
        }

        private double Now(GameClock clock) => _realtime ? clock.RealtimeSinceStartupAsDouble : clock.TimeAsDouble;
    }
}
