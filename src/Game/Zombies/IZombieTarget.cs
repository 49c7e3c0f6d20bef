/// <summary>What a zombie attacks: the player takes one hit each time an attack lands.</summary>
public interface IZombieTarget
{
    void TakeHit();
}
