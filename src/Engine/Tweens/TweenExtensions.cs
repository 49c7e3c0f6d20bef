using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweens;

/// <summary>
/// Tweens of transforms, tints, opacities and fills. Each tween's target is the object it is called on, so
/// <see cref="Tween.Kill(object, bool)"/> with that object stops it. Start values are read when the delay ends.
/// </summary>
public static class TweenExtensions
{
    public static TweenHandle TweenMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.Position, end, duration);

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.LocalPosition, end, duration);

    public static TweenHandle TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.Scale, end, duration);

    public static TweenHandle TweenScale(this Transform transform, float end, float duration) =>
        Vector(transform, TweenKind.Scale, new Vector3(end), duration);

    /// <summary>Turns to world Euler angles (degrees) by the shortest way.</summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 endEuler, float duration) =>
        transform.TweenRotate(Euler.ToQuaternion(endEuler), duration);

    public static TweenHandle TweenRotate(this Transform transform, Quaternion end, float duration)
    {
        var t = Make(transform, TweenKind.Rotation, duration);
        t.RotationTo = Quaternion.Normalize(end);
        return new TweenHandle(t);
    }

    /// <summary>Turns to local Euler angles (degrees) by the shortest way.</summary>
    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration) =>
        transform.TweenLocalRotate(Euler.ToQuaternion(endEuler), duration);

    public static TweenHandle TweenLocalRotate(this Transform transform, Quaternion end, float duration)
    {
        var t = Make(transform, TweenKind.LocalRotation, duration);
        t.RotationTo = Quaternion.Normalize(end);
        return new TweenHandle(t);
    }

    /// <summary>Turns to face <paramref name="point"/>; with <paramref name="yawOnly"/> it only turns about the vertical.</summary>
    public static TweenHandle TweenLookAt(this Transform transform, Vector3 point, float duration, bool yawOnly = false)
    {
        var t = Make(transform, TweenKind.Rotation, duration);
        t.LookAt = true;
        t.LookAtYawOnly = yawOnly;
        t.To = new Vector4(point, 0);
        return new TweenHandle(t);
    }

    /// <summary>Moves to <paramref name="end"/> in <paramref name="jumps"/> hops of <paramref name="height"/> (world space).</summary>
    public static TweenHandle TweenJump(this Transform transform, Vector3 end, float height, int jumps, float duration)
    {
        var t = Make(transform, TweenKind.Jump, duration);
        Tween.SetJump(t, end, height, jumps);
        return new TweenHandle(t);
    }

    public static TweenHandle TweenLocalJump(this Transform transform, Vector3 end, float height, int jumps, float duration)
    {
        var t = Make(transform, TweenKind.LocalJump, duration);
        Tween.SetJump(t, end, height, jumps);
        return new TweenHandle(t);
    }

    /// <summary>
    /// Swings the scale by up to <paramref name="punch"/> and back to where it started, <paramref name="vibrato"/>
    /// times; <paramref name="elasticity"/> (0 to 1) is how far each swing goes past the start.
    /// </summary>
    public static TweenHandle TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "The vibrato is a count of 0 or more.");
        var t = Make(transform, TweenKind.PunchScale, duration);
        t.To = new Vector4(punch, 0);
        t.Count = vibrato;
        t.Elasticity = elasticity;
        return new TweenHandle(t);
    }

    /// <summary>Fades the tint's alpha to <paramref name="endAlpha"/>.</summary>
    public static TweenHandle TweenFade(this IColorTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Tween.Runner.Create(TweenKind.TargetColorAlpha, duration, target);
        t.ColorTarget = target;
        t.To = new Vector4(endAlpha, 0, 0, 0);
        return new TweenHandle(t);
    }

    public static TweenHandle TweenColor(this IColorTarget target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Tween.Runner.Create(TweenKind.TargetColor, duration, target);
        t.ColorTarget = target;
        t.To = end.ToVector4();
        return new TweenHandle(t);
    }

    /// <summary>Fades an opacity (a canvas group's) to <paramref name="endAlpha"/>.</summary>
    public static TweenHandle TweenFade(this IAlphaTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Tween.Runner.Create(TweenKind.TargetAlpha, duration, target);
        t.AlphaTarget = target;
        t.To = new Vector4(endAlpha, 0, 0, 0);
        return new TweenHandle(t);
    }

    /// <summary>Tweens a fill amount to <paramref name="end"/> (kept within 0 to 1).</summary>
    public static TweenHandle TweenFill(this IFillTarget target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Tween.Runner.Create(TweenKind.TargetFill, duration, target);
        t.FillTarget = target;
        t.To = new Vector4(end, 0, 0, 0);
        return new TweenHandle(t);
    }

    private static TweenHandle Vector(Transform transform, TweenKind kind, Vector3 end, float duration)
    {
        var t = Make(transform, kind, duration);
        t.To = new Vector4(end, 0);
        return new TweenHandle(t);
    }

    private static TweenState Make(Transform transform, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = TweenRunner.Of(transform.GameObject.Context).Create(kind, duration, transform);
        t.Transform = transform;
        return t;
    }
}
