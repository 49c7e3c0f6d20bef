namespace Engine.Content;

/// <summary>
/// Data that lives in a content document of its own and is shared by reference: every document that names the
/// same path gets the same instance, so event assets and shared variables keep their identity across scenes and
/// templates. Plain data, not a component: it has no object, no transform and no frame callbacks.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The document's file name without its folder and ending, like an asset's name in the editor.</summary>
    public string Name { get; set; } = "";

    /// <summary>The content-relative path it was loaded from, or null for an asset made in code.</summary>
    public string? Path { get; internal set; }

    /// <summary>Called once after the document's fields were bound, before anyone else sees the asset.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
