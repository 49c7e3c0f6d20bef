/*
 * Plays the finisher against a scene built by FinisherScene, whose configure callback sets the
 * manager's fields before the test starts it. Progress comes in by two routes that share TapCount:
 * screen taps in the normal mode, and MiniBossHit calls in mini-boss mode. The tests feed one
 * route, let simulated time pass, and then read the count, the fill bar, the zombies' deaths and
 * the recorded sounds. The order matters, because input before StartFinisher is ignored. The waits
 * are chosen to fall just before or after the manager's delays, so changing a delay means changing
 * them too.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Haptics;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Zombies;

namespace Game.Tests.Finishers;

/// <summary>The tap-driven finisher and its mini-boss mode, from the start to the bodies dropping.</summary>
[Collection("Engine")]
public class FinisherTests
{
    [Fact]
    public void Five_taps_a_cooldown_apart_end_the_finisher_on_the_fifth_and_taps_in_between_are_lost()
    {
        // Two zombies, so that the checks over scene.Zombies show the ending kills the whole group
        // and not just the first.
        using var scene = new FinisherScene(zombies: 2);
        var m = scene.Manager;
        // A tap before the start must neither count nor start the fight.
        scene.TapAndWait(0.5f);
        Assert.Equal(0, m.TapCount);
        Assert.False(m.FightStarted);

        m.StartFinisher();
        Assert.True(m.input!.ActiveSelf);
        Assert.True(m.fillBarParent!.ActiveSelf);
        Assert.Equal(1, scene.Started());
        var haptics = HapticsService.Of(scene.World.Context);
        // Baseline for the difference taken at the end, so that pulses from before the first
        // counted tap do not disturb the result.
        int pulses = haptics.CountOf(HapticPulse.HeavyImpact);

        for (int tap = 1; tap <= 4; tap++)
        {
            // Each round lasts 0.45 s. The second tap comes 0.15 s after the counted one and is
            // lost, while the next round's first tap comes 0.45 s after it and counts. The test
            // therefore holds for a cooldown between those two values.
            scene.TapAndWait(0.15f);
            scene.TapAndWait(0.15f); // inside the cooldown: lost
            scene.Host.RunSeconds(0.15f);
            Assert.Equal(tap, m.TapCount);
        }
        // Four counted taps of five fill 4 / 5 = 0.8 of the bar. The last argument is the number
        // of decimals compared.
        Assert.Equal(0.8f, scene.FillBar.FillAmount, 3);
        Assert.Equal(0, scene.Ended());
        Assert.All(scene.Zombies, z => Assert.False(z.IsDead));

        scene.TapAndWait(0.2f);
        Assert.Equal(5, m.TapCount);
        Assert.Equal(1f, scene.FillBar.FillAmount, 3);
        Assert.Equal(1, scene.Ended());
        Assert.False(m.InputEnabled);
        Assert.False(m.input.ActiveSelf);
        Assert.All(scene.Zombies, z => Assert.True(z.IsDead));
        Assert.True(m.letterBox!.IsPlayingClip(FinisherManager.LetterboxOffClip));
        // Nine taps were made since the baseline, 4 x 2 + 1, yet there are five pulses: a lost tap
        // gives no feedback. The hit sound below follows the same rule.
        Assert.Equal(5, haptics.CountOf(HapticPulse.HeavyImpact) - pulses);
        Assert.Equal(5, scene.World.Sounds.Count(s => s == AudioType.SFX_Zombie_Hit));

        // Later taps change nothing; the bar closes 1.5 s after the end.
        scene.TapAndWait(0.5f);
        // This is 0.2 + 0.5 = 0.7 s after the fifth tap, so the bar's closing clip must not have
        // begun. Another 1.0 s brings it to 1.7 s, past the 1.5 s delay.
        Assert.Equal(5, m.TapCount);
        Assert.False(m.fillBarParent.GetComponent<ClipPlayer>()!.IsPlaying);
        scene.Host.RunSeconds(1.0f);
        Assert.True(m.fillBarParent.GetComponent<ClipPlayer>()!.IsPlaying);
        Assert.Equal(1, scene.Ended());
        Assert.Empty(scene.World.Errors);
    }

    [Fact]
    public void With_animation_phases_the_next_tap_counts_only_after_the_clip_event_however_long_it_takes()
    {
        using var scene = new FinisherScene(configure: m => m.animationPhase = true);
        var m = scene.Manager;
        m.StartFinisher();
        // The shipped hero's swing never lets a tap in before its event, so this test drives the event by hand.
        scene.Hero.GetComponent<Animator>()!.Enabled = false;
        // Taps fall at 0, 0.1 and 3.1 s. The last is far beyond the cooldown, so its loss shows
        // that the block waits for the event and does not run out with time.
        scene.TapAndWait(0.1f);
        scene.TapAndWait(3f);
        scene.TapAndWait(0.1f);
        Assert.Equal(1, m.TapCount);
        Assert.True(m.InputBlock);

        // Calls by hand what the swing clip's event would call, which lifts InputBlock and lets
        // the following tap count.
        scene.Hero.GetComponent<AnimationPhase>()!.NextAnimation();
        scene.TapAndWait(0.1f);
        Assert.Equal(2, m.TapCount);
    }

    [Fact]
    public void The_shipped_heros_swing_lets_the_next_tap_in_at_its_end()
    {
        using var scene = new FinisherScene(configure: m => m.animationPhase = true);
        var m = scene.Manager;
        m.StartFinisher();
        scene.TapAndWait(0.2f);
        Assert.True(m.InputBlock);
        // Here the animator runs and the clip itself must lift the block. The limit of 60 makes
        // the test fail instead of waiting forever if the event does not come.
        Assert.True(scene.Host.RunUntil(() => !m.InputBlock, 60));
        Assert.Contains(AudioType.SFX_Punch, scene.World.Sounds);
        scene.TapAndWait(0.1f);
        Assert.Equal(2, m.TapCount);
    }

    [Fact]
    public void Without_filling_the_bar_taps_still_count_and_end_the_finisher_silently()
    {
        using var scene = new FinisherScene(configure: m => { m.dontFillBar = true; m.maxTapCount = 2; });
        scene.Manager.StartFinisher();
        // The 0.5 s wait outlasts the cooldown, so both taps count and the second reaches
        // maxTapCount.
        scene.TapAndWait(0.5f);
        scene.TapAndWait(0.5f);
        Assert.Equal(2, scene.Manager.TapCount);
        // The count and the bar are separate: TapCount reaches 2 and the kill happens while the
        // bar stays at 0 and the hit sound is left out.
        Assert.Equal(0f, scene.FillBar.FillAmount);
        Assert.Equal(1, scene.Ended());
        Assert.DoesNotContain(AudioType.SFX_Zombie_Hit, scene.World.Sounds);
        Assert.True(scene.Zombies[0].IsDead);
    }

    [Fact]
    public void A_finisher_that_kills_nobody_still_ends_and_closes_its_bar()
    {
        using var scene = new FinisherScene(configure: m => { m.dontKill = true; m.maxTapCount = 1; });
        scene.Manager.StartFinisher();
        // One tap is the whole finisher here, and 1.7 s takes the test past the 1.5 s delay before
        // the bar closes.
        scene.TapAndWait(1.7f);
        Assert.Equal(1, scene.Ended());
        Assert.False(scene.Zombies[0].IsDead);
        Assert.True(scene.Manager.fillBarParent!.GetComponent<ClipPlayer>()!.IsPlaying);
    }

    [Fact]
    public void In_mini_boss_mode_taps_never_count_and_a_mini_boss_of_health_3_ends_it_on_the_third_hit()
    {
        using var scene = new FinisherScene(configure: m => m.miniBoss = true, stats: "Data/Zombies/Mini Boss Stats.json");
        var m = scene.Manager;
        var boss = scene.Zombies[0];
        // A hit before the start is ignored, just as an early tap is in the normal mode.
        m.MiniBossHit();
        Assert.Equal(0, m.TapCount);

        m.StartFinisher();
        // The test sets no limit itself. StartFinisher takes it from the mini-boss's health, which
        // is 3 in the stats loaded above.
        Assert.Equal(3, m.MaxTapCount);
        // The mini-boss start is announced in place of the normal one, so a listener to the normal
        // start hears nothing in this mode.
        Assert.Equal(1, scene.MiniBossStarted());
        Assert.Equal(0, scene.Started());
        Assert.False(m.input!.ActiveSelf);
        scene.TapAndWait(0.5f);
        Assert.Equal(0, m.TapCount);

        // The three hits come with no time between them and still count as three: the tap cooldown
        // does not apply to this route.
        m.MiniBossHit();
        m.MiniBossHit();
        Assert.Equal(0, scene.Ended());
        m.MiniBossHit();
        // Gives the bar time to reach its final fill before it is read.
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(3, m.TapCount);
        Assert.Equal(1f, scene.FillBar.FillAmount, 3);
        Assert.Equal(1, scene.Ended());
        Assert.True(boss.IsDead);
        // A hit after the end must not push the count past the limit.
        m.MiniBossHit();
        Assert.Equal(3, m.TapCount);
    }

    [Fact]
    public void A_mini_boss_bound_to_its_own_hits_dies_once_on_the_third_blow()
    {
        using var scene = new FinisherScene(configure: m => m.miniBoss = true);
        var m = scene.Manager;
        var boss = scene.Zombies[0];
        var hits = new Kestrum.Core.GameEvent();
        boss.onZombieTakeHit = hits;
        var listener = new Engine.Core.GameObject("Hit Listener");
        // The object stays inactive until Event and Response are set, so the listener becomes
        // active with both in place. From then on a blow raises the event, and the event calls
        // MiniBossHit.
        listener.SetActive(false);
        var l = listener.AddComponent<Kestrum.Core.GameEventListener>();
        l.Event = hits;
        l.Response.AddListener(m.MiniBossHit);
        listener.SetActive(true);
        int deaths = 0;
        boss.OnZombieDead += () => deaths++;
        m.StartFinisher();
        // Set after StartFinisher because the start in mini-boss mode sets the limit from the
        // boss's health and would replace an earlier value.
        m.maxTapCount = 3;

        var limb = ZombieWorld.Limb(boss, "Model/Hips/Spine");
        for (int i = 0; i < 3; i++)
        {
            // Blows too weak to kill: only the finisher's count ends the mini-boss.
            boss.Hit(1f, 0.1f, limb, new Vector3(0, 0, -1));
            scene.Host.RunSeconds(0.6f);
        }
        Assert.Equal(1, scene.Ended());
        Assert.True(boss.IsDead);
        // The third blow runs through the zombie's own hit handling and the finisher's kill
        // together, so counting OnZombieDead guards against a second death being raised.
        Assert.Equal(1, deaths);

        // A killing blow on the third hit ends the finisher first; the zombie still dies only once.
        using var second = new FinisherScene(configure: f => f.miniBoss = true);
        var boss2 = second.Zombies[0];
        int deaths2 = 0;
        boss2.OnZombieDead += () => deaths2++;
        var hits2 = new Kestrum.Core.GameEvent();
        boss2.onZombieTakeHit = hits2;
        var o2 = new Engine.Core.GameObject("Hit Listener 2");
        o2.SetActive(false);
        var l2 = o2.AddComponent<Kestrum.Core.GameEventListener>();
        l2.Event = hits2;
        l2.Response.AddListener(second.Manager.MiniBossHit);
        o2.SetActive(true);
        second.Manager.StartFinisher();
        // With a limit of 1, a single blow of 1000, against 0.1 above, is both lethal in itself
        // and the last one the finisher counts. Both causes of death thus meet within one hit.
        second.Manager.maxTapCount = 1;
        boss2.Hit(1f, 1000f, ZombieWorld.Limb(boss2, "Model/Hips/Spine"), new Vector3(0, 0, -1));
        second.Host.Step();
        Assert.True(boss2.IsDead);
        Assert.Equal(1, deaths2);
    }

    [Fact]
    public void The_texture_blend_of_each_step_ends_at_the_progress_and_the_last_at_0_and_1()
    {
        using var scene = new FinisherScene(configure: m => { m.textureChange = true; m.maxTapCount = 2; });
        var renderer = scene.Zombies[0].GetComponentInChildren<MeshRenderer>()!;
        // The manager blends the renderers in this list, so it must be filled before the first
        // tap.
        scene.Manager.renderers = [renderer];
        scene.Manager.StartFinisher();

        scene.TapAndWait(0.1f);
        var mid = renderer.ResolveMaterial();
        // The first of two taps aims at a progress of 1 / 2. After 0.1 s the blend is still on its
        // way, above 0 and below 0.5.
        Assert.InRange(mid.Texture2, 0.01f, 0.49f);
        scene.Host.RunSeconds(0.4f);
        var half = renderer.ResolveMaterial();
        // At 0.5 s the blend has settled: Texture2 equals the progress and Texture1 the rest, 1 -
        // 0.5. The last step ends at progress 1, which gives 0 and 1.
        Assert.Equal(0.5f, half.Texture1, 3);
        Assert.Equal(0.5f, half.Texture2, 3);

        scene.TapAndWait(0.6f);
        var last = renderer.ResolveMaterial();
        Assert.Equal(0f, last.Texture1, 3);
        Assert.Equal(1f, last.Texture2, 3);
    }

    [Fact]
    public void Hung_limbs_hold_for_three_seconds_after_the_kill_then_drop()
    {
        using var scene = new FinisherScene(configure: m => m.maxTapCount = 1);
        var hook = new Engine.Core.GameObject("Hook");
        hook.Transform.Position = new Vector3(0, 3, 2);
        var hookBody = hook.AddComponent<Rigidbody>();
        // A kinematic body is not moved by forces, so the hook can carry the hung limb without
        // falling.
        hookBody.IsKinematic = true;
        var head = ZombieWorld.Limb(scene.Zombies[0], "Model/Hips/Spine/Head");
        scene.Manager.hangLimb = true;
        scene.Manager.hangerPairs = [new LimbHangerPair { limb = head, hanger = hookBody }];
        scene.Manager.StartFinisher();
        scene.TapAndWait(0.1f);

        var joint = head.GameObject.GetComponent<FixedJoint>();
        Assert.NotNull(joint);
        Assert.Same(hookBody, joint.ConnectedBody);
        // The joint must still be there 0.1 + 2.5 = 2.6 s after the tap and gone at 3.3 s, on
        // either side of the three seconds. It is looked up afresh because the variable would keep
        // its reference after the component is removed.
        scene.Host.RunSeconds(2.5f);
        Assert.NotNull(head.GameObject.GetComponent<FixedJoint>());
        scene.Host.RunSeconds(0.7f);
        Assert.Null(head.GameObject.GetComponent<FixedJoint>());
    }

    [Theory]
    [InlineData(0, "Hit")]
    [InlineData(1, "Hit")]
    [InlineData(2, "Dead")]
    public void Dropping_a_basketball_frees_it_onto_the_level_and_the_third_plays_the_bosss_death(int index, string state)
    {
        using var scene = new FinisherScene();
        var boss = scene.Zombies[0];
        // The expected states "Hit" and "Dead" are looked up by name, so the boss needs the
        // finisher's own controller.
        boss.GetComponent<Animator>()!.RuntimeAnimatorController =
            scene.World.Library.Load<AnimatorController>("Animation/Finisher/Finisher Zombie.controller.json");
        var level = new Engine.Core.GameObject("Level");
        // DropBall puts the ball under whatever this returns, so the link must be set before the
        // call.
        GameplayLinks.Of(scene.World.Context).LevelRoot = () => level.Transform;
        var holder = new Engine.Core.GameObject("Hoop");
        var balls = Enumerable.Range(0, 3).Select(i =>
        {
            var ball = new Engine.Core.GameObject($"Ball {i}");
            ball.Transform.SetParent(holder.Transform, false);
            ball.Transform.LocalPosition = new Vector3(0, 3, 2);
            var body = ball.AddComponent<Rigidbody>();
            // The balls start kinematic and parented to the hoop. These are the two things a drop
            // must undo, for the chosen ball alone.
            body.IsKinematic = true;
            ball.AddComponent<SphereCollider>().Radius = 0.12f;
            return body;
        }).ToArray();
        var thrower = scene.Hero.AddComponent<Basketball>();
        thrower.balls = balls;
        thrower.bossToKill = boss;
        thrower.finisherManager = scene.Manager;
        // Lets the newly added components take part in a step before DropBall is called.
        scene.Host.Step();

        thrower.DropBall(index);
        scene.Host.RunSeconds(0.3f);
        Assert.Same(level.Transform, balls[index].Transform.Parent);
        Assert.False(balls[index].IsKinematic);
        Assert.Equal(state, boss.GetComponent<Animator>()!.CurrentStateName);
        Assert.Contains(AudioType.SFX_Zombie_Impact, scene.World.Sounds);
        Assert.All(balls.Where((_, i) => i != index), b => Assert.True(b.IsKinematic));
    }
}
