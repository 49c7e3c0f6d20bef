using Engine.Core;

/// <summary>Moves an object under a new parent, keeping its world pose, when an animation event calls <c>ChangeParent</c>.</summary>
public class ParentManager : Behaviour
{
    public Transform? targetParent;
    public Transform? objectToParentChange;

    private void ChangeParent() => objectToParentChange?.SetParent(targetParent, worldPositionStays: true);
}
