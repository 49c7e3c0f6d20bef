using Engine.Content;

/// <summary>The tuning a zombie starts with, shared by every zombie of a kind.</summary>
public class ZombieStats : DataAsset
{
    private float maxHealth;

    public float MaxHealth => maxHealth;
}
