namespace Engine.Content;

/// <summary>What a document builds, which decides what its references may name.</summary>
internal enum DocumentKind
{
    /// <summary>A template or level: one root; paths start at it.</summary>
    ObjectTree,
    /// <summary>A scene: any number of roots; paths start at a root's name.</summary>
    Scene,
    /// <summary>A data asset: no objects, so no object references.</summary>
    DataAsset,
}
