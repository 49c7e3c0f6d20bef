using Engine.Core;
using Engine.Physics;

/// <summary>A trigger volume in front of a gate that opens it for the player.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Derived gates set the field; the property is the read-only view callers use.")]
public class Gate : Behaviour
{
    protected bool isOpen;

    public bool IsOpen => isOpen;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        Open(other.Transform);
    }

    public virtual void Open(Transform opener)
    {
        if (!isOpen) isOpen = true;
    }
}
