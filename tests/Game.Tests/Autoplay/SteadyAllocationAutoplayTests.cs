using Engine.Diagnostics;
using Engine.Physics;
using Game.Tests.Flow;

namespace Game.Tests.Autoplay;

/// <summary>
/// Levels played by the autoplay driver once the process is warm: neither the physics layer's own passes nor
/// Jitter2's step, whose collections are sized as the level is built, allocate in play, and the whole frame
/// outside the driver allocates next to nothing.
/// </summary>
[Collection("Engine")]
public class SteadyAllocationAutoplayTests
{
    /// <summary>A frame allocating more than this is a level's build, not play.</summary>
    private const long BuildBytes = 50_000;

    /// <summary>What the game's own frame stages still allocate over levels 3 and 4 (1.7 KB measured).</summary>
    private const long MaxGameStageBytes = 2_048;

    private static readonly PhysicsPhase[] s_ownPhases =
        [PhysicsPhase.Prepare, PhysicsPhase.WriteBack, PhysicsPhase.Joints, PhysicsPhase.Contacts, PhysicsPhase.Triggers];

    [Fact]
    public void After_two_levels_neither_the_physics_layer_nor_the_step_allocates_in_play_and_the_frame_next_to_nothing()
    {
        using var game = new GameScene();
        Assert.Equal(2, AutoplayRunner.Play(game.Host, new GameAutoplayView(), 2, passive: false).Count(r => r.Won));
        var timings = game.Context.TryGetService<PhysicsWorld>()!.Timings;
        var phases = Enum.GetValues<PhysicsPhase>();
        var seen = phases.Select(timings.BytesAllocated).ToArray();
        var inPlay = new long[phases.Length];
        var stages = Enum.GetValues<FrameTimingStage>();
        var stageBytes = new long[stages.Length];
        int frames = 0, builds = 0;
        long last = GC.GetAllocatedBytesForCurrentThread();

        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), 2, passive: false, afterFrame: () =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            bool build = now - last > BuildBytes;
            last = now;
            if (build) builds++;
            else
            {
                frames++;
                for (int i = 0; i < stages.Length; i++) stageBytes[i] += game.Context.Timings.LastFrameBytes(stages[i]);
            }
            for (int i = 0; i < phases.Length; i++)
            {
                long bytes = timings.BytesAllocated(phases[i]);
                if (!build) inPlay[i] += bytes - seen[i];
                seen[i] = bytes;
            }
        });

        Assert.Equal(2, results.Count);
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.True(frames > 600 && builds >= 1, $"{frames} frames of play, {builds} builds");
        // The ground each level is built on holds every bone that comes to lie on it; unsized, its contact set grew
        // in play (3.5 KB over these two levels before it was).
        Assert.All(s_ownPhases, p => Assert.True(inPlay[(int)p] == 0, $"{PhysicsTimings.PhaseNames[(int)p]}: {inPlay[(int)p]} B"));
        Assert.Equal(0, inPlay[(int)PhysicsPhase.WorldOther]);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
        // The game's own stages (all but input, where the driver runs) once allocated 16.8 KB over these two levels
        // (routines, first frames of zombies' animators, the ground's contacts); what is left is a stop's path
        // routines and the bat's hits.
        long ownStages = stageBytes.Sum() - stageBytes[(int)FrameTimingStage.Input];
        Assert.True(ownStages <= MaxGameStageBytes, string.Join(" ", stages.Select((st, i) => $"{st}={stageBytes[i]}")));
    }
}
