/// <summary>The short sound effects of the game, played through <see cref="AudioManager.Play"/>.</summary>
public enum AudioType
{
    SFX_Wood = 0,
    SFX_Glass = 1,
    SFX_Metal = 2,
    SFX_Stone = 3,
    SFX_Plastic = 4,
    SFX_Ceramic = 5,
    SFX_Thrash = 6,
    SFX_Washer = 7,
    SFX_Zombie_Impact = 8,
    SFX_Object_Impact = 9,
    SFX_Swing = 10,
    SFX_UIPop = 11,
    SFX_Punch = 12,
    SFX_Kick = 13,
    SFX_Basket = 14,
    /// <summary>Plays nothing, whatever the pools hold.</summary>
    NO_SOUND = 15,
    SFX_Shock = 16,
    SFX_Explosion = 17,
    SFX_ThrowBack = 18,
    SFX_Zombie_Hit = 19,
    SFX_Win = 20,
}
