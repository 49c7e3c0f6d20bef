using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Storage;

namespace Benchmarks;

/// <summary>
/// The SQLite store's cost per call: a write that changes the value (one committed transaction), a write of the
/// value already stored, and a read. With SyncEachWrite every commit is also synced to the disk, the price the
/// store does not pay by default. A purchase writes four values (gold, unlock flag, purchase count, selection):
/// one commit each, or one commit for the group.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmark
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zombiebat-bench", Guid.NewGuid().ToString("N"));
    private SqliteKeyValueStore _store = null!;
    private int _next;

    [Params(false, true)]
    public bool SyncEachWrite { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _store = new SqliteKeyValueStore(DataFolder.StorePath(_folder), new GameLog(), SyncEachWrite);
        for (int i = 0; i < 40; i++) _store.SetInt($"Key_{i}", i);
        _store.SetInt("Level", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("Level", ++_next);

    [Benchmark]
    public void SetIntUnchanged() => _store.SetInt("Key_7", 7);

    [Benchmark]
    public int GetInt() => _store.GetInt("Level", 1);

    [Benchmark]
    public void PurchaseWriteByWrite() => WritePurchase(++_next);

    [Benchmark]
    public void PurchaseInOneTransaction()
    {
        using (_store.BeginTransaction()) WritePurchase(++_next);
    }

    private void WritePurchase(int n)
    {
        _store.SetInt("Gold", n);
        _store.SetInt("Bat_Skin_Taped", n);
        _store.SetInt("Next_Bat_Skin_To_Unlock_Index", n);
        _store.SetInt("Selected_Bat_Skin", n);
    }
}
