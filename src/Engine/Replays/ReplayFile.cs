/*
 * Turns a replay into the bytes of a file and back again. Save goes through ToBytes, which joins
 * the output of WriteHeader and WriteFrames and adds the checksum; Load goes through FromBytes,
 * which checks the envelope first and then hands each section to ReadHeader and ReadFrames.
 * Nothing is kept between calls: the readers share a position passed by reference, and each helper
 * moves it past what it took. Writers and readers mirror each other field by field, so a change to
 * the order or width of a value has to be made on both sides.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Replays;

/// <summary>
/// The replay file. Little-endian, in this order:
/// <list type="number">
/// <item>the 8 bytes "ZBREPLAY" and a 16-bit format version (<see cref="FormatVersion"/>);</item>
/// <item>a 32-bit length and the header: UTF-8 JSON with "program", "content", "seed", "internet", "options"
/// (name → text), "store" (a list of {"key", "type": int|float|string, "value"}, floats as round-trip text) and
/// "files" (name → text);</item>
/// <item>a 32-bit frame count, a 32-bit length and the frames, deflated. Each record is a tag byte: 1 is a frame
/// (a flag byte: 1 finger down, 2 focused, 4 paused, 8 the frame's seconds follow as a float, 16 the finger's x and
/// y follow as floats, 32 the screen's width and height follow as 32-bit integers and its dots per inch as a float;
/// what does not follow is as in the frame before, starting from <see cref="Initial"/>); 0 repeats the frame before
/// as many more times as the 7-bit variable-length count after it says; 2 is the keyboard of the frame record
/// that follows it: the keys that went down, the keys held (each a count and that many names) and the characters
/// typed (counts and texts as 7-bit variable-length byte counts and UTF-8);</item>
/// <item>the SHA-256 of every byte before it, so a damaged or cut-off file is refused instead of played wrong.</item>
/// </list>
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Stored as an unsigned 16-bit number. FromBytes accepts exactly this value, so raising it
    /// makes files written under the previous number unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>What the first frame is compared with: nothing touched, no screen, focused, not paused.</summary>
    public static readonly ReplayFrame Initial = new(0f, Vector2.Zero, false, 0, 0, 0f, true, false);

    private const byte RepeatTag = 0, FrameTag = 1, KeysTag = 2;
    /// <summary>
    /// Down, focused and paused are stated afresh in each frame record; the other three only
    /// announce values that follow. A focused frame with the finger down at a new place has the
    /// flags 1 + 2 + 16 = 19, followed by eight bytes for x and y.
    /// </summary>
    private const byte DownFlag = 1, FocusedFlag = 2, PausedFlag = 4, SecondsFlag = 8, PointerFlag = 16, ScreenFlag = 32;
    private const int HashLength = 32;
    private static ReadOnlySpan<byte> Magic => "ZBREPLAY"u8;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> whole or not at all (a temporary file moved into place).</summary>
    public static void Save(string path, Replay replay)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // The bytes are complete before the disk is touched, so a replay that cannot be serialised
        // leaves an earlier file at the path as it was.
        byte[] bytes = ToBytes(replay);
        string full = Path.GetFullPath(path);
        // Placed beside the target so that the move stays within one folder. A leftover from an
        // interrupted save is simply overwritten by the next one.
        string temp = full + ".partial";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads the replay at <paramref name="path"/>; <see cref="ReplayFormatException"/> says what is wrong with a bad one.</summary>
    public static Replay Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing or locked file reaches the caller as the same exception type as a damaged
            // one, with the system's error kept as the inner exception.
            throw new ReplayFormatException($"the replay {path} cannot be read: {ex.Message}", ex);
        }
        return FromBytes(bytes);
    }

    public static byte[] ToBytes(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        byte[] header = WriteHeader(replay.Header);
        byte[] frames = WriteFrames(replay.Frames, replay.Keys);
        var output = new MemoryStream();
        output.Write(Magic);
        Span<byte> number = stackalloc byte[4];
        // The scratch buffer holds four bytes, but the version fills only the first two, hence the
        // slice on the next write.
        BinaryPrimitives.WriteUInt16LittleEndian(number, FormatVersion);
        output.Write(number[..2]);
        BinaryPrimitives.WriteInt32LittleEndian(number, header.Length);
        output.Write(number);
        output.Write(header);
        // The count stands outside the packed frames, so ReadFrames knows from the start how many
        // frames it may produce and can refuse a repeat that would go beyond that.
        BinaryPrimitives.WriteInt32LittleEndian(number, replay.Frames.Count);
        output.Write(number);
        BinaryPrimitives.WriteInt32LittleEndian(number, frames.Length);
        output.Write(number);
        output.Write(frames);
        // GetBuffer returns the stream's whole backing array, which can be longer than what was
        // written, so it is cut to Length. The hash is computed before Write appends it and
        // therefore does not cover itself.
        output.Write(SHA256.HashData(output.GetBuffer().AsSpan(0, (int)output.Length)));
        return output.ToArray();
    }

    public static Replay FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("it is not a replay file (it does not begin with ZBREPLAY)");
        if (bytes.Length < Magic.Length + 2) throw Truncated();
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        // Tested ahead of the length and the checksum, so a file of another format is reported as
        // that and not as damaged, even if the rest of it is laid out differently.
        if (version != FormatVersion)
            throw new ReplayFormatException($"it is a replay of format {version}; this program reads format {FormatVersion}");
        // The smallest possible file: 8 magic bytes, 2 for the version, 4 each for header length,
        // frame count and frames length, and 32 of hash, 54 in all. Past this point the slices
        // below cannot run out of range.
        if (bytes.Length < Magic.Length + 2 + 4 + 4 + 4 + HashLength) throw Truncated();
        var body = bytes[..^HashLength];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes[^HashLength..]))
        {
            // A file cut short ends in the middle of its frames, so its last bytes are no checksum of the rest.
            throw new ReplayFormatException("the replay is damaged or cut short (its checksum does not match its contents)");
        }
        // Starts at byte 10, just after magic and version. The three reads that follow must stay
        // in the order ToBytes writes them, as each one starts where the last one stopped.
        int at = Magic.Length + 2;
        var header = ReadHeader(Section(body, ref at));
        int count = ReadInt(body, ref at);
        if (count < 0) throw new ReplayFormatException($"the replay's frame count {count} is negative");
        var (frames, keys) = ReadFrames(Section(body, ref at), count);
        // The sections must end exactly where the hash begins; a matching checksum alone does not
        // prove that the lengths inside add up.
        if (at != body.Length) throw new ReplayFormatException("the replay has bytes after its frames");
        return new Replay(header, frames) { Keys = keys };
    }

    private static ReplayFormatException Truncated() => new("the replay is cut short");

    private static int ReadInt(ReadOnlySpan<byte> body, ref int at)
    {
        // Serves both the file body and the unpacked frames, so running out of bytes in either is
        // reported the same way.
        if (at + 4 > body.Length) throw Truncated();
        int value = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        return value;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> body, ref int at)
    {
        int length = ReadInt(body, ref at);
        // Compares with what is left instead of adding length to the position, because a length
        // near int.MaxValue would overflow the sum and pass as negative.
        if (length < 0 || length > body.Length - at) throw Truncated();
        var section = body.Slice(at, length);
        at += length;
        return section;
    }

    // ---- header -------------------------------------------------------------------------------------------

    private static byte[] WriteHeader(ReplayHeader header)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so the block has to close
        // before the buffer is copied out. The relaxed encoder leaves most non-ASCII characters
        // readable instead of escaping them.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("program", header.ProgramVersion);
            json.WriteString("content", header.ContentHash);
            json.WriteNumber("seed", header.Seed);
            json.WriteBoolean("internet", header.InternetReachable);
            json.WriteStartObject("options");
            // Sorted by ordinal name so that equal options give equal bytes whatever order the
            // collection yields them in. The files below are treated alike, while the store
            // entries keep the order of their list.
            foreach (var (name, value) in header.Options.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteString(name, value);
            json.WriteEndObject();
            json.WriteStartArray("store");
            foreach (var entry in header.StartStore)
            {
                json.WriteStartObject();
                json.WriteString("key", entry.Key);
                switch (entry.Kind)
                {
                    case StoreValueKind.Int:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", entry.Int);
                        break;
                    case StoreValueKind.Float:
                        json.WriteString("type", "float");
                        // Text rather than a JSON number, since JSON has no number for NaN or
                        // infinity and the writer would throw on them. ReadHeader parses it back
                        // with the same invariant culture.
                        json.WriteString("value", entry.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    // Every kind other than Int and Float lands here as text, so a new kind needs
                    // its own case here and a matching type name in ReadHeader.
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", entry.Text);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("files");
            foreach (var (name, text) in header.DataFiles.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteString(name, text);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static ReplayHeader ReadHeader(ReadOnlySpan<byte> utf8)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8.ToArray());
            var root = document.RootElement;
            var options = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("options").EnumerateObject()) options[p.Name] = Text(p.Value, p.Name);
            var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("files").EnumerateObject()) files[p.Name] = Text(p.Value, p.Name);
            var store = new List<StoreEntry>();
            foreach (var e in root.GetProperty("store").EnumerateArray())
            {
                string key = Text(e.GetProperty("key"), "key");
                var value = e.GetProperty("value");
                store.Add(e.GetProperty("type").GetString() switch
                {
                    "int" => StoreEntry.OfInt(key, value.GetInt32()),
                    "float" => StoreEntry.OfFloat(key, float.Parse(Text(value, key), NumberStyles.Float, CultureInfo.InvariantCulture)),
                    "string" => StoreEntry.OfString(key, Text(value, key)),
                    var other => throw new FormatException($"the store entry '{key}' has the unknown type '{other}'"),
                });
            }
            return new ReplayHeader
            {
                ProgramVersion = Text(root.GetProperty("program"), "program"),
                ContentHash = Text(root.GetProperty("content"), "content"),
                Seed = root.GetProperty("seed").GetInt32(),
                InternetReachable = root.GetProperty("internet").GetBoolean(),
                Options = options,
                StartStore = store,
                DataFiles = files,
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
        {
            // A missing property, a value of the wrong kind, an unparsable number and the unknown
            // store type above each raise a different exception; all are folded into the one type
            // that callers of Load expect.
            throw new ReplayFormatException($"the replay's header cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Checking the kind also refuses a JSON null, for which GetString would return null, so the
    /// result is never null.
    /// </summary>
    private static string Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw new FormatException($"'{name}' is no text");

    // ---- frames -------------------------------------------------------------------------------------------

    private static byte[] WriteFrames(IReadOnlyList<ReplayFrame> frames, IReadOnlyList<ReplayKeys> keys)
    {
        var raw = new MemoryStream();
        var previous = Initial;
        Span<byte> number = stackalloc byte[4];
        // The two indexes walk frames and keyboard entries side by side, which relies on the keys
        // being sorted by frame. Entries for a frame beyond the last one are not written.
        int i = 0, k = 0;
        while (i < frames.Count)
        {
            var frame = frames[i];
            while (k < keys.Count && keys[k].Frame < i) k++;
            bool hasKeys = k < keys.Count && keys[k].Frame == i;
            // The first frame gets a full record even when it equals Initial, because the reader
            // refuses a repeat with no frame before it.
            if (i > 0 && !hasKeys && frame.SameAs(previous))
            {
                // A run of equal frames ends at the next frame with keys, which needs a record of its own.
                int end = k < keys.Count ? Math.Min(keys[k].Frame, frames.Count) : frames.Count;
                int run = 0;
                // The run is at least 1 here, as the current frame has already matched. With five
                // equal frames and keys on frame 3, the records are: frame 0, repeat 2, keys,
                // frame 3, repeat 1.
                while (i < end && frames[i].SameAs(previous)) { run++; i++; }
                raw.WriteByte(RepeatTag);
                WriteCount(raw, run);
                continue;
            }
            // The frame record must come directly after the keys; ReadFrames rejects anything else
            // in between.
            if (hasKeys) WriteKeys(raw, keys[k]);
            byte flags = (byte)((frame.Down ? DownFlag : 0) | (frame.Focused ? FocusedFlag : 0) | (frame.Paused ? PausedFlag : 0));
            // Floats are compared by their bits, so a NaN counts as unchanged against the same
            // NaN, and a change from 0 to −0 is still recorded.
            bool seconds = Bits(frame.Seconds) != Bits(previous.Seconds);
            bool pointer = Bits(frame.Pointer.X) != Bits(previous.Pointer.X) || Bits(frame.Pointer.Y) != Bits(previous.Pointer.Y);
            bool screen = frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight || Bits(frame.Dpi) != Bits(previous.Dpi);
            if (seconds) flags |= SecondsFlag;
            if (pointer) flags |= PointerFlag;
            if (screen) flags |= ScreenFlag;
            raw.WriteByte(FrameTag);
            raw.WriteByte(flags);
            if (seconds) WriteFloat(raw, number, frame.Seconds);
            if (pointer)
            {
                WriteFloat(raw, number, frame.Pointer.X);
                WriteFloat(raw, number, frame.Pointer.Y);
            }
            if (screen)
            {
                BinaryPrimitives.WriteInt32LittleEndian(number, frame.ScreenWidth);
                raw.Write(number);
                BinaryPrimitives.WriteInt32LittleEndian(number, frame.ScreenHeight);
                raw.Write(number);
                WriteFloat(raw, number, frame.Dpi);
            }
            previous = frame;
            i++;
        }
        var packed = new MemoryStream();
        // Disposing the deflate stream writes its final block, so this must finish before packed
        // is copied; leaveOpen keeps packed itself open.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(deflate);
        return packed.ToArray();
    }

    private static void WriteKeys(Stream raw, ReplayKeys keys)
    {
        // The frame index is not stored: the reader derives it from how many frames it has read so
        // far.
        raw.WriteByte(KeysTag);
        WriteCount(raw, keys.Pressed.Count);
        foreach (string name in keys.Pressed) WriteText(raw, name);
        WriteCount(raw, keys.Held.Count);
        foreach (string name in keys.Held) WriteText(raw, name);
        WriteText(raw, keys.Typed);
    }

    private static void WriteText(Stream raw, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // Counts UTF-8 bytes, not characters: "é" is written with a count of 2.
        WriteCount(raw, bytes.Length);
        raw.Write(bytes);
    }

    private static ReplayKeys ReadKeys(ReadOnlySpan<byte> raw, ref int at, int frame)
    {
        var pressed = new string[ReadLength(raw, ref at)];
        for (int i = 0; i < pressed.Length; i++) pressed[i] = ReadText(raw, ref at);
        var held = new string[ReadLength(raw, ref at)];
        for (int i = 0; i < held.Length; i++) held[i] = ReadText(raw, ref at);
        return new ReplayKeys(frame, pressed, held, ReadText(raw, ref at));
    }

    private static int ReadLength(ReadOnlySpan<byte> raw, ref int at)
    {
        int length = ReadCount(raw, ref at);
        // Each name or byte takes at least a byte, so a count beyond what is left is damage, not a big list.
        if (length < 0 || length > raw.Length - at) throw Truncated();
        return length;
    }

    private static string ReadText(ReadOnlySpan<byte> raw, ref int at)
    {
        int length = ReadLength(raw, ref at);
        string text = Encoding.UTF8.GetString(raw.Slice(at, length));
        at += length;
        return text;
    }

    private static (List<ReplayFrame>, List<ReplayKeys>) ReadFrames(ReadOnlySpan<byte> packed, int count)
    {
        byte[] raw;
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            var output = new MemoryStream();
            deflate.CopyTo(output);
            raw = output.ToArray();
        }
        catch (InvalidDataException ex)
        {
            throw new ReplayFormatException($"the replay's frames cannot be unpacked: {ex.Message}", ex);
        }
        var frames = new List<ReplayFrame>(count);
        var keys = new List<ReplayKeys>();
        var previous = Initial;
        int at = 0;
        while (at < raw.Length)
        {
            byte tag = raw[at++];
            if (tag == KeysTag)
            {
                // The number of frames read so far is the index of the frame about to come, which
                // is the one these keys belong to.
                keys.Add(ReadKeys(raw, ref at, frames.Count));
                if (at >= raw.Length || raw[at] != FrameTag) throw new ReplayFormatException("the replay holds keys that belong to no frame");
                continue;
            }
            if (tag == RepeatTag)
            {
                if (frames.Count == 0) throw new ReplayFormatException("the replay repeats a frame before its first one");
                int run = ReadCount(raw, ref at);
                // Also catches the −1 that ReadCount returns for a count too large for an int.
                // With 100 frames announced and 98 read, a run may be 1 or 2.
                if (run <= 0 || run > count - frames.Count) throw new ReplayFormatException("the replay repeats a frame more often than it has frames");
                for (int r = 0; r < run; r++) frames.Add(previous);
                continue;
            }
            if (tag != FrameTag) throw new ReplayFormatException($"the replay holds an unknown frame record {tag}");
            if (frames.Count >= count) throw new ReplayFormatException("the replay holds more frames than it says");
            if (at >= raw.Length) throw Truncated();
            byte flags = raw[at++];
            // Bits 64 and 128 have no meaning in this format. An unknown flag might announce extra
            // values, and skipping it would misread everything after it.
            if ((flags & ~(DownFlag | FocusedFlag | PausedFlag | SecondsFlag | PointerFlag | ScreenFlag)) != 0)
                throw new ReplayFormatException($"the replay holds a frame with unknown flags {flags}");
            float seconds = (flags & SecondsFlag) != 0 ? ReadFloat(raw, ref at) : previous.Seconds;
            var pointer = previous.Pointer;
            if ((flags & PointerFlag) != 0)
            {
                float x = ReadFloat(raw, ref at);
                pointer = new Vector2(x, ReadFloat(raw, ref at));
            }
            int width = previous.ScreenWidth, height = previous.ScreenHeight;
            float dpi = previous.Dpi;
            if ((flags & ScreenFlag) != 0)
            {
                width = ReadInt(raw, ref at);
                height = ReadInt(raw, ref at);
                dpi = ReadFloat(raw, ref at);
            }
            // Becomes the base for the next record, so values that do not follow there are carried
            // over from this frame.
            previous = new ReplayFrame(seconds, pointer, (flags & DownFlag) != 0, width, height, dpi, (flags & FocusedFlag) != 0, (flags & PausedFlag) != 0);
            frames.Add(previous);
        }
        if (frames.Count != count) throw new ReplayFormatException($"the replay says it has {count} frames but holds {frames.Count}");
        return (frames, keys);
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private static void WriteFloat(Stream output, Span<byte> number, float value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(number, Bits(value));
        output.Write(number);
    }

    private static float ReadFloat(ReadOnlySpan<byte> raw, ref int at) => BitConverter.Int32BitsToSingle(ReadInt(raw, ref at));

    private static void WriteCount(Stream output, int value)
    {
        // Writes seven bits per byte, lowest first, with the top bit set while more follow: 300
        // becomes AC 02. The unsigned cast makes the shift fill with zeros, so the loop ends for
        // any input.
        uint v = (uint)value;
        while (v >= 0x80)
        {
            output.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        output.WriteByte((byte)v);
    }

    private static int ReadCount(ReadOnlySpan<byte> raw, ref int at)
    {
        uint value = 0;
        // Allows five bytes, with shifts 0 to 28, enough for 32 bits. AC 02 gives 44 + (2 << 7) =
        // 300.
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= raw.Length) throw Truncated();
            byte b = raw[at++];
            value |= (uint)(b & 0x7F) << shift;
            // A value above int.MaxValue becomes −1 instead of wrapping; ReadLength and the repeat
            // branch of ReadFrames both refuse negative counts.
            if ((b & 0x80) == 0) return value > int.MaxValue ? -1 : (int)value;
        }
        throw new ReplayFormatException("the replay holds a repeat count that does not end");
    }
}
