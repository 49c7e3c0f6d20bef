namespace Engine.Physics;

/// <summary>Layer names and masks of the current context's project settings.</summary>
public static class LayerMask
{
    /// <summary>A mask with the bits of the named layers; an unknown name is an error.</summary>
    public static int GetMask(params string[] layerNames) => EngineContext.Current.Settings.LayerMask(layerNames);

    /// <summary>The number of a named layer, or -1.</summary>
    public static int NameToLayer(string layerName) => EngineContext.Current.Settings.LayerIndex(layerName);

    public static string LayerToName(int layer) => EngineContext.Current.Settings.LayerName(layer);
}
