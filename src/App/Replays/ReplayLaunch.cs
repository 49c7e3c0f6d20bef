using Engine.Content;
using Engine.Diagnostics;
using Engine.Replays;
using Engine.Storage;

namespace App.Replays;

/// <summary>
/// Gets a <c>--replay FILE</c> run ready, or refuses it before anything runs or is stored: a file that is no
/// replay, damaged or cut short, one recorded by another version of the program or with other content, or a data
/// folder that does not hold the recorded start. A replay plays in its own data folder: the one given with
/// <c>--data-dir</c> when it is new or empty (the recorded store and input files are put there first) or already
/// holds exactly the recorded start, else a new folder under the system's temporary folder. It never plays in the
/// player's own save folder.
/// </summary>
internal static class ReplayLaunch
{
    /// <summary>The options to run the replay with, or null with <paramref name="refusal"/> saying why not.</summary>
    public static LaunchOptions? Prepare(LaunchOptions options, out string? refusal)
    {
        string path = options.Replay!;
        refusal = null;
        Replay replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (ReplayFormatException ex)
        {
            refusal = $"the replay {path} cannot be played: {ex.Message}.";
            return null;
        }
        var header = replay.Header;
        string version = GameIdentity.Product.Version;
        if (header.ProgramVersion != version)
        {
            refusal = $"the replay {path} was recorded with Zombie Bat {header.ProgramVersion}; this is {version}, which may play it differently.";
            return null;
        }
        string content = ContentFingerprint.Of(ContentFolder.Locate());
        if (header.ContentHash != content)
        {
            refusal = $"the replay {path} was recorded with other content (content {header.ContentHash}; this program's content is {content}).";
            return null;
        }
        LaunchOptions run;
        try
        {
            run = ReplayOptions.Apply(options, header.Seed, header.Options);
        }
        catch (FormatException ex)
        {
            refusal = $"the replay {path} cannot be played: {ex.Message}.";
            return null;
        }
        string folder;
        if (options.DataDir is { } given)
        {
            folder = Path.GetFullPath(given);
            refusal = CheckStart(folder, header);
            if (refusal is not null) return null;
        }
        else
        {
            folder = Directory.CreateTempSubdirectory("zombiebat-replay-").FullName;
            Console.Error.WriteLine($"replay: playing in the data folder {folder}");
        }
        try
        {
            PutStart(folder, header);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refusal = $"the replay's start cannot be put in the data folder {folder}: {ex.Message}";
            return null;
        }
        return run with { DataDir = folder, ReplayInput = replay };
    }

    /// <summary>Why <paramref name="folder"/> cannot hold this replay's run, or null when it can (new, empty of save data, or at the recorded start).</summary>
    private static string? CheckStart(string folder, ReplayHeader header)
    {
        if (!Directory.Exists(folder)) return null;
        string store = DataFolder.StorePath(folder);
        if (File.Exists(store))
        {
            using var quiet = new GameLog();
            var entries = SqliteKeyValueStore.ReadEntries(store, quiet);
            if (entries is null) return $"the store in {folder} cannot be read, so it cannot be checked against the replay's start; use an empty folder.";
            if (!StoreEntry.SameEntries(entries, header.StartStore))
                return $"the store in {folder} differs from the one the replay started from; replay into an empty folder (or leave out --data-dir).";
        }
        else if (header.StartStore.Count > 0 && HasStoreCompanions(store))
        {
            return $"{folder} holds the remains of a store; replay into an empty folder (or leave out --data-dir).";
        }
        foreach (string name in RunRecording.DataInputFiles)
        {
            string file = Path.Combine(folder, name);
            bool recorded = header.DataFiles.TryGetValue(name, out var text);
            if (File.Exists(file) && (!recorded || File.ReadAllText(file) != text))
                return $"{file} differs from the one the replay started with; replay into an empty folder (or leave out --data-dir).";
        }
        return null;
    }

    private static bool HasStoreCompanions(string store)
    {
        foreach (string suffix in (string[])["-wal", "-shm", "-journal"])
            if (File.Exists(store + suffix)) return true;
        return false;
    }

    /// <summary>The recorded store and input files, written where the folder does not hold them yet.</summary>
    private static void PutStart(string folder, ReplayHeader header)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in header.DataFiles)
        {
            string file = Path.Combine(folder, Path.GetFileName(name));
            if (RunRecording.DataInputFiles.Contains(name) && !File.Exists(file)) File.WriteAllText(file, text);
        }
        string store = DataFolder.StorePath(folder);
        if (File.Exists(store) || header.StartStore.Count == 0) return;
        using var quiet = new GameLog();
        using var fresh = new SqliteKeyValueStore(store, quiet);
        using (fresh.BeginTransaction())
            foreach (var entry in header.StartStore) entry.WriteTo(fresh);
    }
}
