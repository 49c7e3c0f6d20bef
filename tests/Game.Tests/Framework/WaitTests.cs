/*
 * Checks the pooled waits that coroutines yield: BetterWaitForSeconds lends a wait object, and the
 * object returns to its pool once the wait has finished. Game-time and real-time waits have
 * separate pools with separate counts. Each test starts coroutines on a Runner, advances the
 * headless host, then compares the counts with the initial size.
 */
using System.Collections;
using Engine.Core;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class WaitTests
{
    private sealed class Runner : Behaviour;

    private static Runner NewRunner() => new GameObject("Runner").AddComponent<Runner>();

    [Fact]
    public void Waits_started_together_grow_the_pool_and_all_come_back()
    {
        using var world = new TestWorld();
        var runner = NewRunner();
        int finished = 0;
        IEnumerator Body()
        {
            yield return BetterWaitForSeconds.Wait(0.5f);
            finished++;
        }

        Assert.Equal(BetterWaitForSeconds.POOL_INITIAL_SIZE, BetterWaitForSeconds.PooledCount);
        for (int i = 0; i < 5; i++) runner.StartCoroutine(Body());
        // Each coroutine runs up to its first yield as soon as it starts, so all five waits are
        // already on loan before any frame passes.
        Assert.Equal(0, BetterWaitForSeconds.PooledCount);

        world.Host.RunSeconds(0.55f);
        Assert.Equal(5, finished);
        // Waits created beyond the initial size are kept as well, so the pool ends with all five.
        Assert.Equal(5, BetterWaitForSeconds.PooledCount);
        Assert.Equal(BetterWaitForSeconds.POOL_INITIAL_SIZE, BetterWaitForSeconds.RealtimePooledCount);
    }

    [Fact]
    public void Game_time_waits_slow_with_the_time_scale_and_real_time_waits_do_not()
    {
        using var world = new TestWorld();
        var clock = world.Context.Clock;
        clock.TimeScale = 0.5f;
        var runner = NewRunner();
        float gameDone = -1f, realDone = -1f;
        IEnumerator Game()
        {
            yield return BetterWaitForSeconds.Wait(1f);
            gameDone = clock.RealtimeSinceStartup;
        }
        IEnumerator Real()
        {
            yield return BetterWaitForSeconds.WaitRealtime(1f);
            realDone = clock.RealtimeSinceStartup;
        }
        runner.StartCoroutine(Game());
        runner.StartCoroutine(Real());

        // At half speed one game second takes two real seconds, so the steps must cover more than
        // that for both coroutines to finish. The ranges below allow for waits ending on a frame
        // boundary.
        world.Host.Step(150);

        float frame = world.Host.FrameSeconds;
        Assert.InRange(realDone, 1f, 1f + 1.5f * frame);
        Assert.InRange(gameDone, 2f, 2f + 1.5f * frame);
        Assert.Equal(BetterWaitForSeconds.POOL_INITIAL_SIZE, BetterWaitForSeconds.RealtimePooledCount);
    }

    [Fact]
    public void Yielding_a_finished_wait_again_cannot_put_it_in_the_pool_twice()
    {
        using var world = new TestWorld();
        var runner = NewRunner();
        IEnumerator Careless()
        {
            var wait = BetterWaitForSeconds.Wait(0.1f);
            yield return wait;
            // The wait has already ended and gone back, so this second yield must not return it
            // again.
            yield return wait;
        }
        runner.StartCoroutine(Careless());
        world.Host.RunSeconds(0.5f);

        Assert.Equal(BetterWaitForSeconds.POOL_INITIAL_SIZE, BetterWaitForSeconds.PooledCount);
        // If the pool held the same object twice, these two calls could lend it to both callers.
        var a = BetterWaitForSeconds.Wait(1f);
        var b = BetterWaitForSeconds.Wait(1f);
        Assert.NotSame(a, b);
    }
}
