using Engine.Core;
using Kestrum.Core;

/// <summary>
/// A stand-in zombie for levels not yet authored with real ones: it dies when told to, raising the zombies'
/// death event as a real zombie does, and drops out of sight.
/// </summary>
public class PlaceholderZombie : Behaviour
{
    public GameEvent? deathEvent;
    [NonSerialized] private bool dead;

    public bool IsDead => dead;

    public void Die()
    {
        if (dead) return;
        dead = true;
        deathEvent?.Raise();
        GameObject.SetActive(false);
    }
}
