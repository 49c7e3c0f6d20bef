using Engine;
using Engine.Hosting;

/// <summary>
/// Reads the end of each level off the screen the way the autoplay driver does, without touching the game: a
/// replay of an autoplay run prints the same <c>level ...</c> lines while the recorded finger plays. It watches
/// before each frame, as the driver would, and times levels in game seconds from its start.
/// </summary>
public sealed class LevelOutcomeWatch : IDisposable
{
    private readonly GameHost _host;
    private readonly IAutoplayView _view;
    private readonly Action<EngineContext>? _previousBefore;
    private readonly Action<EngineContext> _before;
    private readonly List<AutoplayResult> _results = [];
    private AutoplayPhase _lastPhase = AutoplayPhase.Waiting;
    private double _levelStart;
    private bool _detached;

    public LevelOutcomeWatch(GameHost host, IAutoplayView view)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _levelStart = host.Context.Clock.TimeAsDouble;
        _previousBefore = host.BeforeFrame;
        _before = BeforeFrame;
        host.BeforeFrame = _before;
    }

    public IReadOnlyList<AutoplayResult> Results => _results;

    /// <summary>Raised as each level ends, before the next frame.</summary>
    public event Action<AutoplayResult>? LevelEnded;

    private void BeforeFrame(EngineContext context)
    {
        var phase = _view.Phase;
        if (phase != _lastPhase)
        {
            if (phase is AutoplayPhase.Won or AutoplayPhase.Lost)
            {
                double now = context.Clock.TimeAsDouble;
                var result = new AutoplayResult(_view.LevelNumber, phase == AutoplayPhase.Won, _view.Kills, _view.Gold, now - _levelStart);
                _levelStart = now;
                _results.Add(result);
                LevelEnded?.Invoke(result);
            }
            _lastPhase = phase;
        }
        _previousBefore?.Invoke(context);
    }

    public void Dispose()
    {
        if (_detached) return;
        _detached = true;
        if (_host.BeforeFrame == _before) _host.BeforeFrame = _previousBefore;
    }
}
