/*
 * Loads interface scenes from content and works their controls with simulated taps and typing. One
 * test writes a small panel and an icon to temporary content, the other loads the demo scene from
 * the repository's content folder. In both, the scene must be registered before it is loaded by
 * name, and the host stepped before objects are looked up and tapped. Results are read from the
 * components that the buttons call, the input field and the draw list.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Interface;
using Engine.Tests.Content;
using Samples.Interface;

namespace Engine.Tests.Interface;

[Collection("Engine")]
public class ContentPanelTests
{
    /// <summary>
    /// The three buttons add 1, 10 and 100 to the same Counter, so its list of calls tells which of
    /// them fired. Sold Out is switched off on the button itself, while Exit is switched off only
    /// through the CanvasGroup on its parent.
    /// </summary>
    private const string Panel = """
        { "roots": [
          { "name": "Canvas", "components": [ { "type": "RectTransform" }, { "type": "Canvas" } ], "children": [
            { "name": "Buy", "components": [
                { "type": "RectTransform", "anchoredPosition": [0, 100], "sizeDelta": [200, 60] },
                { "type": "Image", "sprite": { "asset": "Icons/coin.png" } },
                { "type": "Button", "onClick": [ { "target": { "ref": "#shop" }, "component": "Counter", "method": "Add", "argument": 1 } ] } ] },
            { "name": "Sold Out", "components": [
                { "type": "RectTransform", "anchoredPosition": [0, 0], "sizeDelta": [200, 60] },
                { "type": "Image" },
                { "type": "Button", "interactable": false, "onClick": [ { "target": { "ref": "#shop" }, "component": "Counter", "method": "Add", "argument": 10 } ] } ] },
            { "name": "Closed Panel", "components": [ { "type": "RectTransform", "sizeDelta": [300, 100], "anchoredPosition": [0, -100] },
                { "type": "CanvasGroup", "interactable": false } ], "children": [
              { "name": "Exit", "components": [
                  { "type": "RectTransform", "sizeDelta": [200, 60] },
                  { "type": "Image" },
                  { "type": "Button", "onClick": [ { "target": { "ref": "#shop" }, "component": "Counter", "method": "Add", "argument": 100 } ] } ] } ] } ] },
          { "name": "Shop", "id": "shop", "components": [ { "type": "Counter" } ] } ] }
        """;

    [Fact]
    public void A_click_performs_the_content_response_list_once_and_never_on_a_closed_button()
    {
        using var content = new TempContent().Write("Scenes/Panel.json", Panel).Write("Icons/coin.png", "");
        using var host = content.Host();
        host.Context.Scenes.Register(ContentLibrary.Of(host.Context).LoadScene("Scenes/Panel.json"));
        // The scene goes by its file name without folder or extension.
        host.Context.Scenes.LoadImmediately("Panel");
        host.Step();
        var counter = Engine.Core.GameObject.FindFirstObjectByType<Counter>()!;
        var buy = Engine.Core.GameObject.Find("Buy")!;
        Assert.Equal("Icons/coin.png", buy.GetComponent<Image>()!.Sprite!.Path);

        // Taps Buy, Sold Out and Exit in turn. The canvas centre is at (270, 480), so their
        // offsets of 100, 0 and -100 give the heights 580, 480 and 380.
        foreach (float y in new[] { 580f, 480f, 380f }) host.Tap(new Vector2(270, y));
        Assert.Equal(["Add(1)"], counter.calls);
    }

    [Fact]
    public void The_demo_scene_loads_from_content_and_its_controls_work()
    {
        using var host = new TestHostBuilder().WithContent(RepositoryContent.Folder).Build();
        // Comes before the scene is loaded so that component types from the samples assembly, such
        // as DemoOverlay, are known when the content names them.
        ContentTypes.RegisterAssembly(typeof(DemoOverlay).Assembly);
        ContentLibrary.Of(host.Context).RegisterScenes();
        host.Context.Scenes.LoadImmediately(InterfaceDemo.SceneName);
        host.Step(2);
        var overlay = Engine.Core.GameObject.FindFirstObjectByType<DemoOverlay>()!;
        var field = Engine.Core.GameObject.FindFirstObjectByType<InputField>()!;
        Assert.True(field.IsFocused);

        host.Tap(new Vector2(95, 588));  // PLAY
        host.Tap(new Vector2(265, 588)); // LOCKED: not interactable
        Assert.Equal(1, overlay.Count);

        Assert.False(field.IsFocused); // a click elsewhere ended the edit
        // Tapping the field gives it the focus again, without which the typed character would be
        // dropped.
        host.Tap(new Vector2(120, 255));
        host.Context.Input.TypeCharacter('5');
        host.Step();
        Assert.Equal("125", field.Text);
        var items = new List<DrawItem>();
        InterfaceSystem.Of(host.Context).BuildDrawList(items);
        // At least one graphic named Surround must be drawn where its mask is not, which is what
        // the Inverted flag marks.
        Assert.Contains(items, i => i.Inverted && i.Graphic.Name == "Surround");
    }
}
