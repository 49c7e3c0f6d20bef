using Engine.Storage;

namespace Engine.Replays;

/// <summary>
/// What a replay must match before it can run: the program and the content it was recorded with, and the start
/// it needs: the seed, the options that shape the run (by name, as the program spells them), the machine's network
/// state, the store and the data folder's input files as they were when the first frame ran.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The program's version, with the commit it was built from.</summary>
    public required string ProgramVersion { get; init; }

    /// <summary>The content folder's fingerprint (<see cref="ContentFingerprint"/>).</summary>
    public required string ContentHash { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The options of the run that change what happens, by name (such as "level" → "3"); ordinal order.</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new SortedDictionary<string, string>(StringComparer.Ordinal);

    public bool InternetReachable { get; init; }

    /// <summary>The store's entries at the start, in key order.</summary>
    public IReadOnlyList<StoreEntry> StartStore { get; init; } = [];

    /// <summary>The data folder's input files at the start (name → text); a file not listed was absent.</summary>
    public IReadOnlyDictionary<string, string> DataFiles { get; init; } = new SortedDictionary<string, string>(StringComparer.Ordinal);
}
