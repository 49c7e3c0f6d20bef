/*
 * Samples the physics world after each frame of automated play and prints one line of averages per
 * level. Run sets up the host and session, then wraps the session's after-frame hook so that
 * Sample follows it. Sample adds sums to the current LevelTally, using KindOf to sort bodies into
 * kinds, and the tally also follows each corpse until it sleeps. When a level ends, Run prints the
 * tally's report and replaces it with an empty one. The figures are therefore sums until Report
 * divides them by the number of frames or table samples.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Jitter2.Dynamics;
using Kestrum.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Benchmarks;

/// <summary>
/// What the physics steps in play: the autoplay driver plays levels from a fresh store (seed 3) and, after every
/// frame, the survey counts the bodies the solver moves, the contacts it solves (each pair once, sorted by what the
/// two bodies are: an animated limb, a corpse's bone, a prop, the bat, scenery), how far the awake corpse bones lie
/// behind the player, the bodies awake more than 5 m below the ground (fallen through it) and how long a corpse takes
/// from the killing blow until all its bones sleep. One line per
/// level, with its physics phases' mean milliseconds, Jitter2's own step timings and what its pair table holds.
/// `-- contact-survey [levels] [--awake]`; `--awake` lists, at each level's end, the corpses and dropped armour still
/// awake with each bone's speed and turn.
/// </summary>
public static class ContactSurvey
{
    /// <summary>
    /// KindOf returns an index into this array, and the pair tables use a * length + b as their
    /// key, so names, order and the numbers in KindOf must change together. Scenery has to stay
    /// last, because Report leaves out the last kind when it lists bodies.
    /// </summary>
    private static readonly string[] Kinds = ["limb", "corpse", "npc", "prop", "worn", "bat", "player", "other", "dropped", "scenery"];
    private const int Scenery = 9;

    public static void Run(string[] args)
    {
        // The count is read only from the second argument; if that is missing or not a number, as
        // with --awake in its place, 15 levels are played.
        int levels = args.Length > 1 && int.TryParse(args[1], out int l) ? l : 15;
        bool listAwake = args.Contains("--awake");
        string content = ContentFolder.Locate(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Outside.GameAnalyticsSimulation).Assembly);
        using var host = new HeadlessHost(new EngineOptions
        {
            Seed = 3, ContentFolder = content, Headless = true,
            Settings = ProjectSettingsLoader.LoadFromFolder(content),
        });
        host.Context.Log.MinimumLevel = LogType.Warning;
        ContentLibrary.Of(host.Context).RegisterBuildScenes();
        host.Context.Scenes.LoadImmediately("Game");
        host.Step(3);

        // BodiesWith reads this, so it must be set before a level can end and PrintAwake runs.
        Context = host.Context;
        // Both lambdas below capture this variable and not its value, so the replacement at a
        // level's end is what later frames are sampled into.
        var level = new LevelTally();
        var session = new AutoplaySession(host, new GameAutoplayView(), levels, passive: false);
        var physics = PhysicsWorld.Of(host.Context);
        // The engine's totals keep running across levels; these two baselines move on at each
        // level's end, so that a level is charged only with its own steps.
        var phasesAtStart = physics.Timings.Totals();
        int stepsAtStart = physics.Timings.Steps;
        session.LevelEnded += result =>
        {
            var totals = physics.Timings.Totals();
            int steps = physics.Timings.Steps - stepsAtStart;
            var phases = new System.Text.StringBuilder();
            foreach (var phase in new[] { PhysicsPhase.BroadPhase, PhysicsPhase.NarrowPhase, PhysicsPhase.Solver, PhysicsPhase.Prepare, PhysicsPhase.WriteBack })
            {
                // For example, 600 ms more in a phase over 1200 more steps prints 0.500. The Max
                // guards a level without a step.
                double ms = (totals.Total(phase) - phasesAtStart.Total(phase)).TotalMilliseconds / Math.Max(1, steps);
                phases.Append(CultureInfo.InvariantCulture, $" {PhysicsTimings.PhaseNames[(int)phase]} {ms:0.000}");
            }
            phasesAtStart = totals;
            stepsAtStart = physics.Timings.Steps;
            Console.WriteLine(level.Report(result.Level) + " ms/step" + phases);
            if (listAwake) level.PrintAwake();
            level = new LevelTally();
        };
        // The session has to exist by now, since this takes the hook it installed; replacing the
        // hook without calling it would cut the driver off.
        var after = host.AfterFrame!;
        host.AfterFrame = context =>
        {
            // The session goes first: if it ends a level in this call, the report is already out
            // and this frame's sample goes into the new tally.
            after(context);
            Sample(physics, level, (float)context.Clock.TimeAsDouble);
        };
        host.Limits = RunLimits.None;
        host.Run();
        session.Dispose();
    }

    /// <summary>
    /// Runs once per frame, not per physics step, so the sums are of states seen at frame ends.
    /// </summary>
    private static void Sample(PhysicsWorld world, LevelTally tally, float now)
    {
        tally.Frames++;
        // Jitter2 overwrites these timings in every step, so what is added is the last step's
        // time, in milliseconds.
        var jt = world.JitterWorld.DebugTimings;
        for (int i = 0; i < jt.Length && i < tally.JitterMs.Length; i++) tally.JitterMs[i] += jt[i];
        var tt = world.JitterWorld.DynamicTree.DebugTimings;
        for (int i = 0; i < tt.Length && i < tally.TreeMs.Length; i++) tally.TreeMs[i] += tt[i];
        // Null when no body belongs to a player; the far-bone count is then skipped for this
        // frame.
        var playerZ = PlayerPosition(world);
        for (int i = 0; i < world.BodyCount; i++)
        {
            var body = world.GetBody(i);
            var jitter = body.Body;
            if (jitter is null) continue;
            int kind = KindOf(jitter);
            tally.Bodies[kind]++;
            if (jitter.IsActive) tally.Awake[kind]++;
            if (jitter.IsActive && jitter.Position.Y < -5f) { tally.AwakeBelow++; tally.Fallen.Add(body.GameObject.Name + "/" + Kinds[kind]); }
            if (jitter.IsActive && kind == 1 && playerZ is { } player)
            {
                // Along the way the player walks (the level's path runs towards +z or bends; the distance serves).
                if (Vector3.Distance(body.Transform.Position, player) > 12f) tally.AwakeFarCorpseBones++;
            }
            if (!jitter.IsActive) continue;
            foreach (var arbiter in jitter.Contacts)
            {
                // Count a pair once: from its first body when that one is awake, else from the second.
                bool firstAwake = arbiter.Body1.IsActive && arbiter.Body1.MotionType != MotionType.Static;
                // An awake limb held as Body2 against static scenery as Body1 is counted from the
                // limb. Two awake bodies meet this line twice, and only the visit from Body1
                // passes.
                if (firstAwake ? arbiter.Body1 != jitter : arbiter.Body2 != jitter) continue;
                int a = KindOf(arbiter.Body1), b = KindOf(arbiter.Body2);
                // With the smaller kind first, both orders of a pair share one cell: corpse (1)
                // with bat (5) goes to 1 * 10 + 5 = 15.
                if (a > b) (a, b) = (b, a);
                tally.Pairs[a * Kinds.Length + b]++;
                // Only the low four bits of the mask are counted, so a pair adds at most 4 points;
                // a mask ending in 0101 adds 2.
                tally.Points += System.Numerics.BitOperations.PopCount((uint)arbiter.Handle.Data.UsageMask & 0xF);
            }
        }
        // Must stay above the early return, or falling asleep would be noticed only on every tenth
        // frame.
        tally.TrackCorpses(world, now);
        if (tally.Frames % 10 != 0) return;
        // The pair table: every pair whose boxes overlap; each step walks it and tests those with a body awake.
        tally.TableSamples++;
        tally.TableEntries += world.JitterWorld.DynamicTree.HashSetInfo.Item2;
        // The closing false keeps the walk on this thread, which the plain increments in the
        // callback rely on. Pairs with a proxy that is not a rigid body's shape enter neither
        // table.
        world.JitterWorld.DynamicTree.EnumerateOverlaps((pa, pb) =>
        {
            if (pa is not Jitter2.Collision.Shapes.RigidBodyShape sa || pb is not Jitter2.Collision.Shapes.RigidBodyShape sb) return;
            var ba = sa.RigidBody; var bb = sb.RigidBody;
            bool live = (ba.IsActive && ba.MotionType != MotionType.Static) || (bb.IsActive && bb.MotionType != MotionType.Static);
            int a = KindOf(ba), b = KindOf(bb);
            if (a > b) (a, b) = (b, a);
            if (live) tally.LiveTable[a * Kinds.Length + b]++;
            else tally.IdleTable[a * Kinds.Length + b]++;
        }, false);
    }

    /// <summary>
    /// Climbs from each body to an ancestor with a Player and returns that ancestor's position, not
    /// the body's own.
    /// </summary>
    private static Vector3? PlayerPosition(PhysicsWorld world)
    {
        for (int i = 0; i < world.BodyCount; i++)
        {
            var t = world.GetBody(i).Transform;
            for (var p = t; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Player>() is not null) return p.Position;
        }
        return null;
    }

    /// <summary>
    /// The order of the tests decides the kind. Armour is checked on the body's own object before
    /// the climb, so a piece worn by a character is "worn" and not "limb". On the climb the nearest
    /// match wins, so a bat held under a player is "bat". A ragdoll manager gives limb until it
    /// goes limp, then npc or corpse depending on an NPC component beside it. With no match, a
    /// kinematic body is "other" and a free one is a prop.
    /// </summary>
    private static int KindOf(JRigidBody body)
    {
        if (body.Tag is Collider) return Scenery;
        if (body.Tag is not Rigidbody rb) return 7;
        if (rb.GetComponent<Armor>() is { } armor) return armor.Dropped ? 8 : 4;
        for (var t = rb.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<RagdollManager>() is { } ragdoll)
                return !ragdoll.IsRagdoll ? 0 : go.GetComponent<NPC>() is not null ? 2 : 1;
            if (go.GetComponent<Bat>() is not null) return 5;
            if (go.GetComponent<Player>() is not null) return 6;
        }
        return rb.IsKinematic ? 7 : 3;
    }

    internal static EngineContext? Context;

    /// <summary>
    /// Yields lazily and looks only at the body's own object, not its parents. Run must have set
    /// Context before the result is enumerated.
    /// </summary>
    private static IEnumerable<T> BodiesWith<T>() where T : Component
    {
        var world = PhysicsWorld.Of(Context!);
        for (int i = 0; i < world.BodyCount; i++)
            if (world.GetBody(i).GetComponent<T>() is { } c) yield return c;
    }

    private sealed class LevelTally
    {
        public int Frames;
        public readonly long[] Bodies = new long[Kinds.Length];
        public readonly long[] Awake = new long[Kinds.Length];
        /// <summary>
        /// Only cells whose row is not above their column are filled, because the kinds are sorted
        /// before indexing.
        /// </summary>
        public readonly long[] Pairs = new long[Kinds.Length * Kinds.Length];
        public long Points;
        public int TableSamples;
        public long TableEntries;
        public readonly long[] LiveTable = new long[Kinds.Length * Kinds.Length];
        public readonly long[] IdleTable = new long[Kinds.Length * Kinds.Length];
        public long AwakeFarCorpseBones;
        public long AwakeBelow;
        public readonly HashSet<string> Fallen = [];
        /// <summary>
        /// Report indexes this and TreeMs up to Jitter2's Timings.Last, so neither may be shorter
        /// than that.
        /// </summary>
        public readonly double[] JitterMs = new double[16];
        public readonly double[] TreeMs = new double[8];
        /// <summary>
        /// Holds the time a corpse was first seen limp, or -1 once it has been seen asleep. Any
        /// value of 0 or more therefore means still waiting.
        /// </summary>
        private readonly Dictionary<RagdollManager, float> _killedAt = [];
        private readonly List<float> _sleepSeconds = [];

        public void TrackCorpses(PhysicsWorld world, float now)
        {
            for (int i = 0; i < world.BodyCount; i++)
            {
                var rb = world.GetBody(i);
                RagdollManager? ragdoll = null;
                for (var t = rb.Transform; t is not null && ragdoll is null; t = t.Parent) ragdoll = t.GameObject.GetComponent<RagdollManager>();
                if (ragdoll is null || !ragdoll.IsRagdoll || ragdoll.GetComponent<NPC>() is not null) continue;
                // Keeps the first time only; a corpse already marked -1 is not entered again if it
                // wakes.
                if (!_killedAt.ContainsKey(ragdoll)) _killedAt[ragdoll] = now;
            }
            foreach (var (ragdoll, at) in _killedAt)
            {
                if (at < 0f || ragdoll.IsDestroyed) continue;
                bool asleep = true;
                // Stops at the first bone still awake. Bones destroyed or out of the world count
                // as asleep, so they cannot hold a corpse open.
                for (int i = 0; i < ragdoll.rigidbodies.Count && asleep; i++)
                    asleep = ragdoll.rigidbodies[i].IsDestroyed || !ragdoll.rigidbodies[i].IsInWorld || ragdoll.rigidbodies[i].IsSleeping;
                if (!asleep) continue;
                _sleepSeconds.Add(now - at);
                // Overwrites the value instead of removing the key, so TrackCorpses does not
                // register the same corpse again. Changing an existing key's value is allowed
                // during enumeration in modern .NET, while adding a key is not.
                _killedAt[ragdoll] = -1f;
            }
        }

        /// <summary>
        /// Dropped armour gets a line whether awake or asleep, with its state written out; corpses
        /// are listed only while their entry is still open.
        /// </summary>
        public void PrintAwake()
        {
            foreach (var armor in BodiesWith<Armor>())
            {
                var b = armor.GetComponent<Rigidbody>();
                if (b?.Body is not { } j || !armor.Dropped) continue;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  dropped {armor.GameObject.Name} v {j.Velocity.Length():0.000} w {j.AngularVelocity.Length():0.000} {(j.IsActive ? "awake" : "asleep")} kin {b.IsKinematic} island {j.Island.Bodies.Count} contacts {j.Contacts.Count} y {b.Position.Y:0.00}"));
            }
            foreach (var (ragdoll, at) in _killedAt)
            {
                if (at < 0f || ragdoll.IsDestroyed) continue;
                var line = new System.Text.StringBuilder($"  awake corpse {ragdoll.GameObject.Name}:");
                for (int i = 0; i < ragdoll.rigidbodies.Count; i++)
                {
                    var b = ragdoll.rigidbodies[i];
                    if (b.Body is not { } j) continue;
                    line.Append(CultureInfo.InvariantCulture, $" {b.GameObject.Name}({j.Velocity.Length():0.000},{j.AngularVelocity.Length():0.000},{(j.IsActive ? "a" : "s")},c{j.Contacts.Count},k{j.Constraints.Count},i{j.Island.Bodies.Count})");
                }
                // Jitter2 puts the bodies of an island to sleep together, so listing the first
                // bone's island shows which neighbours may be keeping the corpse awake.
                var first = ragdoll.rigidbodies.Count > 0 ? ragdoll.rigidbodies[0].Body : null;
                if (first is not null)
                {
                    line.Append(CultureInfo.InvariantCulture, $" threshold {first.DeactivationThreshold} time {first.DeactivationTime} island:");
                    foreach (var other in first.Island.Bodies) line.Append(' ').Append(other.Tag is Component c ? c.GameObject.Name + "/" + other.MotionType : "?");
                }
                Console.WriteLine(line);
            }
        }

        public string Report(int level)
        {
            var s = new System.Text.StringBuilder();
            double f = Math.Max(1, Frames);
            s.Append(CultureInfo.InvariantCulture, $"level {level} frames {Frames} bodies");
            // Each figure is a mean per frame: 640 awake limbs summed over 200 frames print as
            // 3.2.
            for (int k = 0; k < Kinds.Length - 1; k++)
                if (Bodies[k] != 0) s.Append(CultureInfo.InvariantCulture, $" {Kinds[k]} {Awake[k] / f:0.0}/{Bodies[k] / f:0.0}");
            s.Append(" (awake/all)");
            s.Append(CultureInfo.InvariantCulture, $" far_awake_corpse_bones {AwakeFarCorpseBones / f:0.0} awake_below_-5m {AwakeBelow / f:0.0}");
            long pairs = Pairs.Sum();
            s.Append(CultureInfo.InvariantCulture, $" | pairs {pairs / f:0.0} points {Points / f:0.0}:");
            var order = Enumerable.Range(0, Pairs.Length).Where(i => Pairs[i] > 0).OrderByDescending(i => Pairs[i]);
            // Undoes the pair key: cell 15 gives 15 / 10 = 1, corpse, and 15 % 10 = 5, bat.
            foreach (int i in order)
                s.Append(CultureInfo.InvariantCulture, $" {Kinds[i / Kinds.Length]}-{Kinds[i % Kinds.Length]} {Pairs[i] / f:0.0}");
            // The pair table is read on every tenth frame, so its sums are divided by samples: 600
            // frames give 60.
            double t = Math.Max(1, TableSamples);
            s.Append(CultureInfo.InvariantCulture, $" | table {TableEntries / t:0} live {LiveTable.Sum() / t:0}:");
            foreach (int i in Enumerable.Range(0, LiveTable.Length).Where(i => LiveTable[i] > 0).OrderByDescending(i => LiveTable[i]).Take(6))
                s.Append(CultureInfo.InvariantCulture, $" {Kinds[i / Kinds.Length]}-{Kinds[i % Kinds.Length]} {LiveTable[i] / t:0}");
            s.Append(" | jitter µs");
            // Milliseconds summed over frames become microseconds per frame: 120 ms over 600
            // frames print as 200.0.
            for (int i = 0; i < (int)Jitter2.World.Timings.Last; i++) s.Append(CultureInfo.InvariantCulture, $" {(Jitter2.World.Timings)i} {1000 * JitterMs[i] / f:0.0}");
            s.Append(" tree µs");
            for (int i = 0; i < (int)Jitter2.Collision.DynamicTree.Timings.Last; i++) s.Append(CultureInfo.InvariantCulture, $" {(Jitter2.Collision.DynamicTree.Timings)i} {1000 * TreeMs[i] / f:0.0}");
            s.Append(" idle:");
            foreach (int i in Enumerable.Range(0, IdleTable.Length).Where(i => IdleTable[i] > 0).OrderByDescending(i => IdleTable[i]).Take(6))
                s.Append(CultureInfo.InvariantCulture, $" {Kinds[i / Kinds.Length]}-{Kinds[i % Kinds.Length]} {IdleTable[i] / t:0}");
            if (Fallen.Count > 0) s.Append(" fallen: ").Append(string.Join(',', Fallen));
            // Corpses destroyed before they slept keep their start time, so they count here as
            // well.
            int unslept = _killedAt.Values.Count(v => v >= 0f);
            // Average and Max throw on an empty list, hence the count checks that print 0.
            s.Append(CultureInfo.InvariantCulture, $" | corpses asleep {_sleepSeconds.Count} after {(_sleepSeconds.Count > 0 ? _sleepSeconds.Average() : 0):0.0} s mean {(_sleepSeconds.Count > 0 ? _sleepSeconds.Max() : 0):0.0} max, {unslept} never");
            return s.ToString();
        }
    }
}
