/*
 * Converts between WAVE streams and mono clips. Read walks the chunks, keeps the format fields and
 * the raw data, and hands them to Decode once the walk is over; Write emits a fixed 44-byte header
 * and 16-bit samples. Reading needs a stream that knows its position and length. Both leave the
 * caller's stream open, and refused content is reported through Bad with the source's name.
 */
using System.Text;

namespace Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files: 8, 16, 24 or 32-bit PCM and 32-bit float, mixed down to mono.</summary>
public static class WavFile
{
    public static AudioClip Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path), path);
    }

    public static AudioClip Read(Stream stream, string name, string source)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        try
        {
            if (new string(reader.ReadChars(4)) != "RIFF") throw Bad(source, "not a RIFF file");
            reader.ReadInt32();
            if (new string(reader.ReadChars(4)) != "WAVE") throw Bad(source, "not a WAVE file");
            int format = 0, channels = 0, sampleRate = 0, bits = 0;
            byte[]? data = null;
            // A chunk header takes 8 bytes; fewer left at the end are ignored.
            while (stream.Position + 8 <= stream.Length)
            {
                string id = new(reader.ReadChars(4));
                int size = reader.ReadInt32();
                // The size is read as signed, so one of 2 GB or more turns negative and is refused
                // too.
                if (size < 0 || stream.Position + size > stream.Length) throw Bad(source, $"chunk '{id}' runs past the end of the file");
                if (id == "fmt ")
                {
                    format = reader.ReadInt16();
                    channels = reader.ReadInt16();
                    sampleRate = reader.ReadInt32();
                    // The byte rate and frame size are skipped; Decode works the frame size out
                    // from channels and bits.
                    reader.ReadInt32();
                    reader.ReadInt16();
                    bits = reader.ReadInt16();
                    if (size > 16) reader.ReadBytes(size - 16);
                    if (format == unchecked((short)0xFFFE) || format == -2) format = 1;
                }
                else if (id == "data") data = reader.ReadBytes(size);
                else reader.ReadBytes(size);
                // Chunks are padded to even sizes: one of 5 bytes takes 6. The pad may be missing
                // at the end of the file.
                if ((size & 1) == 1 && stream.Position < stream.Length) reader.ReadByte();
            }
            // Checked only after the loop, so the format chunk may come before or after the data.
            if (channels <= 0 || sampleRate <= 0) throw Bad(source, "no format chunk");
            if (data is null) throw Bad(source, "no data chunk");
            return new AudioClip(name, sampleRate, Decode(data, format, channels, bits, source));
        }
        catch (EndOfStreamException) { throw Bad(source, "the file ends early"); }
    }

    private static float[] Decode(byte[] data, int format, int channels, int bits, string source)
    {
        int bytes = bits / 8;
        if (format == 3 && bits != 32) throw Bad(source, $"{bits}-bit float samples are not supported");
        if (format != 1 && format != 3) throw Bad(source, $"compressed sample format {format} is not supported (use PCM or float)");
        if (bits is not (8 or 16 or 24 or 32)) throw Bad(source, $"{bits}-bit samples are not supported");
        // The checks above keep bytes from being zero. An incomplete last frame is dropped: 10
        // bytes of 16-bit stereo make 2 frames.
        int frames = data.Length / (bytes * channels);
        var samples = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                int o = (f * channels + c) * bytes;
                // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 about 0.99. The
                // wider ones are signed; for 24 bits the sbyte cast carries the sign, so 00 00 80
                // gives -1.
                sum += format == 3 ? BitConverter.ToSingle(data, o) : bits switch
                {
                    8 => (data[o] - 128) / 128f,
                    16 => BitConverter.ToInt16(data, o) / 32768f,
                    24 => ((data[o] | (data[o + 1] << 8) | ((sbyte)data[o + 2] << 16)) / 8388608f),
                    _ => BitConverter.ToInt32(data, o) / 2147483648f,
                };
            }
            // Channels are averaged, so 1 and 0 make 0.5. The clamp matters for float files, whose
            // samples may exceed 1.
            samples[f] = Math.Clamp(sum / channels, -1f, 1f);
        }
        return samples;
    }

    /// <summary>Writes a 16-bit mono PCM file.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        // Two bytes per sample. Reading Samples renders a clip whose samples were not made yet.
        int dataSize = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes for WAVE, 24 for the format chunk and 8 for the
        // data header. 1000 samples give 2036.
        w.Write(36 + dataSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataSize);
        // Scaling by 32767 keeps +1 within a short. Read divides by 32768, so a full-scale sample
        // comes back slightly below 1.
        foreach (float s in clip.Samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    private static InvalidDataException Bad(string source, string message) => new($"{source}: {message}.");
}
