/// <summary>What a path stop asks of a zombie it holds: whether it is dead, whom to attack, and to start.</summary>
public interface IPathZombie
{
    bool IsDead { get; }

    void SetTarget(IZombieTarget? player);

    void StartAttacking();
}
