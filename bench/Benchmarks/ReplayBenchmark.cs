using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Hosting;
using Engine.Replays;

namespace Benchmarks;

/// <summary>
/// What replays cost: a frame of an empty engine with and without the recorder (time and allocation per frame),
/// writing and reading a level's recording (3,000 frames of a finger stroking back and forth, as the autoplay does),
/// and the content fingerprint a recording and each replay compute once.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmark
{
    private HeadlessHost _plain = null!;
    private HeadlessHost _recorded = null!;
    private ReplayRecorder _recorder = null!;
    private Replay _level = null!;
    private byte[] _levelBytes = null!;
    private string _content = null!;

    [GlobalSetup]
    public void Setup()
    {
        _plain = new HeadlessHost();
        _recorded = new HeadlessHost();
        _recorder = new ReplayRecorder(_recorded);
        var frames = new ReplayFrame[3000];
        for (int i = 0; i < frames.Length; i++)
        {
            bool stroking = i % 400 < 300;
            float x = 270f + 260f * MathF.Sin(i * 0.12f);
            frames[i] = new ReplayFrame(1f / 60f, new Vector2(stroking ? x : 270f, 480f), stroking, 540, 960, 96f, true, false);
        }
        _level = new Replay(new ReplayHeader { ProgramVersion = "bench", ContentHash = ContentFingerprint.None }, frames);
        _levelBytes = ReplayFile.ToBytes(_level);
        _content = ContentFolder.Locate(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("No content folder.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        _recorded.Dispose();
        _plain.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _plain.Step();

    /// <summary>A recording grows with its frames: a fresh one after an hour of frames keeps the growth measured that of a real run.</summary>
    [Benchmark]
    public void FrameRecorded()
    {
        if (_recorder.Frames.Count >= 216_000)
        {
            _recorder.Dispose();
            _recorder = new ReplayRecorder(_recorded);
        }
        _recorded.Step();
    }

    [Benchmark]
    public int WriteLevel() => ReplayFile.ToBytes(_level).Length;

    [Benchmark]
    public int ReadLevel() => ReplayFile.FromBytes(_levelBytes).Frames.Count;

    [Benchmark]
    public string ContentFingerprintOfTheShippedContent() => ContentFingerprint.Of(_content);
}
