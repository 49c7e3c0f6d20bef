/*
 * Gives the window's controller one surface over a layout whose parts may each be missing: labels
 * are written through SetLabel and clicks are wired through Hook, and both skip an absent part.
 * The controller fills texts and icon on both layouts, but sizes and subscribes to only the one it
 * makes active.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface;

namespace TavlioSDK.Module.Privacy.Window;

/// <summary>One layout of the privacy window (portrait or landscape): its labels, icon, buttons and dialog size.</summary>
public sealed class PrivacyWindowView : Behaviour
{
    public Button? _acceptButton;
    public Button? _privacyLinkButton;
    public Button? _termsLinkButton;
    public RectTransform? _popupRect;
    public Text? _headerText;
    public Text? _descriptionText;
    public Text? _privacyLinkText;
    public Text? _termsLinkText;
    public Text? _acceptButtonText;
    public Image? _iconSource;
    public float _widthRelativeToScreen = 0.9f;
    public float _heightRelativeToScreen = 0.9f;
    public int _maxWidth;
    public int _maxHeight;
    [NonSerialized] private RectTransform? _rectTransform;

    /// <summary>
    /// Below 1, which includes the unset 0, means no limit.
    /// </summary>
    public int MaxWidth => _maxWidth < 1 ? int.MaxValue : _maxWidth;
    public int MaxHeight => _maxHeight < 1 ? int.MaxValue : _maxHeight;

    /// <summary>
    /// Looked up once and added if the object has none, so callers never get null.
    /// </summary>
    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Button? AcceptButton => _acceptButton;
    /// <summary>
    /// No handler list is kept here: subscribing goes straight to the button's Clicked. A handler
    /// added while the button is null is dropped, and removal works only if the field still holds
    /// the same button.
    /// </summary>
    public event Action? OnAcceptClicked { add => Hook(_acceptButton, value, true); remove => Hook(_acceptButton, value, false); }
    public event Action? OnPrivacyLinkClicked { add => Hook(_privacyLinkButton, value, true); remove => Hook(_privacyLinkButton, value, false); }
    public event Action? OnTermsLinkClicked { add => Hook(_termsLinkButton, value, true); remove => Hook(_termsLinkButton, value, false); }

    public string HeaderText { set => SetLabel(_headerText, value); }
    public string DescriptionText { set => SetLabel(_descriptionText, value); }
    public string PrivacyPolicyLinkText { set => SetLabel(_privacyLinkText, value); }
    public string TermsLinkText { set => SetLabel(_termsLinkText, value); }
    public string AcceptText { set => SetLabel(_acceptButtonText, value); }

    public string? Description => _descriptionText?.Value;

    public void SetAppIcon(Sprite? sprite)
    {
        if (_iconSource is not null) _iconSource.Sprite = sprite;
    }

    /// <summary>Sizes the dialog as a share of this layout, within the bounds.</summary>
    public void UpdateViewSize()
    {
        if (_popupRect is null) return;
        // The size comes from this layout's own rectangle, so the safe area has to be fitted
        // first; the controller's Refresh does so before choosing a layout.
        var rect = RectTransform.Rect;
        _popupRect.SizeDelta = SizeFor(rect.Width, rect.Height, _widthRelativeToScreen, _heightRelativeToScreen, MaxWidth, MaxHeight);
    }

    /// <summary>
    /// Takes the share, caps it, then cuts the fraction. With a share of 0.5 and a maximum of 600,
    /// a width of 1001 gives 500.5 and so 500, while 1600 gives 800 and is capped to 600.
    /// </summary>
    public static Vector2 SizeFor(float width, float height, float widthShare, float heightShare, int maxWidth, int maxHeight) => new(
        (int)MathF.Min(width * widthShare, maxWidth),
        (int)MathF.Min(height * heightShare, maxHeight));

    private static void SetLabel(Text? label, string value)
    {
        if (label is not null) label.Value = value;
    }

    private static void Hook(Button? button, Action? handler, bool add)
    {
        // A null handler is ignored, as with an ordinary event.
        if (button is null || handler is null) return;
        if (add) button.Clicked += handler;
        else button.Clicked -= handler;
    }
}
