using Engine;
using Engine.Storage;

namespace Kestrum.Core;

/// <summary>The persisted level number, the one stored value that drives the whole game flow.</summary>
public static class SaveLoadManager
{
    private static IKeyValueStore Store => EngineContext.Current.Store;

    /// <summary>The stored level number; 1 on a fresh install; a damaged value plays as the nearest level from 1.</summary>
    public static int GetLevel() => StoredInt.Read(Store, PersistedKeys.Level, PersistedKeys.LevelDefault, 1, int.MaxValue);

    /// <summary>Advances the level; the last whole number stays the last rather than wrapping to a negative level.</summary>
    public static void IncreaseLevel() => Store.SetInt(PersistedKeys.Level, (int)Math.Min((long)GetLevel() + 1, int.MaxValue));
}
