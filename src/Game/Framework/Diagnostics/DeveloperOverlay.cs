using Engine.Core;
using Engine.Diagnostics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Timing;
using TavlioSDK.Outside;

namespace Kestrum.Core;

/// <summary>
/// What a developer watches while playing, in a column at the right edge: the time and the allocation of each frame
/// as small graphs, the last frame's engine stages and physics phases, the physics bodies awake and asleep, and the
/// last events the analytics services sent. Registered only while the developer switch is on; every line is
/// formatted into buffers made once, so watching allocates nothing per frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The tail belongs to the enabled overlay: released in OnDisable.")]
public class DeveloperOverlay : Behaviour, IImmediateGuiClient
{
    private static readonly string[] s_stageLabels = ["in", "fix", "phy", "upd", "rtn", "anim", "late", "cam", "draw", "end"];
    private static readonly string[] s_phaseLabels = ["prep", "broad", "narrow", "solve", "world", "write", "joint", "cont", "trig", "call"];
    private static readonly Color s_frameColor = new(0.35f, 0.85f, 0.45f, 1f);
    private static readonly Color s_allocColor = new(0.95f, 0.65f, 0.25f, 1f);
    private static readonly Color s_dim = new(0.8f, 0.85f, 0.95f, 1f);

    public int historyLength = 90;
    public int analyticsLines = 4;
    public float width = 232f;

    private SampleHistory _frameMs = null!;
    private SampleHistory _allocatedKb = null!;
    private float[] _graph = [];
    private readonly char[] _line = new char[96];
    private readonly long[] _lastPhaseTicks = new long[s_phaseLabels.Length];
    private readonly double[] _phaseMs = new double[s_phaseLabels.Length];
    private long _lastAllocated = -1;
    private AnalyticsTail? _tail;
    private bool _registered;

    protected override void Awake()
    {
        _frameMs = new SampleHistory(Math.Max(8, historyLength));
        _allocatedKb = new SampleHistory(_frameMs.Capacity);
        _graph = new float[_frameMs.Capacity];
    }

    protected override void OnEnable()
    {
        if (!DeveloperSwitch.IsOn(Context)) return;
        InterfaceSystem.Of(Context).Immediate.Register(this);
        _registered = true;
        var phases = PhysicsWorld.Of(Context).Timings;
        for (int i = 0; i < _lastPhaseTicks.Length; i++) _lastPhaseTicks[i] = phases.Total((PhysicsPhase)i).Ticks;
        if (Context.TryGetService<OutsideAnalytics>() is { } analytics) _tail = new AnalyticsTail(analytics.EventLog, Math.Max(1, analyticsLines));
    }

    protected override void OnDisable()
    {
        if (_registered) InterfaceSystem.Of(Context).Immediate.Unregister(this);
        _registered = false;
        _tail?.Dispose();
        _tail = null;
        _lastAllocated = -1;
    }

    public void OnGui(ImmediateGui gui)
    {
        Sample();
        if (DeveloperSwitch.IsPanelOpen(Context)) return;
        gui.FontSize = 14f;
        // Below the level bar and the gold counter, so the game's own display stays readable.
        gui.BeginArea(Context.Screen.Width - width - 8f, 190f, width);
        var timings = Context.Timings;

        var w = new LineWriter(_line);
        w.Append("frame ");
        w.Append(timings.LastFrameTotal.TotalMilliseconds, "0.00");
        w.Append(" ms (max ");
        w.Append(_frameMs.Max(), "0.0");
        w.Append(")");
        gui.Label(w.Text, s_frameColor);
        int n = _frameMs.CopyTo(_graph);
        // Scaled to a 60 Hz frame, so a bar at the middle line is a frame over budget.
        gui.Graph(_graph.AsSpan(0, n), MathF.Max(33.3f, _frameMs.Max()), s_frameColor, 40f);

        w = new LineWriter(_line);
        w.Append("alloc ");
        w.Append(_allocatedKb.Last, "0.0");
        w.Append(" KB/frame (max ");
        w.Append(_allocatedKb.Max(), "0.0");
        w.Append(")");
        gui.Label(w.Text, s_allocColor);
        n = _allocatedKb.CopyTo(_graph);
        gui.Graph(_graph.AsSpan(0, n), MathF.Max(2f, _allocatedKb.Max()), s_allocColor, 32f);

        gui.Label("stages ms", s_dim);
        for (int first = 0; first < s_stageLabels.Length; first += 3)
        {
            w = new LineWriter(_line);
            for (int i = first; i < Math.Min(first + 3, s_stageLabels.Length); i++)
            {
                w.Append(s_stageLabels[i]);
                w.Append(" ");
                w.Append(WallClock.Elapsed(0, timings.LastFrameTicks((FrameTimingStage)i)).TotalMilliseconds, "0.00");
                w.Append("  ");
            }
            gui.Label(w.Text);
        }

        var physics = PhysicsWorld.Of(Context);
        gui.Label("physics ms", s_dim);
        for (int first = 0; first < s_phaseLabels.Length; first += 3)
        {
            w = new LineWriter(_line);
            for (int i = first; i < Math.Min(first + 3, s_phaseLabels.Length); i++)
            {
                w.Append(s_phaseLabels[i]);
                w.Append(" ");
                w.Append(_phaseMs[i], "0.00");
                w.Append("  ");
            }
            gui.Label(w.Text);
        }
        int awake = physics.AwakeBodyCount();
        w = new LineWriter(_line);
        w.Append("bodies ");
        w.Append(physics.BodyCount);
        w.Append("  awake ");
        w.Append(awake);
        w.Append("  asleep ");
        w.Append(physics.BodyCount - awake);
        gui.Label(w.Text);

        if (_tail is null) return;
        gui.Label("analytics", s_dim);
        int lines = _tail.Count;
        for (int i = 0; i < lines; i++) gui.Label(_tail.Line(i));
    }

    /// <summary>Takes this frame's samples: called once per drawn frame, so the allocation is that of one frame.</summary>
    private void Sample()
    {
        _frameMs.Add((float)Context.Timings.LastFrameTotal.TotalMilliseconds);
        // The main thread's own count is exact and cheap; the game allocates on no other thread per frame.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_lastAllocated >= 0) _allocatedKb.Add((allocated - _lastAllocated) / 1024f);
        _lastAllocated = allocated;
        var physics = PhysicsWorld.Of(Context).Timings;
        for (int i = 0; i < _lastPhaseTicks.Length; i++)
        {
            long ticks = physics.Total((PhysicsPhase)i).Ticks;
            _phaseMs[i] = (ticks - _lastPhaseTicks[i]) / (double)TimeSpan.TicksPerMillisecond;
            _lastPhaseTicks[i] = ticks;
        }
    }
}
