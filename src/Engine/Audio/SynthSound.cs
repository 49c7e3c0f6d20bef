/*
 * Builds mono clips from JSON descriptions of layered waves and noise. Parse fills the fields and
 * ends with Validate; Render then adds each layer and its copies into one buffer through
 * RenderLayer, scales the mix to the peak and fades the tail. Render checks nothing itself, so a
 * sound built in code needs its own Validate call first. RenderWhenRead promises a sample count
 * before rendering, which holds because both sides use Duration and SampleCount. One noise state
 * runs through the layers in list order, so adding or moving a noise layer changes the noise of
 * those after it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Audio;

/// <summary>
/// A sound described in content and made into samples at load time: layers of waves and noise mixed and
/// normalised to <see cref="peak"/>, so no effect clips. The noise is seeded by <see cref="seed"/>, so the same
/// description always makes the same sound.
/// <code>
/// { "type": "SynthSound", "length": 0.12,
///   "layers": [ { "wave": "Sine", "frequency": 500, "frequencyEnd": 1100, "decay": 0.1 } ] }
/// </code>
/// </summary>
public sealed class SynthSound
{
    public const int MaxSeconds = 10;

    public string name = "";
    public int sampleRate = 22050;
    /// <summary>Seconds; 0 takes the end of the last layer.</summary>
    public float length;
    /// <summary>Loudest sample after mixing, 0 to 1.</summary>
    public float peak = 0.85f;
    public int seed = 1;
    public List<SynthLayer> layers = [];

    /// <summary>Reads a description; malformed JSON, unknown keys and impossible values name the file.</summary>
    public static SynthSound Parse(string json, string source)
    {
        SynthSound? sound;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: $: expected an object.");
            if (root.TryGetProperty("type", out var type) && type.GetString() != "SynthSound")
                throw new InvalidDataException($"{source}: $.type: expected \"SynthSound\", found \"{type.GetString()}\".");
            // The type key has no field and the serializer refuses unknown keys, so the body is
            // copied without it. A key given twice keeps its last value.
            var body = new Dictionary<string, JsonElement>();
            foreach (var p in root.EnumerateObject()) if (p.Name != "type") body[p.Name] = p.Value;
            sound = JsonSerializer.Deserialize(JsonSerializer.Serialize(body, SynthSoundJson.Default.DictionaryStringJsonElement), SynthSoundJson.Default.SynthSound);
        }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: {ex.Path ?? "$"}: {ex.Message}", ex); }
        if (sound is null) throw new InvalidDataException($"{source}: empty description.");
        // The name falls back to the file's: "Sounds/SFX_Swing.json" gives "SFX_Swing".
        if (string.IsNullOrEmpty(sound.name)) sound.name = Path.GetFileNameWithoutExtension(source);
        sound.Validate(source);
        return sound;
    }

    /// <summary>Reads a sound file: a .json description (synthesised now) or a .wav recording.</summary>
    public static AudioClip Load(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".json" => Parse(File.ReadAllText(path), path).Render(),
            ".wav" => WavFile.Read(path),
            _ => throw new InvalidDataException($"{path}: a sound is a .json description or a .wav file."),
        };
    }

    public void Validate(string source)
    {
        if (sampleRate is < 8000 or > 96000) throw new InvalidDataException($"{source}: $.sampleRate: expected 8000 to 96000, found {sampleRate}.");
        // Written as a negated range so that NaN, which fails every comparison, is refused as
        // well.
        if (!(peak > 0f && peak <= 1f)) throw new InvalidDataException($"{source}: $.peak: expected above 0 and at most 1, found {peak}.");
        if (layers is null || layers.Count == 0) throw new InvalidDataException($"{source}: $.layers: a sound needs at least one layer.");
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            string at = $"{source}: $.layers[{i}]";
            if (l is null) throw new InvalidDataException($"{at}: expected a layer object, found null.");
            float nyquist = sampleRate * 0.5f;
            // Noise never uses its pitch, so only the other waves need a valid one. At or above
            // half the sample rate a tone would fold back to a lower pitch.
            if (l.wave != SynthWave.Noise && !(l.frequency > 0f && l.frequency < nyquist)) throw new InvalidDataException($"{at}.frequency: expected above 0 and below {nyquist} Hz, found {l.frequency}.");
            if (l.frequencyEnd < 0f || l.frequencyEnd >= nyquist) throw new InvalidDataException($"{at}.frequencyEnd: expected 0 to {nyquist} Hz.");
            if (l.filter != SynthFilter.None && !(l.cutoff > 0f && l.cutoff < nyquist)) throw new InvalidDataException($"{at}.cutoff: expected above 0 and below {nyquist} Hz.");
            if (l.start < 0f || l.length < 0f || l.attack < 0f || l.hold < 0f || l.decay < 0f) throw new InvalidDataException($"{at}: times must not be negative.");
            if (l.repeat is < 0 or > 64) throw new InvalidDataException($"{at}.repeat: expected 0 to 64.");
            if (!(l.resonance > 0.05f && l.resonance <= 30f)) throw new InvalidDataException($"{at}.resonance: expected above 0.05 and at most 30.");
        }
        // Comes last because Duration walks the layers, which the loop has shown not to be null.
        // The limit also bounds the buffer: 10 s at 96000 Hz is 960000 samples.
        if (Duration() is var d && !(d > 0f && d <= MaxSeconds)) throw new InvalidDataException($"{source}: the sound lasts {d} s; expected above 0 and at most {MaxSeconds} s.");
    }

    /// <summary>
    /// An explicit length wins, even if it cuts layers short. Otherwise the latest end of any last
    /// copy counts: start 0, 3 repeats 0.1 s apart, attack 0.002 and decay 0.1 give 0.3 + 0.102 =
    /// 0.402 s.
    /// </summary>
    private float Duration()
    {
        if (length > 0f) return length;
        float end = 0f;
        foreach (var l in layers)
        {
            // The 0.05 s floor gives a layer with neither length nor decay some time to sound.
            float one = l.length > 0f ? l.length : l.attack + l.hold + MathF.Max(l.decay, 0.05f);
            end = MathF.Max(end, l.start + l.repeat * l.repeatInterval + one);
        }
        return end;
    }

    /// <summary>The clip of this sound, its samples made when something first reads them (see <see cref="AudioClip"/>).</summary>
    public AudioClip RenderWhenRead() => new(name, sampleRate, SampleCount(Duration()), () => Render().Samples);

    /// <summary>
    /// Rounds up, so a very short positive duration still gets one sample.
    /// </summary>
    private int SampleCount(float duration) => (int)MathF.Ceiling(duration * sampleRate);

    /// <summary>Makes the samples.</summary>
    public AudioClip Render()
    {
        float duration = Duration();
        int count = SampleCount(duration);
        var mix = new float[count];
        // Multiplication binds before the xor, so seed 1 gives 2654435761 ^ 2654435769 = 8.
        uint noise = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        // The shifts and xors in RenderLayer turn zero into zero for ever, which would make the
        // noise a constant -1.
        if (noise == 0) noise = 1;
        for (int li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            float copyGain = 1f;
            for (int copy = 0; copy <= layer.repeat; copy++)
            {
                float at = layer.start + copy * layer.repeatInterval;
                // A layer without a length runs to the end of the sound, so later copies are
                // shorter; one starting past the end is skipped.
                float layerLength = layer.length > 0f ? layer.length : duration - at;
                if (layerLength > 0f) RenderLayer(layer, mix, at, layerLength, copyGain, ref noise);
                // With the default 0.6 the copies play at 1, 0.6, 0.36 and so on.
                copyGain *= layer.repeatGain;
            }
        }
        float max = 0f;
        for (int i = 0; i < count; i++) max = MathF.Max(max, MathF.Abs(mix[i]));
        // A silent mix stays as it is, avoiding a division by zero. Otherwise the scale works both
        // ways: a maximum of 2 with peak 0.85 gives 0.425, so layer gains only matter relative to
        // each other.
        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < count; i++) mix[i] *= scale;
        }
        // A few milliseconds of fade at the very end so a cut-off tail does not click.
        int fade = Math.Min(count, sampleRate / 200);
        // At 22050 Hz this covers 110 samples: the last becomes 0, the one before it 1/110 of its
        // level.
        for (int i = 0; i < fade; i++) mix[count - 1 - i] *= i / (float)fade;
        return new AudioClip(name, sampleRate, mix);
    }

    private void RenderLayer(SynthLayer l, float[] mix, float start, float length, float gain, ref uint noise)
    {
        int first = (int)(start * sampleRate);
        // Whatever would run past the end of the buffer is cut off.
        int n = Math.Min((int)(length * sampleRate), mix.Length - first);
        if (n <= 0) return;
        float dt = 1f / sampleRate;
        // Phases count cycles, not radians, and are summed step by step, so the wave stays
        // continuous while the pitch moves.
        double phase = 0, modPhase = 0;
        float ic1 = 0f, ic2 = 0f;
        // The natural log of 100 makes the level 1/100, or -40 dB, after the decay time: 0.1 s
        // gives a rate of about 46.
        float decayRate = l.decay > 0f ? MathF.Log(100f) / l.decay : 0f;
        // About 2.5 ms (55 samples at 22050 Hz) of fade closes each copy, so one ending mid-sound
        // does not click.
        int edge = Math.Max(1, sampleRate / 400);
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            // Progress from 0 to exactly 1 on the last sample, for the sweeps; a single sample
            // would divide by zero.
            float u = n > 1 ? i / (float)(n - 1) : 0f;

            float envelope = l.attack > 0f && t < l.attack ? t / l.attack : 1f;
            float afterHold = t - l.attack - l.hold;
            if (decayRate > 0f && afterHold > 0f) envelope *= MathF.Exp(-decayRate * afterHold);
            if (i >= n - edge) envelope *= (n - i) / (float)edge;
            // The level swings between 1 and 1 - depth: a depth of 0.5 moves it from 1 down to
            // 0.5.
            if (l.tremoloDepth > 0f) envelope *= 1f - l.tremoloDepth * 0.5f * (1f + MathF.Sin(MathF.Tau * l.tremoloRate * t));

            // Equal times give equal ratios: 500 to 1100 Hz passes about 742 Hz halfway, not 800.
            float f = l.frequencyEnd > 0f ? l.frequency * MathF.Pow(l.frequencyEnd / l.frequency, u) : l.frequency;
            if (l.vibratoDepth > 0f) f *= 1f + l.vibratoDepth * MathF.Sin(MathF.Tau * l.vibratoRate * t);

            float s;
            if (l.wave == SynthWave.Noise)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                // The top 24 bits, which a float holds exactly, are divided by 2^23 and shifted to
                // run from -1 to just below 1.
                s = (noise >> 8) * (2f / 16777216f) - 1f;
            }
            else
            {
                double p = phase;
                if (l.modRatio > 0f)
                {
                    modPhase += l.modRatio * f * dt;
                    // The depth is in radians, so dividing by tau turns it into cycles to match
                    // the phase.
                    p += l.modIndex * envelope * Math.Sin(Math.Tau * modPhase) / Math.Tau;
                }
                // Floor also wraps negative phases, which modulation can cause: -0.25 becomes
                // 0.75.
                double x = p - Math.Floor(p);
                s = l.wave switch
                {
                    SynthWave.Sine => (float)Math.Sin(Math.Tau * x),
                    SynthWave.Square => x < 0.5 ? 0.8f : -0.8f,
                    SynthWave.Triangle => (float)(4.0 * Math.Abs(x - 0.5) - 1.0),
                    _ => (float)(2.0 * x - 1.0),
                };
                phase += f * dt;
            }

            if (l.filter != SynthFilter.None)
            {
                // Topology-preserving state-variable filter: stable at any cutoff below Nyquist, even when swept.
                float fc = l.cutoffEnd > 0f ? l.cutoff * MathF.Pow(l.cutoffEnd / l.cutoff, u) : l.cutoff;
                // The tangent below grows without bound towards half the sample rate, so the
                // cutoff stops at 0.45 of it: 9922.5 Hz at 22050.
                fc = MathF.Min(fc, sampleRate * 0.45f);
                float g = MathF.Tan(MathF.PI * fc / sampleRate);
                float k = 1f / l.resonance;
                float a1 = 1f / (1f + g * (g + k));
                float a2 = g * a1;
                float a3 = g * a2;
                float v3 = s - ic2;
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                // The two states carry the filter's memory to the next sample, and must be updated
                // after v1 and v2 are taken from the old ones.
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                // Band-pass is scaled by k so its centre keeps a gain of 1 at any resonance;
                // high-pass is what the other two leave of the input.
                s = l.filter switch
                {
                    SynthFilter.LowPass => v2,
                    SynthFilter.BandPass => v1 * k,
                    _ => s - k * v1 - v2,
                };
            }
            // Adds, so layers and copies overlap. Sums beyond 1 are fine here, since Render scales
            // the whole mix afterwards.
            mix[first + i] += s * envelope * gain * l.gain;
        }
    }
}
