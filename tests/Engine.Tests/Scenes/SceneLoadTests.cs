/*
 * Exercises scene loading through a headless host. Each test starts with "Loading" as the active
 * scene, requests another load, steps the host and checks which scene is active, which objects are
 * left or which thread built it. The starting host comes from one helper, and the list passed to
 * it records scene builds in order. A requested load takes effect while the host steps, so checks
 * for the new scene come after a step. GameObject lookups are static, and the shared xUnit
 * collection keeps these tests from running in parallel with others in it.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

[Collection("Engine")]
public class SceneLoadTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. "Loading" is already active on
    /// return, so built holds one entry before the test's own load.
    /// </summary>
    private static HeadlessHost HostWithScenes(List<string> built)
    {
        var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        scenes.Register(new SceneDefinition("Loading", s => { built.Add("Loading"); new GameObject("loader"); }));
        // The first delegate's result arrives as data in the second, which is how "prepared" ends
        // up in the recorded text "Game:prepared".
        scenes.Register(new SceneDefinition("Game", () => "prepared", (s, data) => { built.Add($"Game:{data}"); new GameObject("level"); }));
        // Position in this list is the build index: "Loading" is 0 and "Game" is 1. Scenes
        // registered later by a test are outside it and are loaded by name.
        scenes.SetBuildList(["Loading", "Game"]);
        scenes.LoadImmediately("Loading");
        return host;
    }

    [Fact]
    public void A_background_load_waits_at_0_9_until_activation_is_allowed()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        var survivor = new GameObject("survivor");
        GameObject.DontDestroyOnLoad(survivor);
        var loader = GameObject.Find("loader")!;

        var op = host.Context.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        // Ten frames give the load ample time to finish preparing, so what holds it at 0.9 is the
        // activation flag.
        host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Loading", host.Context.Scenes.ActiveScene.Name);
        Assert.False(loader.IsDestroyed);

        bool completed = false;
        // Subscribed while the load is still held, so the flag can only turn true through the
        // activation that follows.
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", host.Context.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Context.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(["Loading", "Game:prepared"], built);
        Assert.True(loader.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.NotNull(GameObject.Find("level"));
        Assert.Same(survivor, GameObject.Find("survivor"));
    }

    [Fact]
    public void A_load_prepared_on_a_worker_thread_activates_on_the_main_thread()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        host.Context.Scenes.PrepareOnWorkerThread = true;
        int mainThread = Environment.CurrentManagedThreadId;
        int buildThread = -1;
        host.Context.Scenes.Register(new SceneDefinition("Threaded", () => Environment.CurrentManagedThreadId,
            (s, _) => buildThread = Environment.CurrentManagedThreadId));
        var op = host.Context.Scenes.LoadSceneAsync("Threaded");
        // The worker may start late on a busy machine: wait on the clock, not on a number of frames.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        // Checked first so that a timeout is reported as such, and not as a mismatch with the
        // initial thread id of -1.
        Assert.True(op.IsDone);
        Assert.Equal(mainThread, buildThread);
    }

    [Fact]
    public void A_plain_load_switches_at_the_end_of_the_frame_even_with_worker_preparation_and_a_held_background_load()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        var scenes = host.Context.Scenes;
        scenes.PrepareOnWorkerThread = true;
        // The 200 ms sleep makes preparation outlast an ordinary frame, so reaching "Slow" after
        // one step means the step waited for the worker.
        scenes.Register(new SceneDefinition("Slow", () => { Thread.Sleep(200); return "slow"; }, (s, _) => new GameObject("slow")));
        // This load stays pending for the whole test; the plain load must get past it.
        scenes.LoadSceneAsync("Game").AllowSceneActivation = false;

        scenes.LoadScene("Slow");
        host.Step();
        Assert.Equal("Slow", scenes.ActiveScene.Name);
    }

    [Fact]
    public void Objects_made_while_a_scene_is_torn_down_go_with_it()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        // Leaving "Loading" destroys this object, so OnDestroy creates a new one in the middle of
        // the teardown.
        GameObject.Find("loader")!.AddComponent<MakesAnObjectWhenDestroyed>();

        host.Context.Scenes.LoadScene("Game");
        host.Step();
        Assert.Null(GameObject.Find("made during teardown"));
        // A failed lookup alone would not prove destruction, so the kept reference is checked too.
        Assert.True(MakesAnObjectWhenDestroyed.Made!.IsDestroyed);
    }

    private sealed class MakesAnObjectWhenDestroyed : Behaviour
    {
        /// <summary>
        /// Static, so the test can still reach the created object after the component holding the
        /// code is gone.
        /// </summary>
        public static GameObject? Made;
        protected internal override void OnDestroy() => Made = new GameObject("made during teardown");
    }

    [Fact]
    public void Loading_by_name_and_unknown_scenes()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        host.Context.Scenes.LoadScene("Game");
        host.Step();
        Assert.Equal("Game", host.Context.Scenes.ActiveScene.Name);
        // Both bad requests throw from the call itself, without a step. The build list has two
        // entries, so index 7 is out of range.
        Assert.Throws<KeyNotFoundException>(() => host.Context.Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Context.Scenes.LoadSceneAsync(7));
    }
}
