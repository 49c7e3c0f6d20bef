/*
 * Asks one RaylibAudioOutput for more voices than its limit, then updates, changes and stops them,
 * and checks the handles and the log for whichever case holds, a sound device present or not.
 */
using Engine.Audio;
using Engine.Desktop.Audio;

namespace Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class AudioOutputTests
{
    [Fact]
    public void Sound_works_with_or_without_a_device_and_many_voices_never_crash()
    {
        var log = new LogCapture();
        using var engineLog = log.Log;
        using var output = new RaylibAudioOutput(engineLog);

        var samples = new float[4410];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.5f;
        var clip = new AudioClip("beep", 44100, samples);
        var empty = new AudioClip("empty", 44100, []);

        var voices = new List<int>();
        // Eight more plays than MaxVoices; with a device, even those past the limit must return a
        // nonzero handle.
        for (int i = 0; i < RaylibAudioOutput.MaxVoices + 8; i++) voices.Add(output.Play(clip, 0.5f, 0.8f + i * 0.01f, loop: i == 0));
        Assert.Equal(0, output.Play(empty, 1f, 1f, false));
        output.Update();
        foreach (int v in voices) output.SetVoice(v, 0.2f, 1.2f);
        foreach (int v in voices) output.Stop(v);
        output.Stop(12345);   // unknown voices are ignored
        // Out of range on purpose: 7 must read back as 1.
        output.MasterVolume = 7f;
        Assert.Equal(1f, output.MasterVolume);

        if (output.IsAvailable) Assert.All(voices, v => Assert.NotEqual(0, v));
        else
        {
            // Without a device the SetVoice and Stop calls above all ran on handle 0.
            Assert.All(voices, v => Assert.Equal(0, v));
            Assert.Single(log.Warnings, w => w.Contains("runs silently"));
        }
    }
}
