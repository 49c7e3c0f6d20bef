/*
 * Checks that playing state belongs to the engine's sources and not to the sound device. A test
 * builds a headless host, gives the context's AudioSystem an output defined below, then creates
 * components and advances time by stepping the host. One output records what reaches it, the other
 * throws when asked to play.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>
/// xUnit does not run tests of one collection in parallel. The objects here are created without
/// naming a host, so two hosts alive at once could be mixed up.
/// </summary>
[Collection("Engine")]
public class AudioTests
{
    /// <summary>
    /// The samples are silent; at a rate of 1000 their count alone sets the length, so 0.5 s gives
    /// 500 samples.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", 1000, new float[(int)(seconds * 1000)]);

    [Fact]
    public void A_source_keeps_its_own_playing_state_from_clip_length_and_pitch_on_real_time()
    {
        using var host = new HeadlessHost();
        var output = new RecordingOutput();
        AudioSystem.Of(host.Context).Output = output;
        var source = new GameObject("track").AddComponent<AudioSource>();
        source.clip = Tone(0.5f);
        source.Pitch = 2f;
        // Game time slowed to a tenth must not matter. 0.5 s at pitch 2 lasts 0.25 s of real time,
        // which lies between 14 and 16 steps of about 1/60 s (0.233 s and 0.267 s).
        host.Context.Clock.TimeScale = 0.1f;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal([("tone", 1f, 2f)], output.Played);
        host.Step(14);
        Assert.True(source.IsPlaying);
        host.Step(2);
        Assert.False(source.IsPlaying);

        source.Play();
        // Taken as a baseline, so it does not matter whether the natural end of the first playback
        // also called Stop.
        int stops = output.Stopped;
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(stops + 1, output.Stopped);

        source.GameObject.SetActive(true);
        source.clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_listener_mutes_all_sound_and_without_a_listener_nothing_is_heard()
    {
        using var host = new HeadlessHost();
        var output = new RecordingOutput();
        var audio = AudioSystem.Of(host.Context);
        audio.Output = output;
        Assert.True(audio.IsMuted);
        // The recording output starts at 1, so a 0 here shows that the system itself wrote the
        // mute.
        Assert.Equal(0f, output.MasterVolume);

        var listener = new GameObject("Main Camera").AddComponent<AudioListener>();
        Assert.Equal(1f, output.MasterVolume);
        listener.Enabled = false;
        Assert.True(audio.IsMuted);
        Assert.Equal(0f, output.MasterVolume);

        var source = new GameObject("track").AddComponent<AudioSource>();
        source.clip = Tone(1f);
        source.Play();
        // Muting lowers the master volume but does not refuse playback, so a source started in
        // silence is already running when the listener returns.
        Assert.True(source.IsPlaying);
        listener.Enabled = true;
        Assert.Equal(1f, output.MasterVolume);
    }

    [Fact]
    public void A_failing_output_is_logged_and_the_source_still_keeps_time()
    {
        using var host = new HeadlessHost();
        var log = new LogCapture(host.Context.Log);
        AudioSystem.Of(host.Context).Output = new BrokenOutput();
        var source = new GameObject("track").AddComponent<AudioSource>();
        source.clip = Tone(0.2f);
        source.Play();
        Assert.True(source.IsPlaying);
        // The IOException from Play does not escape source.Play(); it becomes exactly one log
        // entry of Warning level or above.
        Assert.Single(log.AtLeast(Diagnostics.LogType.Warning));
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<(string, float, float)> Played = [];
        public int Stopped;
        public bool IsAvailable => true;
        public float MasterVolume { get; set; } = 1f;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Played.Add((clip.Name, volume, pitch));
            // The count after adding serves as the voice number: 1, then 2, with no repeats.
            return Played.Count;
        }

        public void Stop(int voice) => Stopped++;
        public void SetVoice(int voice, float volume, float pitch) { }
    }

    private sealed class BrokenOutput : IAudioOutput
    {
        public bool IsAvailable => true;
        public float MasterVolume { get; set; }
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => throw new IOException("device lost");
        public void Stop(int voice) { }
        public void SetVoice(int voice, float volume, float pitch) { }
    }
}
