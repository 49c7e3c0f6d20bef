using System.Numerics;
using Engine.Core;
using Engine.Interaction;
using Engine.Interface;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Privacy.Window;

/// <summary>
/// The privacy window's root: fits the window into the safe area, scales it by the screen's density, keeps
/// exactly one of its two layouts active (chosen by the safe area's width in pixels) and passes the taps on to
/// the privacy service. It never closes itself: the consent flow destroys it once the player has accepted.
/// </summary>
public sealed class PrivacyPolicyController : Behaviour
{
    public RectTransform? _safeAreaRect;
    public CanvasScaler? _canvasScaler;
    public int _landscapeStartWidth = 481;
    public PrivacyWindowView? _portraitWindow;
    public PrivacyWindowView? _landscapeWindow;
    public Sprite? _defaultIcon;

    [NonSerialized] private IScreenOrientationService? _screenOrientationService;
    [NonSerialized] private IPrivacyPolicyService? _privacyPolicyService;
    [NonSerialized] private ScreenUtility? _screenUtility;
    [NonSerialized] private PrivacyPolicyTexts? _privacyPolicyTexts;
    [NonSerialized] private PrivacyWindowView? _currentActiveWindow;

    public PrivacyWindowView? CurrentActiveWindow => _currentActiveWindow;

    protected override void Awake()
    {
        var locator = Tavlio.ServiceLocator;
        _privacyPolicyService = locator.Resolve<IPrivacyPolicyService>();
        _privacyPolicyTexts = locator.Resolve<PrivacyPolicyTexts>()
            ?? locator.Resolve<PrivacyPolicySettings>()?.PrivacyPolicyTexts
            ?? PrivacyPolicyTexts.Default;
        _screenOrientationService = locator.Resolve<IScreenOrientationService>();
        _screenUtility = locator.Resolve<ScreenUtility>() ?? new ScreenUtility();
        if (_canvasScaler is not null)
        {
            _canvasScaler.uiScaleMode = ScaleMode.ConstantPixelSize;
            _canvasScaler.scaleFactor = ScaleFactorFor(_screenUtility.Dpi);
        }
        if (_screenOrientationService is not null)
        {
            _screenOrientationService.OnOrientationChanged += OrientationChanged;
            _screenOrientationService.OnScreenSizeChanged += ScreenSizeChanged;
        }
        FillTexts(_portraitWindow);
        FillTexts(_landscapeWindow);
        var icon = AppIcon() ?? _defaultIcon;
        _portraitWindow?.SetAppIcon(icon);
        _landscapeWindow?.SetAppIcon(icon);
        // Both layouts start hidden; the fitting below shows the one the screen wants.
        _portraitWindow?.GameObject.SetActive(false);
        _landscapeWindow?.GameObject.SetActive(false);
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        if (_screenOrientationService is not null)
        {
            _screenOrientationService.OnOrientationChanged -= OrientationChanged;
            _screenOrientationService.OnScreenSizeChanged -= ScreenSizeChanged;
        }
        if (_currentActiveWindow is not null) Unhook(_currentActiveWindow);
    }

    public static float ScaleFactorFor(float dpi) => dpi / 160f;

    /// <summary>The anchors that make a rectangle fill the safe area of a screen <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (Vector2 Min, Vector2 Max) SafeAreaAnchors(SafeAreaInsets insets, float width, float height) => (
        new Vector2(MathF.Abs(insets.Left / width), MathF.Abs(insets.Bottom / height)),
        new Vector2(1f - MathF.Abs(insets.Right / width), 1f - MathF.Abs(insets.Top / height)));

    /// <summary>Fits the safe area, then chooses and sizes the layout; run on every orientation or size change.</summary>
    public void Refresh()
    {
        FitSafeArea();
        ChooseLayout();
    }

    /// <summary>Continue: accept the policy, and the TCF variant when the regime applies.</summary>
    public void AcceptPrivatePolicy()
    {
        if (_privacyPolicyService is null) return;
        _privacyPolicyService.AcceptPrivacyPolicy();
        if (_privacyPolicyService.IsTcfGdprNeeded) _privacyPolicyService.AcceptTcfPrivacyPolicy();
    }

    private void OrientationChanged(ScreenOrientation orientation) => Refresh();

    private void ScreenSizeChanged(int width, int height) => Refresh();

    private void FitSafeArea()
    {
        if (_safeAreaRect is null || _screenUtility is null) return;
        float w = _screenUtility.Width, h = _screenUtility.Height;
        if (w <= 0 || h <= 0) return;
        var (min, max) = SafeAreaAnchors(_screenUtility.SafeAreaInsets, w, h);
        _safeAreaRect.AnchorMin = min;
        _safeAreaRect.AnchorMax = max;
        _safeAreaRect.SizeDelta = Vector2.Zero;
        _safeAreaRect.AnchoredPosition = Vector2.Zero;
        Canvas.ForceUpdateCanvases();
    }

    private void ChooseLayout()
    {
        if (_safeAreaRect is null) return;
        // Screen pixels: under the overlay canvas a rectangle's world size is its size on the screen.
        float width = _safeAreaRect.WorldRect.Width;
        var wanted = width < _landscapeStartWidth ? _portraitWindow : _landscapeWindow;
        if (wanted is null) return;
        if (wanted == _currentActiveWindow)
        {
            wanted.UpdateViewSize();
            return;
        }
        if (_currentActiveWindow is not null)
        {
            Unhook(_currentActiveWindow);
            _currentActiveWindow.GameObject.SetActive(false);
        }
        _currentActiveWindow = wanted;
        wanted.UpdateViewSize();
        wanted.GameObject.SetActive(true);
        wanted.OnAcceptClicked += AcceptPrivatePolicy;
        wanted.OnPrivacyLinkClicked += OpenPrivacyLink;
        wanted.OnTermsLinkClicked += OpenTermsLink;
    }

    private void Unhook(PrivacyWindowView view)
    {
        view.OnAcceptClicked -= AcceptPrivatePolicy;
        view.OnPrivacyLinkClicked -= OpenPrivacyLink;
        view.OnTermsLinkClicked -= OpenTermsLink;
    }

    private void OpenPrivacyLink() => _privacyPolicyService?.OpenPrivacyPolicyLink();

    private void OpenTermsLink() => _privacyPolicyService?.OpenTermsOfUseLink();

    private void FillTexts(PrivacyWindowView? view)
    {
        var texts = _privacyPolicyTexts;
        if (view is null || texts is null) return;
        view.HeaderText = texts.Header;
        view.DescriptionText = DescriptionFor(texts, _privacyPolicyService);
        view.PrivacyPolicyLinkText = texts.PrivacyPolicyLinkText;
        view.TermsLinkText = texts.TermsOfUseLinkText;
        view.AcceptText = texts.AcceptButton;
    }

    public static string DescriptionFor(PrivacyPolicyTexts texts, IPrivacyPolicyService? service)
    {
        if (service is { IsTcfGdprNeeded: true })
            return service.IsGdprAccepted ? texts.DefaultToTcfDescription : texts.TcfDescription;
        return texts.DefaultDescription;
    }

    private static Sprite? AppIcon()
    {
        var path = Tavlio.Settings?.AppIconTexture;
        return string.IsNullOrWhiteSpace(path) ? null : Sprite.FromFile(path);
    }
}
