/*
 * Tests the loop that runs frames for a host: what ends a run, when the hooks around a frame fire,
 * and in which order the parts of a frame happen. Most tests drive a HeadlessHost with Run, which
 * goes on until a limit, a quit or a stop, or with Step, which runs a given number of frames.
 * Small behaviours and systems count updates or write to a journal, which is then compared with
 * the expected sequence. EndRecordingHost derives from GameHost directly so that it can read
 * EndsRun as each frame ends.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tests.Core;

/// <summary>The one run loop every host shares: where a run stops, the hooks around a frame, and the frame's order.</summary>
[Collection("Engine")]
public sealed class RunLoopTests
{
    [Theory]
    [InlineData("frame limit 5", 5)]
    [InlineData("game-time limit 0.5 s", 30)]
    [InlineData("quit asked in the third frame's Update", 3)]     // the frame that asks still ends
    [InlineData("stop asked before the fourth frame", 3)]         // the frame the hook precedes does not run
    [InlineData("stop asked after the fourth frame", 4)]
    public void A_run_ends_where_its_limit_or_a_stop_says(string reason, int framesRun)
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("counter").AddComponent<UpdateCounter>();
        // The reason doubles as the test's label and must match a case exactly; with a mistyped
        // one, no limit or stop would be set.
        switch (reason)
        {
            case "frame limit 5": host.Limits = new RunLimits(Frames: 5); break;
            // Frames last 1/60 s here, so 0.5 s is 30 frames.
            case "game-time limit 0.5 s": host.Limits = new RunLimits(GameSeconds: 0.5f); break;
            case "quit asked in the third frame's Update": counter.QuitAt = 3; break;
            // FramesRun counts finished frames, so 3 in this hook means the fourth is about to
            // begin.
            case "stop asked before the fourth frame": host.BeforeFrame = _ => { if (host.FramesRun == 3) host.RequestStop(); }; break;
            // Here the count already includes the frame that has just finished, so 4 means the
            // fourth.
            case "stop asked after the fourth frame": host.AfterFrame = _ => { if (host.FramesRun == 4) host.RequestStop(); }; break;
        }

        host.Run();

        Assert.Equal(framesRun, host.FramesRun);
        Assert.Equal(framesRun, counter.Updates);
    }

    [Fact]
    public void The_frame_limit_counts_each_run_afresh_and_the_games_exit_code_is_the_runs()
    {
        using var host = new HeadlessHost { Limits = new RunLimits(Frames: 2) };
        Assert.Equal(0, host.Run());
        Assert.Equal(0, host.Run());
        // FramesRun adds up over both runs, although the limit of 2 applied to each separately.
        Assert.Equal(4, host.FramesRun);

        host.Context.RequestQuit(7);
        Assert.Equal(7, host.Run());
        Assert.Equal(4, host.FramesRun);   // a game that has quit runs no more frames
    }

    [Fact]
    public void A_finger_set_in_the_before_frame_hook_reaches_the_frame_it_precedes_and_stays()
    {
        using var host = new HeadlessHost();
        var touches = new List<string>();
        // Seen can be set after AddComponent because Update, its only user, waits for the first
        // step.
        new GameObject("reader").AddComponent<TouchReader>().Seen = touches;
        host.BeforeFrame = _ =>
        {
            // Set once and not repeated before the second frame, which must therefore report the
            // finger as Stationary.
            if (host.FramesRun == 0) host.SetFinger(new(10, 20), down: true);
            // The Ended touch keeps 10,20: the position passed with the release is not reported.
            if (host.FramesRun == 2) host.SetFinger(new(99, 99), down: false);
        };

        host.Step(4);

        Assert.Equal(["Began 10,20", "Stationary 10,20", "Ended 10,20", "none"], touches);
    }

    [Fact]
    public void Render_runs_after_the_cameras_and_before_end_of_frame_routines_destruction_and_scene_switches()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var context = host.Context;
        // Registered up front because FrameEnder later loads the scene by this name.
        context.Scenes.Register(new SceneDefinition("Next", () => null, (_, _) => { }));
        context.AddSystem(FrameStage.Cameras, new Recorder(journal, "cameras"));
        context.AddSystem(FrameStage.Render, new Recorder(journal, c => "render in " + c.Scenes.ActiveScene.Name));
        var doomed = new GameObject("doomed");
        doomed.AddProbe(journal);
        var driver = new GameObject("driver").AddComponent<FrameEnder>();
        driver.Journal = journal;
        // Start and the first Update happen here while Doomed is null, so the journal cleared
        // below then covers one plain frame.
        host.Step();
        journal.Clear();

        driver.Doomed = doomed;
        host.Step();

        // Rendering in Untitled shows that the switch asked for in Update had not happened yet,
        // and the late OnDisable shows the same for the destruction.
        Assert.Equal(["doomed.Update", "cameras", "render in Untitled", "end of frame", "doomed.OnDisable", "doomed.OnDestroy"], journal);
        Assert.Equal("Next", context.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_paused_frame_draws_again_and_runs_nothing_else()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Context.AddSystem(FrameStage.Render, new Recorder(journal, "render"));
        var counter = new GameObject("counter").AddComponent<UpdateCounter>();
        host.Step();
        host.Context.SetPaused(true);
        float time = host.Context.Clock.Time;

        host.Step(2);

        // One normal frame and two paused ones. The paused frames also count in FramesRun, while
        // updates and game time stand still.
        Assert.Equal(["render", "render", "render"], journal);
        Assert.Equal(1, counter.Updates);
        Assert.Equal(time, host.Context.Clock.Time);
        Assert.Equal(3, host.FramesRun);
    }

    [Theory]
    [InlineData("frame limit 3", "-,-,last")]
    [InlineData("game-time limit 0.04 s", "-,-,last")]
    [InlineData("quit asked in the second frame's Update", "-,last")]
    [InlineData("stop asked after the second frame", "-,-")]     // a driver's stop comes after the frame has ended
    [InlineData("stepped", "-,-,-")]
    public void A_host_knows_which_frame_ends_its_run(string reason, string expected)
    {
        using var host = new EndRecordingHost();
        var counter = new GameObject("counter").AddComponent<UpdateCounter>();
        switch (reason)
        {
            case "frame limit 3": host.Limits = new RunLimits(Frames: 3); break;
            // After two frames 0.033 s have passed and after three 0.05 s, so the third is the
            // first to reach the limit.
            case "game-time limit 0.04 s": host.Limits = new RunLimits(GameSeconds: 0.04f); break;
            case "quit asked in the second frame's Update": counter.QuitAt = 2; break;
            case "stop asked after the second frame": host.AfterFrame = _ => { if (host.FramesRun == 2) host.RequestStop(); }; break;
        }

        // Step runs a fixed number of frames without a run to end, so none of them is marked as
        // last.
        if (reason == "stepped") host.Step(3);
        else host.Run();

        Assert.Equal(expected, string.Join(',', host.Ends.Select(last => last ? "last" : "-")));
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Updates is compared after it has been raised to at least 1, so -1 means never quit.
        /// </summary>
        public int QuitAt = -1;

        protected internal override void Update()
        {
            if (++Updates == QuitAt) Context.RequestQuit();
        }
    }

    /// <summary>A host of fixed 60 Hz frames that notes, after each frame, whether it ended the run.</summary>
    private sealed class EndRecordingHost() : GameHost(new EngineContext())
    {
        public List<bool> Ends { get; } = [];

        public override void SetFinger(System.Numerics.Vector2 position, bool down) { }

        protected override float BeginFrame() => 1f / 60f;

        /// <summary>
        /// EndsRun is read while the frame is ending, before the AfterFrame hook, so a stop asked
        /// for in that hook is not seen here.
        /// </summary>
        protected override void EndFrame() => Ends.Add(EndsRun);

        /// <summary>
        /// The context was created in the constructor call above, so this host is the one to
        /// dispose it.
        /// </summary>
        public override void Dispose() => Context.Dispose();
    }

    private sealed class TouchReader : Behaviour
    {
        public List<string> Seen = null!;

        protected internal override void Update()
        {
            var input = Context.Input;
            if (input.TouchCount == 0) { Seen.Add("none"); return; }
            var touch = input.GetTouch(0);
            Seen.Add($"{touch.Phase} {touch.Position.X},{touch.Position.Y}");
        }
    }

    /// <summary>In Update: destroys <see cref="Doomed"/>, switches the scene and waits for the end of the frame.</summary>
    private sealed class FrameEnder : Behaviour
    {
        public List<string> Journal = null!;
        public GameObject? Doomed;

        protected internal override void Update()
        {
            // Does nothing until a test sets Doomed. Clearing it below makes the sequence run only
            // once.
            if (Doomed is null) return;
            GameObject.Destroy(Doomed);
            Doomed = null;
            Context.Scenes.LoadScene("Next");
            // The routine waits at its yield, so its entry is written at the end of this same
            // frame, after rendering.
            StartCoroutine(AtTheEnd());
        }

        private System.Collections.IEnumerator AtTheEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("end of frame");
        }
    }

    /// <summary>
    /// The entry is worked out at each Tick rather than at construction, so it can report state of
    /// that moment, such as the active scene's name.
    /// </summary>
    private sealed class Recorder(List<string> journal, Func<EngineContext, string> entry) : IFrameSystem
    {
        public Recorder(List<string> journal, string entry) : this(journal, _ => entry) { }

        public void Tick(EngineContext context) => journal.Add(entry(context));
    }
}
