/*
 * Times one tick of the animation system over a scene of identical skeletons, which either stay in
 * one state or keep blending between two. Setup builds two clips, a controller shared by all
 * characters and the bone hierarchies, runs a few host frames and then keeps a reference to the
 * animation system. The benchmark calls that system's Tick directly, so the rest of a host frame
 * is not in the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;

namespace Benchmarks;

/// <summary>The animation stage with a hundred 11-bone characters walking: cost per character per frame.</summary>
[MemoryDiagnoser]
public class AnimationBenchmark
{
    private const int Characters = 100;
    /// <summary>
    /// A parent path must stand before its children, because Setup looks each parent up by path
    /// while it builds the bones in this order.
    /// </summary>
    private static readonly string[] Bones =
        ["Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/ArmL", "Hips/Spine/ArmL/HandL", "Hips/Spine/ArmR",
         "Hips/Spine/ArmR/HandR", "Hips/LegL", "Hips/LegL/FootL", "Hips/LegR", "Hips/LegR/FootR"];

    private HeadlessHost _host = null!;
    private IFrameSystem _animation = null!;

    [Params(false, true)]
    public bool CrossFading { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var walk = Clip("Walk", 20f);
        var run = Clip("Run", 45f);
        var controller = new AnimatorController("Walker",
            [new AnimatorParameter("run", AnimatorParameterType.Bool), new AnimatorParameter("walk_speed", AnimatorParameterType.Float, 1f)],
            [new AnimatorState("Walk", "Walk", SpeedParameter: "walk_speed"), new AnimatorState("Run", "Run")],
            // With cross-fading on, the two states fade into each other for ever.
            [new AnimatorTransition("Walk", "Run", [new AnimatorCondition("run")], ExitTime: 0.1f, Duration: 0.8f),
             new AnimatorTransition("Run", "Walk", [new AnimatorCondition("run")], ExitTime: 0.1f, Duration: 0.8f)],
            "Walk",
            new Dictionary<string, AnimationClip?> { ["Walk"] = walk, ["Run"] = run });
        for (int i = 0; i < Characters; i++)
        {
            var root = new GameObject($"zombie {i}");
            foreach (var path in Bones)
            {
                // For Hips/Spine/Head the parent is looked up at Hips/Spine and the new object is
                // named Head. For Hips the slash is -1, so the root is the parent and the whole
                // path is the name.
                int slash = path.LastIndexOf('/');
                var parent = slash < 0 ? root.Transform : root.Transform.Find(path[..slash])!;
                new GameObject(path[(slash + 1)..]).Transform.SetParent(parent, false);
            }
            var animator = root.AddComponent<Animator>();
            animator.controller = new AnimatorOverrideController(controller);
            // With run false neither transition's condition holds, so the character stays in Walk.
            animator.SetBool("run", CrossFading);
        }
        _host.Step(5);
        _animation = _host.Context.TryGetService<AnimationSystem>()!;
    }

    private static AnimationClip Clip(string name, float swing)
    {
        var curves = new List<BoneCurves>();
        foreach (var path in Bones)
        {
            var rotation = new RotationKey[5];
            // The sine runs 0, 1, 0, -1, 0, so Walk swings 0, 20, 0, -20, 0 and its last key meets
            // the first where the clip wraps.
            for (int k = 0; k < 5; k++) rotation[k] = new RotationKey(k * 0.25f, Euler.ToQuaternion(swing * MathF.Sin(k * MathF.PI / 2f), 0, 0));
            curves.Add(new BoneCurves(path, rotation: rotation,
                position: path == "Hips" ? [new VectorKey(0f, new Vector3(0, 1, 0)), new VectorKey(0.5f, new Vector3(0, 1.05f, 0)), new VectorKey(1f, new Vector3(0, 1, 0))] : null));
        }
        return new AnimationClip(name, 1f, true, curves);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// One call ticks the whole crowd; OperationsPerInvoke divides the result down to one
    /// character.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Characters, Description = "one 11-bone character, one frame (100 animated)")]
    public void AnimationFrame() => _animation.Tick(_host.Context);
}
