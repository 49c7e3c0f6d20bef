/*
 * Checks that a recording is enough to repeat a run of the physics world. Record drives a scene
 * with scripted frame times, touches and keys and returns the recorded frames and keys with a text
 * of the final body poses. A test then builds the same scene again, attaches a ReplayPlayer before
 * running the host, and compares the pose text. FingerPush turns input and frame length into
 * motion, so a difference in either can reach the poses. A second test alters the recording to
 * show that the comparison does notice.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Replays;
using Engine.Tests.Physics;

namespace Engine.Tests.Replays;

/// <summary>
/// A run with a window's uneven frame times, a moving finger and keys, recorded, written, read back and played on
/// a fresh host whose own frames and finger are different: the bodies end where they did.
/// </summary>
[Collection("Engine")]
public sealed class ReplayRunTests
{
    /// <summary>
    /// The cycle mixes short and long frames with one of zero length; 300 recorded frames go
    /// through it 50 times.
    /// </summary>
    private static readonly float[] s_frameTimes = [1f / 60f, 1f / 30f, 1f / 144f, 0.05f, 0.4f, 0f];

    [Fact]
    public void A_replayed_run_ends_with_the_recorded_poses_and_stops_after_its_last_frame()
    {
        var (recorded, poses) = Record();
        var replay = ReplayFile.FromBytes(ReplayFile.ToBytes(new Replay(Header(), recorded.Frames) { Keys = recorded.Keys }));

        using var scene = Build();
        // The replaying host's own frame length and finger must not count.
        scene.Host.FrameSeconds = 1f / 60f;
        scene.Host.TouchDown(new Vector2(999f, 999f));
        // No limit is set on this host, unlike in Record, so a run that ends after exactly the
        // recorded number of frames was ended by the player.
        using var player = new ReplayPlayer(scene.Host, replay.Frames, replay.Keys);
        int code = scene.Host.Run();

        Assert.Equal(0, code);
        Assert.True(player.IsComplete);
        Assert.Equal(recorded.Frames.Count, scene.Host.FramesRun);
        Assert.Equal(poses, BodyPoses.Describe(scene.World));
    }

    [Fact]
    public void One_frame_or_one_key_played_differently_ends_elsewhere()
    {
        var (recorded, poses) = Record();
        var changed = recorded.Frames.ToArray();
        // Only this one frame of 300 becomes 0.01 s longer. The array is a copy, so the second
        // comparison below still plays the recorded frames and differs by its first key entry
        // alone.
        changed[100] = changed[100] with { Seconds = changed[100].Seconds + 0.01f };

        Assert.NotEqual(poses, Play(changed, recorded.Keys));
        Assert.NotEqual(poses, Play(recorded.Frames, recorded.Keys.Skip(1).ToArray()));
    }

    private static string Play(IReadOnlyList<ReplayFrame> frames, IReadOnlyList<ReplayKeys> keys)
    {
        using var scene = Build();
        using var player = new ReplayPlayer(scene.Host, frames, keys);
        scene.Host.Run();
        return BodyPoses.Describe(scene.World);
    }

    private static ((IReadOnlyList<ReplayFrame> Frames, IReadOnlyList<ReplayKeys> Keys), string Poses) Record()
    {
        using var scene = Build();
        var host = scene.Host;
        int frame = 0;
        // The finger is down for 25 frames of each 40 and moves 3 to the right per frame. Space is
        // pressed at frames 10, 70, 130, 190 and 250, and Left is held for frames 21 to 49 of each
        // 90, so keys fall both with and without a touch.
        host.BeforeFrame = _ =>
        {
            host.FrameSeconds = s_frameTimes[frame % s_frameTimes.Length];
            if (frame % 40 < 25) host.TouchDown(new Vector2(100f + frame * 3f, 480f));
            else host.TouchUp();
            if (frame % 60 == 10) host.Context.Input.PressKey("Space");
            host.Context.Input.SetKeyHeld("Left", frame % 90 is > 20 and < 50);
            frame++;
        };
        using var recorder = new ReplayRecorder(host);
        host.Limits = new RunLimits(Frames: 300);
        host.Run();
        // Without recorded keys the replay would agree without having tested them.
        Assert.NotEmpty(recorder.Keys);
        // The lists are copied and the poses described before the recorder and the scene are
        // disposed on return.
        return ((recorder.Frames.ToArray(), recorder.Keys.ToArray()), BodyPoses.Describe(scene.World));
    }

    /// <summary>
    /// Recording and replay both start from here, so equal poses depend on this setup staying the
    /// same from call to call: no random or time-based values.
    /// </summary>
    private static PhysicsScene Build()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        for (int i = 0; i < 4; i++) scene.Box(new Vector3(i * 0.6f, 0.5f + i * 1.1f, 0f), name: $"Box {i}");
        scene.Ball(new Vector3(-2f, 3f, 0f)).GameObject.AddComponent<FingerPush>();
        return scene;
    }

    private static ReplayHeader Header() => new() { ProgramVersion = "test", ContentHash = ContentFingerprint.None };

    /// <summary>Pushes its body toward the finger while it touches, by frame time: what the finger and the frame length do shows in the poses.</summary>
    private sealed class FingerPush : Behaviour
    {
        protected internal override void Update()
        {
            var input = Context.Input;
            var body = GetComponent<Rigidbody>()!;
            // The Space push is a fixed change of velocity, while the other two scale with
            // DeltaTime and vanish in a frame of zero length.
            if (input.GetKeyDown("Space")) body.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
            if (input.GetKey("Left")) body.AddForce(new Vector3(-2f * Context.Clock.DeltaTime, 0f, 0f), ForceMode.VelocityChange);
            if (input.TouchCount == 0) return;
            var touch = input.GetTouch(0);
            // The push turns at x = 270: a finger at 400 gives (400 - 270) × 0.02 = 2.6 per second
            // to the right, one at 100 gives 3.4 to the left.
            float push = (touch.Position.X - 270f) * 0.02f * Context.Clock.DeltaTime;
            body.AddForce(new Vector3(push, 0f, push * 0.5f), ForceMode.VelocityChange);
        }
    }
}
