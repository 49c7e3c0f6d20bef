using Engine.Core;
using Engine.Interaction;

/// <summary>
/// The spot where the rifle lies: once the path stop asks, the camera turns here, a prompt shows, and the next
/// finger that goes down anywhere in the game picks the rifle up.
/// </summary>
public class PickUpWeapon : Behaviour
{
    [NonSerialized] private bool waitingToPickUp;
    [NonSerialized] private SwitchWeapon? switchWeapon;
    public GameObject? pickUpText;

    public bool WaitingToPickUp => waitingToPickUp;

    protected override void Awake()
    {
        switchWeapon = GetComponent<SwitchWeapon>();
        if (switchWeapon is null) Context.Log.Error($"Pick-up spot '{GameObject.Name}' has no SwitchWeapon.");
    }

    /// <summary>Bound in the data to the stop's wait-for-pick-up event.</summary>
    public void PickUpEnabled()
    {
        waitingToPickUp = true;
        pickUpText?.SetActive(true);
        GameplayLinks.Of(Context).LookAt(Transform);
    }

    protected override void Update()
    {
        if (!waitingToPickUp) return;
        var input = Context.Input;
        // Only a finger that goes down now: one held since before the prompt must be lifted first. A press on a
        // control (settings) stays the control's.
        if (input.TouchCount == 0 || input.PointerClaimedByInterface || input.GetTouch(0).Phase != TouchPhase.Began) return;
        waitingToPickUp = false;
        pickUpText?.SetActive(false);
        switchWeapon?.SwitchToWeapon();
    }
}
