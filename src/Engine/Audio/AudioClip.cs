namespace Engine.Audio;

/// <summary>Mono samples from -1 to 1 at a sample rate: a sound made in code or read from a file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The output backend's own copy (a loaded sound); set and owned by the backend.</summary>
    public object? BackendHandle { get; set; }
}
