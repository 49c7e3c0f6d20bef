using Engine.Core;

/// <summary>The base every weapon the player holds derives from; the player finds its weapon by this type.</summary>
public class Weapon : Behaviour
{
}
