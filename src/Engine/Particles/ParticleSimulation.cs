/*
 * Keeps the list of particle systems for one context and advances them in Tick. Of creates the
 * service and registers it for the animation stage; particle systems then add and remove
 * themselves.
 */
using Engine.Core;

namespace Engine.Particles;

/// <summary>Steps every enabled particle system once per frame at the animation stage. Made on first use.</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> _systems = [];

    internal static ParticleSimulation Of(EngineContext context) => context.GetService(static c =>
    {
        var s = new ParticleSimulation();
        c.AddSystem(FrameStage.Animation, s);
        return s;
    });

    internal void Add(ParticleSystem system)
    {
        // Both enabling and playing add a system, and a duplicate would be stepped twice a frame.
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    internal void CollectLive(List<ParticleSystem> results)
    {
        // Appends without clearing, so the caller empties the list.
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i].ParticleCount > 0) results.Add(_systems[i]);
    }

    public void Tick(EngineContext context)
    {
        float scaled = context.Clock.DeltaTime, unscaled = context.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            // Caught per system, so one failure is logged and the rest still step.
            try { s.Simulate(s.useUnscaledTime ? unscaled : scaled); }
            catch (Exception ex) { context.Log.Exception(ex, s, "particles"); }
        }
    }
}
