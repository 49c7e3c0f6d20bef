/*
 * Tests the replay file encoding from both sides: what is written must read back exactly, and what
 * is not a whole, current replay must be refused. The round-trip theory takes its runs of frames
 * and keys from Runs, while the refusal theory damages one good file in the ways named by Damages.
 * Both build on Header and Frame, which make fresh values on each call, so the expected side never
 * shares an object with the replay under test. The remaining tests put a limit on the size of a
 * long still run and check saving over an existing file on disk.
 */
using System.Numerics;
using Engine.Replays;
using Engine.Storage;

namespace Engine.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// The values are picked to catch a lossy encoding: an empty key and value, negative zero, NaN,
    /// the smallest positive float, an infinity, the lowest int, an embedded nul, quotes, line
    /// breaks and characters outside ASCII.
    /// </summary>
    private static ReplayHeader Header(string version = "1.0.0+abc") => new()
    {
        ProgramVersion = version,
        ContentHash = "0123456789abcdef",
        Seed = -7,
        InternetReachable = false,
        Options = new SortedDictionary<string, string>(StringComparer.Ordinal) { ["autoplay"] = "14", ["level"] = "3", ["scene"] = "Ünï 🦇" },
        StartStore =
        [
            StoreEntry.OfString("", ""),
            StoreEntry.OfFloat("minus zero", -0f),
            StoreEntry.OfFloat("nan", float.NaN),
            StoreEntry.OfFloat("tiny", float.Epsilon),
            StoreEntry.OfFloat("∞", float.NegativeInfinity),
            StoreEntry.OfInt("Gold", int.MinValue),
            StoreEntry.OfString("quote \" and nul", "a\0b\n\"c\""),
        ],
        DataFiles = new SortedDictionary<string, string>(StringComparer.Ordinal) { ["consent-platform.json"] = "{\"region\": \"EEA\"}\n" },
    };

    private static ReplayFrame Frame(float seconds, float x, bool down, int width = 540) =>
        new(seconds, new Vector2(x, 10f), down, width, 960, 96f, Focused: true, Paused: false);

    /// <summary>Runs that exercise each part of the encoding: repeats longer than one count byte, changes of every field.</summary>
    public static TheoryData<string, ReplayFrame[], ReplayKeys[]> Runs()
    {
        // 70,000 is above 65,535, so a repeat count kept in one byte, or even in two, could not
        // hold this run.
        var still = Enumerable.Repeat(Frame(1f / 60f, 5f, false), 70_000).ToArray();
        var changing = new List<ReplayFrame>();
        for (int i = 0; i < 500; i++)
        {
            // Variable window frame times, a finger that moves and stops, a resize, a focus loss with its pause.
            float seconds = i % 7 == 0 ? 0.0123456f : 1f / 60f;
            // The integer division comes first, so x holds for three frames and then jumps: frames
            // 3, 4 and 5 give 1.5, frame 6 gives 3. The finger is down for the first 30 frames of
            // each 50.
            var frame = Frame(seconds, i / 3 * 1.5f, i % 50 < 30, width: i < 250 ? 540 : 720);
            if (i is > 300 and < 320) frame = frame with { Focused = false, Paused = true };
            // Frame 400 carries a negative zero and a NaN, which only survive if the floats are
            // kept by their bits and changes are not found with a plain ==.
            if (i == 400) frame = frame with { Pointer = new Vector2(-0f, float.NaN), Dpi = 192.5f };
            changing.Add(frame);
        }
        // The entries are in rising frame order and include the first and last index of the 70,000
        // frames; the second one is empty, and must still come back as an entry of its own.
        ReplayKeys[] keys =
        [
            new(0, ["Escape"], ["Escape"], ""),
            new(1, [], [], ""),
            // Keys in the middle of a run of equal frames, and text that is not ASCII.
            new(35_000, ["A", "Enter"], ["A", "Enter", "LeftShift"], "aé🦇"),
            new(69_999, [], [], "x"),
        ];
        return new()
        {
            { "no frames", [], [] },
            { "one frame", [Frame(0f, 0f, false)], [] },
            { "a first frame equal to the initial state", [ReplayFile.Initial, ReplayFile.Initial], [] },
            { "seventy thousand equal frames", still, [] },
            { "equal frames with keys among them", still, keys },
            { "changing frames", changing.ToArray(), [new(301, ["M"], [], "")] },
        };
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_replay_reads_back_bit_for_bit(string run, ReplayFrame[] frames, ReplayKeys[] keys)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = run;
        var back = ReplayFile.FromBytes(ReplayFile.ToBytes(new Replay(Header(), frames) { Keys = keys }));

        Assert.Equal(frames.Length, back.Frames.Count);
        // Frames are compared with SameAs because == takes -0f and 0f for equal and NaN for
        // unequal to itself.
        for (int i = 0; i < frames.Length; i++) Assert.True(frames[i].SameAs(back.Frames[i]), $"frame {i}: {frames[i]} read back as {back.Frames[i]}");
        Assert.Equal(keys.Length, back.Keys.Count);
        for (int i = 0; i < keys.Length; i++) Assert.True(keys[i].SameAs(back.Keys[i]), $"keys {i}: {keys[i]} read back as {back.Keys[i]}");
        var header = back.Header;
        Assert.Equal(("1.0.0+abc", "0123456789abcdef", -7, false), (header.ProgramVersion, header.ContentHash, header.Seed, header.InternetReachable));
        Assert.Equal(Header().Options, header.Options);
        Assert.Equal(Header().DataFiles, header.DataFiles);
        Assert.True(StoreEntry.SameEntries(Header().StartStore, header.StartStore), string.Join("; ", header.StartStore));
    }

    [Fact]
    public void Equal_frames_cost_next_to_nothing()
    {
        // One hour at 60 frames a second is 3,600 × 60 = 216,000 frames. The limit of 2,000 bytes
        // includes the header, so the size must not grow with each repeated frame.
        var frames = Enumerable.Repeat(Frame(1f / 60f, 5f, true), 216_000).ToArray();

        // An hour of a finger held still.
        Assert.InRange(ReplayFile.ToBytes(new Replay(Header(), frames)).Length, 1, 2_000);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below, so a new row needs a new branch
    /// there. The second value is matched as a part of the message, not as the whole of it.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "empty", "not a replay" },
        { "another file", "not a replay" },
        { "a newer format", "format 2" },
        { "cut after the magic", "cut short" },
        { "cut in the header", "cut short" },
        { "cut in the frames", "cut short" },
        { "cut before the last byte", "cut short" },
        { "one byte changed", "damaged or cut short" },
        { "a byte added", "damaged or cut short" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_with_what_is_wrong(string damage, string expected)
    {
        byte[] good = ReplayFile.ToBytes(new Replay(Header(), [Frame(1f / 60f, 1f, true), Frame(1f / 60f, 2f, true), Frame(0.1f, 3f, false)]));
        // Bytes 8 and 9 hold the format number, low byte first: writing 2, 0 there must be
        // reported as format 2. A cut at 9 therefore leaves half of that number.
        byte[] bad = damage switch
        {
            "empty" => [],
            "another file" => "PNG\r\n and so on"u8.ToArray(),
            "a newer format" => [.. good[..8], 2, 0, .. good[10..]],
            "cut after the magic" => good[..9],
            "cut in the header" => good[..40],
            "cut in the frames" => good[..(good.Length - 40)],
            "cut before the last byte" => good[..^1],
            "one byte changed" => Changed(good, good.Length / 2),
            "a byte added" => [.. good, 0],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bad));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);

        static byte[] Changed(byte[] bytes, int at)
        {
            byte[] copy = [.. bytes];
            // XOR with a nonzero mask changes the byte whatever its value was, so the damage
            // cannot turn out to be a no-op. It is done on a copy, which leaves the good bytes as
            // they were.
            copy[at] ^= 0x20;
            return copy;
        }
    }

    [Fact]
    public void Saving_replaces_an_old_file_whole_and_leaves_nothing_beside_it()
    {
        using var folder = new TempFolder();
        string path = folder.File("run.zbr");
        File.WriteAllText(path, "an older recording");

        ReplayFile.Save(path, new Replay(Header(), [Frame(1f / 60f, 1f, true)]));

        Assert.Single(ReplayFile.Load(path).Frames);
        // The listing covers the whole folder, so a temporary file left behind by Save would fail
        // the test too.
        Assert.Equal(["run.zbr"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
