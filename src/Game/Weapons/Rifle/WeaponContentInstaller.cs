using Engine.Content;

/// <summary>Teaches content to read the rifle's target layers by name.</summary>
public sealed class WeaponContentInstaller : IContentInstaller
{
    public void Install(ContentLibrary library) => ContentConverters.Register(TargetLayers.Read);
}
