/*
 * Checks how zombie tasks run and how they hand over to one another. A test adds task components
 * to a spawned zombie, queues them in the ZombieTaskManager, and steps the host once so that the
 * new components get their first frame. DoNextTask moves the head of zombieTasks into currentTask
 * and starts it; when that task reports, the next one follows. SingleAction starts a task without
 * queueing it. The remaining tests cover the face blend on its own, the reminder outline, the NPC
 * ragdoll and the alert that sets off another zombie's chain.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Zombies;
using Kestrum.Core;

namespace Game.Tests.Scripted;

/// <summary>The task kinds run as steps of a zombie's chain and one at a time, and the outline reminder.</summary>
[Collection("Engine")]
public sealed class ZombieTaskTests
{
    /// <summary>
    /// The expected walk_speed is 1 unless runSpeed is above 1 and adjusting is allowed: 4 gives 4,
    /// 0.5 gives 1, and 4 with dontAdjust gives 1.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f, false)]
    [InlineData(1f, 1f, false)]   // 1 or less keeps the walk's default speed
    [InlineData(0.5f, 1f, false)]
    [InlineData(4f, 1f, true)]    // told not to adjust
    public void A_runner_sets_the_walk_speed_only_when_faster_than_1(float runSpeed, float walkSpeed, bool dontAdjust)
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var runner = ScriptedWorld.AddTask<RunnerZombie>(zombie);
        runner.runSpeed = runSpeed;
        runner.dontAdjustAnimationSpeed = dontAdjust;
        runner.playAnimation = true;
        runner.SetTarget(ScriptedWorld.Spot(new Vector3(0, 0, 2)));
        // The runner was only just added, so it needs this step for its first frame before it is
        // told to run.
        world.Host.Step();

        runner.SingleAction();
        world.Host.Step();

        Assert.Equal(walkSpeed, zombie.Animator!.GetFloat("walk_speed"));
        // One step after the start the animator may still be blending into Walk, so a transition
        // is accepted too.
        Assert.True(zombie.Animator.IsState("Walk") || zombie.Animator.IsInTransition);
    }

    // Target 3 up and 4 ahead of a zombie at the origin: 5 units at speed 2 is 2.5 s, and the zombie ends on the floor.
    [Fact]
    public void A_runner_to_a_raised_target_ends_on_the_floor_after_the_three_dimensional_distance()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var runner = ScriptedWorld.AddTask<RunnerZombie>(zombie);
        runner.runSpeed = 2f;
        // The offset is added to the spot: (0, 2, 4) + (0, 1, 0) = (0, 3, 4), which is 5 units
        // from the origin.
        runner.stopOffset = new Vector3(0, 1, 0);
        runner.SetTarget(ScriptedWorld.Spot(new Vector3(0, 2, 4)));
        zombie.GetComponent<ZombieTaskManager>()!.zombieTasks.Add(runner);
        world.Host.Step();
        // Set by hand so that the assertion after DoNextTask proves that starting the run clears
        // it.
        zombie.notAbleToAttack = true;

        zombie.GetComponent<ZombieTaskManager>()!.DoNextTask();
        Assert.False(zombie.notAbleToAttack);
        // At 2.4 s of 2.5 s the zombie should be near z = 3.84. Had only the flat distance of 4
        // counted, it would have arrived after 2 s and this check would fail.
        world.Host.RunSeconds(2.4f);
        Assert.True(zombie.Transform.Position.Z < 3.99f, zombie.Transform.Position.ToString());
        world.Host.RunSeconds(0.2f);

        Assert.Equal(new Vector3(0, 0, 4), zombie.Transform.Position);
        Assert.True(zombie.Animator!.IsState("Idle") || zombie.Animator.IsInTransition);
    }

    [Fact]
    public void A_runner_that_dies_on_the_way_stops_where_it_is_and_its_chain_goes_no_further()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var runner = ScriptedWorld.AddTask<RunnerZombie>(zombie);
        runner.runSpeed = 2f;
        runner.SetTarget(ScriptedWorld.Spot(new Vector3(0, 0, 4)));
        var next = ScriptedWorld.AddTask<AnimationAction>(zombie);
        var manager = zombie.GetComponent<ZombieTaskManager>()!;
        manager.zombieTasks.AddRange([runner, next]);
        world.Host.Step();

        manager.DoNextTask();
        // One second at speed 2 is about half of the 4 units, so the zombie dies well short of the
        // target. The 2 s that follow would be enough to finish the run if it went on.
        world.Host.RunSeconds(1f);
        zombie.Die();
        var stoppedAt = zombie.Transform.Position;
        world.Host.RunSeconds(2f);

        Assert.Equal(stoppedAt, zombie.Transform.Position);
        // A dead runner does not report, so it remains the current task and the next one stays
        // queued.
        Assert.Same(runner, manager.currentTask);
        Assert.Equal([next], manager.zombieTasks);
    }

    // The ambusher's chain: shocked face, taunt (its clip event), run, turn to the camera; every step reports.
    [Fact]
    public void The_ambusher_chain_runs_face_taunt_run_and_turn_in_order_to_its_end()
    {
        using var world = new ZombieWorld();
        ScriptedWorld.MainCamera(new Vector3(0, 2, -4));
        var zombie = world.Spawn(ScriptedWorld.Ambusher, new Vector3(4, 0, 3));
        // The spot belongs to the test's scene rather than to the template, so the runner gets its
        // target here, before the chain starts.
        zombie.GetComponent<RunnerZombie>()!.SetTarget(ScriptedWorld.Spot(new Vector3(0, 0, 2)));
        var manager = zombie.GetComponent<ZombieTaskManager>()!;
        var face = zombie.GetComponentInChildren<BlendShapes>()!;
        Assert.Equal(4, manager.zombieTasks.Count);

        manager.DoNextTask();
        world.Host.RunSeconds(0.3f);
        // The face is done and the taunt is playing, but the zombie has not left its spawn point,
        // which shows that the run waits for the taunt.
        Assert.Equal(100f, face.GetBlendShapeWeight((int)Emotion.Shocked));
        Assert.IsType<AnimationAction>(manager.currentTask);
        Assert.Equal(new Vector3(4, 0, 3), zombie.Transform.Position);
        world.Host.RunSeconds(1.7f);
        Assert.IsType<RunnerZombie>(manager.currentTask);
        world.Host.RunSeconds(1.6f);

        // Reaching the end of the chain does not clear currentTask: the last task stays there with
        // nothing left in the queue.
        Assert.IsType<ZombiePrepare>(manager.currentTask);
        Assert.Empty(manager.zombieTasks);
        Assert.Equal(new Vector3(0, 0, 2), zombie.Transform.Position);
        // Both points have y = 0, although the camera is 2 up, because the zombie only turns about
        // the vertical. The result is (0, 0, -1), and a dot product above 0.999 allows a little
        // under 3 degrees of error.
        var toCamera = Vector3.Normalize(new Vector3(0, 0, -4) - new Vector3(0, 0, 2));
        Assert.True(Vector3.Dot(zombie.Transform.Forward, toCamera) > 0.999f, zombie.Transform.Forward.ToString());
        Assert.Single(world.EncounterLooks);
    }

    // 0.5 s at 60 frames a second: the weight rises by 100/30 a frame and ends exactly at 100 with one report.
    [Fact]
    public void A_face_blend_rises_evenly_each_frame_and_ends_at_exactly_100_reporting_once()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var face = zombie.GetComponent<FaceAnimation>()!;
        face.emotion = Emotion.Mad;
        face.emotionBlendTime = new FloatReference(0.5f);
        // Sits behind the face in the chain as a marker: it becomes the current task only if the
        // blend reports.
        var after = ScriptedWorld.AddTask<AnimationAction>(zombie);
        var manager = zombie.GetComponent<ZombieTaskManager>()!;
        manager.zombieTasks.AddRange([face, after]);
        var mesh = zombie.GetComponentInChildren<BlendShapes>()!;
        world.Host.Step();

        manager.DoNextTask();
        var weights = new List<float>();
        // The blend needs 30 frames, so 32 steps go just past its end and the last sample is the
        // settled weight.
        for (int i = 0; i < 32; i++)
        {
            world.Host.Step();
            weights.Add(mesh.GetBlendShapeWeight((int)Emotion.Mad));
        }

        // The even rise is 100/30, about 3.33 a frame. The last few samples are left out because
        // the weight stops at 100 there and the differences drop to 0.
        for (int i = 1; i < 28; i++) Assert.InRange(weights[i] - weights[i - 1], 3.2f, 3.45f);
        Assert.Equal(100f, weights[^1]);
        Assert.Same(after, manager.currentTask);
        Assert.Equal(0f, mesh.GetBlendShapeWeight((int)Emotion.Shocked));
    }

    // Every kill turns the face: starting a blend must leave nothing for the collector, and a blend cut off by
    // deactivating the zombie stays where it was.
    [Fact]
    public void A_face_blend_allocates_nothing_and_ends_when_its_object_is_deactivated()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var face = zombie.GetComponent<FaceAnimation>()!;
        face.emotionBlendTime = new FloatReference(0.5f);
        var mesh = zombie.GetComponentInChildren<BlendShapes>()!;
        world.Host.Step();
        // A complete blend runs before the measurement, so that one-time costs of the first call
        // are not counted as allocations of a blend.
        face.ChangeFace(Emotion.Dead);
        world.Host.RunSeconds(0.6f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The faces alternate Mad, Dead, Mad, Dead without a step between them, so each call
        // interrupts the blend before it. Dead is asked for last and must win: it ends at 100 and
        // Mad at 0.
        for (int i = 0; i < 4; i++) face.ChangeFace(i % 2 == 0 ? Emotion.Mad : Emotion.Dead);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        world.Host.RunSeconds(0.6f);
        Assert.Equal(100f, mesh.GetBlendShapeWeight((int)Emotion.Dead));
        Assert.Equal(0f, mesh.GetBlendShapeWeight((int)Emotion.Mad));

        face.ChangeFace(Emotion.Mad);
        // A single step moves the weight by about 3.3, so the blend has begun but is far from its
        // end, as the range of 1 to 20 checks.
        world.Host.Step();
        float cut = mesh.GetBlendShapeWeight((int)Emotion.Mad);
        // Switching the object off ends the blend, and switching it on again must not resume it:
        // 0.6 s would be enough to finish a blend of 0.5 s.
        zombie.GameObject.SetActive(false);
        zombie.GameObject.SetActive(true);
        world.Host.RunSeconds(0.6f);
        Assert.InRange(cut, 1f, 20f);
        Assert.Equal(cut, mesh.GetBlendShapeWeight((int)Emotion.Mad));
    }

    [Fact]
    public void An_action_clip_reports_through_its_event_and_a_single_action_also_moves_the_chain_on()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var action = ScriptedWorld.AddTask<AnimationAction>(zombie);
        action.actionClip = world.Library.Load<AnimationClip>("Animation/Zombies/Clips/Zombie Taunt.json");
        var second = ScriptedWorld.AddTask<ZombiePrepare>(zombie);
        var manager = zombie.GetComponent<ZombieTaskManager>()!;
        // Only the second task is queued. The action is started directly, yet its report still
        // makes the manager take the head of the queue.
        manager.zombieTasks.Add(second);
        world.Host.Step();

        action.SingleAction();
        world.Host.RunSeconds(0.5f);
        Assert.True(zombie.Animator!.IsState("Action"));
        // Half a second in, the clip is playing and has not reported, so the second task is still
        // waiting.
        Assert.Single(manager.zombieTasks);
        world.Host.RunSeconds(1.4f);

        Assert.Same(second, manager.currentTask);
        Assert.Empty(manager.zombieTasks);
    }

    [Fact]
    public void Prepare_lets_go_of_the_held_object_and_reports_when_it_faces_the_camera()
    {
        using var world = new ZombieWorld();
        ScriptedWorld.MainCamera(new Vector3(-3, 2, 0));
        var zombie = world.Spawn(ZombieWorld.Walker, new Vector3(0, 0, 0));
        var held = new GameObject("Crate");
        // The crate starts as a kinematic child of the zombie, so it moves with it until the task
        // lets go.
        held.Transform.SetParent(zombie.Transform, false);
        held.Transform.LocalPosition = new Vector3(0, 1.5f, 0.4f);
        var body = held.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        held.AddComponent<BoxCollider>();
        var prepare = ScriptedWorld.AddTask<ZombiePrepare>(zombie);
        prepare.lookAtTime = 0.4f;
        prepare.isHoldingObject = true;
        prepare.holdingObject = body;
        var next = ScriptedWorld.AddTask<AnimationAction>(zombie);
        var manager = zombie.GetComponent<ZombieTaskManager>()!;
        manager.zombieTasks.AddRange([prepare, next]);
        world.Host.Step();

        manager.DoNextTask();
        // Checked before any step: the release happens as soon as the task starts, not when the
        // turn is finished.
        Assert.False(body.IsKinematic);
        Assert.Null(held.Transform.Parent);
        // lookAtTime is 0.4 s, so the turn is still running at 0.3 s and has reported by 0.5 s.
        world.Host.RunSeconds(0.3f);
        Assert.Same(prepare, manager.currentTask);
        world.Host.RunSeconds(0.2f);

        Assert.Same(next, manager.currentTask);
        // The camera is at x = -3 and the zombie at the origin, so facing it on the flat means
        // looking along -x.
        Assert.True(Vector3.Dot(zombie.Transform.Forward, -Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void The_reminder_outlines_its_group_once_after_the_countdown_and_a_reset_restarts_it_until_then()
    {
        using var world = new ZombieWorld();
        var zombies = new[] { world.Spawn(ZombieWorld.Walker), world.Spawn(ZombieWorld.Walker, new Vector3(2, 0, 0)) };
        var group = new GameObject("Group");
        // Both zombies are put under the group before the reminder is added, and it has found the
        // two of them after one step.
        foreach (var z in zombies) z.Transform.SetParent(group.Transform, true);
        var reminder = group.AddComponent<ZombieReminder>();
        reminder.reminderCooldown = 2f;
        world.Host.Step();
        Assert.Equal(2, reminder.zombies.Count);

        reminder.StartReminderTime();
        world.Host.RunSeconds(1.5f);
        zombies[0].Die();
        // The reset restarts the count at 1.5 s and also drops the dead zombie from the list.
        reminder.ResetReminderTime();
        Assert.Single(reminder.zombies);
        // Now 3 s after the start but only 1.5 s after the reset, so the outline must still be
        // off. Another 0.6 s makes 2.1 s and passes the cooldown of 2.
        world.Host.RunSeconds(1.5f);
        Assert.False(reminder.OutlineEnabled);
        world.Host.RunSeconds(0.6f);
        Assert.True(reminder.OutlineEnabled);

        // Once the outline is on, neither a reset nor a new start takes it away.
        reminder.ResetReminderTime();
        reminder.StartReminderTime();
        Assert.Single(reminder.zombies);
        Assert.True(reminder.OutlineEnabled);
    }

    [Fact]
    public void An_npc_body_lies_as_a_ragdoll_from_its_first_frame()
    {
        using var world = new ZombieWorld();
        var obj = world.Library.InstantiateTemplate(ZombieWorld.Walker);
        obj.AddComponent<NPC>();
        // One step is all the body gets, so it must be a ragdoll from its very first frame.
        world.Host.Step();
        Assert.True(obj.GetComponent<RagdollManager>()!.IsRagdoll);
    }

    // Alerting runs the first task component outside the chain; its report then starts the chain from its head.
    [Fact]
    public void An_alerted_zombie_whose_first_task_reports_goes_through_its_chain_from_the_head()
    {
        using var world = new ZombieWorld();
        var friend = world.Spawn(ZombieWorld.Walker, new Vector3(2, 0, 0));
        // The walker template already carries this component and the runner is added after it, so
        // the face is the first task found when the zombie is alerted.
        var face = friend.GetComponent<FaceAnimation>()!;
        face.emotion = Emotion.Shocked;
        var runner = ScriptedWorld.AddTask<RunnerZombie>(friend);
        runner.runSpeed = 4f;
        runner.SetTarget(ScriptedWorld.Spot(new Vector3(2, 0, 2)));
        var manager = friend.GetComponent<ZombieTaskManager>()!;
        manager.zombieTasks.AddRange([face, runner]);
        var alerter = world.Spawn(ZombieWorld.Runner);
        alerter.alertZombies = true;
        alerter.zombiesToAlert = [friend];
        world.Host.Step();

        alerter.Die();
        world.Host.RunSeconds(0.35f);
        // The face is the current task only because its first run, outside the chain, has ended
        // and reported. It now runs a second time as the head of the queue.
        Assert.Same(face, manager.currentTask);
        Assert.Equal([runner], manager.zombieTasks);
        // The run covers 2 units at speed 4, which takes 0.5 s. Of the 1.15 s in total, about 0.65
        // s are left for both runs of the face.
        world.Host.RunSeconds(0.8f);

        Assert.Same(runner, manager.currentTask);
        Assert.Equal(new Vector3(2, 0, 2), friend.Transform.Position);
        Assert.Single(world.EncounterLooks);
    }
}
