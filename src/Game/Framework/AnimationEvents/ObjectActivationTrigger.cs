using Engine.Core;

/// <summary>Shows an object when an animation event of the level data calls <c>EnableObject</c>.</summary>
public class ObjectActivationTrigger : Behaviour
{
    public GameObject? objectToActivate;

    private void EnableObject() => objectToActivate?.SetActive(true);
}
