using Engine.Content;

/// <summary>Rate and force of a <see cref="Gun"/>; nothing in the game fires one.</summary>
public class GunSpecifications : DataAsset
{
    public float fireRate = 1f;
    public float damage;
    public float bulletForce;
}
