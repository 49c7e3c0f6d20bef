namespace Engine.Audio;

/// <summary>Mono samples from -1 to 1 at a sample rate: a sound made in code or read from a file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleCount = samples.Length;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples made by <paramref name="render"/> when they are first read:
    /// a run without a sound device (headless, the tests) never pays for making them, yet knows how long it lasts.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> render)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _render = render ?? throw new ArgumentNullException(nameof(render));
    }

    private float[]? _samples;
    private Func<float[]>? _render;

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }

    /// <summary>True once the samples exist (always for a clip given its samples).</summary>
    public bool IsRendered => _samples is not null;

    public float[] Samples
    {
        get
        {
            if (_samples is not null) return _samples;
            var made = _render!();
            if (made is null || made.Length != SampleCount)
                throw new InvalidOperationException($"The sound '{Name}' made {made?.Length ?? 0} samples where it said it lasts {SampleCount}.");
            _samples = made;
            _render = null;
            return made;
        }
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>The output backend's own copy (a loaded sound); set and owned by the backend.</summary>
    public object? BackendHandle { get; set; }
}
