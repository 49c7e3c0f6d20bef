using Engine.Core;

/// <summary>A weapon lying in the level. Picking it up does nothing: the pick-up spot switches weapons.</summary>
public class PickUp : Behaviour
{
    public Weapon? weaponToPickUp;

    public void PickUpTheWeapon() { }
}
