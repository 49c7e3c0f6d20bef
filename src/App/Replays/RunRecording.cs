using Engine;
using Engine.Content;
using Engine.Replays;
using TavlioSDK.Outside;
using TavlioSDK.Outside.Consent;

namespace App.Replays;

/// <summary>
/// A run being recorded for <c>--record FILE</c>: its start (taken before the first scene is built, so nothing the
/// game writes at start-up counts as the start) and, once the run is over, the file with every frame's input.
/// </summary>
internal sealed class RunRecording
{
    /// <summary>The data folder's files a run reads besides the store: the attribution data and the consent platform's options.</summary>
    internal static readonly string[] DataInputFiles = [ConversionPayloadFile.FileName, ConsentPlatformOptions.FileName];

    private RunRecording(string path, ReplayHeader start)
    {
        Path = path;
        Start = start;
    }

    public string Path { get; }

    public ReplayHeader Start { get; }

    /// <summary>The start of the run of <paramref name="context"/>, as <paramref name="options"/> launched it.</summary>
    public static RunRecording Begin(EngineContext context, LaunchOptions options, string path)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (context.DataFolder is { } folder)
        {
            foreach (string name in DataInputFiles)
            {
                string file = System.IO.Path.Combine(folder, name);
                if (File.Exists(file)) files[name] = File.ReadAllText(file);
            }
        }
        return new RunRecording(path, new ReplayHeader
        {
            ProgramVersion = GameIdentity.Product.Version,
            ContentHash = ContentFingerprint.Of(context.Options.ContentFolder),
            Seed = options.Seed,
            Options = ReplayOptions.Of(options),
            InternetReachable = context.InternetReachable,
            StartStore = context.Store.Entries(),
            DataFiles = files,
        });
    }

    /// <summary>Writes the file; false (after saying why) when it cannot be written.</summary>
    public bool Save(ReplayRecorder recorder)
    {
        try
        {
            ReplayFile.Save(Path, new Replay(Start, recorder.Frames) { Keys = recorder.Keys });
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: the recording could not be written to {Path}: {ex.Message}");
            return false;
        }
    }
}
