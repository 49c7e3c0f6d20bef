/*
 * Tests a PopUpManager that takes pop-up templates into a queue and shows clones of them as its
 * own children, one at a time. Each test makes a TestWorld and a manager, builds templates with
 * Template, queues them and calls ShowNextPopUp. A continue press then brings up the next clone,
 * and Host.Step ends the frame so that the dismissed one goes. Showing reads the outcome from the
 * manager's children, so the tests judge what is on display and not only what is queued.
 */
using Engine.Core;
using Engine.Interface;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

/// <summary>The pop-up queue: one pop-up at a time, each continue bringing up the next.</summary>
[Collection("Engine")]
public sealed class PopUpQueueTests
{
    /// <summary>A pop-up that shows its data and keeps what it was given.</summary>
    private sealed class NotePopUp : PopUp
    {
        /// <summary>
        /// Stays null until FillData runs, which is how a test tells a pop-up queued with data from
        /// one queued without.
        /// </summary>
        public object? Shown { get; private set; }

        public override void FillData<T>(T data)
        {
            Shown = data;
            base.FillData(data);
        }
    }

    /// <summary>
    /// The root is switched off before the component is added, so the continue button is already in
    /// place when a clone first becomes active, and the template itself never shows.
    /// </summary>
    private static T Template<T>(string name) where T : PopUp, new()
    {
        var root = new GameObject(name);
        root.SetActive(false);
        var popUp = root.AddComponent<T>();
        var button = new GameObject("Continue");
        button.Transform.SetParent(root.Transform);
        popUp.ContinueButtonControl = button.AddComponent<Button>();
        return popUp;
    }

    private static List<string> Showing(PopUpManager manager)
    {
        var names = new List<string>();
        for (int i = 0; i < manager.Transform.ChildCount; i++)
        {
            var child = manager.Transform.GetChild(i).GameObject;
            if (!child.IsDestroyed && child.ActiveSelf) names.Add(child.Name);
        }
        return names;
    }

    [Fact]
    public void Three_queued_pop_ups_come_one_after_another_each_after_the_previous_ones_continue()
    {
        using var world = new TestWorld();
        var manager = new GameObject("Pop Ups").AddComponent<PopUpManager>();
        Assert.Same(manager, PopUpManager.Instance);
        var templates = new[] { Template<PopUp>("First"), Template<PopUp>("Second"), Template<PopUp>("Third") };
        foreach (var template in templates) manager.AddPopUpToQueue(template);
        world.Host.Step();
        Assert.Empty(Showing(manager)); // queuing shows nothing

        manager.ShowNextPopUp();
        var seen = new List<List<string>>();
        // Three templates need three rounds; the fourth lets a pop-up that wrongly comes back
        // appear in the list, while the limit keeps a queue that never empties from hanging the
        // test.
        for (int i = 0; i < 4 && Showing(manager).Count > 0; i++)
        {
            seen.Add(Showing(manager));
            // The newest clone is the last child, and its press puts up the next one before the
            // step removes it.
            manager.Transform.GetChild(manager.Transform.ChildCount - 1).GameObject.GetComponent<PopUp>()!.ContinueButton();
            world.Host.Step();
        }

        Assert.Equal([["First(Clone)"], ["Second(Clone)"], ["Third(Clone)"]], seen);
        Assert.Equal(0, manager.QueuedCount);
        Assert.Equal(0, manager.Transform.ChildCount);
        // Only clones may be destroyed, because a template must stay usable for queuing again.
        Assert.All(templates, t => Assert.False(t.GameObject.IsDestroyed));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Showing_from_an_empty_queue_does_nothing()
    {
        using var world = new TestWorld();
        var manager = new GameObject("Pop Ups").AddComponent<PopUpManager>();
        manager.ShowNextPopUp();
        world.Host.Step();
        Assert.Equal(0, manager.Transform.ChildCount);
    }

    [Fact]
    public void A_pop_up_given_data_shows_it_and_its_continue_button_brings_the_next_and_removes_it()
    {
        using var world = new TestWorld();
        var manager = new GameObject("Pop Ups").AddComponent<PopUpManager>();
        manager.AddPopUpToQueue(Template<NotePopUp>("Reward"), 250);
        manager.AddPopUpToQueue(Template<NotePopUp>("Thanks"));
        manager.ShowNextPopUp();
        // The clone exists as soon as ShowNextPopUp returns, so no step is needed before reading
        // it.
        var reward = manager.Transform.GetChild(0).GameObject.GetComponent<NotePopUp>()!;
        Assert.Equal(250, reward.Shown);

        // Two presses before the pop-up is gone at the end of the frame still bring up only one more.
        var button = reward.ContinueButtonControl!;
        button.Press();
        button.Press();
        world.Host.Step();

        Assert.True(reward.GameObject.IsDestroyed);
        Assert.Equal(["Thanks(Clone)"], Showing(manager));
        // Queued without data: nothing filled in, so the template itself must bind its button.
        Assert.Null(manager.Transform.GetChild(0).GameObject.GetComponent<NotePopUp>()!.Shown);
    }
}
