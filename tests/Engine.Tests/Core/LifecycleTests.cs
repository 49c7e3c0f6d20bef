/*
 * Tests the order and timing of behaviour callbacks as objects are created, activated, disabled
 * and destroyed. Most tests attach Probes that write to one shared journal, step a headless host
 * and compare the journal with the expected sequence. Awake and OnEnable run as soon as a
 * component is added to an active object, while Start waits for a frame and comes before the first
 * Update. Destroy only marks its target; OnDisable and OnDestroy follow at the end of the frame.
 * Objects are updated in the order they were made, and several tests rely on that.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection("Engine")]
public class LifecycleTests
{
    [Fact]
    public void Callbacks_arrive_in_lifecycle_order_and_Start_waits_for_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = new GameObject("a");
        a.AddProbe(journal);
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], journal);

        GameObject.Destroy(a);
        Assert.False(a.IsDestroyed); // deferred to the end of the frame
        // The object still gets this frame's Update before it is torn down, hence the second
        // a.Update below.
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.OnDisable", "a.OnDestroy"], journal);
    }

    [Fact]
    public void Objects_created_in_Awake_and_in_Update_start_on_time_and_are_not_updated_early()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("p");
        // The action is set while the probe is being configured, because Awake already runs inside
        // AddComponent.
        parent.AddProbe(journal, p => p.OnAwakeDo = _ => new GameObject("fromAwake").AddProbe(journal));
        Probe? spawned = null;
        var spawner = new GameObject("s").AddProbe(journal, p => p.OnUpdateDo = self =>
        {
            // The guard keeps the second frame from spawning another object, which would spoil the
            // counts below.
            if (spawned is null) spawned = new GameObject("fromUpdate").AddProbe(journal);
        });

        // Within this frame the new object only wakes; its Start and first Update belong to the
        // next one.
        host.Step();
        // Created inside Awake: awake at once, nested inside the parent's Awake.
        Assert.Equal(["p.Awake", "fromAwake.Awake", "fromAwake.OnEnable", "p.OnEnable"], journal.Take(4));
        Assert.Contains("fromUpdate.Awake", journal);
        Assert.DoesNotContain("fromUpdate.Update", journal); // made during this frame's Update pass
        Assert.DoesNotContain("fromUpdate.Start", journal);

        journal.Clear();
        host.Step();
        Assert.True(journal.IndexOf("fromUpdate.Start") < journal.IndexOf("fromUpdate.Update"));
        // Two frames have run, but the object made during the first was updated only in the
        // second: 1 against the spawner's 2.
        Assert.Equal(1, spawned!.Updates);
        Assert.Equal(2, spawner.Updates);
    }

    [Fact]
    public void Destroying_others_during_Update_is_safe_and_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var victims = Enumerable.Range(0, 5).Select(i => new GameObject($"v{i}")).ToList();
        // Added before the killer, so the victims are updated first and the killer acts at the end
        // of the walk.
        foreach (var v in victims) v.AddProbe(journal);
        var killer = new GameObject("killer").AddProbe(journal, p => p.OnUpdateDo = _ =>
        {
            // Runs in both frames, so the second calls Destroy on objects that are already gone.
            // The journal must then show no further callback from them.
            foreach (var v in victims) GameObject.Destroy(v);
        });
        // The killer runs after the victims in the first frame, before nothing in the second.
        host.Step();
        Assert.All(victims, v => Assert.True(v.IsDestroyed));
        // One OnDestroy for each of the five victims.
        Assert.Equal(5, journal.Count(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal)));
        journal.Clear();
        host.Step();
        Assert.Equal(["killer.Update"], journal);
        Assert.Equal(2, killer.Updates);
    }

    [Fact]
    public void A_behaviour_removing_itself_mid_walk_does_not_skip_its_neighbour()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Disabling itself changes the set of updated behaviours during the walk over it. If the
        // walk lost its place, the neighbour would miss the first frame and end with 1 update
        // instead of 2.
        var first = new GameObject("first").AddProbe(journal, p => p.OnUpdateDo = self => self.Enabled = false);
        var second = new GameObject("second").AddProbe(journal);
        host.Step(2);
        Assert.Equal(1, first.Updates);
        Assert.Equal(2, second.Updates);
    }

    [Fact]
    public void Activation_cascades_through_children_and_inactive_objects_wake_when_first_activated()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new GameObject("grand");
        grandchild.Transform.SetParent(child.Transform);
        // Must come before the probes are added; on an active hierarchy they would wake at once.
        root.SetActive(false);
        child.AddProbe(journal);
        grandchild.AddProbe(journal);
        Assert.Empty(journal); // not "created" until active in the hierarchy
        // ActiveSelf is the object's own switch, while ActiveInHierarchy also needs every ancestor
        // to be active. Here only the root is switched off.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);

        root.SetActive(true);
        // Parent before child, and each object finishes both Awake and OnEnable before the next
        // begins.
        Assert.Equal(["child.Awake", "child.OnEnable", "grand.Awake", "grand.OnEnable"], journal);

        journal.Clear();
        child.SetActive(false);
        Assert.Equal(["child.OnDisable", "grand.OnDisable"], journal);
        Assert.True(root.ActiveInHierarchy);

        // A self-inactive child stays asleep when its parent comes back.
        journal.Clear();
        // Its parent is already inactive, so this changes only the object's own switch and writes
        // nothing to the journal.
        grandchild.SetActive(false);
        child.SetActive(true);
        Assert.Equal(["child.OnEnable"], journal);

        // Moving under an inactive parent deactivates; back under an active one reactivates.
        journal.Clear();
        grandchild.SetActive(true);
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        grandchild.Transform.SetParent(sleeper.Transform);
        // The first entry comes from SetActive and the second from the move. Awake is absent
        // because it runs once in an object's life.
        Assert.Equal(["grand.OnEnable", "grand.OnDisable"], journal);
    }

    [Fact]
    public void Disabled_behaviours_get_no_Update_and_Start_waits_until_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new GameObject("o");
        // Disabled before it is added, so AddComponent runs Awake but not OnEnable.
        var probe = obj.AddProbe(journal, p => p.Enabled = false);
        host.Step(3);
        Assert.Equal(["o.Awake"], journal); // awake even when disabled, nothing else
        // Setting Enabled calls OnEnable; Start and Update follow in the next frame.
        probe.Enabled = true;
        host.Step();
        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update"], journal);
    }

    [Fact]
    public void A_destroyed_object_reads_as_gone_and_queries_skip_inactive_objects()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Made first and under the same name, so a query that did not skip inactive objects could
        // return this one.
        var hidden = new GameObject("target");
        hidden.AddProbe(journal);
        hidden.SetActive(false);
        var shown = new GameObject("target");
        var probe = shown.AddProbe(journal);
        shown.Tag = "Player";

        Assert.Same(shown, GameObject.Find("target"));
        Assert.Same(probe, GameObject.FindFirstObjectByType<Probe>());
        Assert.Same(shown, GameObject.FindWithTag("Player"));

        GameObject.Destroy(shown);
        host.Step();
        Assert.False(probe.IsAlive());
        Assert.False(shown.IsAlive());
        // The hidden object still exists under this name, so null here shows that it is skipped,
        // not that it is missing.
        Assert.Null(GameObject.Find("target"));
        Assert.Null(GameObject.FindFirstObjectByType<Probe>());
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new GameObject("o");
        var probe = obj.AddProbe(journal);
        host.Step();
        // Deferred like the destruction of an object: the probe gets one more Update in the next
        // frame before OnDisable and OnDestroy.
        GameObject.Destroy(probe);
        host.Step();
        Assert.True(probe.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.Update", "o.OnDisable", "o.OnDestroy"], journal);
    }

    [Fact]
    public void Timed_destruction_happens_after_its_game_seconds()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("o");
        GameObject.Destroy(obj, 0.5f);
        // Checked 0.05 s before the deadline and again 0.05 s after it (0.45 + 0.1 = 0.55), so the
        // exact frame does not matter.
        host.RunSeconds(0.45f);
        Assert.False(obj.IsDestroyed);
        host.RunSeconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var log = new LogCapture(host.Context.Log);
        // Made before the good probe, so the exception is thrown earlier in the same walk.
        new GameObject("bad").AddProbe(journal, p => p.OnUpdateDo = _ => throw new InvalidOperationException("boom"));
        var good = new GameObject("good").AddProbe(journal);
        host.Step(2);
        Assert.Equal(2, good.Updates);
        var errors = log.Errors;
        // One error for each frame: a behaviour that throws stays enabled and is called again.
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0]);
    }
}
