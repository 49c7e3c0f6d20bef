using Engine.Diagnostics;
using Engine.Storage;

namespace Engine;

/// <summary>What a host hands to a new <see cref="EngineContext"/>.</summary>
public sealed class EngineOptions
{
    public ProjectSettings Settings { get; init; } = new();
    public IKeyValueStore? Store { get; init; }
    public GameLog? Log { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataFolder { get; init; }
    /// <summary>Folder of the game's content (levels, templates, scenes, settings), or null for none.</summary>
    public string? ContentFolder { get; init; }
    public bool Headless { get; init; } = true;
}
