/*
 * Checks sound synthesis from JSON descriptions and the WAV round trip, working on sample arrays
 * with no host or audio device. Descriptions are parsed into a SynthSound and rendered either at
 * once or on first read, and both ways must agree. Faulty descriptions must fail with an error
 * that leads back to the file and key.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>
/// Not in the "Engine" collection, so xUnit may run these tests beside the engine ones.
/// </summary>
public class SoundContentTests
{
    // Shipped descriptions serve as realistic inputs (noise, filters, sweeps).
    private static readonly string SoundsFolder = RepositoryContent.File("Sounds");

    [Fact]
    public void The_same_description_always_makes_the_same_samples()
    {
        string json = File.ReadAllText(Path.Combine(SoundsFolder, "SFX_Explosion.json"));
        var a = SynthSound.Parse(json, "x").Render();
        var b = SynthSound.Parse(json, "x").Render();
        // Compares element by element, so any unseeded randomness in the noise would fail here.
        Assert.Equal(a.Samples, b.Samples);
    }

    [Fact]
    public void A_sound_made_when_first_read_lasts_as_long_and_sounds_the_same_as_one_made_at_once()
    {
        foreach (var file in Directory.GetFiles(SoundsFolder, "*.json"))
        {
            string json = File.ReadAllText(file);
            var now = SynthSound.Parse(json, "x").Render();
            var later = SynthSound.Parse(json, "x").RenderWhenRead();
            Assert.Equal(now.Length, later.Length);
            // Must stand between the two comparisons: reading Length may not trigger rendering,
            // while reading Samples on the next line does.
            Assert.False(later.IsRendered, Path.GetFileName(file));
            Assert.Equal(now.Samples, later.Samples);
            Assert.True(later.IsRendered);
            // Two reads return one array, so rendering happens once and the result is kept.
            Assert.Same(later.Samples, later.Samples);
        }
    }

    [Theory]
    [InlineData("""{ "type": "SynthSound", "layers": [ { "wave": "Sine", "frequncy": 300 } ] }""", "frequncy")]
    [InlineData("""{ "type": "SynthSound", "layers": [ { "wave": "Hum" } ] }""", "$.layers[0].wave")]
    [InlineData("""{ "type": "SynthSound", "layers": [] }""", "at least one layer")]
    [InlineData("""{ "type": "SynthSound", "layers": [ { "frequency": 20000 } ] }""", "$.layers[0].frequency")]
    [InlineData("""{ "type": "SynthSound", "length": 60, "layers": [ { "frequency": 200 } ] }""", "at most 10 s")]
    [InlineData("""{ "type": "Sound", "layers": [] }""", "$.type")]
    [InlineData("""{ "type": "SynthSound", "layers": [ """, "Sounds/Bad.json")]
    public void A_bad_description_is_an_error_naming_the_file_and_the_key(string json, string expected)
    {
        // The parser gets the name only for its messages; no such file is opened. The cut-off JSON
        // in the last case has no usable key, so only the file name is expected.
        var error = Assert.Throws<InvalidDataException>(() => SynthSound.Parse(json, "Sounds/Bad.json"));
        Assert.StartsWith("Sounds/Bad.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_wav_written_and_read_back_keeps_its_rate_and_samples()
    {
        var clip = SynthSound.Load(Path.Combine(SoundsFolder, "SFX_UIPop.json"));
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        // Writing leaves the position at the end, so without the rewind the reader would find no
        // data.
        stream.Position = 0;
        var back = WavFile.Read(stream, "pop", "pop.wav");
        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.Equal(clip.Samples.Length, back.Samples.Length);
        // Checks one sample in 97 and allows a difference of 0.0000625 for rounding in the stored
        // format.
        for (int i = 0; i < clip.Samples.Length; i += 97) Assert.InRange(back.Samples[i] - clip.Samples[i], -1f / 16000f, 1f / 16000f);

        // 30 bytes end inside the WAV header, before any samples. ToArray copies the whole buffer
        // whatever the stream's position.
        var truncated = new MemoryStream(stream.ToArray()[..30]);
        Assert.Throws<InvalidDataException>(() => WavFile.Read(truncated, "bad", "bad.wav"));
    }
}
