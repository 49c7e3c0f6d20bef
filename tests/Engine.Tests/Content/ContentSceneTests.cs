/*
 * Checks how scenes written in JSON are loaded in two phases: Prepare parses the files and may run
 * on a worker thread, then Build creates the objects on the main thread. A test registers a scene
 * with the host's scene manager, loads it by name and inspects the resulting objects. The second
 * test checks that an error stops the load before anything is built.
 */
using Engine.Content;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Content;

[Collection("Engine")]
public class ContentSceneTests
{
    /// <summary>
    /// Holds the load between its two phases, so that the threads, the progress and the use of
    /// files can be checked separately.
    /// </summary>
    [Fact]
    public void A_content_scene_prepares_on_a_worker_thread_and_builds_woken_objects_on_the_main_thread()
    {
        // Enemy refers to Manager in two ways, by component id and by root name, so references
        // must work across the roots of a scene.
        using var content = new TempContent().Write("Scenes/Game.json", """
            { "roots": [
                { "name": "Manager", "components": [ { "type": "Counter", "id": "counter" } ] },
                { "name": "Enemy", "components": [ { "type": "Ghoul", "health": 4, "counter": { "ref": "#counter" },
                    "onDied": [ { "target": { "ref": "Manager" }, "component": "Counter", "method": "Add", "argument": 2 } ] } ] },
                { "name": "Sleeper", "active": false, "components": [ { "type": "Ghoul" } ] },
                { "template": "Templates/Crate.json" }
            ] }
            """)
            .Write("Templates/Crate.json", """{ "name": "Crate", "components": [ { "type": "Ghoul", "speedVariable": { "asset": "Data/Speed.json" } } ] }""")
            .Write("Data/Speed.json", """{ "type": "TestFloat", "Value": 6 }""");
        using var host = content.Host();
        var context = host.Context;
        var library = ContentLibrary.Of(context);
        var scene = library.LoadScene("Scenes/Game.json");
        int mainThread = Environment.CurrentManagedThreadId;
        // The starting values make a missing call visible: prepareThread equal to the main thread
        // fails the later check, and -1 means that Build has not run.
        int prepareThread = mainThread, buildThread = -1;
        // Wraps the scene's own Prepare and Build to note the thread of each. The scene is
        // registered as "Game", after its file name.
        context.Scenes.Register(new SceneDefinition(scene.Name,
            () => { prepareThread = Environment.CurrentManagedThreadId; return scene.Prepare(); },
            (s, prepared) => { buildThread = Environment.CurrentManagedThreadId; scene.Build(s, prepared); }));
        context.Scenes.PrepareOnWorkerThread = true;

        var load = context.Scenes.LoadSceneAsync("Game");
        // Keeps the load from going on to Build; progress then rests at 0.9 once preparing is
        // done.
        load.AllowSceneActivation = false;
        // Frames cost nothing here, so wait for the worker itself rather than for a number of frames.
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(30)));
        // Steps further frames to show that the load stays held, with progress unchanged and
        // nothing built.
        host.Step(2);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.Equal(-1, buildThread);
        // What the scene names was parsed on the worker too: the build does not go back to the files.
        File.Delete(Path.Combine(content.Root, "Templates/Crate.json"));
        File.Delete(Path.Combine(content.Root, "Data/Speed.json"));
        load.AllowSceneActivation = true;
        Assert.True(host.RunUntil(() => load.IsDone, 10));

        Assert.NotEqual(mainThread, prepareThread);
        Assert.Equal(mainThread, buildThread);
        Assert.Equal("Game", context.Scenes.ActiveScene.Name);
        var counter = GameObject.Find("Manager")!.GetComponent<Counter>()!;
        var enemy = GameObject.Find("Enemy")!.GetComponent<Ghoul>()!;
        // Awake must see the reference already resolved, although its target belongs to another
        // root.
        Assert.Same(counter, enemy.counterSeenInAwake);
        Assert.Equal(4, enemy.healthSeenInAwake);
        enemy.Die();
        Assert.Equal(2, counter.total);
        // Sleeper is inactive, so it is taken from the scene's root list. Its journal holds no
        // "Awake", since an inactive object is built but not woken.
        var sleeper = context.Scenes.ActiveScene.RootObjects.Single(r => r.Name == "Sleeper");
        Assert.False(sleeper.ActiveSelf);
        Assert.Equal(["constructed"], sleeper.GetComponent<Ghoul>()!.journal);
        Assert.Equal(6f, GameObject.Find("Crate")!.GetComponent<Ghoul>()!.speedVariable!.Value);
    }

    /// <summary>
    /// The array given for "total" cannot be bound. It sits in the second root, so the path says
    /// roots[1], and the valid first root must not be left behind in the scene.
    /// </summary>
    [Fact]
    public void A_broken_scene_fails_its_load_with_the_file_and_path_and_builds_nothing()
    {
        using var content = new TempContent().Write("Scenes/Bad.json", """
            { "roots": [ { "name": "Fine", "components": [ { "type": "Counter" } ] }, { "name": "Broken", "components": [ { "type": "Counter", "total": [] } ] } ] }
            """);
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);
        host.Context.Scenes.Register(library.LoadScene("Scenes/Bad.json"));

        // An immediate load passes the error straight to its caller.
        var error = Assert.Throws<ContentException>(() => host.Context.Scenes.LoadImmediately("Bad"));
        Assert.Equal(("Scenes/Bad.json", "$.roots[1].components[0].total"), (error.File, error.JsonPath));
        Assert.Empty(host.Context.Scenes.ActiveScene.RootObjects);
    }
}
