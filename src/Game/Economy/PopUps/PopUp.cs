using Engine.Core;
using Engine.Interface;

/// <summary>The signal a pop-up gives when the player continues past it.</summary>
public delegate void ContinueCallBack();

/// <summary>
/// A pop-up of the queue. Its continue action raises <see cref="CallBack"/> (the queue shows the next one) and
/// removes the pop-up. A pop-up given data binds its continue button in <see cref="FillData{T}"/>; one without data
/// has the button bound to <see cref="ContinueButton"/> in its template.
/// </summary>
public class PopUp : Behaviour
{
#pragma warning disable IDE0044 // set by content by name
    private Button? continueButton;
#pragma warning restore IDE0044
    [NonSerialized] private bool continued;

    public event ContinueCallBack? CallBack;

    public Button? ContinueButtonControl { get => continueButton; set => continueButton = value; }

    /// <summary>Shows the data; derived pop-ups override it. The base only hooks up the continue button.</summary>
    public virtual void FillData<T>(T data) => continueButton?.onClick.AddListener(ContinueButton);

    public void ContinueButton()
    {
        // The pop-up lives until the end of the frame: a second press in that time must not skip a pop-up.
        if (continued) return;
        continued = true;
        CallBack?.Invoke();
        GameObject.Destroy(GameObject);
    }
}
