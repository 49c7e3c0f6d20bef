/*
 * Checks that one LevelLookup keeps returning the very Marker that GetComponentInChildren finds
 * under the same level while objects there are shown, hidden, destroyed, added and moved. The
 * lookup is kept across all the steps, so an answer it holds from one step must be dropped when
 * the next makes it stale. The steps share one tree and depend on their order, each starting from
 * the state the last one left.
 */
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Autoplay;

[Collection("Engine")]
public sealed class LevelLookupTests : IDisposable
{
    private sealed class Marker : Behaviour;

    private readonly HeadlessHost _host = new TestHostBuilder().Build();

    public void Dispose() => _host.Dispose();

    private GameObject Child(GameObject parent, string name, bool active = true)
    {
        var child = new GameObject(_host.Context, name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<Marker>();
        child.SetActive(active);
        return child;
    }

    // The cached answer must be the one a search of the tree gives, whatever happened to the level since.
    [Fact]
    public void Finds_what_a_search_of_the_level_finds_as_objects_show_hide_come_and_go()
    {
        var lookup = new LevelLookup<Marker>();
        var level = new GameObject(_host.Context, "Level");
        var hidden = Child(level, "Hidden", active: false);
        var shown = Child(level, "Shown");
        var steps = new List<(string, Action)>
        {
            ("as built", () => { }),
            ("the hidden one shown", () => hidden.SetActive(true)),
            ("the first destroyed", () => { GameObject.Destroy(hidden); _host.Step(); }),
            ("the other hidden", () => shown.SetActive(false)),
            ("a new one added", () => Child(shown.Transform.Parent!.GameObject, "Added")),
            ("one moved under a hidden parent", () => level.Transform.GetChild(level.Transform.ChildCount - 1).SetParent(shown.Transform)),
            ("the hidden parent shown", () => shown.SetActive(true)),
            ("the level hidden", () => level.SetActive(false)),
        };
        foreach (var (step, act) in steps)
        {
            act();
            // Where the search finds nothing, the lookup must give null too; ReferenceEquals takes
            // two nulls as equal.
            var expected = level.GetComponentInChildren<Marker>();
            Assert.True(ReferenceEquals(expected, lookup.Find(level)), step);
        }

        // The same lookup now gets another root, so an answer still held for the first level would
        // fail here.
        var next = new GameObject(_host.Context, "Next Level");
        var other = Child(next, "Other");
        Assert.Same(other.GetComponent<Marker>(), lookup.Find(next));
    }
}
