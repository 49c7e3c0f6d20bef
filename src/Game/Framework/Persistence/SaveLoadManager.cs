using Engine;
using Engine.Storage;

namespace Kestrum.Core;

/// <summary>The persisted level number, the one stored value that drives the whole game flow.</summary>
public static class SaveLoadManager
{
    private static IKeyValueStore Store => EngineContext.Current.Store;

    /// <summary>The stored level number; 1 on a fresh install.</summary>
    public static int GetLevel() => Store.GetInt(PersistedKeys.Level, PersistedKeys.LevelDefault);

    public static void IncreaseLevel() => Store.SetInt(PersistedKeys.Level, GetLevel() + 1);
}
