/*
 * Steers the rifle of RifleFixture with finger gestures and direct calls, and checks the aim
 * handle, the scope's state, the events and the sounds. Tests that aim or shoot first wait out the
 * lock after the switch, since the rifle ignores the finger until then. Expected aim offsets are
 * pixels times the sensitivity in use times the fixed step. The last test leaves the rifle's
 * control aside and works on the overlay's fade and its effect on other tweens.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Kestrum.Core;

namespace Game.Tests.Weapons;

/// <summary>The rifle's finger control, its aim limits and edge drift, and the scope's states.</summary>
[Collection("Engine")]
public class RifleTests
{
    /// <summary>
    /// Clear of both edge bands, so a finger resting here causes no drift.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 480f);

    [Fact]
    public void Input_is_ignored_for_three_quarters_of_a_second_after_every_switch_to_the_rifle()
    {
        using var f = new RifleFixture();
        Assert.True(f.Model.GameObject.ActiveSelf);
        // Switching in moves the model from the rifle to the main camera and keeps its local
        // offset.
        Assert.Same(f.MainCamera.Transform, f.Model.Parent);
        Assert.Equal(new Vector3(0.2f, -0.2f, 0.5f), f.Model.LocalPosition);

        // Stops short of the 0.75 s lock, so that the press and moves below still fall inside it.
        f.World.Host.RunSeconds(0.6f);
        f.Press(Middle);
        f.MoveTo(Middle + new Vector2(60f, 0f), 3);
        Assert.False(f.Rifle.AbleToControl);
        Assert.Equal(0f, f.Handle.LocalPosition.X);

        // The finger held through the unlock aims from where it is when the lock ends, without a jump.
        f.World.Host.RunSeconds(0.2f);
        Assert.True(f.Rifle.AbleToControl);
        Assert.Equal(0f, f.Handle.LocalPosition.X, 4);
        f.MoveTo(Middle + new Vector2(90f, 0f));
        // Only the 30 pixels moved since the unlock count: the finger was at +60 when the lock
        // ended and is now at +90.
        Assert.Equal(30f * f.Specs.sensitivity * f.World.Context.Clock.FixedDeltaTime, f.Handle.LocalPosition.X, 3);
        f.Release();

        // Switched out and in again: locked again, and the model goes and comes with it.
        f.Root.SetActive(false);
        Assert.False(f.Model.GameObject.ActiveSelf);
        f.Root.SetActive(true);
        // The handle keeps its place through the switch, so the test compares with this value and
        // not with zero.
        float before = f.Handle.LocalPosition.X;
        f.Press(Middle);
        f.MoveTo(Middle + new Vector2(-80f, 0f), 5);
        Assert.Equal(before, f.Handle.LocalPosition.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_aim_follows_the_fingers_offset_scaled_per_physics_step_by_the_sensitivity_in_use_within_its_limits(bool scoped)
    {
        using var f = new RifleFixture();
        f.Unlock();
        if (scoped) f.Rifle.EnterScope();
        float s = scoped ? f.Specs.sensitivityADS : f.Specs.sensitivity;
        float step = f.World.Context.Clock.FixedDeltaTime;

        f.Press(Middle);
        f.MoveTo(Middle + new Vector2(-48f, 24f), 2);
        // Two frames at the same point still give -48 pixels and not -96, because the offset is
        // measured from the press. With a step of 1/60 s and sensitivity 1 that is -0.8, inside
        // the limit of 2.
        Assert.Equal(-48f * s * step, f.Handle.LocalPosition.X, 3);
        Assert.Equal(24f * s * step, f.Handle.LocalPosition.Y, 3);
        Assert.Equal(10f, f.Handle.LocalPosition.Z);

        // Far up: y stops at its limit while x keeps following.
        f.MoveTo(Middle + new Vector2(-48f, 400f), 2);
        // 400 pixels would give about 6.7 at that step, or half as much when scoped, both far
        // beyond the limit of 1.
        Assert.Equal(f.Rifle.cameraRotationLimitY.Y, f.Handle.LocalPosition.Y);
        Assert.Equal(-48f * s * step, f.Handle.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(540, 520f, 1)]   // right band: the aim keeps rising
    [InlineData(540, 20f, -1)]   // left band: the aim keeps falling
    [InlineData(100, 50f, -1)]   // a screen narrower than both bands: left band style
    public void A_finger_resting_in_an_edge_band_drifts_the_aim_to_its_limit_and_holds_it_there(int screenWidth, float fingerX, int towards)
    {
        using var f = new RifleFixture();
        // On a screen 100 wide the two bands of 60 overlap between 40 and 60; the finger at 50
        // lies in both and is treated as in the left one.
        f.World.Context.Screen.SetSize(screenWidth, 960);
        f.Unlock();
        var finger = new Vector2(fingerX, 480f);
        f.Press(finger);

        float last = f.Handle.LocalPosition.X;
        for (int i = 0; i < 10; i++)
        {
            f.MoveTo(finger);
            float x = f.Handle.LocalPosition.X;
            // The finger does not move, so each change comes from drift alone. All ten frames must
            // show one, so a drift fast enough to reach the limit sooner would fail here.
            Assert.True(towards > 0 ? x > last : x < last, $"frame {i}: {x} after {last}");
            last = x;
        }
        f.MoveTo(finger, 20);
        float limit = towards > 0 ? f.Rifle.cameraRotationLimitX.Y : f.Rifle.cameraRotationLimitX.X;
        Assert.Equal(limit, f.Handle.LocalPosition.X);
        // Further frames in the band must neither push the aim past the limit nor let it slip
        // back.
        f.MoveTo(finger, 10);
        Assert.Equal(limit, f.Handle.LocalPosition.X);
    }

    [Fact]
    public void Each_scope_in_allows_one_shot_and_a_release_before_the_scope_is_ready_fires_nothing()
    {
        using var f = new RifleFixture();
        f.Unlock();

        // Out of the scope a release does nothing.
        f.TapAndLift(Middle);
        Assert.Equal(0, f.Count("Shoot"));

        // In the scope but not ready: no shot, and the scope still closes after the delay.
        f.Rifle.EnterScope();
        f.TapAndLift(Middle);
        Assert.Equal(0, f.Count("Shoot"));
        // The release starts the closing delay, so the scope is still open right after it.
        Assert.True(f.Rifle.OnADS);
        f.World.Host.RunSeconds(f.Rifle.closeADSDelay + 0.05f);
        Assert.False(f.Rifle.OnADS);
        Assert.Equal(1, f.Count("Exit Scope"));

        // Ready: the first release fires, the second (before the scope closes) does not.
        f.ScopeInReady();
        f.TapAndLift(Middle);
        f.TapAndLift(Middle);
        Assert.Equal(1, f.Count("Shoot"));
        // The shot uses up the readiness, which is why the second release fired nothing although
        // the scope was still open.
        Assert.False(f.Rifle.ReadyToShoot);
        Assert.Single(f.ShotSound.Plays);
        // The shot comes from the model's source, not from the one that plays the scope's sounds.
        Assert.Same(f.RifleSource, f.ShotSound.Plays[0]);
    }

    [Fact]
    public void Scoping_in_again_before_the_scope_closes_cancels_the_close_and_plays_the_scope_in_sound_once()
    {
        using var f = new RifleFixture();
        f.Unlock();
        f.ScopeInReady();
        // The higher priority selects the view, so the scope view leads while scoped.
        Assert.Equal((0, 1), (f.RegularView.priority, f.ScopeView.priority));
        f.TapAndLift(Middle);

        f.World.Host.RunSeconds(f.Rifle.closeADSDelay / 2f);
        f.Rifle.EnterScope();
        // This ends 0.75 s after the release, past the 0.5 s delay, so a close that was not
        // cancelled would have happened by now.
        f.World.Host.RunSeconds(f.Rifle.closeADSDelay);
        Assert.True(f.Rifle.OnADS);
        Assert.Equal(0, f.Count("Exit Scope"));
        // The event is raised on each entry, even though the sound is skipped when the scope is
        // already open.
        Assert.Equal(2, f.Count("Enter Scope"));
        Assert.Single(f.ScopeInSound.Plays);
        Assert.Same(f.ScopeSource, f.ScopeInSound.Plays[0]);
    }

    [Fact]
    public void Winning_while_scoped_leaves_the_scope_plays_the_scope_out_sound_and_hides_the_rifles_interface()
    {
        using var f = new RifleFixture();
        f.Unlock();
        f.ScopeInReady();
        f.Press(Middle);

        // No frame runs before the checks, so the rifle has to react within this call. The finger
        // is still down, which leaves a release pending for the end of the test.
        EventManager.SuccessLevel(1);
        Assert.False(f.Rifle.OnADS);
        Assert.False(f.Rifle.ReadyToShoot);
        Assert.False(f.Canvas.ActiveSelf);
        Assert.Equal((1, 0), (f.RegularView.priority, f.ScopeView.priority));
        Assert.Equal([f.ScopeSource], f.ScopeOutSound.Plays);

        // The released finger fires nothing: the scope is closed.
        f.Release();
        Assert.Equal(0, f.Count("Shoot"));
    }

    [Fact]
    public void The_scope_cameras_field_of_view_is_divided_by_the_zoom_once()
    {
        using var f = new RifleFixture();
        // The fixture has already enabled the rifle once. Dividing again on this second enabling
        // would give 3.75 instead of 15.
        f.Root.SetActive(false);
        f.Root.SetActive(true);
        f.World.Host.Step();
        Assert.Equal(60f / f.Specs.zoomMultiplier, f.ScopeView.fieldOfView);
    }

    [Fact]
    public void A_scope_in_stops_every_running_tween_without_completing_it_and_reports_ready_when_its_fade_completes()
    {
        using var f = new RifleFixture();
        var overlay = new GameObject("Scope");
        overlay.SetActive(false);
        var group = overlay.AddComponent<Engine.Interface.CanvasGroup>();
        group.Alpha = 0f;
        var opacity = overlay.AddComponent<EnableScopeOpacity>();
        opacity.time = new FloatReference(0.5f);
        opacity.targetOpacity = 0.9f;
        opacity.scopeReady = f.Counted("Scope Ready");
        overlay.SetActive(true);

        var runner = new GameObject("Runner").Transform;
        bool completed = false;
        runner.TweenMove(new Vector3(0f, 0f, 10f), 2f).OnComplete(() => completed = true);
        f.World.Host.RunSeconds(0.5f);
        float reached = runner.Position.Z;
        // The move must be under way but unfinished, or stopping it would leave nothing to see.
        Assert.InRange(reached, 0.1f, 9.9f);

        // Its own fade has to start after the other tweens are stopped, or it would be stopped
        // with them.
        opacity.ScopeIn();
        f.World.Host.RunSeconds(0.25f);
        Assert.InRange(group.Alpha, 0.01f, 0.89f);
        Assert.Equal(0, f.Count("Scope Ready"));
        // Together with the 0.25 s above this passes the fade's 0.5 s, so the ready event is due.
        f.World.Host.RunSeconds(0.3f);
        Assert.Equal(0.9f, group.Alpha, 4);
        Assert.Equal(1, f.Count("Scope Ready"));
        // Long enough for the 2 s move to have finished had it only been paused or left running.
        f.World.Host.RunSeconds(2f);
        Assert.Equal(reached, runner.Position.Z);
        Assert.False(completed);

        opacity.ScopeOut();
        f.World.Host.RunSeconds(0.6f);
        Assert.Equal(0f, group.Alpha);
        // Fading out also completes a tween, but it must not report the scope as ready again.
        Assert.Equal(1, f.Count("Scope Ready"));
    }
}
