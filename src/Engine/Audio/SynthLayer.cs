namespace Engine.Audio;

public enum SynthWave
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise.</summary>
    Noise,
}

public enum SynthFilter
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// One voice of a synthesised sound: a wave (or noise) with a pitch sweep, an envelope, an optional filter
/// sweep, tremolo, vibrato, phase modulation for bell-like tones, and repeats for rattles and bounces.
/// Times are seconds, frequencies hertz.
/// </summary>
public sealed class SynthLayer
{
    public SynthWave wave = SynthWave.Sine;
    /// <summary>When the layer starts within the sound.</summary>
    public float start;
    /// <summary>How long it lasts (0: to the end of the sound).</summary>
    public float length;
    public float gain = 1f;
    public float frequency = 440f;
    /// <summary>Pitch at the end of the layer (0: no sweep); the sweep is exponential, as the ear hears it.</summary>
    public float frequencyEnd;
    /// <summary>Seconds to rise to full level.</summary>
    public float attack = 0.002f;
    /// <summary>Seconds held at full level after the attack.</summary>
    public float hold;
    /// <summary>Seconds to fall by 40 dB after the hold (0: no decay).</summary>
    public float decay;
    public SynthFilter filter = SynthFilter.None;
    public float cutoff = 1000f;
    /// <summary>Cutoff at the end of the layer (0: no sweep).</summary>
    public float cutoffEnd;
    /// <summary>Filter sharpness; 0.707 is flat, higher rings.</summary>
    public float resonance = 0.707f;
    public float tremoloRate;
    /// <summary>0 to 1: how deep the level wobbles.</summary>
    public float tremoloDepth;
    public float vibratoRate;
    /// <summary>Pitch wobble as a fraction of the pitch.</summary>
    public float vibratoDepth;
    /// <summary>Modulator frequency as a multiple of the pitch (0: none); odd ratios sound metallic.</summary>
    public float modRatio;
    /// <summary>Modulation depth in radians; decays with the envelope, so strikes are bright then mellow.</summary>
    public float modIndex;
    /// <summary>Extra copies of the layer after the first.</summary>
    public int repeat;
    public float repeatInterval = 0.1f;
    /// <summary>Level of each copy relative to the one before.</summary>
    public float repeatGain = 0.6f;
}
