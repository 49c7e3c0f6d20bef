/*
 * Loads clips, a controller, a sound and a level template from JSON files on disk and checks that
 * the resulting components work together. The constructor writes the documents to a temporary
 * folder, each test points a headless host's ContentFolder at it, and Dispose deletes it. The
 * tests then instantiate the template through ContentLibrary, step the host and inspect the
 * objects by their path in the hierarchy.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Cameras;
using Engine.Content;
using Engine.Hosting;
using Engine.Particles;
using Engine.Splines;

namespace Engine.Tests.Animation;

/// <summary>The motion components and assets bound from content documents, as levels and templates use them.</summary>
[Collection("Engine")]
public sealed class MotionContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each one its own folder, and a
    /// file written by one test is not seen by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "motion-content-" + Guid.NewGuid().ToString("N"));

    public MotionContentTests()
    {
        Write("Animation/Walk.json", """
            { "type": "AnimationClip", "length": 1, "loop": true,
              "curves": [ { "path": "Body", "rotation": [[0, 0, 10, 0], [1, 0, 10, 0]] } ],
              "events": [ { "time": 0.5, "function": "Step" } ] }
            """);
        // The states name no slot and there is no defaultState: a state then uses the slot with
        // its own name, and Idle, the first state, is the default. Idle has no clip, so it leaves
        // the bones alone.
        Write("Animation/Zombie.json", """
            { "type": "AnimatorController",
              "parameters": [ { "name": "walk", "type": "Trigger" } ],
              "clips": { "Idle": null, "Walk": "Animation/Walk.json" },
              "states": [ { "name": "Idle" }, { "name": "Walk" } ],
              "transitions": [ { "from": "Any", "to": "Walk", "conditions": [ { "parameter": "walk" } ], "duration": 0 } ] }
            """);
        Write("Sounds/Pop.json", """{ "type": "SynthSound", "layers": [ { "frequency": 600, "decay": 0.1 } ] }""");
        // References are paths from the object that holds them or from the template root: "." is
        // the level object itself, "Left" its child. The particle lifetimes start at 0.5 s, so the
        // burst of 8 is still complete in the few frames the tests run.
        Write("Templates/Level.json", """
            { "name": "Level",
              "components": [
                { "type": "Spline", "id": "main", "points": [[0, 0, 0], [0, 0, 10], [0, 0, 20]] },
                { "type": "SplineJunction", "connections": [ { "spline": { "ref": "." }, "pointIndex": 2 }, { "spline": { "ref": "Left" } } ] },
                { "type": "ParticleSystem", "playOnAwake": false, "bursts": [ { "time": 0, "count": 8 } ], "startLifetime": [0.5, 1],
                  "shape": "Sphere", "colorOverLifetime": [ { "time": 1, "color": "#FFFFFF00" } ] },
                { "type": "AudioSource", "clip": { "asset": "Sounds/Pop.json" }, "volume": 0.5 }
              ],
              "children": [
                { "name": "Left", "components": [ { "type": "Spline", "points": [[0, 0, 20], [-10, 0, 30]] } ] },
                { "name": "Zombie", "components": [ { "type": "Animator", "controller": { "asset": "Animation/Zombie.json" } } ],
                  "children": [ { "name": "Body" } ] },
                { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "AudioListener" },
                    { "type": "CameraBrain", "defaultBlend": { "style": "Custom", "time": 0.3,
                      "customCurve": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } } } ] },
                { "name": "Kill Cam", "components": [ { "type": "VirtualCamera", "priority": 0, "fieldOfView": 35, "lookAt": { "ref": "Zombie/Body" } } ] }
              ] }
            """);
    }

    /// <summary>
    /// Creates the subfolder first, because File.WriteAllText does not create missing directories.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Runs after the test method has returned, when its host has already been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Clips_controllers_sounds_and_motion_components_load_from_content_and_work()
    {
        using var host = new HeadlessHost(new EngineOptions { ContentFolder = _root });
        var library = ContentLibrary.Of(host.Context);
        var level = library.InstantiateTemplate("Templates/Level.json");
        host.Step();

        var junction = level.GetComponent<SplineJunction>()!;
        // Assert.Same shows that the reference resolved to the live component on this level and
        // not to a second spline with equal points.
        Assert.Same(level.GetComponent<Spline>(), junction.GetConnection(0));
        Assert.Equal(2, junction.GetConnectionPoint(0));
        Assert.Equal(new Vector3(-10, 0, 30), junction.GetConnection(1).GetControlPointPosition(1));

        var animator = level.Transform.Find("Zombie")!.GameObject.GetComponent<Animator>()!;
        animator.SetTrigger("walk");
        host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(10f, level.Transform.Find("Zombie/Body")!.LocalEulerAngles.Y, 2);
        // The library hands out one instance per file: loading the clip directly gives the same
        // object the controller received for its slot.
        Assert.Same(library.Load<AnimationClip>("Animation/Walk.json"), library.Load<AnimatorController>("Animation/Zombie.json").GetClip("Walk"));

        var particles = level.GetComponent<ParticleSystem>()!;
        particles.Play();
        host.Step();
        Assert.Equal(8, particles.ParticleCount);

        var source = level.GetComponent<AudioSource>()!;
        // The sound document has no name, so the name comes from the file, Pop.json.
        Assert.Equal("Pop", source.clip!.Name);
        Assert.Equal(0.5f, source.Volume);
        Assert.Equal(35f, level.Transform.Find("Kill Cam")!.GameObject.GetComponent<VirtualCamera>()!.fieldOfView);
        var brain = level.Transform.Find("Main Camera")!.GameObject.GetComponent<CameraBrain>()!;
        Assert.Equal((CameraBlendStyle.Custom, 0.3f), (brain.defaultBlend.style, brain.defaultBlend.time));
        Assert.Equal(0.5f, brain.defaultBlend.Weight(0.5f), 3);
        // The curve eases in and out between its two keys: 3t² - 2t³ at 0.25 is 0.1875 - 0.03125 =
        // 0.15625, where a straight line would give 0.25. The halfway value above is 0.5 for both
        // shapes, so only this assertion tells them apart.
        Assert.Equal(0.15625f, brain.defaultBlend.Weight(0.25f), 3);
        Assert.Same(level.Transform.Find("Kill Cam")!.GameObject.GetComponent<VirtualCamera>(), brain.ActiveVirtualCamera);
        Assert.False(AudioSystem.Of(host.Context).IsMuted);
    }

    [Fact]
    public void Copies_of_a_template_animate_and_emit_on_their_own()
    {
        using var host = new HeadlessHost(new EngineOptions { ContentFolder = _root });
        var library = ContentLibrary.Of(host.Context);
        var first = library.InstantiateTemplate("Templates/Level.json");
        host.Step();
        first.Transform.Find("Zombie")!.GameObject.GetComponent<Animator>()!.SetTrigger("walk");
        first.GetComponent<ParticleSystem>()!.Play();
        host.Step();
        // Copied while the first level is walking and has live particles, so any runtime state
        // carried over would show in the assertions below.
        var second = Engine.Content.ObjectCloner.Instantiate(first);
        // Clears any rotation taken over from the walking source. The copy sits in Idle without a
        // clip, so a later yaw other than 0 could only come from an animator writing to the wrong
        // bones.
        second.Transform.Find("Zombie/Body")!.LocalEulerAngles = Vector3.Zero;
        host.Step(2);

        // A copy starts fresh: default state, no particles, its own bones.
        Assert.Equal("Idle", second.Transform.Find("Zombie")!.GameObject.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(0, second.GetComponent<ParticleSystem>()!.ParticleCount);
        // Resetting the bone and stepping again proves that the first animator still writes to its
        // own Body: the yaw returns to 10.
        first.Transform.Find("Zombie/Body")!.LocalEulerAngles = Vector3.Zero;
        host.Step();
        Assert.Equal(10f, first.Transform.Find("Zombie/Body")!.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, second.Transform.Find("Zombie/Body")!.LocalEulerAngles.Y, 2);
        Assert.Equal(8, first.GetComponent<ParticleSystem>()!.ParticleCount);
    }

    [Fact]
    public void A_broken_clip_is_reported_with_its_file_and_json_path()
    {
        // A rotation key is a time plus three angles, so two numbers are too few.
        Write("Animation/Broken.json", """{ "type": "AnimationClip", "length": 1, "curves": [ { "path": "A", "rotation": [[0, 1]] } ] }""");
        using var host = new HeadlessHost(new EngineOptions { ContentFolder = _root });
        // ThrowsAny also accepts derived exception types, so the test fixes the message, with file
        // and JSON path, but not the exact type.
        var error = Assert.ThrowsAny<Exception>(() => ContentLibrary.Of(host.Context).Load<AnimationClip>("Animation/Broken.json"));
        Assert.Contains("Animation/Broken.json", error.Message);
        Assert.Contains("$.curves[0].rotation[0]", error.Message);
    }
}
