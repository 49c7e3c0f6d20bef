using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>
/// A particle effect: bursts and a steady rate, random lifetime, speed and size within ranges, colour over
/// lifetime, gravity, point, sphere or cone emission, local or world simulation. Particles live in a fixed
/// pool of <see cref="maxParticles"/>; emitting more than that drops the extra. Renderers read live particles
/// through <see cref="ParticleCount"/> and <see cref="GetParticle"/>. Playing also plays child systems.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    public bool looping;
    public bool playOnAwake = true;
    public int maxParticles = 200;
    /// <summary>Seconds each particle lives: a random value from X to Y.</summary>
    public Vector2 startLifetime = new(1f, 1f);
    /// <summary>Units per second at birth: from X to Y.</summary>
    public Vector2 startSpeed = new(5f, 5f);
    /// <summary>Size at birth: from X to Y.</summary>
    public Vector2 startSize = new(0.1f, 0.1f);
    /// <summary>Size at death as a multiple of the birth size.</summary>
    public float endSizeMultiplier = 1f;
    public Color startColor = Color.White;
    /// <summary>Tint over each particle's life, multiplied with <see cref="startColor"/>; empty keeps it.</summary>
    public List<ColorKey> colorOverLifetime = [];
    /// <summary>Multiples of 9.81 units per second squared, downwards.</summary>
    public float gravityModifier;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = [];
    public ParticleShape shape = ParticleShape.Cone;
    public float radius = 0.1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
    public ParticleSpace simulationSpace = ParticleSpace.World;
    public bool useUnscaledTime;

    private static readonly List<ParticleSystem> s_children = [];
    private static readonly Stack<List<ParticleSystem>> s_copies = new();

    [NonSerialized]
    private Particle[] _particles = [];
    [NonSerialized]
    private int _count;
    [NonSerialized]
    private bool _playing;
    [NonSerialized]
    private bool _emitting;
    [NonSerialized]
    private float _time;
    [NonSerialized]
    private float _rateCarry;
    [NonSerialized]
    private bool _firstStep;
    [NonSerialized]
    private bool _awakePending;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => _emitting || _count > 0;
    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>Adds every enabled system of <paramref name="context"/> that shows particles now (for renderers; allocates nothing).</summary>
    public static void CollectLive(EngineContext context, List<ParticleSystem> results)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(results);
        context.TryGetService<ParticleSimulation>()?.CollectLive(results);
    }

    public ParticleView GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_count} live particles.");
        ref var p = ref _particles[index];
        return new ParticleView(WorldPosition(p.Position), SizeOf(in p), ColorOf(in p));
    }

    public Vector3 GetParticlePosition(int index) => GetParticle(index).Position;
    public float GetParticleSize(int index) => GetParticle(index).Size;
    public Color GetParticleColor(int index) => GetParticle(index).Color;

    /// <summary>Starts emitting (this system and those below it); a playing system goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static s => s.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, clear ? static s => { s.StopSelf(); s._count = 0; } : static s => s.StopSelf());
    }

    public void Clear(bool withChildren = true) => ForEach(withChildren, static s => s._count = 0);

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren) { action(this); return; }
        s_children.Clear();
        GameObject.GetComponentsInChildren(s_children, includeInactive: true);
        // Most effects are a single system: no copy. With children, a copy, as an action may play or stop other systems.
        if (s_children.Count == 1)
        {
            s_children.Clear();
            action(this);
            return;
        }
        // A copy from a pool: a hit plays its effect in the middle of play, and nested plays each need their own.
        var list = s_copies.Count > 0 ? s_copies.Pop() : new List<ParticleSystem>(s_children.Count);
        list.AddRange(s_children);
        s_children.Clear();
        try
        {
            for (int i = 0; i < list.Count; i++) action(list[i]);
        }
        finally
        {
            list.Clear();
            s_copies.Push(list);
        }
    }

    private void PlaySelf()
    {
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _firstStep = true;
        if (IsActiveAndEnabled) ParticleSimulation.Of(Context).Add(this);
    }

    private void StopSelf()
    {
        _playing = false;
        _emitting = false;
    }

    protected internal override void OnEnable()
    {
        ParticleSimulation.Of(Context).Add(this);
        // Decided at the first step, so code that adds the component can still configure it.
        _awakePending = true;
        // Sized now, as the level is built, rather than at the first burst in play (the step sizes it again if changed).
        EnsureCapacity();
    }

    protected internal override void OnDisable()
    {
        ParticleSimulation.Of(Context).Remove(this);
        StopSelf();
        _count = 0;
    }

    private void EnsureCapacity()
    {
        if (_particles.Length != Math.Max(0, maxParticles)) Array.Resize(ref _particles, Math.Max(0, maxParticles));
    }

    internal void Simulate(float dt)
    {
        if (_awakePending)
        {
            _awakePending = false;
            if (playOnAwake && !_playing) PlaySelf();
        }
        EnsureCapacity();
        if (_count > _particles.Length) _count = _particles.Length;

        // Age and move the living; the dead are swapped out, order does not matter.
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        if (simulationSpace == ParticleSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (_emitting)
        {
            float before = _time;
            _time += dt;
            EmitBetween(before, MathF.Min(_time, duration), includeStart: _firstStep);
            _firstStep = false;
            if (_time >= duration)
            {
                if (looping && duration > 0f)
                {
                    // Carry on into the next cycle (several, after a long stall).
                    while (_time >= duration)
                    {
                        _time -= duration;
                        EmitBetween(0f, MathF.Min(_time, duration), includeStart: true);
                    }
                }
                else _emitting = false;
            }
        }
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void EmitBetween(float from, float to, bool includeStart)
    {
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if ((burst.time > from || (includeStart && burst.time >= from)) && burst.time <= to) Emit(burst.count);
        }
        if (rateOverTime > 0f)
        {
            _rateCarry += (to - from) * rateOverTime;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length)
        {
            if (_particles.Length != maxParticles && maxParticles > 0) Array.Resize(ref _particles, maxParticles);
            if (_count >= _particles.Length) return;
        }
        var random = Context.Random;
        Vector3 offset, direction;
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = random.OnUnitSphere();
                offset = direction * (radius * MathF.Cbrt(random.Value));
                break;
            case ParticleShape.Cone:
            {
                float a = MathF.Min(89.9f, MathF.Max(0f, angle)) * MathUtil.Deg2Rad;
                var disc = random.InsideUnitCircle() * radius;
                offset = new Vector3(disc.X, disc.Y, 0f);
                // Uniform over the spherical cap around +Z.
                float cosTheta = 1f - random.Value * (1f - MathF.Cos(a));
                float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
                float phi = random.Range(0f, MathF.Tau);
                direction = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
                break;
            }
            default:
                direction = random.OnUnitSphere();
                offset = Vector3.Zero;
                break;
        }
        float speed = random.Range(startSpeed.X, startSpeed.Y);
        ref var p = ref _particles[_count++];
        if (simulationSpace == ParticleSpace.World)
        {
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = direction * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.001f, random.Range(startLifetime.X, startLifetime.Y));
        p.Size = random.Range(startSize.X, startSize.Y);
    }

    private Vector3 WorldPosition(Vector3 stored) => simulationSpace == ParticleSpace.World ? stored : Transform.TransformPoint(stored);

    private float SizeOf(in Particle p) => p.Size * (1f + (endSizeMultiplier - 1f) * (p.Age / p.Lifetime));

    private Color ColorOf(in Particle p)
    {
        var keys = colorOverLifetime;
        if (keys.Count == 0) return startColor;
        float t = p.Age / p.Lifetime;
        if (t <= keys[0].time) return startColor * keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                float span = keys[i].time - keys[i - 1].time;
                return startColor * Color.Lerp(keys[i - 1].color, keys[i].color, span <= 0f ? 1f : (t - keys[i - 1].time) / span);
            }
        }
        return startColor * keys[^1].color;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }
}
