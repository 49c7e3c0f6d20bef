/*
 * Tests that a RandomSource repeats its draws for an equal seed, differs for another seed, and
 * keeps integer and float draws within their bounds.
 */
using Engine.Randomness;

namespace Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws_and_ranges_hold()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var drawsA = Enumerable.Range(0, 100).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(drawsA, Enumerable.Range(0, 100).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(drawsA, Enumerable.Range(0, 100).Select(_ => c.Range(0, 1000)).ToArray());

        var r = new RandomSource(7);
        for (int i = 0; i < 10_000; i++)
        {
            int n = r.Range(-3, 3);
            // The upper bound is exclusive for integers, so 3 must not appear.
            Assert.InRange(n, -3, 2);
            Assert.InRange(r.Range(1f, 2f), 1f, 2f);
        }
        // An empty range gives its bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));
    }
}
