/*
 * Checks how Singleton finds, caches and drops its instance. Reading Instance looks for an active
 * manager when none is cached, and the cached one then stays until it is really destroyed at the
 * end of a frame. The tests therefore step the host between destroying a manager and expecting
 * another answer.
 */
using Engine.Core;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class SingletonTests
{
    private sealed class TestManager : Singleton<TestManager>;

    [Fact]
    public void Instance_is_the_first_active_manager_and_stays_until_destroyed()
    {
        using var world = new TestWorld();
        Assert.Null(TestManager.Instance);

        var inactive = new GameObject("Inactive");
        inactive.AddComponent<TestManager>();
        inactive.SetActive(false);
        Assert.Null(TestManager.Instance);

        var first = new GameObject("First").AddComponent<TestManager>();
        var second = new GameObject("Second").AddComponent<TestManager>();
        Assert.Same(first, TestManager.Instance);

        // Once cached, a manager earlier in the scene does not displace it.
        inactive.SetActive(true);
        Assert.Same(first, TestManager.Instance);

        GameObject.Destroy(first.GameObject);
        Assert.Same(first, TestManager.Instance); // destruction happens at the end of the frame
        world.Host.Step();
        // With the cached manager gone the search runs anew and finds this one, now active and
        // created before the second.
        Assert.Same(inactive.GetComponent<TestManager>(), TestManager.Instance);
        Assert.NotSame(second, TestManager.Instance);
    }

    [Fact]
    public void Instance_after_destruction_is_none_until_a_replacement_is_loaded()
    {
        using var world = new TestWorld();
        var original = new GameObject("Manager").AddComponent<TestManager>();
        Assert.Same(original, TestManager.Instance);

        GameObject.Destroy(original.GameObject);
        world.Host.Step();
        // This read finds nothing, and the empty result must not stick: the replacement below has
        // to be found without a further step.
        Assert.Null(TestManager.Instance);

        var replacement = new GameObject("Manager").AddComponent<TestManager>();
        Assert.Same(replacement, TestManager.Instance);
    }
}
