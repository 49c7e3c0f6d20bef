/*
 * Builds a host with a screen of the chosen size and one canvas, then hands out helpers that hang
 * rectangles and buttons below a parent object. Each instance owns its host, so disposing the
 * fixture ends everything made through it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Interface;

namespace Engine.Tests.Interface;

/// <summary>Builds small interfaces on a fresh headless host.</summary>
internal sealed class InterfaceFixture : IDisposable
{
    public InterfaceFixture(int width = 540, int height = 960)
    {
        Host = new TestHostBuilder().Build();
        Host.Context.Screen.SetSize(width, height);
        Canvas = NewCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public InterfaceSystem Ui => InterfaceSystem.Of(Host.Context);

    public Canvas NewCanvas(string name, int sortOrder)
    {
        var go = new GameObject(Host.Context, name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The anchors set what the size means. With equal anchors `size` is the size itself; with
    /// anchors stretched over the parent it is the difference from it, so (-20, -20) around a
    /// centred pivot leaves 10 units free on each side.
    /// </summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A centred element of the given size at a position relative to the parent's centre.</summary>
    public static RectTransform Box(GameObject parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    public Button NewButton(GameObject parent, string name, Vector2 position, Vector2 size, List<string>? journal = null)
    {
        var rt = Box(parent, name, position, size);
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        // The journal gets the button's name once per click, so one list shared by several buttons
        // records which were clicked and in what order.
        if (journal is not null) button.Clicked += () => journal.Add(name);
        return button;
    }

    public void Dispose() => Host.Dispose();
}
