using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// The per-context camera service: the active virtual cameras, the blenders, and the running impulses. Runs
/// the blenders at the camera stage (after LateUpdate). Made on first use.
/// </summary>
public sealed class CameraSystem : IFrameSystem
{
    private readonly EngineContext _context;
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraBrain> _brains = [];
    private readonly List<Impulse> _impulses = [];
    private long _stamp;

    private CameraSystem(EngineContext context) => _context = context;

    public static CameraSystem Of(EngineContext context) => context.GetService(static c =>
    {
        var system = new CameraSystem(c);
        c.AddSystem(FrameStage.Cameras, system);
        return system;
    });

    /// <summary>Impulses still shaking.</summary>
    public int ActiveImpulseCount => _impulses.Count;

    internal long NextStamp() => ++_stamp;

    internal void Add(VirtualCamera vcam)
    {
        if (!_cameras.Contains(vcam)) _cameras.Add(vcam);
    }

    internal void Remove(VirtualCamera vcam) => _cameras.Remove(vcam);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The active camera with the highest priority; the one enabled last wins a tie.</summary>
    public VirtualCamera? Live()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }

    internal bool IsLive(VirtualCamera vcam)
    {
        for (int i = 0; i < _brains.Count; i++)
            if (_brains[i].Shows(vcam)) return true;
        return false;
    }

    internal void AddImpulse(Vector3 velocity, float duration, float frequency)
    {
        // Each impulse trembles on its own phases, drawn from the game's random source so runs repeat.
        var random = _context.Random;
        _impulses.Add(new Impulse
        {
            Start = _context.Clock.TimeAsDouble,
            Velocity = velocity,
            Duration = duration,
            Frequency = frequency,
            PhaseX = random.Range(0f, MathF.Tau),
            PhaseY = random.Range(0f, MathF.Tau),
            PhaseZ = random.Range(0f, MathF.Tau),
        });
    }

    /// <summary>The summed shake offset at the current game time.</summary>
    public Vector3 ImpulseOffset()
    {
        double now = _context.Clock.TimeAsDouble;
        var sum = Vector3.Zero;
        for (int i = 0; i < _impulses.Count; i++)
        {
            var p = _impulses[i];
            float t = (float)(now - p.Start);
            if (t < 0f || t >= p.Duration) continue;
            float u = t / p.Duration;
            float envelope = MathF.Min(1f, t / 0.02f) * (1f - u) * (1f - u);
            float w = MathF.Tau * p.Frequency * t;
            // Mostly along the impulse, with a smaller tremble across it.
            float along = MathF.Sin(w + p.PhaseX);
            float length = p.Velocity.Length();
            var cross = new Vector3(MathF.Sin(w * 1.31f + p.PhaseY), MathF.Sin(w * 0.87f + p.PhaseZ), MathF.Sin(w * 1.13f + p.PhaseX)) * (0.35f * length);
            sum += (p.Velocity * along + cross) * envelope;
        }
        return sum;
    }

    internal void ApplyImpulses(ref CameraState state)
    {
        if (_impulses.Count == 0) return;
        var offset = ImpulseOffset();
        state.RawPosition += offset;
        // A little roll with the shake reads as impact rather than a slide.
        float roll = offset.X * 20f + offset.Y * 10f;
        state.RawOrientation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Mathematics.MathUtil.Deg2Rad);
    }

    public void Tick(EngineContext context)
    {
        double now = context.Clock.TimeAsDouble;
        for (int i = _impulses.Count - 1; i >= 0; i--)
            if (now - _impulses[i].Start >= _impulses[i].Duration) _impulses.RemoveAt(i);
        float scaled = context.Clock.DeltaTime, unscaled = context.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _brains.Count; i++)
        {
            var brain = _brains[i];
            if (!brain.IsActiveAndEnabled) continue;
            try { brain.UpdateBrain(this, scaled, unscaled); }
            catch (Exception ex) { context.Log.Exception(ex, brain, "camera brain"); }
        }
    }

    private struct Impulse
    {
        public double Start;
        public Vector3 Velocity;
        public float Duration;
        public float Frequency;
        public float PhaseX, PhaseY, PhaseZ;
    }
}
