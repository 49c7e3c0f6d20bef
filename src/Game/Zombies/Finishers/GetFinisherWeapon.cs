using Engine.Core;

/// <summary>Marks the weapon a finisher's hero holds; it has no behaviour of its own.</summary>
public class GetFinisherWeapon : Component;
