/*
 * Drives particle systems through a headless engine host and checks counts, positions, colour and
 * size after a known stretch of simulated time. A test opens its HeadlessHost first, builds
 * systems with Burst or by hand, plays them and then steps the host. The objects are made without
 * naming a context, so keep the host ahead of them. Readings that depend on time get a margin for
 * the length of a step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Particles;

namespace Engine.Tests.Particles;

[Collection("Engine")]
public class ParticleTests
{
    /// <summary>
    /// Builds a system whose sole source is one burst at time 0. The rate is zeroed so that the
    /// count is exact, and both ends of the lifetime range are equal so that the particles die
    /// together.
    /// </summary>
    private static ParticleSystem Burst(int count, float lifetime = 0.5f)
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst { time = 0f, count = count });
        ps.startLifetime = new Vector2(lifetime, lifetime);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_and_the_system_stops_playing_when_they_have_died()
    {
        using var host = new HeadlessHost();
        var ps = Burst(12);
        // A step before Play shows that playOnAwake = false holds the burst back.
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.True(ps.IsPlaying);
        host.Step();
        Assert.Equal(12, ps.ParticleCount);
        host.RunSeconds(0.3f);
        Assert.Equal(12, ps.ParticleCount);
        // The first 0.3 s lie inside the 0.5 s lifetime; 1.3 s in total is well past it.
        host.RunSeconds(1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void The_pool_caps_the_particles_and_a_rate_emits_per_second()
    {
        using var host = new HeadlessHost();
        var capped = Burst(500, 5f);
        capped.maxParticles = 64;
        capped.Play();
        var steady = new GameObject("smoke").AddComponent<ParticleSystem>();
        // Starts without a call to Play. 30 per second for 1 s gives 30, and lives of 10 s mean
        // that none die before the last check.
        steady.rateOverTime = 30f;
        steady.looping = true;
        steady.startLifetime = new Vector2(10f, 10f);
        host.RunSeconds(1f);
        Assert.Equal(64, capped.ParticleCount);
        Assert.InRange(steady.ParticleCount, 29, 31);
        steady.Stop();
        Assert.False(steady.IsEmitting);
        host.RunSeconds(0.5f);
        Assert.InRange(steady.ParticleCount, 29, 31);
    }

    [Fact]
    public void Local_particles_move_with_their_emitter_and_world_ones_stay_behind()
    {
        using var host = new HeadlessHost();
        var local = Burst(5, 2f);
        local.simulationSpace = ParticleSpace.Local;
        local.startSpeed = Vector2.Zero;
        local.shape = ParticleShape.Point;
        var world = Burst(5, 2f);
        world.startSpeed = Vector2.Zero;
        world.shape = ParticleShape.Point;
        local.Play();
        world.Play();
        host.Step();
        // No step follows the move, so a local particle's world position has to come from the
        // emitter's transform at the moment of reading.
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), local.GetParticlePosition(0));
        Assert.Equal(Vector3.Zero, world.GetParticlePosition(0));
    }

    [Fact]
    public void Gravity_pulls_colour_fades_and_size_grows_over_a_lifetime()
    {
        using var host = new HeadlessHost();
        var ps = Burst(1, 1f);
        ps.startSpeed = Vector2.Zero;
        ps.shape = ParticleShape.Point;
        ps.gravityModifier = 1f;
        ps.startSize = new Vector2(1f, 1f);
        ps.endSizeMultiplier = 3f;
        ps.startColor = Color.Red;
        ps.colorOverLifetime.Add(new ColorKey { time = 0f, color = Color.White });
        ps.colorOverLifetime.Add(new ColorKey { time = 1f, color = Color.White.WithAlpha(0f) });
        ps.Play();
        host.Step();
        host.RunSeconds(0.5f);
        var p = ps.GetParticle(0);
        // The fall after 0.5 s is 9.81 × 0.5² / 2 = 1.23 m. Halfway through its life the size is 1
        // + (3 − 1) × 0.5 = 2 and the alpha is 0.5.
        Assert.InRange(p.Position.Y, -1.4f, -1.1f);
        Assert.InRange(p.Size, 1.9f, 2.1f);
        Assert.Equal(1f, p.Color.R);
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
    }

    [Fact]
    public void Playing_a_parent_plays_its_child_effects()
    {
        using var host = new HeadlessHost();
        var parent = Burst(3);
        var child = Burst(4);
        child.Transform.SetParent(parent.Transform);
        parent.Play();
        host.Step();
        Assert.Equal(4, child.ParticleCount);
        var live = new List<ParticleSystem>();
        ParticleSystem.CollectLive(host.Context, live);
        Assert.Equal(2, live.Count);
        parent.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
    }
}
