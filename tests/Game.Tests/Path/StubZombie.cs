/*
 * Keeps count of the calls it receives and reacts to none of them. Tests set IsDead by hand and
 * read the counters after stepping the world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.PathTraversal;

/// <summary>A zombie stand-in that records what the path and the bat ask of it.</summary>
internal sealed class StubZombie : Behaviour, IPathZombie, IDamageable, IZombieTaskRunner
{
    public bool IsDead { get; set; }
    public Player? Target { get; private set; }
    public int AttacksStarted { get; private set; }
    public int TasksAdvanced { get; private set; }
    public List<(float Speed, float Damage, Vector3 Swing)> Hits { get; } = [];

    /// <summary>
    /// Holds the last target given; null, or a target that is not a Player, clears it.
    /// </summary>
    public void SetTarget(IZombieTarget? player) => Target = player as Player;

    public void StartAttacking() => AttacksStarted++;

    public void DoNextTask() => TasksAdvanced++;

    /// <summary>
    /// A hit is only listed and leaves IsDead unchanged.
    /// </summary>
    public void Hit(float batSpeed, float damage, Rigidbody rigidbody, Vector3 swingDirection) =>
        Hits.Add((batSpeed, damage, swingDirection));
}
