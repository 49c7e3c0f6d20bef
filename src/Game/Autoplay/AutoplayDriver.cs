using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Plays the game with one finger, frame by frame: taps the prompt and the end-panel controls, keeps the finger
/// off while the player walks, and at a stop swings the bat through the standing zombies with long horizontal
/// strokes centred on where they appear on the screen. It decides from what the screen shows (the view, the
/// zombies' positions through the camera) and acts only through the finger it is given.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Half the length of a stroke, in pixels.</summary>
    public const float StrokeHalfWidth = 260f;

    /// <summary>Finger speed along a stroke, in pixels per frame of a 60 Hz screen.</summary>
    public const float StrokeSpeed = 30f;

    /// <summary>Frames of a 60 Hz screen the finger rests at each end of a stroke so the bat settles before turning back.</summary>
    public const int StrokeRestFrames = 5;

    private readonly IAutoplayView _view;
    private readonly Action<Vector2, bool> _finger;
    private readonly bool _passive;
    private readonly List<Component> _targets = [];
    private readonly RifleAutoplay _rifle;
    private AutoplayPhase _lastPhase = AutoplayPhase.Waiting;
    private int _tapFrames;
    private bool _down;
    private Vector2 _position;
    private float _direction = 1f;
    private float _rest;
    private Vector2 _strokeCentre;
    private readonly ScriptedMomentsPlay _scripted;
    private readonly FinisherTapper _finisher = new();
    private readonly ConsentPlay _consent = new();
    private readonly AdPlay _ads = new();
    private readonly RunawayOfferPlay _runaway = new();

    /// <param name="view">What the screen shows.</param>
    /// <param name="finger">Sets the finger for the coming frame: its position and whether it touches.</param>
    /// <param name="passive">Start and continue levels, but never fight.</param>
    public AutoplayDriver(IAutoplayView view, Action<Vector2, bool> finger, bool passive = false)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _finger = finger ?? throw new ArgumentNullException(nameof(finger));
        _passive = passive;
        _scripted = new ScriptedMomentsPlay(new AutoplayFinger(() => _down, () => _position, (p, d) => { _position = p; _down = d; _finger(p, d); }));
        _rifle = new RifleAutoplay(finger);
    }

    /// <summary>Raised once when a level ends: its number, whether it was won, kills, gold.</summary>
    public event Action<int, bool, int, int>? LevelEnded;

    /// <summary>Decides the finger for the coming frame. Call once before every frame.</summary>
    public void BeforeFrame(EngineContext context)
    {
        if (_consent.Drive(_finger)) return;
        var phase = _view.Phase;
        if (phase != _lastPhase)
        {
            if (phase is AutoplayPhase.Won or AutoplayPhase.Lost)
                LevelEnded?.Invoke(_view.LevelNumber, phase == AutoplayPhase.Won, _view.Kills, _view.Gold);
            _lastPhase = phase;
            _tapFrames = 0;
            Lift();
        }
        if (_ads.Drive(phase, _finger))
        {
            _down = false;
            return;
        }
        switch (phase)
        {
            case AutoplayPhase.Prompt:
            case AutoplayPhase.Won:
            case AutoplayPhase.Lost:
                Tap();
                break;
            case AutoplayPhase.Playing when !_passive:
                if (_finisher.Drive(_finger) || _runaway.Drive(_finger)) _down = false;
                else Fight(context);
                break;
            default:
                Lift();
                break;
        }
    }

    // A press in one frame and the release in a later one, repeated slowly while the screen stays up.
    private void Tap()
    {
        var control = _view.ControlPosition;
        int step = _tapFrames++ % 30;
        if (control is null || step >= 2)
        {
            Lift();
            return;
        }
        _down = step == 0;
        _position = control.Value;
        _finger(_position, _down);
    }

    private void Fight(EngineContext context)
    {
        if (_scripted.TryPlay(context)) return;
        if (_rifle.Fight(context)) { (_down, _position) = (_rifle.FingerDown, _rifle.FingerPosition); return; }
        if (!FindTargets(context))
        {
            Lift();
            return;
        }
        // The strokes are laid out once per fight, where the zombies stand on the screen when it begins: a kill
        // view turning the camera afterwards must not drag the finger (and with it the bat's tilt) up or down.
        if (!_down)
        {
            var camera = Camera.Main;
            _strokeCentre = camera is not null && ScreenPointOfTargets(camera, out var seen)
                ? seen
                : new Vector2(context.Screen.Width / 2f, context.Screen.Height / 2f);
        }
        var aim = _strokeCentre;
        float left = aim.X - StrokeHalfWidth, right = aim.X + StrokeHalfWidth;
        if (!_down)
        {
            // Begin in the middle and go left first: the bat's position follows the finger's travel, so the
            // strokes then swing it across the whole of its disc.
            _down = true;
            _direction = -1f;
            _rest = 0;
            _position = aim;
            _finger(_position, true);
            return;
        }
        // A person's hand moves in real seconds, not in frames: a long frame carries the finger further, through
        // a rest and on, as the same time at 60 Hz would.
        float budget = AutoplayPace.FramesOfLastFrame(context);
        float x = _position.X;
        while (budget > 0f)
        {
            if (_rest > 0f)
            {
                float rested = MathF.Min(_rest, budget);
                _rest -= rested;
                budget -= rested;
                continue;
            }
            float next = x + _direction * StrokeSpeed * budget;
            if (next >= right || next <= left)
            {
                // The 60 Hz frame in which the finger reaches the end is spent there, as on a 60 Hz screen.
                float end = _direction > 0f ? right : left;
                budget -= MathF.Max(1f, MathF.Ceiling(MathF.Abs(end - x) / StrokeSpeed));
                next = Math.Clamp(next, left, right);
                _direction = -_direction;
                _rest = StrokeRestFrames;
            }
            else budget = 0f;
            x = next;
        }
        _position = new Vector2(x, aim.Y);
        _finger(_position, true);
    }

    // The standing zombies of the stop the player waits at; none while the player walks.
    private bool FindTargets(EngineContext context)
    {
        _targets.Clear();
        var path = PathManager.Instance;
        var follower = path?.splineFollower;
        var stop = path?.CurrentPathPoint;
        if (path is null || follower is null || stop is null || follower.followSpeed != 0f) return false;
        var zombies = stop.ZombiesToKill;
        for (int i = 0; i < zombies.Count; i++)
            if (!zombies[i].IsDead && zombies[i] is Component c && c.IsAlive()) _targets.Add(c);
        return _targets.Count > 0;
    }

    private bool ScreenPointOfTargets(Camera camera, out Vector2 aim)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < _targets.Count; i++) sum += _targets[i].Transform.Position + new Vector3(0f, 1.1f, 0f);
        var screen = camera.WorldToScreenPoint(sum / _targets.Count);
        aim = new Vector2(screen.X, screen.Y);
        return screen.Z > 0f;
    }

    private void Lift()
    {
        if (!_down) return;
        _down = false;
        _finger(_position, false);
    }
}
