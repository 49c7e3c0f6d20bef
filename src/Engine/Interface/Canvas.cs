using System.Numerics;
using Engine.Core;

namespace Engine.Interface;

/// <summary>
/// The root of an interface drawn over the game as a screen overlay. Its rectangle covers the screen in canvas
/// units (screen pixels divided by the scale factor of its <see cref="CanvasScaler"/>); canvases are drawn in
/// ascending <see cref="sortOrder"/> (ties in the order they were enabled), and presses reach the highest first.
/// A canvas below another canvas is an ordinary rectangle of its parent's interface.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortOrder;

    private CanvasScaler? _scaler;
    private float _scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => _scaleFactor;

    public bool IsRootCanvas => Transform.Parent is null || Transform.Parent.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    // A canvas that comes or goes may turn its rectangle into a root or back: what was laid out under it is stale.
    protected internal override void OnEnable()
    {
        InterfaceSystem.Of(Context).Register(this);
        Context.InterfaceLayoutVersion++;
    }

    protected internal override void OnDisable()
    {
        InterfaceSystem.Of(Context).Unregister(this);
        Context.InterfaceLayoutVersion++;
    }

    /// <summary>Lays out every rectangle of this canvas.</summary>
    public void ForceUpdate() => RectTransform.RefreshTree();

    /// <summary>Lays out every canvas of the current context now (rather than at the next frame).</summary>
    public static void ForceUpdateCanvases() => InterfaceSystem.Of(EngineContext.Current).Layout();

    internal void ApplyRootLayout(RectTransform rect)
    {
        var screen = Context.Screen;
        if (_scaler is null || _scaler.IsDestroyed) _scaler = GameObject.GetComponent<CanvasScaler>();
        float scale = _scaler is { IsDestroyed: false, Enabled: true } ? _scaler.ComputeScaleFactor(screen.Width, screen.Height) : 1f;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        _scaleFactor = scale;
        rect.SetRootLayout(new Vector2(screen.Width / scale, screen.Height / scale), new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f), scale);
    }
}
