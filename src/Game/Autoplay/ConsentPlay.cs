using System.Numerics;
using Engine.Core;
using Engine.Interface;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Module.Privacy.Window;
using TavlioSDK.Outside.Consent;

/// <summary>
/// Gets the autoplay through the start-up's consent screens as a player would: it finds the privacy window's
/// Continue button (or the consent platform's Consent button) where it is drawn and taps it with the finger.
/// </summary>
public sealed class ConsentPlay
{
    private int _frames;

    /// <summary>True while a consent screen is up; the finger was set for the coming frame.</summary>
    public bool Drive(Action<Vector2, bool> finger)
    {
        var button = VisibleButton();
        if (button is null)
        {
            _frames = 0;
            return false;
        }
        // A press in one frame and the release in a later one, again after a pause while the screen stays up.
        int step = _frames++ % 30;
        var r = button.GetComponent<RectTransform>()!.WorldRect;
        finger(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), step == 0);
        return true;
    }

    private static Button? VisibleButton()
    {
        var form = ConsentPlatform.Current.ShownForm;
        if (form.IsAlive() && Shown(form.ConsentButton)) return form.ConsentButton;
        var window = TavlioSDK.Tavlio.ServiceLocator.Resolve<IPrivacyPolicyService>() is PrivacyPolicyService service ? service.CurrentWindow : null;
        var accept = window.IsAlive() ? window.CurrentActiveWindow?.AcceptButton : null;
        return Shown(accept) ? accept : null;
    }

    private static bool Shown(Button? button) => button.IsAlive() && button.GameObject.ActiveInHierarchy && button.GetComponent<RectTransform>() is not null;
}
