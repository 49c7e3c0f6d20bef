using Engine.Diagnostics;
using Engine.Randomness;
using Engine.Storage;

namespace Torture;

/// <summary>
/// Damages a real save file every way a truncation can and at a set of flipped bytes, and opens each the way the
/// game does. Every case must open without an exception and either keep the saved values or start empty with
/// the damaged file kept aside byte for byte and an error logged: at most that file is lost, and never silently.
/// </summary>
public static class SaveDamageSweep
{
    public sealed record Report(int Cases, int Intact, int MovedAside, int ChangedSilently, IReadOnlyList<string> Faults)
    {
        public override string ToString() =>
            $"save damage: {Cases} cases, {Intact} kept every value, {MovedAside} moved aside and reported, " +
            $"{ChangedSilently} opened with a value changed (a flipped byte inside a value), {Faults.Count} fault(s)";
    }

    /// <summary>Every truncation of <paramref name="save"/> from 0 bytes to one short of its length.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Truncations(byte[] save)
    {
        for (int length = 0; length < save.Length; length++) yield return ($"truncated to {length} bytes", save[..length]);
    }

    /// <summary><paramref name="count"/> copies of <paramref name="save"/>, each with one byte flipped at a random place.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> ByteFlips(byte[] save, int count, int seed)
    {
        var random = new RandomSource(seed);
        for (int i = 0; i < count; i++)
        {
            int at = (int)(random.NextUInt() % (uint)save.Length);
            byte mask = (byte)(1 + random.NextUInt() % 255);
            var bytes = (byte[])save.Clone();
            bytes[at] ^= mask;
            yield return ($"byte {at} xor 0x{mask:x2}", bytes);
        }
    }

    /// <summary>The values of the store at <paramref name="path"/> as a test sees them: every key with its int, float or text.</summary>
    public static Dictionary<string, string> Values(string path, IEnumerable<string> keys)
    {
        using var log = new GameLog();
        using var store = new SqliteKeyValueStore(path, log);
        return Describe(store, keys);
    }

    public static Report Run(byte[] save, IReadOnlyDictionary<string, string> expected, IEnumerable<(string Name, byte[] Bytes)> cases, string workFolder)
    {
        var faults = new List<string>();
        int count = 0, intact = 0, aside = 0, changed = 0;
        foreach (var (name, bytes) in cases)
        {
            count++;
            string folder = Path.Combine(workFolder, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            string path = DataFolder.StorePath(folder);
            File.WriteAllBytes(path, bytes);
            var errors = new List<string>();
            using var log = new GameLog();
            log.MessageReceived += (text, _, type) => { if (type >= LogType.Error) errors.Add(text); };
            try
            {
                using var store = SqliteKeyValueStore.Open(path, log);
                var values = Describe(store, expected.Keys);
                var moved = Directory.GetFiles(folder, "save.db.damaged-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
                bool same = expected.All(e => values.TryGetValue(e.Key, out var v) && v == e.Value);
                if (moved.Length == 1)
                {
                    if (!File.ReadAllBytes(moved[0]).AsSpan().SequenceEqual(bytes)) faults.Add($"{name}: the file kept aside is not the damaged file");
                    else if (errors.Count == 0) faults.Add($"{name}: the save was moved aside without an error in the log");
                    else if (values.Count != 0) faults.Add($"{name}: the save was moved aside but the new store is not empty");
                    else aside++;
                }
                else if (moved.Length > 1) faults.Add($"{name}: {moved.Length} files were moved aside");
                else if (same) intact++;
                else if (bytes.Length == save.Length && values.Count > 0) changed++;
                // An empty file holds nothing to lose: SQLite takes it for a new database.
                else if (bytes.Length == 0 && values.Count == 0) intact++;
                else faults.Add($"{name}: values were lost without the file being kept aside ({values.Count} of {expected.Count} left; log: {string.Join(" | ", errors)})");
            }
            catch (Exception ex)
            {
                faults.Add($"{name}: opening threw {ex.GetType().Name}: {ex.Message}");
            }
            Directory.Delete(folder, recursive: true);
        }
        return new Report(count, intact, aside, changed, faults);
    }

    private static Dictionary<string, string> Describe(IKeyValueStore store, IEnumerable<string> keys)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            if (!store.HasKey(key)) continue;
            int a = store.GetInt(key, int.MinValue), b = store.GetInt(key, int.MaxValue);
            values[key] = a == b ? $"int {a}" : $"other {store.GetString(key, "?")}/{store.GetFloat(key, float.NaN)}";
        }
        return values;
    }
}
