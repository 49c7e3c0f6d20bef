/*
 * Checks the tween library by running tweens on a headless host and comparing values at known
 * frames. Each timed test creates a host, starts tweens on transforms, on interface elements or
 * through getter and setter pairs, advances the clock with Step or RunSeconds, and then reads the
 * values and callbacks. The expected frame counts rest on sixty frames to a second, so 0.1 s is
 * six frames. End values are mostly compared exactly, while values read in mid-flight get a
 * tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>
/// xUnit does not run the classes of one collection side by side, which matters here because the
/// tests create game objects without saying which host they belong to.
/// </summary>
[Collection("Engine")]
public class TweenTests
{
    /// <summary>
    /// The tests create their host before calling this, so that the new object has an engine to
    /// live in.
    /// </summary>
    private static Transform Thing(string name = "thing") => new GameObject(name).Transform;

    [Fact]
    public void Tweens_complete_in_order_of_their_end_times_and_land_exactly_on_their_end_values()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var a = Thing("a");
        var b = Thing("b");
        float value = 0f;
        a.TweenMove(new Vector3(1, 2, 3), 0.1f).OnComplete(() => order.Add("a"));
        b.TweenLocalMove(new Vector3(-4, 0, 0), 0.3f).SetEase(Ease.InOutCubic).OnComplete(() => order.Add("b"));
        Tween.To(() => value, v => value = v, 10f, 0.2f).SetEase(Ease.OutQuint).OnComplete(() => order.Add("value"));

        // The tweens last 6, 18 and 12 frames. After 17 frames a and value have ended while b is
        // one frame short, and the single step that follows finishes it.
        host.Step(17);
        Assert.Equal(["a", "value"], order);
        Assert.NotEqual(new Vector3(-4, 0, 0), b.LocalPosition);
        host.Step(1);
        Assert.Equal(["a", "value", "b"], order);
        Assert.Equal(new Vector3(1, 2, 3), a.Position);
        Assert.Equal(new Vector3(-4, 0, 0), b.LocalPosition);
        Assert.Equal(10f, value);
        Assert.Equal(0, TweenRunner.Of(host.Context).RunningCount);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_where_they_are_or_with_completion_jumps_to_the_end()
    {
        using var host = new HeadlessHost();
        var t = Thing();
        var other = Thing("other");
        int completions = 0;
        t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        other.TweenMove(new Vector3(0, 5, 0), 1f);
        host.RunSeconds(0.5f);
        // Kill returns how many tweens it stopped. That is one here, because the second running
        // tween has a different target.
        Assert.Equal(1, Tween.Kill(t));
        float stoppedAt = t.Position.X;
        // Half of a linear move to 10 is 5. One frame covers about 0.17, so the range forgives a
        // few frames either way.
        Assert.InRange(stoppedAt, 4.5f, 5.5f);
        host.RunSeconds(1f);
        Assert.Equal(stoppedAt, t.Position.X);
        Assert.Equal(0, completions);
        Assert.Equal(new Vector3(0, 5, 0), other.Position);

        t.TweenMove(new Vector3(20, 0, 0), 1f).OnComplete(() => completions++);
        host.Step(3);
        // With complete set, the end value and the callback are both due within this call, since
        // no frame runs before the asserts. The extra second afterwards shows the callback is not
        // repeated.
        Assert.Equal(1, Tween.Kill(t, complete: true));
        Assert.Equal(new Vector3(20, 0, 0), t.Position);
        Assert.Equal(1, completions);
        host.RunSeconds(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_steer_the_pooled_tween_that_replaces_it()
    {
        using var host = new HeadlessHost();
        var t = Thing();
        var old = t.TweenScale(2f, 0.1f);
        old.Kill();
        // Gives the runner a frame to take back the killed tween before a new one is requested.
        host.Step();
        Assert.False(old.IsActive);

        var fresh = t.TweenMove(new Vector3(0, 0, 8), 0.2f).SetEase(Ease.Linear);
        // A count of zero means nothing is left waiting in the pool, as expected once the new move
        // has taken over the killed tween.
        Assert.True(TweenRunner.Of(host.Context).PooledCount == 0, "the killed tween was reused");
        // Any of these calls reaching the new tween would show: the delay would hold it back
        // beyond 0.2 s, the endless loop would keep it active, and the callback would throw.
        old.SetDelay(5f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale handle reached the new tween"));
        old.Kill(complete: true);
        Assert.True(fresh.IsActive);
        host.RunSeconds(0.2f);
        Assert.Equal(new Vector3(0, 0, 8), t.Position);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void An_unscaled_tween_runs_at_time_scale_zero_while_a_scaled_one_waits()
    {
        using var host = new HeadlessHost();
        var real = Thing("real");
        var game = Thing("game");
        host.Context.Clock.TimeScale = 0f;
        bool done = false;
        // SetUpdate(true) puts this tween on unscaled time, so it finishes its 0.3 s in 18 frames
        // although the scaled clock stands still.
        real.TweenMove(Vector3.UnitX, 0.3f).SetUpdate(true).OnComplete(() => done = true);
        game.TweenMove(Vector3.UnitX, 0.3f);
        host.Step(18);
        Assert.True(done);
        Assert.Equal(Vector3.UnitX, real.Position);
        Assert.Equal(Vector3.Zero, game.Position);
    }

    [Fact]
    public void A_sequence_plays_appended_tweens_one_after_another_and_joined_ones_together()
    {
        using var host = new HeadlessHost();
        var t = Thing();
        var log = new List<(string What, int Frame)>();
        // On the timeline the move runs from 0 to 0.2 s, the scale and the joined turn share 0.2
        // to 0.3 s, and the interval lasts until 0.35 s, where the callback fires. A joined tween
        // adds nothing to the length: 0.2 + 0.1 + 0.05 = 0.35.
        var seq = Tween.Sequence()
            .Append(t.TweenMove(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear).OnComplete(() => log.Add(("move", host.Context.Clock.FrameCount))))
            .Append(t.TweenScale(3f, 0.1f).SetEase(Ease.Linear))
            .Join(t.TweenLocalRotate(new Vector3(0, 90, 0), 0.1f).OnComplete(() => log.Add(("turn", host.Context.Clock.FrameCount))))
            .AppendInterval(0.05f)
            .AppendCallback(() => log.Add(("end", host.Context.Clock.FrameCount)))
            .OnComplete(() => log.Add(("sequence", host.Context.Clock.FrameCount)));
        Assert.Equal(0.35f, seq.Handle.Duration, 4);

        host.Step(6);
        // Six frames are 0.1 s, half of the linear move. The scale must still be untouched because
        // its turn has not come.
        Assert.Equal(0.5f, t.Position.X, 3);
        Assert.Equal(Vector3.One, t.LocalScale);
        host.Step(6);
        Assert.Equal([("move", 12)], log);
        host.Step(3);
        // Frame 15 is 0.25 s, halfway through the scale from 1 to 3, so about 2.
        Assert.InRange(t.LocalScale.X, 1.9f, 2.1f);
        host.Step(3);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        host.Step(3);
        // The appended callback and the sequence's own completion fall in the same frame, 21, and
        // the callback has to come first.
        Assert.Equal([("move", 12), ("turn", 18), ("end", 21), ("sequence", 21)], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_punch_swings_and_ends_exactly_at_its_start_even_when_endless_and_completed()
    {
        using var host = new HeadlessHost();
        var t = Thing();
        t.LocalScale = new Vector3(1f);
        float peak = 1f, trough = 1f;
        t.TweenPunchScale(new Vector3(0.2f), 1f, vibrato: 1, elasticity: 1f)
            .OnUpdate(() => { peak = MathF.Max(peak, t.LocalScale.X); trough = MathF.Min(trough, t.LocalScale.X); });
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(1f), t.LocalScale);
        // The punch swings up by at most 0.2 and then less far below 1. Values are sampled once a
        // frame, so the true peak can lie between two samples, hence the ranges.
        Assert.InRange(peak, 1.19f, 1.2f);
        Assert.InRange(trough, 0.89f, 0.95f);

        var endless = t.TweenPunchScale(new Vector3(0.3f), 0.5f, vibrato: 1).SetLoops(-1);
        // 1.6 s is three loops of 0.5 s and 0.1 s of a fourth, which leaves the scale away from
        // its rest value.
        host.RunSeconds(1.6f);
        Assert.True(endless.IsActive);
        Assert.NotEqual(new Vector3(1f), t.LocalScale);
        // An endless tween can still be completed by hand. The end of a punch is its starting
        // value, so the scale returns to 1.
        Assert.Equal(1, Tween.Complete(t));
        Assert.Equal(new Vector3(1f), t.LocalScale);
    }

    [Fact]
    public void Loops_repeat_and_yoyo_returns_to_the_start()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        int completions = 0;
        // Two yoyo loops take 0.5 s: up to 1 in the first 0.25 s and back to 0 in the second. The
        // completion belongs to the whole tween, so it fires once and not per loop.
        Tween.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        host.RunSeconds(0.25f);
        Assert.Equal(1f, v, 3);
        host.RunSeconds(0.25f);
        Assert.Equal(0f, v);
        Assert.Equal(1, completions);

        var counter = 0;
        // The delay comes on top of the duration: nothing moves for 0.5 s, and 0.5 s later the
        // one-second count is halfway, near 50.
        Tween.To(() => 0, x => counter = x, 100, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunSeconds(0.5f);
        Assert.Equal(0, counter);
        host.RunSeconds(0.5f);
        Assert.InRange(counter, 49, 51);
    }

    [Fact]
    public void An_integer_tween_reports_each_rounded_value_and_ends_on_the_target()
    {
        using var host = new HeadlessHost();
        int shown = 0;
        var seen = new List<int>();
        Tween.To(() => shown, v => shown = v, 40, 1f).OnUpdate(() => seen.Add(shown));
        host.RunSeconds(1f);
        Assert.Equal(40, shown);
        // The last sample is 40 only if OnUpdate runs after the setter, in the final frame too.
        Assert.Equal(40, seen[^1]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
    }

    [Fact]
    public void Rotation_tweens_turn_the_short_way_round()
    {
        using var host = new HeadlessHost();
        var t = Thing();
        // From 350 to 10 degrees the short way is 20 degrees through 360, so halfway the yaw is
        // near 0 or just under 360. The long way would pass 180.
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        t.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5f);
        float yaw = t.LocalEulerAngles.Y;
        Assert.True(yaw < 1f || yaw > 359f, $"half-way the yaw was {yaw}");
        host.RunSeconds(0.5f);
        Assert.Equal(10f, t.LocalEulerAngles.Y, 2);

        t.TweenRotate(new Vector3(180, 0, 0), 2f);
        host.RunSeconds(2f);
        // Compares the angle between the rotations, since one rotation can be written as several
        // sets of Euler angles.
        Assert.True(MathUtil.Angle(t.Rotation, Euler.ToQuaternion(180, 0, 0)) < 0.01f);
    }

    [Fact]
    public void A_jump_arcs_up_and_lands_on_its_end_point()
    {
        using var host = new HeadlessHost();
        var t = Thing();
        float top = 0f;
        t.TweenJump(new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear).OnUpdate(() => top = MathF.Max(top, t.Position.Y));
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        // The arc is 2 high, and the lower bound allows for its top falling between two frames.
        Assert.InRange(top, 1.98f, 2f);
    }

    [Fact]
    public void Fades_and_fills_work_on_anything_exposing_a_colour_alpha_or_fill()
    {
        using var host = new HeadlessHost();
        var image = new Tinted { Color = new Color(1, 0, 0, 1) };
        var group = new Group();
        var bar = new Bar();
        image.TweenFade(0f, 0.5f);
        group.TweenFade(1f, 0.5f);
        bar.TweenFill(2f, 0.5f);
        host.RunSeconds(0.5f);
        Assert.Equal(new Color(1, 0, 0, 0), image.Color);
        Assert.Equal(1f, group.Alpha);
        // The target was 2 but the fill ends at 1. Bar stores whatever it is given, so the limit
        // is applied on the tween's side.
        Assert.Equal(1f, bar.FillAmount);

        var color = Color.White;
        Tween.Fade(() => color, c => color = c, 0.25f, 0.1f);
        host.RunSeconds(0.1f);
        Assert.Equal(Color.White.WithAlpha(0.25f), color);
        Assert.False(Tween.IsTweening(image));
    }

    [Fact]
    public void Interface_elements_fade_fill_and_move_and_are_killed_by_element()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("bar");
        var image = obj.AddComponent<Engine.Interface.Image>();
        image.Color = new Color(0, 1, 0, 1);
        image.FillAmount = 0f;
        var group = new GameObject("panel").AddComponent<Engine.Interface.CanvasGroup>();
        image.TweenFade(0.5f, 0.2f);
        // Two tweens on one image run side by side, one changing only the alpha and the other only
        // the fill.
        image.TweenFill(0.75f, 0.2f);
        group.TweenFade(0f, 0.2f);
        host.RunSeconds(0.2f);
        Assert.Equal(new Color(0, 1, 0, 0.5f), image.Color);
        Assert.Equal(0.75f, image.FillAmount);
        Assert.Equal(0f, group.Alpha);

        image.TweenFill(0f, 1f);
        host.Step(3);
        // The two earlier tweens on this image have already ended, so only the new fill is
        // counted.
        Assert.Equal(1, Tween.Kill(image));
        Assert.InRange(image.FillAmount, 0.6f, 0.75f);

        // An element destroyed mid-fade takes its tween with it: no more writes, no completion.
        bool completed = false;
        image.TweenFade(0f, 0.5f).OnComplete(() => completed = true);
        host.Step(3);
        GameObject.Destroy(obj);
        host.RunSeconds(1f);
        Assert.False(Tween.IsTweening(image));
        Assert.False(completed);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_quietly_and_kill_all_stops_the_rest()
    {
        using var host = new HeadlessHost();
        var log = new LogCapture(host.Context.Log);
        var doomed = Thing("doomed");
        var kept = Thing("kept");
        doomed.TweenMove(Vector3.One, 1f);
        kept.TweenMove(Vector3.One, 1f);
        Tween.To(() => 0f, _ => { }, 1f, 1f);
        GameObject.Destroy(doomed.GameObject);
        host.Step(2);
        // Of the three tweens started, the destroyed object's is gone. The one on the kept object
        // and the one without a target object remain, and KillAll then reports the same two.
        Assert.Equal(2, TweenRunner.Of(host.Context).RunningCount);
        Assert.Equal(2, Tween.KillAll());
        host.Step();
        Assert.Equal(0, TweenRunner.Of(host.Context).RunningCount);
        Assert.Empty(log.AtLeast(Diagnostics.LogType.Warning));
    }

    [Fact]
    public void Bad_arguments_are_refused_with_a_reason()
    {
        using var host = new HeadlessHost();
        var t = Thing();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, -1f));
        // Zero loops is refused, whereas -1 is accepted as endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenJump(Vector3.One, 1f, 0, 1f));
        var endless = t.TweenScale(2f, 1f).SetLoops(-1);
        // An endless tween has no end time, so nothing appended after it could ever be given a
        // start.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(endless));
    }

    /// <summary>
    /// Builds the cases from the enum itself, so a newly added easing is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> Eases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// This and the two targets below are bare properties with no limits of their own, so the tests
    /// read exactly what a tween wrote.
    /// </summary>
    private sealed class Tinted : IColorTarget
    {
        public Color Color { get; set; }
    }

    private sealed class Group : IAlphaTarget
    {
        public float Alpha { get; set; }
    }

    private sealed class Bar : IFillTarget
    {
        public float FillAmount { get; set; }
    }
}
