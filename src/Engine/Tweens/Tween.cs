using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweens;

/// <summary>
/// Tweens of the current context: value tweens through a getter and setter, sequences, and killing by target.
/// Transform, fade and fill tweens are extension methods (<see cref="TweenExtensions"/>).
/// <code>
/// transform.TweenMove(end, 0.5f).SetEase(Ease.OutQuint).OnComplete(Arrived);
/// Tween.To(() => shown, v => { shown = v; label.Text = v.ToString(); }, 100, 1f);
/// Tween.Kill(transform);
/// </code>
/// </summary>
public static class Tween
{
    /// <summary>The easing a new tween starts with.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal static TweenRunner Runner => TweenRunner.Of(EngineContext.Current);

    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Runner.Create(TweenKind.Float, duration, target);
        t.GetFloat = getter;
        t.SetFloat = setter;
        t.To = new Vector4(end, 0, 0, 0);
        return new TweenHandle(t);
    }

    /// <summary>An integer tween: the setter gets the rounded value on every update.</summary>
    public static TweenHandle To(Func<int> getter, Action<int> setter, int end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Runner.Create(TweenKind.Int, duration, target);
        t.GetInt = getter;
        t.SetInt = setter;
        t.To = new Vector4(end, 0, 0, 0);
        return new TweenHandle(t);
    }

    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Runner.Create(TweenKind.Vector2, duration, target);
        t.GetVector2 = getter;
        t.SetVector2 = setter;
        t.To = new Vector4(end.X, end.Y, 0, 0);
        return new TweenHandle(t);
    }

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Runner.Create(TweenKind.Vector3, duration, target);
        t.GetVector3 = getter;
        t.SetVector3 = setter;
        t.To = new Vector4(end, 0);
        return new TweenHandle(t);
    }

    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Runner.Create(TweenKind.Color, duration, target);
        t.GetColor = getter;
        t.SetColor = setter;
        t.To = end.ToVector4();
        return new TweenHandle(t);
    }

    /// <summary>Fades the alpha of a colour reached through a getter and setter, keeping its red, green and blue.</summary>
    public static TweenHandle Fade(Func<Color> getter, Action<Color> setter, float endAlpha, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        var start = getter();
        return To(getter, setter, start.WithAlpha(endAlpha), duration, target);
    }

    /// <summary>
    /// Jumps a position reached through a getter and setter (a physics body, say) to <paramref name="end"/> in
    /// <paramref name="jumps"/> hops of <paramref name="height"/>.
    /// </summary>
    public static TweenHandle Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int jumps, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Runner.Create(TweenKind.JumpCustom, duration, target);
        t.GetVector3 = getter;
        t.SetVector3 = setter;
        SetJump(t, end, height, jumps);
        return new TweenHandle(t);
    }

    internal static void SetJump(TweenState t, Vector3 end, float height, int jumps)
    {
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump tween makes at least one jump.");
        t.To = new Vector4(end, 0);
        t.Power = height;
        t.Count = jumps;
    }

    /// <summary>Waits <paramref name="seconds"/>, then calls <paramref name="callback"/> (a tween, so it can be killed with its target).</summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Runner.Interval(seconds).SetTarget(target).OnComplete(callback);
    }

    public static Sequence Sequence() => Runner.CreateSequence();

    /// <summary>Ends the tweens of <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Jumps every tween of <paramref name="target"/> to its end and ends it.</summary>
    public static int Complete(object target) => Runner.Kill(target, complete: true);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
