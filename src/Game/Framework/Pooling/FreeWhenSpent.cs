using Engine.Core;
using Engine.Particles;

namespace Kestrum.Game;

/// <summary>
/// On a pooled effect: once its particles have played out the copy deactivates itself, so it is free again for the
/// next hit. Without this every copy stays in use until the level ends and the pool grows at each hit past its count.
/// </summary>
public class FreeWhenSpent : Behaviour
{
    [NonSerialized] private ParticleSystem? particles;
    // The system starts playing at its first step after activation, which may come after this frame's late update.
    [NonSerialized] private bool started;

    protected override void Awake() => particles = GetComponent<ParticleSystem>();

    protected override void OnEnable() => started = false;

    protected override void LateUpdate()
    {
        if (particles is null) return;
        if (particles.IsAlive) started = true;
        else if (started) GameObject.SetActive(false);
    }
}
