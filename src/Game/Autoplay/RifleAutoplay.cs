using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Interface;
using Engine.Rendering;
using Kestrum.Core;

/// <summary>
/// The autoplay driver's rifle hand, through the finger only: taps the screen when the pick-up prompt shows, and
/// with the rifle in hand presses the scope control, holds still until the scope has opened, drags until the
/// nearest standing zombie of the stop sits in the reticle (the middle of the screen) and lifts the finger to fire.
/// </summary>
public sealed class RifleAutoplay
{
    /// <summary>Frames the rifle is seen in hand before the first press, for the switch to settle.</summary>
    public const int SettleFrames = 60;

    /// <summary>Pixels from the reticle within which the target counts as aimed at.</summary>
    public const float AimTolerance = 10f;

    /// <summary>Pixels from the reticle, in the regular view, within which the scope is pressed.</summary>
    public const float CoarseTolerance = 30f;

    private const float Gain = 0.08f;
    private const float MaxStep = 14f;
    private const int SteadyFrames = 3;
    private const int GiveUpFrames = 600;

    private enum Step { Ready, Turning, Scoping, Aiming, Closing }

    private readonly Action<Vector2, bool> _finger;
    private readonly List<Component> _targets = [];
    private readonly LevelLookup<PickUpWeapon> _pickUps = new();
    private readonly LevelLookup<SniperControl> _rifles = new();
    private Step _step;
    // Counted in 60 Hz frames (see AutoplayPace), so the waits last as long on any screen.
    private float _frames;
    private float _steady;
    private float _seen;
    private float _pace = 1f;
    private int _tap;

    public RifleAutoplay(Action<Vector2, bool> finger) => _finger = finger ?? throw new ArgumentNullException(nameof(finger));

    /// <summary>Whether the finger is down (for the driver to lift it when the level ends).</summary>
    public bool FingerDown { get; private set; }

    public Vector2 FingerPosition { get; private set; }

    /// <summary>Sets the finger for the coming frame when the rifle (or its pick-up) has the game; false leaves it to the bat.</summary>
    public bool Fight(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var level = LevelManager.TryGetInstance(out var levels) ? levels.ActiveLevel : null;
        if (level is null || !level.IsAlive()) return Release();
        var centre = new Vector2(context.Screen.Width / 2f, context.Screen.Height / 2f);
        _pace = AutoplayPace.FramesOfLastFrame(context);

        var pickUp = _pickUps.Find(level);
        if (pickUp is not null && pickUp.pickUpText is { } prompt && prompt.ActiveInHierarchy)
        {
            // A press and, a frame later, the release; again after a pause while the prompt stays up.
            bool press = _tap++ % 20 == 0;
            Set(centre, press);
            return true;
        }
        _tap = 0;

        var rifle = _rifles.Find(level);
        if (rifle is null || rifle.sniperCanvas is not { } canvas || !canvas.ActiveInHierarchy)
        {
            _seen = 0;
            return Release();
        }
        // From here on the rifle is in hand: the bat's strokes never run.
        if (_seen < SettleFrames)
        {
            _seen += _pace;
            return Holding();
        }
        var scope = canvas.GetComponentInChildren<EnableScopeOpacity>()?.CanvasGroup;
        var button = canvas.Transform.Find("Scope Button")?.GameObject.GetComponent<RectTransform>();
        var camera = Camera.Main;
        if (scope is null || button is null || camera is null) return Holding();
        _frames += _pace;

        switch (_step)
        {
            case Step.Ready:
                if (!FindTarget(out var first) || scope.Alpha > 0.001f) return Holding();
                var off = Error(camera, first, centre);
                if (off.Length() > CoarseTolerance)
                {
                    // Turn the view first, with a drag away from the scope control, starting opposite to where it
                    // must go so that the drag has room; out of the scope the release fires nothing.
                    Set(new Vector2(centre.X - MathF.Sign(off.X) * 170f, centre.Y - MathF.Sign(off.Y) * 120f), true);
                    Next(Step.Turning);
                    return true;
                }
                var r = button.WorldRect;
                Set(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), true);
                Next(Step.Scoping);
                return true;
            case Step.Turning:
                if (!FindTarget(out var turnTo) || _frames > GiveUpFrames || Steer(context, camera, turnTo, centre, AimTolerance * 1.5f) != Aim.Going)
                {
                    Set(FingerPosition, false);
                    Next(Step.Closing);
                }
                return true;
            case Step.Scoping:
                Set(FingerPosition, true);
                if (scope.Alpha >= 0.999f && _frames > 2) Next(Step.Aiming);
                return true;
            case Step.Aiming:
                var aim = FindTarget(out var target) && _frames <= GiveUpFrames ? Steer(context, camera, target, centre, AimTolerance) : Aim.Stuck;
                if (aim == Aim.Going) return true;
                // On target, or no way to get there without leaving the scope's drag: lift (the shot) either way.
                Set(FingerPosition, false);
                Next(Step.Closing);
                return true;
            default:
                Release();
                if (scope.Alpha <= 0.001f && _frames > 3) Next(Step.Ready);
                return true;
        }
    }

    private enum Aim { Going, OnTarget, Stuck }

    private static Vector2 Error(Camera camera, Vector3 target, Vector2 centre)
    {
        var seen = camera.WorldToScreenPoint(target);
        return seen.Z > 0f ? new Vector2(seen.X, seen.Y) - centre : new Vector2(float.MaxValue / 4f, 0f);
    }

    // One frame of dragging the target towards the middle of the screen.
    private Aim Steer(EngineContext context, Camera camera, Vector3 target, Vector2 centre, float tolerance)
    {
        var error = Error(camera, target, centre);
        if (error.Length() <= tolerance)
        {
            _steady += _pace;
            if (_steady >= SteadyFrames) return Aim.OnTarget;
            Set(FingerPosition, true);
            return Aim.Going;
        }
        _steady = 0;
        var move = error * AutoplayPace.Gain(Gain, _pace);
        float length = move.Length();
        float most = MaxStep * _pace;
        if (length > most) move *= most / length;
        // Away from the edge bands, where the aim would drift on its own.
        var p = FingerPosition + move;
        var bounded = new Vector2(Math.Clamp(p.X, 80f, context.Screen.Width - 80f), Math.Clamp(p.Y, 20f, context.Screen.Height - 20f));
        if (Vector2.DistanceSquared(bounded, FingerPosition) < 0.01f) return Aim.Stuck;
        Set(bounded, true);
        return Aim.Going;
    }

    // The nearest standing zombie of the stop the player waits at, at its chest.
    private bool FindTarget(out Vector3 point)
    {
        point = default;
        _targets.Clear();
        var path = PathManager.TryGetInstance(out var p) ? p : null;
        var stop = path?.CurrentPathPoint;
        if (path?.splineFollower is not { followSpeed: 0f } || stop is null) return false;
        var zombies = stop.ZombiesToKill;
        var player = path.splineFollower.Transform.Position;
        float best = float.PositiveInfinity;
        for (int i = 0; i < zombies.Count; i++)
        {
            if (zombies[i].IsDead || zombies[i] is not Zombie z || !z.IsAlive() || z.HipBone is not { } hip) continue;
            float d = Vector3.DistanceSquared(hip.Position, player);
            if (d >= best) continue;
            best = d;
            point = hip.Position + new Vector3(0f, 0.3f, 0f);
        }
        return best < float.PositiveInfinity;
    }

    private void Next(Step step)
    {
        _step = step;
        _frames = 0;
        _steady = 0;
    }

    private void Set(Vector2 position, bool down)
    {
        FingerPosition = position;
        FingerDown = down;
        _finger(position, down);
    }

    private bool Holding()
    {
        Release();
        return true;
    }

    private bool Release()
    {
        _step = Step.Ready;
        if (!FingerDown) return false;
        Set(FingerPosition, false);
        return true;
    }
}
