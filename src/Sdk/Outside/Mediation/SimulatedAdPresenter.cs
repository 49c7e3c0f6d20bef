/*
 * Builds a canvas with a full-screen ad panel and a banner strip, both hidden until the SDK asks
 * for them. Create wires the two directions: the SDK shows ads through this presenter, and the
 * presenter's Update drives the SDK's clock, on which its callbacks and timers depend. Full-screen
 * shows are handed on to SimulatedAdPanel, which reports the close through the delegate it was
 * given. A key system registered with the context guards the panel and is removed when the
 * presenter is destroyed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Mathematics;

namespace TavlioSDK.Outside;

/// <summary>
/// Draws the simulated mediation's ads in the game window, over everything: the full-screen panel and the banner
/// strip at the bottom. It also moves the simulated SDK's clock on every frame. The same objects exist headless.
/// </summary>
public sealed class SimulatedAdPresenter : Behaviour, IAdPresenter
{
    public const string ObjectName = "Simulated Ads";
    public const int SortOrder = 1000;

    [NonSerialized] private SimulatedMaxSdk? _sdk;
    [NonSerialized] private SimulatedAdPanel? _panel;
    [NonSerialized] private GameObject? _banner;
    [NonSerialized] private Text? _bannerText;
    [NonSerialized] private SimulatedAdKeys? _keys;

    public SimulatedAdPanel? Panel => _panel;
    public GameObject? BannerStrip => _banner;

    /// <summary>Makes the presenter for <paramref name="sdk"/>, kept across scene loads.</summary>
    public static SimulatedAdPresenter Create(SimulatedMaxSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540f, 960f);
        scaler.matchWidthOrHeight = 1f;
        // The component sits on the root, which stays active, so the SDK's clock keeps running
        // while the panel and the banner are hidden.
        var presenter = root.AddComponent<SimulatedAdPresenter>();
        presenter._sdk = sdk;
        presenter.Build(root);
        // Set last: ShowFullScreen relies on the panel that Build has just made.
        sdk.Presenter = presenter;
        return presenter;
    }

    public void ShowFullScreen(bool rewarded, string placement, float seconds, float closableAfter, Action<bool> closed) =>
        _panel!.Open(rewarded, placement, seconds, closableAfter, closed);

    /// <summary>
    /// The label is rewritten even when hiding, so it shows the placement of the latest call.
    /// </summary>
    public void SetBannerVisible(bool visible, string placement)
    {
        if (_banner is null) return;
        if (_bannerText is not null) _bannerText.text = "ADVERTISEMENT · banner" + (string.IsNullOrEmpty(placement) ? "" : " · " + placement);
        _banner.SetActive(visible);
    }

    /// <summary>
    /// Unscaled time keeps loads and callbacks moving when the game's time scale is 0. SDK
    /// callbacks are therefore raised from within this Update.
    /// </summary>
    protected override void Update() => _sdk?.Advance(Context.Clock.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        // The context holds the key system independently of this object, so it has to be taken out
        // by hand.
        if (_keys is not null) Context.RemoveSystem(FrameStage.EarlyUpdate, _keys);
        _keys = null;
    }

    /// <summary>
    /// Needs the component to be attached already, since it registers the key system through
    /// Context.
    /// </summary>
    private void Build(GameObject root)
    {
        var panel = Node(root, "Advertisement", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.16f, 1f);
        Label(panel, "Label", "ADVERTISEMENT", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -120), new Vector2(0, 70), 46, Color.White);
        var kind = Label(panel, "Kind", "", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -190), new Vector2(0, 50), 30, new Color(0.7f, 0.75f, 0.9f, 1f));
        var art = Node(panel, "Creative", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(380, 380));
        art.AddComponent<Image>().Color = new Color(0.95f, 0.55f, 0.15f, 1f);
        Label(art, "Pitch", "Your ad here", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, 40, Color.White);
        var countdown = Label(panel, "Countdown", "", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 200), new Vector2(0, 60), 40, Color.White);
        var close = Node(panel, "Close Button", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-70, -50), new Vector2(110, 60));
        close.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        close.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.9f);
        var button = close.AddComponent<Button>();
        Label(close, "Label", "Close", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, 28, Color.Black);
        var ad = panel.AddComponent<SimulatedAdPanel>();
        ad.kindText = kind;
        ad.countdownText = countdown;
        ad.closeButton = button;
        // The click may come at any moment; Close itself ignores it until the panel's CanClose is
        // true.
        button.Clicked += ad.Close;
        // Hidden until SimulatedAdPanel.Open activates this same object.
        panel.SetActive(false);
        _panel = ad;
        _keys = new SimulatedAdKeys(ad);
        // EarlyUpdate lets the keys be used up before systems of later stages read them.
        Context.AddSystem(FrameStage.EarlyUpdate, _keys);

        var banner = Node(root, "Banner", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 60));
        banner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        banner.AddComponent<Image>().Color = new Color(0.15f, 0.45f, 0.95f, 1f);
        _bannerText = Label(banner, "Label", "ADVERTISEMENT · banner", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, 24, Color.White);
        banner.SetActive(false);
        _banner = banner;
    }

    /// <summary>
    /// Equal anchors make the size absolute, while spread anchors add it to the parent's span:
    /// anchors (0,1) to (1,1) with size (0,70) give a strip as wide as the parent and 70 high.
    /// </summary>
    private static GameObject Node(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// The text gets a node of its own beneath the parent, which may already carry an Image.
    /// </summary>
    private static Text Label(GameObject parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var obj = Node(parent, name, anchorMin, anchorMax, position, size);
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        return label;
    }
}
