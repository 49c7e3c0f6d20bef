/*
 * Drives touches and mouse moves through a headless host and checks which element takes each
 * press, which button clicks and what is left to the game. Buttons write their names into a
 * journal, while a probe component notes in each Update whether the interface had claimed the
 * pointer. Together they separate a click from a mere claim: a disabled button claims the press
 * but adds nothing to the journal. The remaining tests follow a button's look, the rays cast for
 * hovering, masks and failing handlers. The default screen of 540 x 960 puts its centre at (270,
 * 480), to which element positions are relative.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface;

/// <summary>Records, in Update, whether the game may use this frame's press.</summary>
internal sealed class GameInputProbe : Behaviour
{
    public readonly List<string> Seen = [];

    protected internal override void Update()
    {
        var input = Context.Input;
        // Adds one entry for each frame with a touch. The claim has to be settled before Update
        // runs, or the frame of the press itself would be recorded as the game's.
        if (input.TouchCount > 0) Seen.Add((input.PointerClaimedByInterface ? "ui:" : "game:") + input.GetTouch(0).Phase);
    }
}

[Collection("Engine")]
public class PointerRoutingTests
{
    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void A_tap_clicks_once_and_the_game_never_sees_the_press()
    {
        using var f = new InterfaceFixture();
        var journal = new List<string>();
        f.NewButton(f.Canvas.GameObject, "TapToStart", Vector2.Zero, new(540, 960), journal);
        var probe = new GameObject(f.Host.Context, "Game").AddComponent<GameInputProbe>();

        f.Host.Tap(Centre);
        // The extra frames would reveal a click that is repeated or comes late.
        f.Host.Step(3);
        Assert.Equal(["TapToStart"], journal);
        Assert.Equal(["ui:Began", "ui:Ended"], probe.Seen);

        // Hidden (as the tap-to-start control hides itself), the next press belongs to the game.
        f.Canvas.GameObject.SetActive(false);
        f.Host.Tap(Centre);
        Assert.Equal(["TapToStart"], journal);
        Assert.Equal(["ui:Began", "ui:Ended", "game:Began", "game:Ended"], probe.Seen);
    }

    [Fact]
    public void Presses_that_begin_beside_a_button_or_leave_it_do_not_click()
    {
        using var f = new InterfaceFixture();
        var journal = new List<string>();
        f.NewButton(f.Canvas.GameObject, "Settings", new(200, 400), new(80, 80), journal);
        var probe = new GameObject(f.Host.Context, "Game").AddComponent<GameInputProbe>();
        // The button's centre: (270 + 200, 480 + 400).
        var onButton = new Vector2(470, 880);

        // Begun in the game and released over the button: still the game's (the bat swings, nothing clicks).
        f.Host.TouchDown(new Vector2(100, 100));
        f.Host.Step();
        // The owner is decided where the press begins and kept until release, so crossing the
        // button changes nothing.
        f.Host.Drag(onButton, 3);
        f.Host.TouchUp();
        f.Host.Step();
        Assert.Empty(journal);
        Assert.All(probe.Seen, s => Assert.StartsWith("game:", s));

        // Begun on the button and released beside it: claimed, but no click.
        probe.Seen.Clear();
        f.Host.TouchDown(onButton);
        f.Host.Step();
        f.Host.Drag(new Vector2(100, 100), 3);
        f.Host.TouchUp();
        f.Host.Step();
        Assert.Empty(journal);
        Assert.All(probe.Seen, s => Assert.StartsWith("ui:", s));
    }

    [Fact]
    public void Disabled_buttons_and_buttons_in_a_closed_group_take_the_press_but_do_not_click()
    {
        using var f = new InterfaceFixture();
        var journal = new List<string>();
        var plain = f.NewButton(f.Canvas.GameObject, "Plain", new(-150, 0), new(100, 100), journal);
        var disabled = f.NewButton(f.Canvas.GameObject, "Disabled", new(0, 0), new(100, 100), journal);
        // The button's image is still hit, so the press does not fall through to the game.
        disabled.Interactable = false;
        var panel = InterfaceFixture.Box(f.Canvas.GameObject, "Panel", new(150, 0), new(120, 120)).GameObject;
        var outer = panel.AddComponent<CanvasGroup>();
        var inner = InterfaceFixture.Box(panel, "Inner", Vector2.Zero, new(120, 120)).GameObject;
        // The inner group is left open. It stands between the button and the closed outer group to
        // show that one closed ancestor is enough.
        inner.AddComponent<CanvasGroup>();
        f.NewButton(inner, "InGroup", Vector2.Zero, new(100, 100), journal);
        outer.Interactable = false;
        var probe = new GameObject(f.Host.Context, "Game").AddComponent<GameInputProbe>();

        // The centres of the three buttons: 270 - 150, 270 and 270 + 150.
        foreach (var x in new[] { 120f, 270f, 420f }) f.Host.Tap(new Vector2(x, 480));
        Assert.Equal(["Plain"], journal);
        Assert.All(probe.Seen, s => Assert.StartsWith("ui:", s));
        f.Host.Step();
        Assert.Equal(SelectionState.Disabled, disabled.State);
        // The disabled state must also reach the graphic, as its tint.
        Assert.Equal(disabled.colors.disabledColor, disabled.targetGraphic!.StateTint);

        // Only the outer group changes, and the same tap now clicks.
        outer.Interactable = true;
        f.Host.Tap(new Vector2(420, 480));
        Assert.Equal(["Plain", "InGroup"], journal);
        Assert.Equal(SelectionState.Normal, plain.State);
    }

    [Fact]
    public void The_top_most_element_takes_the_press()
    {
        using var f = new InterfaceFixture();
        var journal = new List<string>();
        // Sort order 10 lies above the fixture's canvas, which has 0, although the buttons of both
        // overlap at the centre.
        var overlay = f.NewCanvas("Overlay", 10);
        f.NewButton(f.Canvas.GameObject, "Under", Vector2.Zero, new(200, 200), journal);
        f.NewButton(overlay.GameObject, "OnTop", Vector2.Zero, new(100, 100), journal);
        var a = f.NewButton(f.Canvas.GameObject, "SiblingA", new(0, 300), new(100, 100), journal);
        f.NewButton(f.Canvas.GameObject, "SiblingB", new(0, 300), new(100, 100), journal); // drawn after A

        f.Host.Tap(Centre);                       // both canvases: the higher sort order wins
        // x = 350 is beyond the upper button, which ends at 320, but within the lower one, which
        // reaches 370.
        f.Host.Tap(Centre + new Vector2(80, 0));   // only the lower canvas there
        f.Host.Tap(Centre + new Vector2(0, 300));  // same canvas: the one drawn last wins
        // Moving A to the end of its siblings makes it the one drawn last, so the same tap now
        // finds A.
        a.Transform.SetAsLastSibling();
        f.Host.Tap(Centre + new Vector2(0, 300));
        Assert.Equal(["OnTop", "Under", "SiblingB", "SiblingA"], journal);
    }

    [Fact]
    public void Groups_that_do_not_block_raycasts_and_labels_let_presses_through()
    {
        using var f = new InterfaceFixture();
        var scope = InterfaceFixture.Box(f.Canvas.GameObject, "ScopeOverlay", Vector2.Zero, new(540, 960)).GameObject;
        // An image takes presses even without a button, so the first tap is claimed.
        scope.AddComponent<Image>().Color = Color.Black;
        var group = scope.AddComponent<CanvasGroup>();
        InterfaceFixture.Box(f.Canvas.GameObject, "Label", new(0, 300), new(300, 60)).GameObject.AddComponent<Text>().Value = "LEVEL 3";
        var probe = new GameObject(f.Host.Context, "Game").AddComponent<GameInputProbe>();

        f.Host.Tap(Centre);
        group.BlocksRaycasts = false;
        f.Host.Tap(Centre);
        // This tap lands on the label, drawn over the overlay. Neither claims it, so the game gets
        // it.
        f.Host.Tap(Centre + new Vector2(0, 300));
        Assert.Equal(["ui:Began", "ui:Ended", "game:Began", "game:Ended", "game:Began", "game:Ended"], probe.Seen);
    }

    [Fact]
    public void Hover_and_press_change_the_look()
    {
        using var f = new InterfaceFixture();
        var button = f.NewButton(f.Canvas.GameObject, "B", Vector2.Zero, new(100, 100));
        f.Host.TouchMove(Centre); // the mouse over it, no button down
        f.Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        f.Host.TouchDown(Centre);
        f.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.colors.pressedColor, button.targetGraphic!.StateTint);
        f.Host.TouchUp();
        f.Host.TouchMove(new Vector2(10, 10));
        // The release and the move away are both made before this step, so the pointer ends up
        // neither pressing nor hovering.
        f.Host.Step(2);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    // With no control on the screen nothing can be hovered, so no ray is cast for the pointer; a control that
    // appears, or comes back under a pointer that stays put, is hovered on the frame it shows.
    [Fact]
    public void Hover_starts_and_ends_on_the_same_frames_whether_or_not_controls_come_and_go()
    {
        using var f = new InterfaceFixture();
        var button = f.NewButton(f.Canvas.GameObject, "B", Vector2.Zero, new(100, 100));
        // The picture can be hit by a ray but is not a control, so a pointer over it leaves the
        // button normal.
        InterfaceFixture.Box(f.Canvas.GameObject, "Picture", new(0, 300), new(100, 100)).GameObject.AddComponent<Image>();
        var seen = new List<SelectionState>();
        void Frame(Vector2 at)
        {
            f.Host.TouchMove(at);
            f.Host.Step();
            seen.Add(button.State);
        }

        Frame(Centre + new Vector2(0, 300));     // over the picture: nothing to hover
        Frame(Centre);                           // enters
        Frame(Centre);
        button.GameObject.SetActive(false);
        // Counted only after the button is hidden, since the frames before it may cast rays.
        long before = f.Ui.RaycastsDone;
        Frame(Centre);
        Frame(Centre + new Vector2(0, 300));
        Assert.Equal(before, f.Ui.RaycastsDone); // no control, no ray
        f.Host.TouchMove(Centre);
        // The pointer is already in place when the button returns, so hovering cannot depend on a
        // movement.
        button.GameObject.SetActive(true);
        Frame(Centre);                           // back under the pointer: hovered at once
        Frame(Centre + new Vector2(200, 0));     // leaves
        // One state per Frame call. The fourth and fifth were read while the button was hidden,
        // when it must no longer count as highlighted.
        Assert.Equal([SelectionState.Normal, SelectionState.Highlighted, SelectionState.Highlighted,
            SelectionState.Normal, SelectionState.Normal, SelectionState.Highlighted, SelectionState.Normal], seen);
    }

    [Fact]
    public void A_press_outside_a_mask_does_not_reach_what_it_clips()
    {
        using var f = new InterfaceFixture();
        var journal = new List<string>();
        var viewport = InterfaceFixture.Box(f.Canvas.GameObject, "Viewport", Vector2.Zero, new(100, 100)).GameObject;
        // The viewport's own image must not take presses, so that only the button inside it is
        // tested.
        viewport.AddComponent<Image>().raycastTarget = false;
        viewport.AddComponent<Mask>();
        f.NewButton(viewport, "Tall", Vector2.Zero, new(100, 400), journal);
        // The button reaches from 280 to 680, but the mask shows only 430 to 530. This tap at 630
        // is on the button and clipped away; the next one, at 520, is visible.
        f.Host.Tap(Centre + new Vector2(0, 150));
        f.Host.Tap(Centre + new Vector2(0, 40));
        Assert.Equal(["Tall"], journal);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_interface_keeps_working()
    {
        using var f = new InterfaceFixture();
        var journal = new List<string>();
        var button = f.NewButton(f.Canvas.GameObject, "B", Vector2.Zero, new(100, 100), journal);
        // Subscribed after the journal's handler, which therefore runs before the exception.
        button.Clicked += () => throw new InvalidOperationException("boom");
        var log = new LogCapture(f.Host.Context.Log);
        f.Host.Tap(Centre);
        // The second tap shows that the first failure left neither the button nor the pointer
        // stuck.
        f.Host.Tap(Centre);
        Assert.Equal(["B", "B"], journal);
        Assert.Equal(2, log.Lines.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void A_text_only_link_button_takes_its_clicks()
    {
        using var f = new InterfaceFixture();
        var link = InterfaceFixture.Box(f.Canvas.GameObject, "Privacy Link", Vector2.Zero, new(200, 40)).GameObject;
        // A label alone lets presses through; with a button on the same object it becomes what the
        // pointer hits.
        link.AddComponent<Text>().Value = "Privacy Policy";
        var button = link.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        f.Host.Tap(Centre);
        Assert.Equal(1, clicks);
        // The button adopts the text already on its object as its target graphic, with no
        // assignment here.
        Assert.Same(link.GetComponent<Text>(), button.targetGraphic);
    }
}
