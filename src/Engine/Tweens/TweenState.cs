/*
 * Holds one tween's settings and progress, and turns a point in time into a value written to a
 * transform, a colour, alpha or fill target, or a setter delegate. TweenRunner adds frame time to
 * Elapsed and passes it to GoTo, which captures the start value once, works out the loop and the
 * progress within it, then calls Apply. Kind picks the matching case in both CaptureStart and
 * Apply, so the fields that kind reads must be filled before the first GoTo. A sequence writes
 * nothing itself: Apply passes its time to DriveChildren, which calls GoTo on each child.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweens;

/// <summary>
/// One pooled tween. Game code never sees it: it holds a <see cref="TweenHandle"/>, which carries the generation
/// the tween had when the handle was made. Killing bumps the generation, so a handle kept past the kill (or past
/// the tween's reuse from the pool) turns inert instead of steering somebody else's tween.
/// </summary>
internal sealed class TweenState
{
    internal int Generation;
    internal readonly TweenRunner Runner;
    internal TweenKind Kind;
    internal bool Killed;
    internal bool Started;
    internal bool Completed;
    internal bool Paused;
    internal bool Unscaled;
    /// <summary>
    /// Tick skips a tween in the frame that made it, so its time starts to count one frame later.
    /// </summary>
    internal int CreatedFrame;
    internal object? Target;
    internal Transform? Transform;
    /// <summary>
    /// Once set, Tick no longer advances this tween and Compact drops it from the running list
    /// without pooling it; it goes back to the pool when the parent is released.
    /// </summary>
    internal TweenState? Parent;

    internal float Duration;
    internal float Delay;
    /// <summary>
    /// Summed by Tick with the delay included. A child of a sequence is placed from the sequence's
    /// time instead.
    /// </summary>
    internal float Elapsed;
    /// <summary>
    /// Negative means endless: TotalDuration is then infinite and GoTo never reports the end.
    /// </summary>
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal AnimationCurve? Curve;

    internal Action? OnComplete;
    internal Action? OnUpdate;
    internal Action? OnStart;

    /// <summary>
    /// Layout depends on Kind: single numbers use X only, vectors X to Z, colours all four. From is
    /// read when the tween starts.
    /// </summary>
    internal Vector4 From;
    /// <summary>
    /// Usually the end value, but for PunchScale it is the offset added to the scale at full swing,
    /// and for a look-at rotation the point to face.
    /// </summary>
    internal Vector4 To;
    internal Quaternion RotationFrom;
    internal Quaternion RotationTo;
    internal bool RotationFromEuler;
    internal Vector3 EulerTo;
    internal bool LookAt;
    internal bool LookAtYawOnly;
    internal float Power;
    internal int Count;
    internal float Elasticity;

    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<int>? GetInt;
    internal Action<int>? SetInt;
    internal Func<Vector2>? GetVector2;
    internal Action<Vector2>? SetVector2;
    internal Func<Vector3>? GetVector3;
    internal Action<Vector3>? SetVector3;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;
    internal IColorTarget? ColorTarget;
    internal IAlphaTarget? AlphaTarget;
    internal IFillTarget? FillTarget;

    // Sequence children, with their start times inside the sequence.
    internal readonly List<TweenState> Children = [];
    /// <summary>
    /// Runs parallel to Children: entry i is the start of child i in seconds of sequence time, so
    /// both lists must grow and be cleared together.
    /// </summary>
    internal readonly List<float> ChildStarts = [];
    internal float LastAppendStart;

    private const float EndTolerance = 1e-5f;

    internal TweenState(TweenRunner runner) => Runner = runner;

    /// <summary>
    /// Called on release, so that a pooled tween keeps no target or callback alive, and again on
    /// reuse. Generation is left out on purpose: setting it back could make an old handle match a
    /// later tween.
    /// </summary>
    internal void Reset()
    {
        Kind = default;
        Killed = Started = Completed = Paused = Unscaled = false;
        CreatedFrame = 0;
        Target = null;
        Transform = null;
        Parent = null;
        Duration = Delay = Elapsed = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Tween.DefaultEase;
        Curve = null;
        OnComplete = OnUpdate = OnStart = null;
        From = To = default;
        RotationFrom = RotationTo = Quaternion.Identity;
        RotationFromEuler = LookAt = LookAtYawOnly = false;
        EulerTo = default;
        Power = Elasticity = 0f;
        Count = 0;
        GetFloat = null; SetFloat = null; GetInt = null; SetInt = null;
        GetVector2 = null; SetVector2 = null; GetVector3 = null; SetVector3 = null;
        GetColor = null; SetColor = null;
        ColorTarget = null; AlphaTarget = null; FillTarget = null;
        Children.Clear();
        ChildStarts.Clear();
        LastAppendStart = 0f;
    }

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    internal float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>True when what it drives is gone (a destroyed object or component): the tween then dies quietly.</summary>
    internal bool TargetLost => (Transform is not null && Transform.GameObject.IsDestroyed) || Target is EngineObject { IsDestroyed: true };

    /// <summary>Moves to <paramref name="time"/> seconds since the tween was made (delay included). True once it has ended.</summary>
    internal bool GoTo(float time)
    {
        // During the delay nothing is captured or written, so the tween begins from wherever its
        // target is when the delay ends.
        if (time < Delay) return false;
        if (!Started)
        {
            Started = true;
            CaptureStart();
            OnStart?.Invoke();
            // The start callback may have killed this tween; returning here keeps it from writing
            // a value afterwards.
            if (Killed) return true;
        }
        float t = time - Delay;
        float local;
        int loop;
        bool done = false;
        if (Duration <= 0f)
        {
            // Avoids dividing by zero: a tween without length goes straight to its end. The loop
            // is the last one, so a two-loop Yoyo (loop 1, odd) still ends on its start value.
            local = 1f;
            loop = Loops < 0 ? 0 : Math.Max(0, Loops - 1);
            done = Loops >= 0;
        }
        else if (Loops < 0)
        {
            loop = (int)MathF.Floor(t / Duration);
            local = (t - loop * Duration) / Duration;
        }
        // Frame times summed in floats fall a hair short of round durations; that hair is not worth a frame.
        else if (t + EndTolerance >= Duration * Loops)
        {
            // Set directly, because the division would wrap: with Duration 0.5, 3 loops and t =
            // 1.5 it gives loop 3 and progress 0, the start value instead of the end.
            loop = Loops - 1;
            local = 1f;
            done = true;
        }
        else
        {
            loop = (int)MathF.Floor(t / Duration);
            local = (t - loop * Duration) / Duration;
        }
        // Odd loops run backwards: with Duration 1 and t = 1.25, loop 1 has progress 0.25, which
        // becomes 0.75. Mirroring before easing makes the way back retrace the same curve.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) local = 1f - local;
        Apply(local);
        OnUpdate?.Invoke();
        // Completed keeps the callback to one call per run; DriveChildren clears it when a
        // sequence plays the child again.
        if (done && !Completed)
        {
            Completed = true;
            OnComplete?.Invoke();
        }
        return done;
    }

    /// <summary>Jumps to the end: the last loop's final value, then the completion callback.</summary>
    internal void Finish()
    {
        // KillState must call this before it marks the tween killed, or the jump to the end would
        // be skipped.
        if (Completed || Killed) return;
        if (Loops >= 0)
        {
            // The extra second puts the time clearly past the end whatever the rounding; GoTo
            // holds progress at 1 there, so it does not overshoot.
            GoTo(TotalDuration + 1f);
            return;
        }
        if (!Started)
        {
            Started = true;
            CaptureStart();
        }
        // An endless tween has no last loop, so it settles where one full cycle ends: at the end
        // value for Restart, back at the start for Yoyo.
        Apply(LoopType == LoopType.Yoyo ? 0f : 1f);
        OnUpdate?.Invoke();
        Completed = true;
        OnComplete?.Invoke();
    }

    private float Eased(float p) => Ease == Ease.Custom && Curve is not null ? Curve.Evaluate(p) : Easing.Evaluate(Ease, p);

    private void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.Position: From = V4(Transform!.Position); break;
            case TweenKind.LocalPosition: From = V4(Transform!.LocalPosition); break;
            case TweenKind.Jump: From = V4(Transform!.Position); break;
            case TweenKind.LocalJump: From = V4(Transform!.LocalPosition); break;
            case TweenKind.JumpCustom: From = V4(GetVector3!()); break;
            case TweenKind.Rotation:
                RotationFrom = Transform!.Rotation;
                // The end rotation depends on where the object stands at the start, so it is
                // worked out here. RotationFrom must be set first, as it is the fallback.
                if (LookAt) RotationTo = LookRotationTowards(Transform.Position);
                break;
            case TweenKind.LocalRotation: RotationFrom = Transform!.LocalRotation; break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: From = V4(Transform!.LocalScale); break;
            case TweenKind.Float: From = new Vector4(GetFloat!(), 0, 0, 0); break;
            case TweenKind.Int: From = new Vector4(GetInt!(), 0, 0, 0); break;
            case TweenKind.Vector2: { var v = GetVector2!(); From = new Vector4(v.X, v.Y, 0, 0); break; }
            case TweenKind.Vector3: From = V4(GetVector3!()); break;
            case TweenKind.Color: From = GetColor!().ToVector4(); break;
            case TweenKind.TargetColor: From = ColorTarget!.Color.ToVector4(); break;
            case TweenKind.TargetColorAlpha: From = new Vector4(ColorTarget!.Color.A, 0, 0, 0); break;
            case TweenKind.TargetAlpha: From = new Vector4(AlphaTarget!.Alpha, 0, 0, 0); break;
            case TweenKind.TargetFill: From = new Vector4(FillTarget!.FillAmount, 0, 0, 0); break;
            case TweenKind.Sequence:
            case TweenKind.Interval:
                break;
        }
    }

    private Quaternion LookRotationTowards(Vector3 position)
    {
        var direction = new Vector3(To.X, To.Y, To.Z) - position;
        if (LookAtYawOnly) direction.Y = 0f;
        // A target closer than about 1e-6 gives no direction to face, as does one straight above
        // when only yaw counts. Returning the start rotation then leaves the object unturned.
        return direction.LengthSquared() < 1e-12f ? RotationFrom : MathUtil.LookRotation(direction, Vector3.UnitY);
    }

    private void Apply(float p)
    {
        // Punch shapes its own curve from raw progress, and a sequence eases its time in its own
        // case below.
        float e = Kind is TweenKind.PunchScale or TweenKind.Sequence ? p : Eased(p);
        switch (Kind)
        {
            case TweenKind.Position: Transform!.Position = Lerp3(e); break;
            case TweenKind.LocalPosition: Transform!.LocalPosition = Lerp3(e); break;
            case TweenKind.Rotation: Transform!.Rotation = Quaternion.Slerp(RotationFrom, RotationTo, e); break;
            case TweenKind.LocalRotation: Transform!.LocalRotation = Quaternion.Slerp(RotationFrom, RotationTo, e); break;
            case TweenKind.Scale: Transform!.LocalScale = Lerp3(e); break;
            case TweenKind.PunchScale:
                Transform!.LocalScale = new Vector3(From.X, From.Y, From.Z) + new Vector3(To.X, To.Y, To.Z) * Punch(p, Count, Elasticity);
                break;
            case TweenKind.Jump: Transform!.Position = JumpAt(e); break;
            case TweenKind.LocalJump: Transform!.LocalPosition = JumpAt(e); break;
            case TweenKind.JumpCustom: SetVector3!(JumpAt(e)); break;
            case TweenKind.Float: SetFloat!(From.X + (To.X - From.X) * e); break;
            // MathF.Round takes halves to the even number: from 0 to 5, progress 0.5 gives 2.5 and
            // sets 2.
            case TweenKind.Int: SetInt!((int)MathF.Round(From.X + (To.X - From.X) * e)); break;
            case TweenKind.Vector2: SetVector2!(new Vector2(From.X + (To.X - From.X) * e, From.Y + (To.Y - From.Y) * e)); break;
            case TweenKind.Vector3: SetVector3!(Lerp3(e)); break;
            case TweenKind.Color: SetColor!(ToColor(Vector4.Lerp(From, To, e))); break;
            case TweenKind.TargetColor: ColorTarget!.Color = ToColor(Vector4.Lerp(From, To, e)); break;
            // Reads the current colour each time and replaces only its alpha, so red, green and
            // blue changed elsewhere meanwhile are kept.
            case TweenKind.TargetColorAlpha: ColorTarget!.Color = ColorTarget.Color.WithAlpha(From.X + (To.X - From.X) * e); break;
            case TweenKind.TargetAlpha: AlphaTarget!.Alpha = From.X + (To.X - From.X) * e; break;
            case TweenKind.TargetFill: FillTarget!.FillAmount = MathUtil.Clamp01(From.X + (To.X - From.X) * e); break;
            case TweenKind.Sequence: DriveChildren(Eased(p) * Duration); break;
            case TweenKind.Interval: break;
        }
    }

    /// <summary>
    /// Children run in list order, so when two write the same property the later one wins.
    /// </summary>
    private void DriveChildren(float time)
    {
        for (int i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (child.Killed) continue;
            float local = time - ChildStarts[i];
            // A child not yet reached is left alone, so it doesn't capture its start too early.
            // One that has started is sent to time 0 instead, which rewinds it when the sequence
            // loops or runs backwards.
            if (local < 0f && !child.Started) continue;
            // A finished child isn't driven again while the time stays past its end, so it neither
            // rewrites its value nor repeats its callback.
            if (child.Completed && local >= child.TotalDuration) continue;
            child.Completed = false;
            child.GoTo(MathF.Max(0f, local));
            if (child.TargetLost) child.Killed = true;
        }
    }

    private Vector3 Lerp3(float e) => new(From.X + (To.X - From.X) * e, From.Y + (To.Y - From.Y) * e, From.Z + (To.Z - From.Z) * e);

    private Vector3 JumpAt(float e)
    {
        var p = Lerp3(e);
        if (Count <= 0) return p;
        // One parabola per jump, peaking at Power half-way through each.
        float x = MathUtil.Clamp01(e) * Count;
        // The cap keeps the landing in the last jump: with Count 2 and e = 1, x is 2, k stays 1
        // and u is 1, so the added height is 0. At e = 0.25, u is 0.5 and the height is the full
        // Power.
        int k = Math.Min((int)x, Count - 1);
        float u = x - k;
        p.Y += Power * 4f * u * (1f - u);
        return p;
    }

    /// <summary>
    /// A decaying swing that ends at exactly 0: 2 × vibrato half-swings, each smaller than the last; swings to the
    /// far side are scaled by the elasticity (0 = never past the start, 1 = as far as the near side).
    /// </summary>
    internal static float Punch(float p, int vibrato, float elasticity)
    {
        // Both ends return exactly 0, which sine in floats would not quite give, so the scale
        // finishes on the captured one.
        if (p <= 0f || p >= 1f) return 0f;
        int lobes = Math.Max(1, vibrato) * 2;
        float x = p * lobes;
        int k = Math.Min((int)x, lobes - 1);
        // With vibrato 1 there are two half-swings: p = 0.25 gives 1, and p = 0.75 gives -0.5
        // times the elasticity.
        float amplitude = 1f - k / (float)lobes;
        float sign = (k & 1) == 0 ? 1f : -MathUtil.Clamp01(elasticity);
        return amplitude * sign * MathF.Sin((x - k) * MathF.PI);
    }

    private static Vector4 V4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
